using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Replays;

/// <summary>The replay's time line: a click goes to that point of the drive.</summary>
public sealed class ScrubBar : Behaviour, IPointerClickHandler
{
    public required ReplayControls Controls { get; init; }

    public void OnPointerClick(PointerEvent e) => Controls.SeekTo(FractionAt(e.ScreenPosition.X));

    private float FractionAt(float screenX)
    {
        var track = Object.Get<UiRect>()!.ScreenRect;
        return track.Width <= 0f ? 0f : (screenX - track.X) / track.Width;
    }
}
