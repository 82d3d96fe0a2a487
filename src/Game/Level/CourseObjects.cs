using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Level;

/// <summary>The scene objects a course is made of: ground, barriers, the finish point and paint.</summary>
public static class CourseObjects
{
    private static readonly Color ParkedCarGlass = Color.FromBytes(38, 50, 66);
    private static readonly Color ParkedCarTyre = Color.FromBytes(26, 26, 28);

    public const float GroundThicknessMetres = 1f;
    public const float PaintHeightMetres = 0.012f;

    /// <summary>Where the fireworks mark sits above the finish point's base.</summary>
    public const float FireworksMarkHeightMetres = 0.5f;

    private static readonly Color Asphalt = Color.FromBytes(58, 61, 66);
    private static readonly Color Grass = Color.FromBytes(86, 140, 72);
    private static readonly Color FinishGlow = new(0.25f, 1f, 0.5f, 0.32f);
    private static readonly Color DeckConcrete = Color.FromBytes(150, 148, 142);
    private static readonly Color RampConcrete = Color.FromBytes(132, 130, 124);

    private const float RampThicknessMetres = 0.4f;

    /// <summary>Drivable ground whose top is at height 0, with grass beyond it.</summary>
    public static SceneObject Ground(float sizeXMetres, float sizeZMetres)
    {
        var ground = new SceneObject("Ground");
        ground.Add(new BoxCollider
        {
            Size = new Vector3(sizeXMetres, GroundThicknessMetres, sizeZMetres),
            Center = new Vector3(0f, -GroundThicknessMetres / 2f, 0f),
            Friction = 1f,
        });
        ground.Add(new ShapeRenderer
        {
            Shape = MeshShape.Box,
            Size = new Vector3(sizeXMetres, GroundThicknessMetres, sizeZMetres),
            Offset = new Vector3(0f, -GroundThicknessMetres / 2f, 0f),
            Color = Asphalt,
            CastsShadow = false,
        });
        var grass = ground.AddChild("Grass", new Vector3(0f, -0.02f, 0f));
        grass.Add(new ShapeRenderer { Shape = MeshShape.Plane, Size = new Vector3(sizeXMetres + 160f, 1f, sizeZMetres + 160f), Color = Grass, CastsShadow = false });
        return ground;
    }

    /// <summary>A solid box tagged "Barrier", standing on the ground; its own renderer is what flashes.</summary>
    public static SceneObject Barrier(string name, MeshShape shape, Vector3 groundCentre, Vector3 size, float headingDegrees, Color colour)
    {
        var barrier = new SceneObject(name, LevelTags.Barrier);
        barrier.Transform.Position = groundCentre;
        barrier.Transform.Rotation = Rotations.FromEuler(0f, headingDegrees, 0f);
        var middle = new Vector3(0f, size.Y / 2f, 0f);
        barrier.Add(new BoxCollider { Size = size, Center = middle });
        barrier.Add(new ShapeRenderer { Shape = shape, Size = size, Offset = middle, Color = colour });
        return barrier;
    }

    /// <summary>
    /// A parked car: the barrier's own renderer is the painted body (so a touch flashes it), with a
    /// glass cabin and wheels as parts; the collider still covers the whole car.
    /// </summary>
    public static SceneObject ParkedCar(string name, Vector3 groundCentre, Vector3 size, float headingDegrees, Color paint)
    {
        var car = Barrier(name, MeshShape.RoundedBox, groundCentre, size, headingDegrees, paint);
        var wheelDiameter = Math.Min(0.68f, size.Y * 0.45f);
        var bodyBottom = wheelDiameter * 0.45f;
        var bodyHeight = size.Y * 0.52f;
        var body = car.Get<ShapeRenderer>()!;
        body.Size = new Vector3(size.X, bodyHeight, size.Z);
        body.Offset = new Vector3(0f, bodyBottom + (bodyHeight / 2f), 0f);
        var cabinHeight = size.Y - bodyBottom - bodyHeight;
        car.AddChild("Cabin").Add(new ShapeRenderer
        {
            Shape = MeshShape.RoundedBox,
            Size = new Vector3(size.X * 0.88f, cabinHeight, size.Z * 0.5f),
            Offset = new Vector3(0f, bodyBottom + bodyHeight + (cabinHeight / 2f), -size.Z * 0.04f),
            Color = ParkedCarGlass,
        });
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            car.AddChild("Wheel").Add(new ShapeRenderer
            {
                Shape = MeshShape.Cylinder,
                Size = new Vector3(wheelDiameter, 0.24f, wheelDiameter),
                Turn = axle,
                Offset = new Vector3(x * ((size.X / 2f) - 0.14f), wheelDiameter / 2f, z * size.Z * 0.32f),
                Color = ParkedCarTyre,
            });
        }

