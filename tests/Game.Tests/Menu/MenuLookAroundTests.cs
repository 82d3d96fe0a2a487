/*
 * Checks that the main menu camera stays where the scene placed it until the player drags, and
 * that a drag then moves it around its target. The drag is simulated by feeding pointer input
 * through the backend's BeforeFrame hook while frames are stepped.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.Effects;

namespace Kerbside.Game.Tests.Menu;

public class MenuLookAroundTests
{
    [Fact]
    public void TheMainScreen_OpensOnItsPlacedView_AndADragTurnsItAboutTheCarPark()
    {
        using var t = new MenuStage().OpenMenu();
        var camera = t.Menu.MainCam.Transform;
        var look = t.Menu.MainCam.Get<CameraControls>()!;
        var placed = camera.Position;
        t.Runtime.StepFrames(3);
        Assert.True(Vector3.Distance(placed, camera.Position) < 0.01f, "the menu's view moved by itself");

        var x = 600f;
        // Holds the button down and moves the pointer 10 pixels to the right per call, from 610 on
        // the first to 800 on the twentieth.
        t.Backend.BeforeFrame = runtime =>
        {
            runtime.Input.PointerPosition = new Vector2(x += 10f, 400f);
            runtime.Input.SetButton(PointerButton.Primary, true);
            runtime.Input.SetAxis(InputState.MouseX, 1f);
        };
        t.Runtime.StepFrames(20);

        Assert.True(Vector3.Distance(placed, camera.Position) > 2f, "the drag did not turn the view");
        // The view must orbit, not slide: the distance to the target still equals look.distance to
        // two decimals.
        Assert.Equal(look.distance, Vector3.Distance(camera.Position, look.target!.Position), 2);
        // A dot product above 0.99 allows about 8 degrees between the camera's forward direction
        // and the target.
        Assert.True(Vector3.Dot(Vector3.Normalize(look.target.Position - camera.Position), camera.Forward) > 0.99f, "the view does not face the car park");
    }
}
