/*
 * Fills a scene it is given with a fixed display of lit shapes, falling bodies, particles and
 * interface parts. Build places the light, camera, ground, four box-and-cone pairs and the
 * emitter, then hands the same scene to BuildPanel, which nests the interface under one canvas.
 * AddButton serves BuildPanel for the two buttons. All of this runs once; afterwards the only code
 * here still at work is BarFiller, whose routine keeps changing the bar's image.
 */
using System.Collections;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Scenes;

/// <summary>What the drawing backend can show: a lit ground, boxes and cylinders, a panel with text, a filling bar and buttons.</summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        var sun = scene.Add("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.Add(new DirectionalLight());

        var camera = scene.Add("Camera");
        // The position comes before LookAt, which turns the camera from wherever it stands at that
        // moment.
        camera.Transform.Position = new Vector3(0, 6, -14);
        camera.Transform.LookAt(new Vector3(0, 1, 2));
        camera.Add(new SceneCamera { FieldOfViewDegrees = 55 });

        var ground = scene.Add("Ground");
        // The slab is 1 thick and centred at -0.5, so its top face lies at height 0; the heights
        // of the cones and boxes count from there.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new ShapeRenderer { Size = new Vector3(60, 1, 60), Color = new Color(0.36f, 0.52f, 0.33f) });
        ground.Add(new BoxCollider { Size = new Vector3(60, 1, 60) });

        // One colour for each pass of the loop below: raising its count of 4 without adding
        // colours here would index past the end.
        var colours = new[] { new Color(0.9f, 0.3f, 0.25f), new Color(0.25f, 0.5f, 0.9f), new Color(0.95f, 0.75f, 0.2f), new Color(0.6f, 0.35f, 0.8f) };
        for (var i = 0; i < 4; i++)
        {
            var box = scene.Add($"Box {i}");
            // Columns stand 4 apart, at x = -6, -2, 2 and 6, and each box starts one unit higher
            // than the last, from 3 to 6.
            box.Transform.Position = new Vector3(-6 + (i * 4), 3 + i, 2);
            box.Transform.EulerAngles = new Vector3(0, i * 20, 10);
            box.Add(new ShapeRenderer { Shape = MeshShape.RoundedBox, Size = new Vector3(1.6f, 1.6f, 1.6f), Color = colours[i] });
            box.Add(new Body { MassKilograms = 1 });
            // The same size as the drawn shape, so contacts happen where the faces are seen;
            // change both together.
            box.Add(new BoxCollider { Size = new Vector3(1.6f, 1.6f, 1.6f) });

            var cone = scene.Add($"Cone {i}");
            // Half the cone's height of 0.9, which stands its base on the ground. It has no body
            // or collider, so it is scenery only.
            cone.Transform.Position = new Vector3(-6 + (i * 4), 0.45f, -2);
            cone.Add(new ShapeRenderer { Shape = MeshShape.Cone, Size = new Vector3(0.6f, 0.9f, 0.6f), Color = new Color(1f, 0.45f, 0.1f) });
        }

        var fireworks = scene.Add("Fireworks");
        fireworks.Transform.Position = new Vector3(5, 1, 8);
        fireworks.Add(new ParticleEmitter());

        BuildPanel(scene);
    }

    private static void BuildPanel(Scene scene)
    {
        var canvas = scene.Add("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiRect());

        var panel = canvas.AddChild("Panel");
        panel.Add(new UiRect().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(32, -32), new Vector2(420, 300)));
        panel.Add(new Image { Color = new Color(0.97f, 0.97f, 0.99f, 0.96f), CornerRadius = 18, Shadow = true });

        var header = panel.AddChild("Header");
        header.Add(new UiRect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 64)));
        header.Add(new Image { Color = new Color(1f, 0.56f, 0.12f), CornerRadius = 18 });
        var title = header.AddChild("Title");
        title.Add(new UiRect().Stretch());
        title.Add(new Text { Value = "Drawing demo", FontSize = 32, Bold = true, Shadow = true });

        var body = panel.AddChild("Body");
        // The negative width is taken off the panel's: 420 - 48 leaves 372, or 24 free on each
        // side. Starting 80 down leaves 16 below the 64-high header.
        body.Add(new UiRect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(-48, 60)));
        body.Add(new Text { Value = "Shapes, light and shade, fireworks, text and a bar that fills.", FontSize = 20, Color = new Color(0.2f, 0.22f, 0.3f), Alignment = TextAlignment.TopLeft, Wrap = true });

        var track = panel.AddChild("Bar track");
        track.Add(new UiRect().Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(-48, 26)));
        track.Add(new Image { Color = new Color(0.84f, 0.86f, 0.9f), CornerRadius = 13 });
        var fill = track.AddChild("Bar fill");
        fill.Add(new UiRect().Stretch());
        // The filler below must get this very image, since it animates by writing its FillAmount.
        var fillImage = fill.Add(new Image { Color = new Color(0.2f, 0.75f, 0.4f), CornerRadius = 13, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        fill.Add(new BarFiller { Bar = fillImage });

        AddButton(panel, "Play", new Vector2(-100, 40), new Color(0.22f, 0.6f, 0.95f));
        AddButton(panel, "Garage", new Vector2(100, 40), new Color(0.95f, 0.4f, 0.35f));
    }

    private static void AddButton(SceneObject panel, string label, Vector2 position, Color colour)
    {
        var button = panel.AddChild(label);
        // Centres at -100 and 100 with a width of 170 leave a gap of 30 between the two buttons.
        button.Add(new UiRect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), position, new Vector2(170, 56)));
        button.Add(new Image { Color = colour, CornerRadius = 28, Shadow = true });
        button.Add(new Button());
        var text = button.AddChild("Label");
        text.Add(new UiRect().Stretch());
        text.Add(new Text { Value = label, FontSize = 26, Bold = true });
    }

    /// <summary>Fills the demo bar over a few seconds, again and again.</summary>
    private sealed class BarFiller : Behaviour
    {
        public Image? Bar { get; init; }

        protected override void OnStart() => StartRoutine(Fill());

        private IEnumerator Fill()
        {
            while (Bar is not null)
            {
                // The remainder is by 1.01, not 1, so that a full bar is shown before it empties:
                // 0.99 goes to 1.00, then 1.01 wraps to about 0. A round takes about 101 steps of
                // 0.03 s, some 3 seconds.
                Bar.FillAmount = (Bar.FillAmount + 0.01f) % 1.01f;
                yield return new WaitSeconds(0.03f);
            }
        }
    }
}
