using Kerbside.Engine.Core;

namespace Kerbside.Game.Level;

/// <summary>Shows the demo banner while "watch how" is driving the level.</summary>
public sealed class DemoBanner : Behaviour
{
    public required SceneObject Banner { get; init; }

    protected override void OnFrame()
    {
        var showing = FindFirst<WatchHow>() is { Showing: true };
        if (Banner.ActiveSelf != showing)
        {
            Banner.SetActive(showing);
        }
    }
}
