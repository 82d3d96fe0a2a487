/*
 * Builds a closed driving area out of plain boxes, then puts cars, controls and a camera in it.
 * Build runs the helpers in turn: the static scenery needs no order among itself, but the rig, the
 * car list and the status text must exist before the selector that receives them. Block, Slab and
 * Marking turn sizes into scene objects; the first two collide, markings are only drawn. Ground
 * level is y = 0 throughout, and the course is laid out along +Z, the way a car faces when the
 * selector places it.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// A walled square for trying the cars: a ramp, a slope up to a deck, parking bays with lines, a
/// slalom of cones, every car (keys 1-4 or the buttons top left), every control scheme and every
/// camera mode.
/// </summary>
public static class DriveTestScene
{
    public const string SceneName = "drive test";

    /// <summary>
    /// Measured to the centre line of each wall, so the inner faces stand at 49.75 m. Ground, outer
    /// walls and corner cameras follow this value; the ramp, slope, bays and cones have fixed
    /// coordinates and do not.
    /// </summary>
    public const float HalfSizeMetres = 50f;

    public const float WallHeightMetres = 1.2f;

    public const float WallThicknessMetres = 0.5f;

    /// <summary>
    /// A point on the ground, not the car's centre: the selector adds the chosen car's rest height
    /// to it.
    /// </summary>
    public static readonly Vector3 SpawnPoint = new(0f, 0f, -30f);

    private static readonly Color Asphalt = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Concrete = new(0.72f, 0.7f, 0.66f);
    private static readonly Color Paint = new(0.95f, 0.95f, 0.92f);
    private static readonly Color BayMark = new(1f, 0.82f, 0.15f);
    private static readonly Color ConeOrange = new(1f, 0.45f, 0.05f);

    public static void Build(Scene scene)
    {
        AddGround(scene);
        AddWalls(scene);
        AddRamp(scene);
        AddSlopeAndDeck(scene);
        AddParkingBays(scene);
        AddCones(scene);
        AddLight(scene);
        var rig = AddCamera(scene);

        // ToArray runs the query here, once. Left lazy, each pass over the list would build and
        // add another set of cars.
        var cars = CarCatalogue.All.Select(profile =>
        {
            var car = CarFactory.BuildDrivable(profile);
            // All cars start switched off, as they share one spawn point; the selector turns on
            // the first when it starts.
            car.SetActive(false);
            return scene.Add(car);
        }).ToArray();

        scene.Add(OnScreenControls.Build());
        var (panel, status) = BuildTestPanel(scene);
        // Added to the panel's own object because the car buttons look the selector up there.
        panel.Add(new DriveTestSelector { Cars = cars, SpawnPoint = SpawnPoint, Rig = rig, Status = status });
    }

    private static void AddGround(Scene scene)
    {
        var ground = scene.Add("Ground");
        // Half the 1 m thickness below zero, which puts the top surface at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // 120 m across, so the ground runs 10 m past the centre line of the walls on every side.
        var size = new Vector3(HalfSizeMetres * 2.4f, 1f, HalfSizeMetres * 2.4f);
        ground.Add(new BoxCollider { Size = size, Friction = 1f });
        ground.Add(new ShapeRenderer { Size = size, Color = Asphalt });
    }

    private static void AddWalls(Scene scene)
    {
        // One thickness longer than the square, so the ends reach 50.25 m, level with the outer
        // faces of the neighbouring walls, and the corners stay closed.
        var length = (HalfSizeMetres * 2f) + WallThicknessMetres;
        var y = WallHeightMetres / 2f;
        Block(scene, "Wall North", new Vector3(0f, y, HalfSizeMetres), new Vector3(length, WallHeightMetres, WallThicknessMetres), Concrete);
        Block(scene, "Wall South", new Vector3(0f, y, -HalfSizeMetres), new Vector3(length, WallHeightMetres, WallThicknessMetres), Concrete);
        Block(scene, "Wall East", new Vector3(HalfSizeMetres, y, 0f), new Vector3(WallThicknessMetres, WallHeightMetres, length), Concrete);
        Block(scene, "Wall West", new Vector3(-HalfSizeMetres, y, 0f), new Vector3(WallThicknessMetres, WallHeightMetres, length), Concrete);
        // A short wall in the open, to drive up to and touch.
        Block(scene, "Test Wall", new Vector3(-25f, y, -35f), new Vector3(8f, WallHeightMetres, 0.3f), new Color(0.8f, 0.25f, 0.2f));
    }

    /// <summary>A 15 degree ramp that ends in the air, for a jump.</summary>
    private static void AddRamp(Scene scene)
    {
        const float lengthMetres = 10f;
        const float degrees = 15f;
        var start = new Vector3(22f, 0f, -20f);
        Slab(scene, "Ramp", start, new Vector3(5f, 0.4f, lengthMetres), degrees, new Color(0.55f, 0.5f, 0.42f));
    }

    /// <summary>A gentle slope up to a deck, for stopping and holding on a hill.</summary>
    private static void AddSlopeAndDeck(Scene scene)
    {
        const float lengthMetres = 14f;
        const float degrees = 8f;
        var start = new Vector3(-25f, 0f, -10f);
        // The slab's length is measured along its tilted surface, so height and ground distance
        // come from sine and cosine: 14 m at 8 degrees rises about 1.95 m over 13.86 m.
        var rise = lengthMetres * MathF.Sin(Rotations.ToRadians(degrees));
        var run = lengthMetres * MathF.Cos(Rotations.ToRadians(degrees));
        Slab(scene, "Slope", start, new Vector3(8f, 0.4f, lengthMetres), degrees, new Color(0.45f, 0.47f, 0.5f));
        const float deckDepth = 10f;
        // The deck is as high as the slope's rise, so its top meets the slope's upper edge. The
        // 0.05 m pulls it back into the slope so that no gap opens at the joint.
        Block(scene, "Deck", new Vector3(start.X, rise / 2f, start.Z + run + (deckDepth / 2f) - 0.05f), new Vector3(8f, rise, deckDepth), new Color(0.45f, 0.47f, 0.5f));
    }

    /// <summary>Three bays against a kerb; the middle one is marked.</summary>
    private static void AddParkingBays(Scene scene)
    {
        const float bayWidth = 2.7f;
        const float bayDepth = 5.6f;
        const float line = 0.12f;
        // The open end of the bays, nearest the spawn point; depth is counted from here toward +Z.
        var front = new Vector3(0f, 0f, 22f);
        for (var i = 0; i <= 3; i++)
        {
            // Four lines bound three bays, centred on x = 0: -4.05, -1.35, 1.35 and 4.05.
            var x = (i - 1.5f) * bayWidth;
            Marking(scene, $"Bay Line {i}", new Vector3(x, 0f, front.Z + (bayDepth / 2f)), new Vector2(line, bayDepth), Paint);
        }

        Marking(scene, "Bay Back Line", new Vector3(0f, 0f, front.Z + bayDepth), new Vector2(bayWidth * 3f, line), Paint);
        Marking(scene, "Bay Target", new Vector3(0f, 0f, front.Z + (bayDepth / 2f)), new Vector2(bayWidth - 0.6f, 0.3f), BayMark);
        // Unlike the lines this has a collider; it is 0.2 m high and stands just behind the back
        // line.
        Block(scene, "Bay Kerb", new Vector3(0f, 0.1f, front.Z + bayDepth + 0.5f), new Vector3(bayWidth * 3f, 0.2f, 0.3f), Concrete);
    }

    /// <summary>Light cones in a slalom line; the car pushes them over.</summary>
    private static void AddCones(Scene scene)
    {
        var size = new Vector3(0.36f, 0.7f, 0.36f);
        for (var i = 0; i < 6; i++)
        {
            var cone = scene.Add($"Cone {i}");
            // Odd cones stand 1.5 m to the side, so x alternates between -8 and -6.5 while z runs
            // from -22 to 8 in steps of 6. Half the height lifts the base to the ground.
            cone.Transform.Position = new Vector3(-8f + ((i % 2) * 1.5f), size.Y / 2f, -22f + (i * 6f));
            cone.Add(new Body { MassKilograms = 3f });
            // The collider is a box around the drawn cone, so contact can happen slightly outside
            // the visible shape.
            cone.Add(new BoxCollider { Size = size });
            cone.Add(new ShapeRenderer { Shape = MeshShape.Cone, Size = size, Color = ConeOrange });
            cone.AddChild("Band", new Vector3(0f, 0.05f, 0f)).Add(new ShapeRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(0.2f, 0.08f, 0.2f), Color = Paint });
        }
    }

    private static void AddLight(Scene scene)
    {
        var sun = scene.Add("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.Add(new DirectionalLight());
    }

    private static VehicleCameraRig AddCamera(Scene scene)
    {
        var camera = scene.Add(VehicleCameraRig.ObjectName);
        // Starts 4 m above and 8 m behind the spawn point, looking over the car's tail.
        camera.Transform.Position = SpawnPoint + new Vector3(0f, 4f, -8f);
        camera.Add(new SceneCamera());
        camera.Add(new FollowCamera());
        // 3 m in from the wall centre lines, which keeps the fixed cameras inside the square.
        var corner = HalfSizeMetres - 3f;
        return camera.Add(new VehicleCameraRig
        {
            FixedPositions = [new(corner, 8f, corner), new(-corner, 8f, corner), new(corner, 8f, -corner), new(-corner, 8f, -corner)],
        });
    }

    private static (SceneObject Panel, Text Status) BuildTestPanel(Scene scene)
    {
        var root = scene.Add("Drive Test Panel");
        // One above the on-screen controls, so the panel is drawn over them.
        root.Add(new Canvas { SortOrder = OnScreenControls.CanvasSortOrder + 1 });
        root.Add(new UiRect()).Stretch();
        // Anchor and pivot at the top left, with y growing upward, so offsets into the screen have
        // a negative y.
        var topLeft = new Vector2(0f, 1f);
        var statusObject = root.AddChild("Status");
        statusObject.Add(new UiRect()).Place(topLeft, topLeft, topLeft, new Vector2(20f, -20f), new Vector2(760f, 30f));
        var status = statusObject.Add(new Text { FontSize = 22f, Alignment = TextAlignment.Left, Shadow = true });

        for (var i = 0; i < CarCatalogue.All.Count; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each button
            // would pass the final count, which Select ignores as out of range.
            var index = i;
            // The selector is looked up at the click because it joins the panel only after the
            // buttons are built. Buttons are 52 wide with a gap of 10; a fifth would span 268 to
            // 320 and run into the scheme buttons at 290.
            SmallButton(root, $"Car {i + 1}", $"{i + 1}", new Vector2(20f + (i * 62f), -60f), () => root.Get<DriveTestSelector>()?.Select(index));
        }

        // The order must match the numbers of ControlScheme, since the index is passed on as the
        // scheme.
        string[] schemes = ["BTN", "TILT", "WHEEL"];
        for (var i = 0; i < schemes.Length; i++)
        {
            var scheme = i;
            SmallButton(root, $"Scheme {schemes[i]}", schemes[i], new Vector2(290f + (i * 100f), -60f), () => DrivingInput.SetScheme(scheme), 90f);
        }

        return (root, status);
    }

    private static void SmallButton(SceneObject root, string name, string label, Vector2 position, Action onClick, float width = 52f)
    {
        var topLeft = new Vector2(0f, 1f);
        var button = root.AddChild(name);
        button.Add(new UiRect()).Place(topLeft, topLeft, topLeft, position, new Vector2(width, 44f));
        button.Add(new Image { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = 10f, Outline = new Color(1f, 1f, 1f, 0.8f) });
        button.Add(new Button { OnClick = onClick });
        var text = button.AddChild("Label");
        text.Add(new UiRect()).Stretch();
        text.Add(new Text { Value = label, FontSize = 22f, Bold = true });
    }

    private static void Block(Scene scene, string name, Vector3 centre, Vector3 size, Color colour)
    {
        var block = scene.Add(name);
        block.Transform.Position = centre;
        block.Add(new BoxCollider { Size = size });
        block.Add(new ShapeRenderer { Size = size, Color = colour });
    }

    /// <summary>A slab whose top surface starts at ground level at <paramref name="foot"/> and rises toward +Z.</summary>
    private static void Slab(Scene scene, string name, Vector3 foot, Vector3 size, float riseDegrees, Color colour)
    {
        // A negative turn about X lifts the +Z end. For the ramp, 15 degrees over 10 m puts the
        // far top edge about 2.59 m up, with the slab's centre at a height of about 1.10 m.
        var tilt = Rotations.FromEuler(-riseDegrees, 0f, 0f);
        var block = scene.Add(name);
        // From the foot of the top surface to the slab's centre: half the length along it, half the thickness below it.
        block.Transform.Position = foot + Vector3.Transform(new Vector3(0f, -size.Y / 2f, size.Z / 2f), tilt);
        block.Transform.Rotation = tilt;
        block.Add(new BoxCollider { Size = size });
        block.Add(new ShapeRenderer { Size = size, Color = colour });
    }

    /// <summary>A painted line on the ground: drawn only, nothing to touch.</summary>
    private static void Marking(Scene scene, string name, Vector3 centre, Vector2 sizeXz, Color colour)
    {
        var mark = scene.Add(name);
        // The height passed in is ignored: half the 0.01 m thickness rests the mark on the ground,
        // its top just clear of the asphalt instead of level with it.
        mark.Transform.Position = centre with { Y = 0.005f };
        mark.Add(new ShapeRenderer { Size = new Vector3(sizeXz.X, 0.01f, sizeXz.Y), Color = colour, Unlit = true, CastsShadow = false });
    }
}
