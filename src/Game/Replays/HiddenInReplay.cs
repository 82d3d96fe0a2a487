using Kerbside.Engine.Core;
using Kerbside.Game.Level;

namespace Kerbside.Game.Replays;

/// <summary>Keeps what a replay does not give (the reward, doubling it) off the outcome panel of a replay.</summary>
public sealed class HiddenInReplay : Behaviour
{
    protected override void OnActivate()
    {
        if (GameManager.Instance?.IsReplay == true)
        {
            Object.SetActive(false);
        }
    }
}
