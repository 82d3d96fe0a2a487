using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Backend;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class HeldSceneDrawingTests(RenderWindowFixture window)
{
    private const int Screen = 0;
    private const int Held = 1;

    /// <summary>
    /// A scene a background load holds back is drawn once beneath a screen with no 3D of its own, so
    /// the driver is ready for it when it comes in; a screen that has its own camera draws only itself.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AHeldScene_IsDrawnOnce_BeneathAScreenWithoutACamera(bool screenHasACamera, int framesShowingTheHeldBox)
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register(Screen, "screen", scene =>
        {
            if (screenHasACamera)
            {
                scene.Add("Screen Camera").Add(new SceneCamera());
            }
        });
        runtime.Scenes.Register(Held, "held", scene =>
        {
            scene.Add("Held Camera").Add(new SceneCamera()).Transform.Position = new Vector3(0f, 0f, -5f);
            scene.Add("Red Box").Add(new ShapeRenderer { Color = new Color(1f, 0f, 0f) });
        });
        runtime.LoadSceneNow(Screen);
        runtime.LoadSceneInBackground(Held).AllowActivation = false;
        runtime.Step(1.0 / 60.0);

        var drawer = new SceneDrawer();
        var showing = 0;
        for (var frame = 0; frame < 3; frame++)
        {
            var image = window.DrawFrame(device => drawer.Draw(runtime, device));
            showing += FramePixels.Find(image, FramePixels.IsReddish).Count > 500 ? 1 : 0;
        }

        Assert.Equal(framesShowingTheHeldBox, showing);
        Assert.Equal(Screen, runtime.ActiveScene!.BuildIndex);
    }
}
