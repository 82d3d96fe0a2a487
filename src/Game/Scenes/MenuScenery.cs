/*
 * Assembles two object trees from plain shapes and built car models, with one camera for each.
 * MainScreen runs before MainCamera, which hangs its look-around focus under that root, and
 * GarageScreen runs before GarageCamera, which orbits the focus transform it returns. The garage
 * root carries the 400 metre offset, so everything under it uses local positions, while the garage
 * camera has no parent and adds the offset itself. The garage's car models and camera start
 * inactive, so the caller has to switch on what it wants seen.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Effects;
using Kerbside.Game.Menu;
using Kerbside.Game.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>The menu scene's two 3D settings: a sunny car park behind the main menu, and the garage's showroom.</summary>
internal static class MenuScenery
{
    /// <summary>The garage stands apart from the car park, so the two never share a view.</summary>
    public static readonly Vector3 GarageOrigin = new(400f, 0f, 0f);

    private const float TurntableDiameterMetres = 6.6f;
    /// <summary>
    /// Sets the cylinder's height, its half-height offset and the level the cars stand on, so the
    /// platform and the cars move together when it changes.
    /// </summary>
    private const float TurntableHeightMetres = 0.24f;
    private const float GarageCameraPitchDegrees = 16f;
    private const float GarageCameraYawDegrees = 148f;
    /// <summary>The camera aims below the car's middle, so the car sits above the garage's bottom controls.</summary>
    private const float FocusHeightMetres = 0.1f;
    /// <summary>
    /// Used both to place the camera and as the orbit's starting distance; the two must agree or
    /// the view would jump when the orbit takes over. It has to stay within the orbit's 5.5 to 12
    /// range.
    /// </summary>
    private const float GarageCameraDistanceMetres = 9.5f;
    private const float GarageFieldOfViewDegrees = 44f;

    /// <summary>The main menu's look-around turns about a point above the car park's middle row.</summary>
    private const float CarParkLookAroundZ = 6f;
    private const float MainLookAroundYawSpeed = 120f;
    private const float MainLookAroundPitchSpeed = 60f;
    /// <summary>
    /// The starting view looks down by about 1.4 degrees, so the limits must keep that angle
    /// between them for the view to start as placed.
    /// </summary>
    private const float MainLookAroundLowestPitchDegrees = -5f;
    private const float MainLookAroundHighestPitchDegrees = 35f;

    private static readonly Color Grass = Color.FromBytes(104, 168, 84);
    private static readonly Color Asphalt = Color.FromBytes(64, 68, 74);
    private static readonly Color Paint = Color.FromBytes(236, 236, 228);
    private static readonly Color Kerb = Color.FromBytes(190, 188, 180);
    private static readonly Color Bark = Color.FromBytes(112, 80, 52);
    private static readonly Color Leaves = Color.FromBytes(62, 132, 62);
    private static readonly Color LeavesLight = Color.FromBytes(92, 158, 70);
    private static readonly Color Concrete = Color.FromBytes(86, 90, 98);
    private static readonly Color Wall = Color.FromBytes(52, 58, 70);
    private static readonly Color WallTrim = Color.FromBytes(36, 40, 50);
    private static readonly Color Steel = Color.FromBytes(58, 62, 70);
    /// <summary>
    /// Drawn unlit at full strength for the ring round the turntable and scaled to 0.55 for the
    /// wall panels.
    /// </summary>
    private static readonly Color Glow = Color.FromBytes(90, 180, 255);
    private static readonly Color LampWhite = Color.FromBytes(250, 248, 240);
    private static readonly Color ToolRed = Color.FromBytes(196, 44, 44);

    /// <summary>
    /// Position is the centre of the house at ground level. Size is width, wall height and depth;
    /// the roof comes on top of that height.
    /// </summary>
    private static readonly (Vector3 Position, Color Walls, Color Roof, Vector3 Size)[] Houses =
    [
        (new Vector3(-24f, 0f, 30f), Color.FromBytes(232, 214, 180), Color.FromBytes(168, 70, 56), new Vector3(9f, 5f, 7f)),
        (new Vector3(-10f, 0f, 34f), Color.FromBytes(214, 226, 236), Color.FromBytes(74, 84, 110), new Vector3(8f, 6f, 7f)),
        (new Vector3(8f, 0f, 33f), Color.FromBytes(240, 226, 160), Color.FromBytes(150, 64, 50), new Vector3(10f, 4.6f, 8f)),
        (new Vector3(26f, 0f, 30f), Color.FromBytes(200, 220, 196), Color.FromBytes(90, 70, 60), new Vector3(8f, 5.5f, 7f)),
    ];

    /// <summary>
    /// Ground positions. X also feeds the height formula in Tree, so moving a tree sideways can
    /// change how tall it is.
    /// </summary>
    private static readonly Vector3[] Trees =
    [
        new(-16f, 0f, 18f), new(-6f, 0f, 22f), new(3f, 0f, 19f), new(14f, 0f, 21f), new(20f, 0f, 16f),
        new(-22f, 0f, 12f), new(24f, 0f, 8f), new(-28f, 0f, 4f), new(30f, 0f, 22f), new(-2f, 0f, 27f),
    ];

    /// <summary>The car park behind the main menu: grass, a road, marked bays with parked cars, trees and houses.</summary>
    public static SceneObject MainScreen()
    {
        var screen = new SceneObject("MainScreen");
        var sun = screen.AddChild("Sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(48f, 140f, 0f);
        sun.Add(new DirectionalLight { Intensity = 1.05f });

        // Flat layers are stacked a centimetre apart, grass at 0, asphalt at 0.01 and paint at
        // 0.02, because surfaces at the same height would flicker through each other.
        Shape(screen, "Grass", MeshShape.Plane, new Vector3(200f, 1f, 200f), Vector3.Zero, Grass, castsShadow: false);
        Shape(screen, "Car Park", MeshShape.Plane, new Vector3(34f, 1f, 16f), new Vector3(0f, 0.01f, 4f), Asphalt, castsShadow: false);
        // Seven metres wide about z = -7.5, the road runs from -11 to -4 and so meets the car
        // park's near edge, which is also at -4 (4 - 16 / 2). Moving either one means moving the
        // kerb too.
        Shape(screen, "Road", MeshShape.Plane, new Vector3(200f, 1f, 7f), new Vector3(0f, 0.01f, -7.5f), Asphalt, castsShadow: false);
        for (var x = -90f; x <= 90f; x += 6f)
        {
            Shape(screen, "Lane Mark", MeshShape.Plane, new Vector3(2.6f, 1f, 0.16f), new Vector3(x, 0.02f, -7.5f), Paint, castsShadow: false);
        }

        Shape(screen, "Kerb", MeshShape.Box, new Vector3(34f, 0.16f, 0.3f), new Vector3(0f, 0.08f, -3.9f), Kerb);
        // Eleven lines three metres apart, from x = -15 to 15, enclose ten bays whose middles lie
        // at -13.5, -10.5 and so on up to 13.5. ParkedCars relies on those middles.
        for (var i = 0; i <= 10; i++)
        {
            var x = -15f + (i * 3f);
            Shape(screen, "Bay Line", MeshShape.Plane, new Vector3(0.14f, 1f, 5.2f), new Vector3(x, 0.02f, 8.6f), Paint, castsShadow: false);
        }

        ParkedCars(screen);
        foreach (var position in Trees)
        {
            Tree(screen, position);
        }

        foreach (var (position, walls, roof, size) in Houses)
        {
            House(screen, position, walls, roof, size);
        }

        return screen;
    }

    /// <summary>
    /// The main menu's camera, looking over the car park from the road. A drag turns it about a
    /// point above the middle of the car park, on its line of sight, so the view starts as placed.
    /// </summary>
    public static SceneObject MainCamera(SceneObject screen)
    {
        var camera = new SceneObject("MainCam");
        var position = new Vector3(-6f, 5.2f, -16f);
        // Only the direction towards the aimed point is kept; its distance plays no part in the
        // orbit.
        var sight = Vector3.Normalize(new Vector3(4f, 4.2f, 24f) - position);
        camera.Transform.LocalPosition = position;
        camera.Transform.LocalRotation = Rotations.LookRotation(sight, Vector3.UnitY);
        camera.Add(new SceneCamera { FieldOfViewDegrees = 52f });

        // Distance along the line of sight to the plane z = 6: the gap in z is 22 and sight.Z is
        // about 0.97, giving about 22.7 metres. The sight must point towards positive z, since a
        // zero Z would divide by zero.
        var along = (CarParkLookAroundZ - position.Z) / sight.Z;
        // Comes out near (-0.5, 4.65, 6). This world position serves as a local one only because
        // the screen's root stays at the origin; the camera is not its child and would not follow
        // if the root moved.
        var focus = screen.AddChild("Look Around Focus", position + (sight * along));
        camera.Add(new CameraControls
        {
            target = focus.Transform,
            distance = along,
            xSpeed = MainLookAroundYawSpeed,
            ySpeed = MainLookAroundPitchSpeed,
            yMinLimit = MainLookAroundLowestPitchDegrees,
            yMaxLimit = MainLookAroundHighestPitchDegrees,
        });
        return camera;
    }

    /// <summary>The showroom: floor, walls, light strips, a tool bench and the turning platform carrying one model per car.</summary>
    public static (SceneObject Screen, SceneObject[] Models, Transform Focus) GarageScreen(IReadOnlyList<CarProfile> cars)
    {
        var screen = new SceneObject("GarageScreen");
        screen.Transform.LocalPosition = GarageOrigin;
        var light = screen.AddChild("Ceiling Light");
        light.Transform.LocalRotation = Rotations.FromEuler(64f, 160f, 0f);
        light.Add(new DirectionalLight
        {
            Intensity = 0.9f,
            Color = Color.FromBytes(255, 250, 242),
            Ambient = Color.FromBytes(70, 76, 92),
            SkyTop = Color.FromBytes(20, 24, 32),
            SkyHorizon = Color.FromBytes(40, 46, 58),
        });

        Shape(screen, "Floor", MeshShape.Plane, new Vector3(40f, 1f, 40f), Vector3.Zero, Concrete, castsShadow: false);
        Shape(screen, "Back Wall", MeshShape.Box, new Vector3(40f, 9f, 0.4f), new Vector3(0f, 4.5f, -10f), Wall);
        Shape(screen, "Left Wall", MeshShape.Box, new Vector3(0.4f, 9f, 40f), new Vector3(-14f, 4.5f, 0f), Wall);
        Shape(screen, "Right Wall", MeshShape.Box, new Vector3(0.4f, 9f, 40f), new Vector3(14f, 4.5f, 0f), Wall);
        Shape(screen, "Skirting", MeshShape.Box, new Vector3(40f, 0.5f, 0.5f), new Vector3(0f, 0.25f, -9.8f), WallTrim);
        for (var i = -2; i <= 2; i++)
        {
            Shape(screen, "Light Strip", MeshShape.Box, new Vector3(0.35f, 0.12f, 14f), new Vector3(i * 4.5f, 8.6f, -2f), LampWhite, unlit: true);
            // The back wall's face is at z = -9.8 and the panel's back at -9.79, so a centimetre
            // of air keeps the two surfaces from flickering.
            Shape(screen, "Wall Panel", MeshShape.Box, new Vector3(3.2f, 1.6f, 0.06f), new Vector3(i * 5.5f, 5.4f, -9.76f), Glow.Scaled(0.55f), unlit: true);
        }

        ToolBench(screen, new Vector3(-9.5f, 0f, -8.6f));
        TyreStack(screen, new Vector3(9.8f, 0f, -8.4f));
        TyreStack(screen, new Vector3(11.6f, 0f, -7.6f));

        // The ring is 7.1 metres across and 0.08 high under a 6.6 metre top, so a glowing rim 0.25
        // metres wide shows all round.
        var platform = screen.AddChild("Turntable");
        platform.Add(new ShapeRenderer
        {
            Shape = MeshShape.Cylinder,
            Size = new Vector3(TurntableDiameterMetres + 0.5f, 0.08f, TurntableDiameterMetres + 0.5f),
            Offset = new Vector3(0f, 0.04f, 0f),
            Color = Glow,
            Unlit = true,
            CastsShadow = false,
        });
        // The cylinder is raised through the renderer's Offset, not the object's position, so this
        // object's origin stays at floor level and the cars' heights below can be counted from the
        // floor.
        var top = platform.AddChild("Turntable Top");
        top.Add(new ShapeRenderer
        {
            Shape = MeshShape.Cylinder,
            Size = new Vector3(TurntableDiameterMetres, TurntableHeightMetres, TurntableDiameterMetres),
            Offset = new Vector3(0f, TurntableHeightMetres / 2f, 0f),
            Color = Steel,
        });
        top.Add(new Turntable());

        // Models keep the order of the cars, so models[i] shows cars[i]; an empty list gives an
        // empty array.
        var models = new SceneObject[cars.Count];
        for (var i = 0; i < cars.Count; i++)
        {
            // Cars are children of the top, so they turn with it. All of them share one spot,
            // which is why each starts inactive: two shown together would overlap.
            models[i] = top.AddChild(CarModelBuilder.Build(cars[i]), new Vector3(0f, TurntableHeightMetres + cars[i].RestHeightAboveGroundMetres, 0f));
            models[i].SetActive(false);
        }

        // Hung on the screen and not on the turntable, so the camera's target does not turn with
        // the car.
        var focus = screen.AddChild("Showcase Focus", new Vector3(0f, FocusHeightMetres, 0f));
        return (screen, models, focus.Transform);
    }

    /// <summary>The garage's camera: it circles the car on show when the player drags.</summary>
    public static SceneObject GarageCamera(Transform focus)
    {
        var camera = new SceneObject("GarageCam");
        camera.Transform.LocalRotation = Rotations.FromEuler(GarageCameraPitchDegrees, GarageCameraYawDegrees, 0f);
        // Steps back from the focus point against the view direction, so the rotation must be set
        // first. The point repeats the position of GarageScreen's focus, offset included, and the
        // two must stay equal for the orbit to start from this view.
        camera.Transform.LocalPosition = GarageOrigin + new Vector3(0f, FocusHeightMetres, 0f) - (Vector3.Transform(Vector3.UnitZ, camera.Transform.LocalRotation) * GarageCameraDistanceMetres);
        camera.Add(new SceneCamera { FieldOfViewDegrees = GarageFieldOfViewDegrees, Depth = 1 });
        // Rewrites the field of view of the SceneCamera on this object every frame, so a value set
        // there directly does not last; change the shared constant instead.
        camera.Add(new FitViewToWindow { ReferenceFieldOfViewDegrees = GarageFieldOfViewDegrees });
        camera.Add(new SmoothCameraOrbit
        {
            target = focus,
            distance = GarageCameraDistanceMetres,
            minDistance = 5.5f,
            maxDistance = 12f,
            yMinLimit = 4,
            yMaxLimit = 40,
            xSpeed = 120f,
            ySpeed = 80f,
            autoRotate = 0f,
        });
        camera.SetActive(false);
        return camera;
    }

    private static void ParkedCars(SceneObject screen)
    {
        // Each entry is the middle of a bay, an index into the car catalogue and whether the car
        // is turned round. The catalogue needs at least four cars, as the highest index here is 3.
        var bays = new[] { (-13.5f, 1, true), (-4.5f, 2, false), (7.5f, 0, true), (10.5f, 3, false) };
        foreach (var (x, catalogueIndex, noseOut) in bays)
        {
            var profile = CarCatalogue.All[catalogueIndex];
            // Lifted by the car's own rest height, so that its wheels meet the ground whichever
            // model is used.
            var model = screen.AddChild(CarModelBuilder.Build(profile), new Vector3(x, profile.RestHeightAboveGroundMetres, noseOut ? 8.8f : 9.1f));
            model.Name = $"Parked {profile.DisplayName}";
            model.Transform.LocalRotation = Rotations.FromEuler(0f, noseOut ? 180f : 0f, 0f);
        }
    }

    private static void Tree(SceneObject screen, Vector3 position)
    {
        var tree = screen.AddChild("Tree", position);
        // Varies the height from 3.2 to about 4.8 by position, so the trees differ yet look the
        // same on every run. For X = -6, -42 % 1.6 leaves -0.4, and Abs makes it 3.6; without Abs,
        // trees at negative X would come out shorter than 3.2.
        var height = 3.2f + (MathF.Abs(position.X * 7f % 1.6f));
        Shape(tree, "Trunk", MeshShape.Cylinder, new Vector3(0.4f, height * 0.45f, 0.4f), new Vector3(0f, height * 0.225f, 0f), Bark);
        // Crown sizes are fixed and only their positions follow the height. The trunk ends at 0.45
        // of the height, inside the crown, so no gap shows.
        Shape(tree, "Crown", MeshShape.Sphere, new Vector3(2.8f, 2.6f, 2.8f), new Vector3(0f, height * 0.62f, 0f), Leaves);
        Shape(tree, "Crown Top", MeshShape.Sphere, new Vector3(1.9f, 1.8f, 1.9f), new Vector3(0.3f, height * 0.86f, -0.2f), LeavesLight);
    }

    private static void House(SceneObject screen, Vector3 position, Color walls, Color roof, Vector3 size)
    {
        var house = screen.AddChild("House", position);
        Shape(house, "Walls", MeshShape.Box, size, new Vector3(0f, size.Y / 2f, 0f), walls);
        // Full size of one of the two slabs, not a half extent. With a depth of 7, a slab is 4.6
        // long and sits 1.67 from the centre; tilted by 32 degrees it covers about 3.9, so it
        // passes the centre line by 0.28 and the wall by 0.12.
        var roofHalf = new Vector3(size.X + 0.6f, 0.3f, (size.Z / 2f) + 1.1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var slab = house.AddChild("Roof", new Vector3(0f, size.Y + 1.1f, side * size.Z / 4.2f));
            slab.Transform.LocalRotation = Rotations.FromEuler(side * -32f, 0f, 0f);
            slab.Add(new ShapeRenderer { Shape = MeshShape.Box, Size = roofHalf, Color = roof });
        }

        // The front is the negative z side, which faces the road and the camera. The door is
        // centred on the wall's face, so half its 0.1 thickness stands out and shows.
        Shape(house, "Door", MeshShape.Box, new Vector3(1.2f, 2.2f, 0.1f), new Vector3(0f, 1.1f, -size.Z / 2f), roof.Scaled(0.7f));
        foreach (var x in new[] { -size.X / 3.2f, size.X / 3.2f })
        {
            Shape(house, "Window", MeshShape.Box, new Vector3(1.4f, 1.2f, 0.1f), new Vector3(x, size.Y * 0.6f, -size.Z / 2f), Color.FromBytes(150, 196, 230));
        }
    }

    private static void ToolBench(SceneObject screen, Vector3 position)
    {
        var bench = screen.AddChild("Tool Bench", position);
        Shape(bench, "Cabinet", MeshShape.Box, new Vector3(3.4f, 1f, 1f), new Vector3(0f, 0.5f, 0f), ToolRed);
        // Rests exactly on the one metre cabinet: its centre at 1.04 less half its thickness,
        // 0.04. Changing either height means moving the other piece.
        Shape(bench, "Worktop", MeshShape.Box, new Vector3(3.6f, 0.08f, 1.1f), new Vector3(0f, 1.04f, 0f), Steel);
        Shape(bench, "Tool Board", MeshShape.Box, new Vector3(3.4f, 1.6f, 0.06f), new Vector3(0f, 2.2f, -0.5f), WallTrim);
    }

    private static void TyreStack(SceneObject screen, Vector3 position)
    {
        var stack = screen.AddChild("Tyre Stack", position);
        for (var i = 0; i < 4; i++)
        {
            // Tyres 0.42 high are spaced 0.43 apart, which leaves a thin gap that separates them;
            // the centres lie at 0.21, 0.64, 1.07 and 1.50.
            Shape(stack, "Tyre", MeshShape.Cylinder, new Vector3(1.3f, 0.42f, 1.3f), new Vector3(0f, 0.21f + (i * 0.43f), 0f), Color.FromBytes(26, 26, 28));
        }
    }

    /// <summary>
    /// Position is the centre of the piece relative to its parent, so a solid piece stands on the
    /// ground when its y is half its height. Nothing is returned, so pieces that need a rotation,
    /// an offset or children are built by hand.
    /// </summary>
    private static void Shape(SceneObject parent, string name, MeshShape shape, Vector3 size, Vector3 position, Color colour, bool castsShadow = true, bool unlit = false) =>
        parent.AddChild(name, position).Add(new ShapeRenderer { Shape = shape, Size = size, Color = colour, CastsShadow = castsShadow, Unlit = unlit });
}