        return car;
    }

    /// <summary>The finish trigger, tagged "Finish_Point"; its first child marks where the fireworks go.</summary>
    public static SceneObject Finish(Vector3 groundCentre, Vector3 size, float headingDegrees)
    {
        var finish = new SceneObject("FinishPoint", LevelTags.FinishPoint);
        finish.Transform.Position = groundCentre;
        finish.Transform.Rotation = Rotations.FromEuler(0f, headingDegrees, 0f);
        var middle = new Vector3(0f, size.Y / 2f, 0f);
        finish.AddChild("FireworksMark", new Vector3(0f, FireworksMarkHeightMetres, 0f));
        finish.Add(new BoxCollider { Size = size, Center = middle, IsTrigger = true });
        finish.Add(new ShapeRenderer { Shape = MeshShape.Box, Size = size, Offset = middle, Color = FinishGlow, Unlit = true, CastsShadow = false });
        return finish;
    }

    /// <summary>A painted stripe on the driving surface between two points, tilted with it up a ramp; it never collides.</summary>
    public static SceneObject PaintedLine(string name, Vector3 from, Vector3 to, float widthMetres, Color colour)
    {
        var along = to - from;
        var flat = MathF.Sqrt((along.X * along.X) + (along.Z * along.Z));
        var line = new SceneObject(name);
        var middle = (from + to) / 2f;
        line.Transform.Position = middle + (Vector3.UnitY * PaintHeightMetres);
        line.Transform.Rotation = Rotations.FromEuler(-Rotations.ToDegrees(MathF.Atan2(along.Y, flat)), Rotations.ToDegrees(MathF.Atan2(along.X, along.Z)), 0f);
        line.Add(new ShapeRenderer { Shape = MeshShape.Plane, Size = new Vector3(widthMetres, 1f, along.Length()), Color = colour, CastsShadow = false });
        return line;
    }

    /// <summary>
    /// A raised deck and the ramp up to it, both solid concrete the wheels ride on; not barriers,
    /// so driving on them never fails. The deck is a block from the ground up; the ramp a slab
    /// tilted so its top runs from the ground at its foot to the deck's top edge.
    /// </summary>
    public static SceneObject Deck(CourseDeck deck)
    {
        var slab = new SceneObject("Deck");
        slab.Transform.Position = new Vector3(deck.X, 0f, deck.Z);
        slab.Transform.Rotation = Rotations.FromEuler(0f, deck.HeadingDegrees, 0f);
        var block = new Vector3(deck.Width, deck.Height, deck.Depth);
        var middle = new Vector3(0f, deck.Height / 2f, 0f);
        slab.Add(new BoxCollider { Size = block, Center = middle, Friction = 1f });
        slab.Add(new ShapeRenderer { Shape = MeshShape.Box, Size = block, Offset = middle, Color = DeckConcrete });

        var ramp = slab.AddChild("Ramp");
        var slope = MathF.Atan(deck.RampGrade);
        var surfaceLength = MathF.Sqrt((deck.Ramp.Length * deck.Ramp.Length) + (deck.Height * deck.Height));
        var topMiddle = new Vector3(deck.Ramp.Offset, deck.Height / 2f, -(deck.Depth / 2f) - (deck.Ramp.Length / 2f));
        var down = new Vector3(0f, MathF.Cos(slope), -MathF.Sin(slope)) * (RampThicknessMetres / 2f);
        ramp.Transform.LocalPosition = topMiddle - down;
        ramp.Transform.LocalRotation = Rotations.FromEuler(-Rotations.ToDegrees(slope), 0f, 0f);
        var size = new Vector3(deck.Ramp.Width, RampThicknessMetres, surfaceLength);
        ramp.Add(new BoxCollider { Size = size, Friction = 1f });
        ramp.Add(new ShapeRenderer { Shape = MeshShape.Box, Size = size, Color = RampConcrete });
        return slab;
    }
}
