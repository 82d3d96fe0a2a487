using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Menu;

/// <summary>
/// Each time the level list is shown it scrolls to the highest level the player can play and
/// puts the marker behind that level's button, so the way on is in view at once.
/// </summary>
public sealed class LevelListFocus : Behaviour
{
    public required ScrollView View { get; init; }

    /// <summary>The level buttons in level order, children of the view's content.</summary>
    public required IReadOnlyList<SceneObject> Buttons { get; init; }

    /// <summary>A frame in the content, drawn behind the buttons.</summary>
    public required UiRect Marker { get; init; }

    private bool pending;

    /// <summary>The 1-based number of the highest level whose button can be pressed; 1 when none can.</summary>
    public int HighestPlayableLevel
    {
        get
        {
            for (var i = Buttons.Count - 1; i >= 0; i--)
            {
                if (Buttons[i].Get<Button>() is { Interactable: true })
                {
                    return i + 1;
                }
            }

            return 1;
        }
    }

    /// <summary>Scrolls to the highest playable level and marks it.</summary>
    public void Focus()
    {
        if (Buttons.Count == 0)
        {
            return;
        }

        var tile = Buttons[HighestPlayableLevel - 1].Get<UiRect>()!;
        var centreFromTop = -tile.AnchoredPosition.Y;
        View.CentreOn(centreFromTop - (tile.SizeDelta.Y / 2f), tile.SizeDelta.Y);
        Marker.AnchoredPosition = tile.AnchoredPosition;
        Marker.Object.SetActive(true);
    }

    // The buttons are opened when the list first starts, which comes after this activation.
    protected override void OnActivate() => pending = true;

    protected override void OnFrame()
    {
        if (pending)
        {
            pending = false;
            Focus();
        }
    }
}
