/*
 * Compares the selected level with the last one written each frame, and sets the text only on a
 * change.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Level;

/// <summary>Shows the number of the level being played.</summary>
public sealed class LevelNumberLabel : Behaviour
{
    public required Text Label { get; init; }

    /// <summary>
    /// Starting at -1 makes the first frame write the label, even for level 1.
    /// </summary>
    private int shown = -1;

    protected override void OnFrame()
    {
        // Counts as level 1 while no selection exists.
        var level = LevelSelection.Instance?.level ?? 1;
        if (level != shown)
        {
            shown = level;
            Label.Value = $"LEVEL {level}";
        }
    }
}
