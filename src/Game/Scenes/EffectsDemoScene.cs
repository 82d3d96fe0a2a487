/*
 * Fills a scene with a lit car, an orbiting camera and a sliding interface panel, then plays a
 * dialog and a loading overlay by timer. Build places everything at once; from then on the camera
 * and the panel move by their own components, while OverlayTimeline drives the rest from one
 * routine. The dialog hands over to the overlay through a callback that fills the loading field,
 * so the last steps depend on that callback having run.
 */
using System.Collections;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Effects;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The interface effects on a timeline: a showcase camera circling a car, a panel sliding in
/// (0.2 to 1.4 s), a message dialog (2 to 4 s), then a loading overlay whose text changes at
/// 5.5 s and which hides at 7.5 s.
/// </summary>
public static class EffectsDemoScene
{
    private const int EaseOutBack = 27;

    public static void Build(Scene scene)
    {
        var sun = scene.Add("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.Add(new DirectionalLight());

        var ground = scene.Add("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new ShapeRenderer { Size = new Vector3(40, 1, 40), Color = new Color(0.45f, 0.47f, 0.5f) });

        var car = scene.Add("Showcase Car");
        car.Add(new ShapeRenderer { Shape = MeshShape.RoundedBox, Size = new Vector3(1.9f, 0.7f, 4.2f), Offset = new Vector3(0, 0.55f, 0), Color = new Color(0.85f, 0.2f, 0.2f) });
        // The body spans y 0.2 to 0.9 (0.55 ± 0.35) and the cabin 0.85 to 1.45, so they overlap by
        // 0.05 and show no gap.
        var cabin = car.AddChild("Cabin", new Vector3(0, 1.15f, -0.2f));
        cabin.Add(new ShapeRenderer { Shape = MeshShape.RoundedBox, Size = new Vector3(1.6f, 0.6f, 2.2f), Color = new Color(0.2f, 0.25f, 0.35f) });

        var camera = scene.Add("Showcase Camera");
        camera.Transform.Position = new Vector3(0, 3, -8);
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        camera.Add(new SceneCamera { FieldOfViewDegrees = 50 });
        camera.Add(new SmoothCameraOrbit { target = car.Transform, distance = 8, autoRotateSpeed = 0.6f });

        BuildSlidingPanel(scene);
        scene.Add("Timeline").Add(new OverlayTimeline());
    }

    private static void BuildSlidingPanel(Scene scene)
    {
        var canvas = scene.Add("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiRect());

        var panel = canvas.AddChild("Garage Panel");
        panel.Add(new UiRect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(560, 150)));
        panel.Add(new Image { Color = new Color(0.97f, 0.97f, 0.99f, 0.95f), CornerRadius = 20, Shadow = true });
        // The end point repeats the y of 40 given to Place above, so the panel comes to rest where
        // it was laid out. It starts 260 units lower, more than its 40 unit margin and 150 unit
        // height together.
        panel.Add(new UITweening { from = new Vector3(0, -220, 0), to = new Vector3(0, 40, 0), delay = 0.2f, duration = 1.2f, easeType = EaseOutBack, showOnEnable = true });

        var title = panel.AddChild("Title");
        title.Add(new UiRect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(-40, 44)));
        title.Add(new Text { Value = "Red Roadster", FontSize = 34, Bold = true, Color = new Color(0.11f, 0.13f, 0.19f) });
        var price = panel.AddChild("Price");
        price.Add(new UiRect().Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(-40, 36)));
        price.Add(new Text { Value = "2400 coins", FontSize = 26, Color = new Color(0.3f, 0.33f, 0.42f) });
    }

    private sealed class OverlayTimeline : Behaviour
    {
        /// <summary>
        /// Stays null until the dialog's callback runs, and Run skips Show and Hide while it is.
        /// </summary>
        private PlainLoading? loading;

        protected override void OnStart() => StartRoutine(Run());

        /// <summary>
        /// Each wait counts from the previous step: 2, 2 + 2 = 4, 4 + 1.5 = 5.5 and 5.5 + 2 = 7.5
        /// seconds. Changing one wait shifts the steps after it.
        /// </summary>
        private IEnumerator Run()
        {
            yield return new WaitSeconds(2f);
            PlainDialog.ShowMessage("The link to the game is on your clipboard. Share it with a friend!", () => loading = PlainLoading.Create());
            yield return new WaitSeconds(2f);
            // Answers the dialog in the player's place; if none is found, the routine just carries
            // on.
            FindFirst<PlainDialog>()?.Okay();
            yield return new WaitSeconds(1.5f);
            loading?.Show("Opening the garage");
            yield return new WaitSeconds(2f);
            loading?.Hide();
        }
    }
}
