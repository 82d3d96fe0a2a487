using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Level;

/// <summary>The scene objects a course is made of: ground, barriers, the finish point and paint.</summary>
public static class CourseObjects
{
    public const float GroundThicknessMetres = 1f;
    public const float PaintHeightMetres = 0.012f;

    /// <summary>Where the fireworks mark sits above the finish point's base.</summary>
    public const float FireworksMarkHeightMetres = 0.5f;

    public static readonly Color Asphalt = Color.FromBytes(58, 61, 66);
    public static readonly Color Grass = Color.FromBytes(86, 140, 72);
    public static readonly Color FinishGlow = new(0.25f, 1f, 0.5f, 0.32f);
    public static readonly Color WhitePaint = Color.FromBytes(236, 236, 228);
    public static readonly Color YellowPaint = Color.FromBytes(246, 204, 60);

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

    /// <summary>A painted stripe on the ground between two points; it never collides.</summary>
    public static SceneObject PaintedLine(string name, Vector2 fromXz, Vector2 toXz, float widthMetres, Color colour)
    {
        var along = toXz - fromXz;
        var line = new SceneObject(name);
        var middle = (fromXz + toXz) / 2f;
        line.Transform.Position = new Vector3(middle.X, PaintHeightMetres, middle.Y);
        line.Transform.Rotation = Rotations.FromEuler(0f, Rotations.ToDegrees(MathF.Atan2(along.X, along.Y)), 0f);
        line.Add(new ShapeRenderer { Shape = MeshShape.Plane, Size = new Vector3(widthMetres, 1f, along.Length()), Color = colour, CastsShadow = false });
        return line;
    }

    /// <summary>The outline of a parking bay: two sides and the far end, open towards the way in.</summary>
    public static IEnumerable<SceneObject> BayOutline(Vector2 centreXz, Vector2 sizeXz, float lineWidthMetres, Color colour)
    {
        var half = sizeXz / 2f;
        var nearLeft = centreXz + new Vector2(-half.X, -half.Y);
        var nearRight = centreXz + new Vector2(half.X, -half.Y);
        var farLeft = centreXz + new Vector2(-half.X, half.Y);
        var farRight = centreXz + new Vector2(half.X, half.Y);
        yield return PaintedLine("BayLeft", nearLeft, farLeft, lineWidthMetres, colour);
        yield return PaintedLine("BayRight", nearRight, farRight, lineWidthMetres, colour);
        yield return PaintedLine("BayEnd", farLeft, farRight, lineWidthMetres, colour);
    }
}
