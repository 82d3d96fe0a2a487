using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ads;

/// <summary>Shows a house-ad view's frame and badge only while its picture is shown, so an empty placement stays invisible.</summary>
internal sealed class HouseAdChrome : Behaviour
{
    public required IReadOnlyList<SceneObject> Decorations { get; init; }

    protected override void OnAfterMovement()
    {
        var shown = Object.Get<Image>() is { Enabled: true };
        foreach (var decoration in Decorations)
        {
            decoration.SetActive(shown);
        }
    }
}
