/*
 * Checks the field of view that FitViewToWindow works out for a window, first as plain arithmetic
 * and then on the garage camera of a running menu. The reference is 1280 by 720 with a vertical
 * angle of 44 degrees.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Tests.Menu;
using Kerbside.Game.Ui;

namespace Kerbside.Game.Tests.Ui;

/// <summary>The garage camera keeps the reference's width in view, so the car stays between the controls in a 4:3 window.</summary>
public sealed class FitViewToWindowTests
{
    /// <summary>
    /// Dividing by 360 halves the angle and turns it into radians at once. The tangent times the
    /// aspect measures half the width in view.
    /// </summary>
    private static float HalfWidthTangent(float verticalDegrees, float aspect) => MathF.Tan(verticalDegrees * MathF.PI / 360f) * aspect;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void AtOrWiderThanTheReference_TheFieldOfViewStays(int width, int height) =>
        Assert.Equal(44f, FitViewToWindow.FieldOfViewFor(44f, width, height), 3);

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 800)]
    [InlineData(720, 1280)]
    public void NarrowerThanTheReference_TheWidthInViewStays(int width, int height)
    {
        var widened = FitViewToWindow.FieldOfViewFor(44f, width, height);
        Assert.Equal(HalfWidthTangent(44f, 1280f / 720f), HalfWidthTangent(widened, width / (float)height), 3);
    }

    [Fact]
    public void TheShippedGarageCamera_WidensIn1024By768()
    {
        using var t = new MenuStage().OpenMenu(2);
        // The size is set before each frame, so the camera sees it when the stage steps.
        t.Backend.BeforeFrame = r => (r.Input.ScreenWidth, r.Input.ScreenHeight) = (1024, 768);
        t.Runtime.StepFrames(2);

        var camera = t.Menu.GarageCam.Get<SceneCamera>()!;
        Assert.Equal(FitViewToWindow.FieldOfViewFor(44f, 1024, 768), camera.FieldOfViewDegrees, 3);
        // For 4:3, tan 22° * (16/9) / (4/3) is about 0.539, which gives roughly 56.6 degrees.
        Assert.True(camera.FieldOfViewDegrees > 50f);
    }
}
