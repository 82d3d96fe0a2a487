using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Tests.Ui;

namespace Kerbside.Game.Tests.Level;

/// <summary>Escape, P and Enter in the level scene as it ships.</summary>
public sealed class LevelKeysTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void PauseKey_PausesWhileDriving_AndResumesOnThePausePanel(Key key)
    {
        using var t = new LevelFixture();
        var keys = new KeyTaps(t.Runtime, t.Backend);

        keys.Tap(key);
        Assert.True(t.Manager.p_Pause.ActiveSelf);
        Assert.False(t.Controls.ActiveSelf);
        t.Runtime.StepSeconds(GameManager.PauseFreezeDelaySeconds + 0.1);
        Assert.Equal(0f, t.Runtime.Time.TimeScale);

        keys.Tap(key);
        Assert.False(t.Manager.p_Pause.ActiveSelf);
        Assert.True(t.Controls.ActiveSelf);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_ClosesTheSettings_AndEnterOnTheCompletePanelGoesToTheNextLevel()
    {
        using var t = new LevelFixture(level: 3);
        var keys = new KeyTaps(t.Runtime, t.Backend);
        t.Send(LevelCommands.Setting);
        t.Runtime.StepFrames(1);

        keys.Tap(Key.Escape);
        Assert.False(t.Manager.p_Settings.ActiveSelf);
        Assert.False(t.Manager.p_Pause.ActiveSelf);
        Assert.True(t.Controls.ActiveSelf);

        t.Send(LevelCommands.Complete);
        t.Runtime.StepFrames(1);
        keys.Tap(Key.Escape);
        Assert.True(t.Manager.p_complete.ActiveSelf);
        keys.Tap(Key.Enter);
        Assert.True(t.Manager.p_loading.ActiveSelf);
        Assert.Equal(4, LevelSelection.Instance!.level);

        // The loading panel keeps the keys: no pause over it.
        keys.Tap(Key.Escape);
        Assert.False(t.Manager.p_Pause.ActiveSelf);
    }
}
