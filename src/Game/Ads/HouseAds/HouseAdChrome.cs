using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ads;

/// <summary>Shows a house-ad view's card and badge only while its picture is shown, so an empty placement stays invisible.</summary>
internal sealed class HouseAdChrome : Behaviour
{
    public required Image Card { get; init; }

    public required SceneObject Badge { get; init; }

    protected override void OnAfterMovement()
    {
        var shown = Object.Get<Image>() is { Enabled: true };
        Card.Enabled = shown;
        Badge.SetActive(shown);
    }
}
