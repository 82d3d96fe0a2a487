using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>Outlines the control-scheme button of the scheme in use whenever the settings open.</summary>
public sealed class SchemeChoiceMarker : Behaviour
{
    /// <summary>Button faces by scheme number: buttons, tilt, steering wheel.</summary>
    public required Image[] SchemeFaces { get; init; }

    protected override void OnActivate()
    {
        for (var i = 0; i < SchemeFaces.Length; i++)
        {
            SchemeFaces[i].Outline = i == (int)DrivingInput.Scheme ? UiPalette.Highlight : null;
        }
    }
}
