/*
 * Turns a CarProfile into a tree of named scene objects drawn as plain boxes, rounded boxes and
 * cylinders. Build makes the root and hands it to one Add method per group of parts; the fixed
 * parts go through Part or Lamp, each as its own child. Wheels are built differently, as a pivot
 * with a spinner beneath it, standing where RestWheelPositions puts them. Sizes come from the
 * profile and its look plus small fixed offsets in metres, and no state is kept between calls. The
 * model only draws: the collider is added separately by CarFactory.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Builds a car's drawn model from its figures and look. The model's origin is the chassis box
/// centre, like the drivable car's object, so the model sits at zero under it. The garage shows
/// the same model standing still.
/// </summary>
public static class CarModelBuilder
{
    /// <summary>
    /// Names the upper box alone; nose, sill and tail are separate children with names of their
    /// own.
    /// </summary>
    public const string BodyName = "Body";

    public const string CabinName = "Cabin";

    /// <summary>Wheel pivots in the order of <see cref="RaycastCar.Wheels"/>.</summary>
    public static readonly IReadOnlyList<string> WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    public const string SpinName = "Spin";

    private static readonly Color Window = new(0.16f, 0.22f, 0.3f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Hub = new(0.72f, 0.73f, 0.76f);
    private static readonly Color HeadLamp = new(1f, 0.96f, 0.82f);
    private static readonly Color TailLamp = new(0.85f, 0.04f, 0.04f);
    /// <summary>Room between a fully compressed tyre and its arch.</summary>
    private const float ArchClearanceMetres = 0.04f;

    /// <summary>
    /// Least height left for the upper body, so that tall wheels in a low chassis can't squeeze it
    /// to nothing.
    /// </summary>
    private const float MinimumUpperBodyMetres = 0.08f;

    /// <summary>
    /// The cylinder's length runs along its Y size, so a quarter turn about Z lays it along the
    /// axle.
    /// </summary>
    private static readonly Quaternion AxleAlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public static SceneObject Build(CarProfile profile)
    {
        var look = profile.Look;
        var half = profile.ChassisHalfExtentsMetres;
        var paint = Color.FromBytes(look.Paint.Red, look.Paint.Green, look.Paint.Blue);
        var trim = Color.FromBytes(look.Trim.Red, look.Trim.Green, look.Trim.Blue);
        var model = new SceneObject(profile.ModelName);

        AddLowerBody(model, profile, paint);
        AddCabin(model, profile, paint);
        AddLamps(model, half);
        AddBumpersAndGrille(model, half, trim);
        AddMirrors(model, profile, paint);

        // Positions and WheelNames are matched by index, so both must stay in the order front
        // left, front right, rear left, rear right.
        var restPositions = RestWheelPositions(profile);
        for (var i = 0; i < WheelNames.Count; i++)
        {
            AddWheel(model, WheelNames[i], restPositions[i], profile, trim);
        }

        // Added last, when the wheel pivots and their spinners already hang under the model.
        model.Add(new WheelVisuals());
        return model;
    }

    /// <summary>Wheel centres of a car resting on flat ground, in the chassis frame.</summary>
    public static Vector3[] RestWheelPositions(CarProfile profile)
    {
        var halfTrack = profile.TrackWidthMetres / 2f;
        var halfBase = profile.WheelbaseMetres / 2f;
        // The mount height is the wheel centre at full compression, so at rest the wheel hangs
        // lower by the unused travel. Pipit: -0.13 - 0.18 * 0.55 = -0.229 m; adding its 0.29 m
        // radius below that gives the profile's rest height of 0.519 m.
        var y = profile.WheelMountHeightMetres - (profile.SuspensionTravelMetres * (1f - CarProfile.RestCompressionFraction));
        return [new(-halfTrack, y, halfBase), new(halfTrack, y, halfBase), new(-halfTrack, y, -halfBase), new(halfTrack, y, -halfBase)];
    }

    /// <summary>
    /// The chassis box, drawn with wheel arches: an upper body over the full box and, below it,
    /// nose, sill and tail between the arches, so the wheels show from the side as they turn.
    /// </summary>
    private static void AddLowerBody(SceneObject model, CarProfile profile, Color paint)
    {
        var half = profile.ChassisHalfExtentsMetres;
        // The arch clears the tyre at full compression unless that would leave too thin an upper
        // body. Pipit gets -0.13 + 0.29 + 0.04 = 0.2 m; Firecrest would reach 0.33 m, the very top
        // of its box, and is held to 0.25 m.
        var archTop = MathF.Min(profile.WheelMountHeightMetres + profile.WheelRadiusMetres + ArchClearanceMetres, half.Y - MinimumUpperBodyMetres);
        var archHalfLength = profile.WheelRadiusMetres + ArchClearanceMetres;
        var frontAxle = profile.WheelbaseMetres / 2f;
        var upperHeight = half.Y - archTop;
        Part(model, BodyName, MeshShape.RoundedBox, new Vector3(half.X * 2f, upperHeight, half.Z * 2f), new Vector3(0f, archTop + (upperHeight / 2f), 0f), paint);

        // The lower pieces fill the box from its floor at -half.Y up to the arch top, meeting the
        // upper body without a gap.
        var lowerHeight = archTop + half.Y;
        var lowerY = archTop - (lowerHeight / 2f);
        // Needs fromZ below toZ, or the length turns negative; the wheelbase and radius must
        // therefore leave room within the chassis length. Pipit's nose runs from 1.225 + 0.33 =
        // 1.555 to 1.9 m.
        void Lower(string name, float fromZ, float toZ) =>
            Part(model, name, MeshShape.Box, new Vector3(half.X * 2f, lowerHeight, toZ - fromZ), new Vector3(0f, lowerY, (fromZ + toZ) / 2f), paint);
        Lower("Nose", frontAxle + archHalfLength, half.Z);
        Lower("Sill", -frontAxle + archHalfLength, frontAxle - archHalfLength);
        Lower("Tail", -half.Z, -frontAxle - archHalfLength);
    }

    private static void AddCabin(SceneObject model, CarProfile profile, Color paint)
    {
        var cabin = profile.Look.CabinSizeMetres;
        var top = profile.ChassisHalfExtentsMetres.Y;
        var forward = profile.Look.CabinOffsetForwardMetres;
        Part(model, CabinName, MeshShape.RoundedBox, cabin, new Vector3(0f, top + (cabin.Y / 2f), forward), Window);
        // Paint roof and pillars over the glass, so the cabin reads as windows in a body.
        var roofThickness = 0.06f;
        // Centred 2 cm above the glass, the 6 cm roof sinks 1 cm into it, so the two never share a
        // surface.
        Part(model, "Roof", MeshShape.RoundedBox, new Vector3(cabin.X + 0.03f, roofThickness, cabin.Z * 0.9f), new Vector3(0f, top + cabin.Y + (roofThickness / 3f), forward), paint);
        var pillar = new Vector3(0.07f, cabin.Y, 0.1f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Half the pillar's width is 3.5 cm and the inset 2.5 cm, so it stands 1 cm proud of
            // the side glass.
            var x = side * ((cabin.X / 2f) - 0.025f);
            var label = side < 0 ? "L" : "R";
            Part(model, $"Front Pillar {label}", MeshShape.Box, pillar, new Vector3(x, top + (cabin.Y / 2f), forward + (cabin.Z / 2f) - 0.05f), paint);
            Part(model, $"Rear Pillar {label}", MeshShape.Box, pillar, new Vector3(x, top + (cabin.Y / 2f), forward - (cabin.Z / 2f) + 0.05f), paint);
        }
    }

    private static void AddLamps(SceneObject model, Vector3 half)
    {
        var lampSize = new Vector3(0.28f, 0.12f, 0.04f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (half.X - 0.22f);
            // A 4 cm deep lamp centred 1 cm beyond the box end shows 3 cm and stays rooted in the
            // body.
            Lamp(model, side < 0 ? "Head Lamp L" : "Head Lamp R", lampSize, new Vector3(x, half.Y * 0.35f, half.Z + 0.01f), HeadLamp);
            Lamp(model, side < 0 ? "Tail Lamp L" : "Tail Lamp R", lampSize with { X = 0.24f }, new Vector3(x, half.Y * 0.4f, -half.Z - 0.01f), TailLamp);
        }
    }

    private static void AddBumpersAndGrille(SceneObject model, Vector3 half, Color trim)
    {
        // Bumpers reach 2 cm past each side and 9 cm past each end of the chassis box, so they are
        // drawn outside a collider of the chassis size.
        var bumper = new Vector3((half.X * 2f) + 0.04f, 0.14f, 0.12f);
        var bumperY = -half.Y + 0.12f;
        Part(model, "Front Bumper", MeshShape.RoundedBox, bumper, new Vector3(0f, bumperY, half.Z + 0.03f), trim);
        Part(model, "Rear Bumper", MeshShape.RoundedBox, bumper, new Vector3(0f, bumperY, -half.Z - 0.03f), trim);
        Part(model, "Grille", MeshShape.Box, new Vector3(half.X * 0.75f, half.Y * 0.3f, 0.03f), new Vector3(0f, half.Y * 0.3f, half.Z + 0.005f), trim.Scaled(0.6f));
    }

    private static void AddMirrors(SceneObject model, CarProfile profile, Color paint)
    {
        var cabin = profile.Look.CabinSizeMetres;
        var y = profile.ChassisHalfExtentsMetres.Y + 0.13f;
        var z = profile.Look.CabinOffsetForwardMetres + (cabin.Z / 2f) - 0.2f;
        var size = new Vector3(0.16f, 0.1f, 0.07f);
        // The offset is half the mirror's width, so its inner edge touches the cabin side.
        Part(model, "Mirror L", MeshShape.RoundedBox, size, new Vector3(-(cabin.X / 2f) - 0.08f, y, z), paint);
        Part(model, "Mirror R", MeshShape.RoundedBox, size, new Vector3((cabin.X / 2f) + 0.08f, y, z), paint);
    }

    /// <summary>A pivot that steers about Y and a spinner under it that rolls about X, carrying tyre, hub and spokes.</summary>
    private static void AddWheel(SceneObject model, string name, Vector3 position, CarProfile profile, Color trim)
    {
        var pivot = model.AddChild(name, position);
        var spinner = pivot.AddChild(SpinName, Vector3.Zero);
        var radius = profile.WheelRadiusMetres;
        var width = profile.Look.WheelWidthMetres;
        // Negative X is the left side; the sign puts hub and spokes on the outer face of either
        // wheel.
        var outward = position.X < 0f ? -1f : 1f;
        var face = outward * ((width / 2f) + 0.005f);
        spinner.Add(new ShapeRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(radius * 2f, width, radius * 2f), Turn = AxleAlongX, Color = Tyre });
        spinner.Add(new ShapeRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(radius * 1.2f, 0.02f, radius * 1.2f), Offset = new Vector3(face, 0f, 0f), Turn = AxleAlongX, Color = Hub });
        // Two crossed spokes over the hub cap make the roll visible.
        var spoke = new Vector3(0.02f, radius * 1.1f, radius * 0.16f);
        var spokeColour = Color.Lerp(Hub, trim, 0.5f);
        // The spokes end 7 mm further out than the hub disc, which keeps them visible over it.
        // Sharing the spinner with the tyre, they turn with it.
        spinner.Add(new ShapeRenderer { Shape = MeshShape.Box, Size = spoke, Offset = new Vector3(face + (outward * 0.012f), 0f, 0f), Color = spokeColour });
        spinner.Add(new ShapeRenderer { Shape = MeshShape.Box, Size = spoke with { Y = radius * 0.16f, Z = radius * 1.1f }, Offset = new Vector3(face + (outward * 0.012f), 0f, 0f), Color = spokeColour });
    }

    private static void Part(SceneObject model, string name, MeshShape shape, Vector3 size, Vector3 position, Color colour) =>
        model.AddChild(name, position).Add(new ShapeRenderer { Shape = shape, Size = size, Color = colour });

    /// <summary>
    /// Unlit keeps the lamp at its full colour whatever the scene's lighting.
    /// </summary>
    private static void Lamp(SceneObject model, string name, Vector3 size, Vector3 position, Color colour) =>
        model.AddChild(name, position).Add(new ShapeRenderer { Shape = MeshShape.Box, Size = size, Color = colour, Unlit = true, CastsShadow = false });
}
