using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Timing;

namespace Kerbside.Game.Level;

/// <summary>
/// On the pause panel: a moment after it opens, asks the level for its pause video. Real time,
/// because the game is frozen by then; closing the panel first ends the wait.
/// </summary>
public sealed class PauseVideoCue : Behaviour
{
    public const float DelayRealSeconds = 1f;

    protected override void OnActivate() => StartRoutine(AskForVideo());

    private static IEnumerator AskForVideo()
    {
        yield return new WaitRealSeconds(DelayRealSeconds);
        GameManager.Instance?.CallLater(GameManager.PauseVideoMethod, 0f);
    }
}
