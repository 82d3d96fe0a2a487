/*
 * Builds a display car from a CarProfile as one parent object with a child for each body part,
 * lamp and wheel. Build derives the sizes and positions from the profile, in metres relative to
 * the parent, with Y up, the front towards +Z and the left side at -X. Part makes the lit shapes
 * and Lamp the glowing ones, while wheels are put together in Build because each carries two
 * shapes. The class keeps no changing state, so each call returns a new object that belongs to the
 * caller.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Menu;

/// <summary>
/// A car of the catalogue as the garage shows it, made of shapes from its look: body, cabin
/// with a painted roof, bumpers, wheels with hubs, head and tail lights. The object stands on
/// the ground at its origin and bears the model name, which is the car's ownership key.
/// </summary>
public static class ShowroomCar
{
    private const float RoofThicknessMetres = 0.06f;
    private const float BumperHeightMetres = 0.16f;
    private const float BumperDepthMetres = 0.12f;
    private const float LampSizeMetres = 0.14f;
    /// <summary>
    /// The hub's diameter as a share of the wheel's: a 0.6 m wheel gets a 0.33 m hub.
    /// </summary>
    private const float HubShare = 0.55f;

    private static readonly Color Glass = Color.FromBytes(38, 52, 70);
    private static readonly Color Tyre = Color.FromBytes(24, 24, 26);
    private static readonly Color Hub = Color.FromBytes(196, 200, 206);
    private static readonly Color HeadLamp = Color.FromBytes(255, 246, 214);
    private static readonly Color TailLamp = Color.FromBytes(230, 36, 36);

    public static SceneObject Build(CarProfile profile)
    {
        var look = profile.Look;
        var paint = Color.FromBytes(look.Paint.Red, look.Paint.Green, look.Paint.Blue);
        var trim = Color.FromBytes(look.Trim.Red, look.Trim.Green, look.Trim.Blue);
        // The profile stores half extents, while the shapes take full sizes.
        var body = profile.ChassisHalfExtentsMetres * 2f;
        var bodyCentreY = profile.RestHeightAboveGroundMetres;

        var car = new SceneObject(profile.ModelName);
        Part(car, "Body", MeshShape.RoundedBox, body, new Vector3(0f, bodyCentreY, 0f), paint);

        // Half of both heights added together rests the cabin on the body. With a body 0.6 m high
        // and a cabin 0.5 m high, the cabin's centre lies 0.55 m above the body's centre, and its
        // underside 0.3 m above, at the body's top.
        var cabinCentre = new Vector3(0f, bodyCentreY + ((body.Y + look.CabinSizeMetres.Y) / 2f), look.CabinOffsetForwardMetres);
        Part(car, "Cabin", MeshShape.RoundedBox, look.CabinSizeMetres, cabinCentre, Glass);
        // Slightly narrower and shorter than the cabin, so a rim of glass stays visible from
        // above.
        var roof = new Vector3(look.CabinSizeMetres.X * 0.96f, RoofThicknessMetres, look.CabinSizeMetres.Z * 0.9f);
        Part(car, "Roof", MeshShape.RoundedBox, roof, cabinCentre + new Vector3(0f, (look.CabinSizeMetres.Y + RoofThicknessMetres) / 2f, 0f), paint);

        // Two per cent wider than the body, so the ends stand out instead of lying in the same
        // plane as its sides, where the surfaces could flicker.
        var bumper = new Vector3(body.X * 1.02f, BumperHeightMetres, BumperDepthMetres);
        // Lines the bumper's underside up with the body's. Its centre then sits on the body's end
        // face, so half its depth, 0.06 m, sticks out.
        var bumperY = bodyCentreY - (body.Y / 2f) + (BumperHeightMetres / 2f);
        Part(car, "Front Bumper", MeshShape.RoundedBox, bumper, new Vector3(0f, bumperY, body.Z / 2f), trim);
        Part(car, "Rear Bumper", MeshShape.RoundedBox, bumper, new Vector3(0f, bumperY, -body.Z / 2f), trim);

        var lampY = bodyCentreY + (body.Y * 0.2f);
        // A lamp is 0.28 m wide and its centre lies 0.196 m in from the side, which leaves 0.056 m
        // between its outer edge and the body's side.
        var lampX = (body.X / 2f) - (LampSizeMetres * 1.4f);
        var lamp = new Vector3(LampSizeMetres * 2f, LampSizeMetres, 0.04f);
        foreach (var side in new[] { -1f, 1f })
        {
            Lamp(car, side < 0 ? "Left Head Lamp" : "Right Head Lamp", lamp, new Vector3(side * lampX, lampY, body.Z / 2f), HeadLamp);
            Lamp(car, side < 0 ? "Left Tail Lamp" : "Right Tail Lamp", lamp, new Vector3(side * lampX, lampY, -body.Z / 2f), TailLamp);
        }

        // The wheel hangs below its mount by the part of the suspension travel that is not
        // compressed at rest. With 0.2 m of travel and a rest compression of 0.4, that is 0.12 m.
        // The mount height counts from the body's centre.
        var wheelY = bodyCentreY + profile.WheelMountHeightMetres - (profile.SuspensionTravelMetres * (1f - CarProfile.RestCompressionFraction));
        var diameter = profile.WheelRadiusMetres * 2f;
        // The cylinder's axis runs along Y, as its size order (diameter, width, diameter) shows; a
        // quarter turn about Z lays it along X, as an axle.
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var (x, z, name) in new[] { (-1f, 1f, "Front Left"), (1f, 1f, "Front Right"), (-1f, -1f, "Rear Left"), (1f, -1f, "Rear Right") })
        {
            var wheel = car.AddChild($"{name} Wheel", new Vector3(x * profile.TrackWidthMetres / 2f, wheelY, z * profile.WheelbaseMetres / 2f));
            wheel.Add(new ShapeRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(diameter, look.WheelWidthMetres, diameter), Turn = sideways, Color = Tyre });
            // Four per cent wider than the tyre, so the hub shows on both faces instead of being
            // buried inside it.
            wheel.Add(new ShapeRenderer
            {
                Shape = MeshShape.Cylinder,
                Size = new Vector3(diameter * HubShare, look.WheelWidthMetres * 1.04f, diameter * HubShare),
                Turn = sideways,
                Color = Hub,
            });
        }

        return car;
    }

    private static void Part(SceneObject car, string name, MeshShape shape, Vector3 size, Vector3 centre, Color colour) =>
        car.AddChild(name, centre).Add(new ShapeRenderer { Shape = shape, Size = size, Color = colour });

    /// <summary>
    /// Unlit, so a lamp keeps its full colour whatever the scene's light, and it casts no shadow.
    /// </summary>
    private static void Lamp(SceneObject car, string name, Vector3 size, Vector3 centre, Color colour) =>
        car.AddChild(name, centre).Add(new ShapeRenderer { Shape = MeshShape.Box, Size = size, Color = colour, Unlit = true, CastsShadow = false });
}
