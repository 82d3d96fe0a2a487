/*
 * Turns a CourseDefinition into scene objects under one course object and places the level's spawn
 * point. CourseSlot calls Build when its level is created, and GameManager then copies the spawn
 * point's position and rotation to the chosen car, so both must be set by the time Build returns.
 * Build works out surface heights from the definition and hands them to the private helpers as a
 * number or a function, so the helpers never see the definition. Ground geometry is computed in
 * Vector2, whose Y holds world Z.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Level;

/// <summary>Builds a course's scene objects from its data: ground, barriers, finish, paint, scenery.</summary>
public static class CourseScene
{
    /// <summary>The car's body centre starts this high and settles onto its wheels.</summary>
    public const float SpawnHeightMetres = 0.75f;

    private const float ArrowHeadLengthShare = 0.3f;

    private static readonly Color WallColour = Color.FromBytes(214, 210, 200);
    private static readonly Color KerbColour = Color.FromBytes(236, 196, 44);
    private static readonly Color ConeColour = Color.FromBytes(255, 122, 28);
    /// <summary>
    /// Used for parked cars without a colour of their own, picked by barrier index modulo the array
    /// length. Reordering or resizing the array recolours existing courses.
    /// </summary>
    private static readonly Color[] ParkedCarColours =
    [
        Color.FromBytes(70, 96, 150), Color.FromBytes(168, 54, 54), Color.FromBytes(226, 226, 220),
        Color.FromBytes(48, 48, 54), Color.FromBytes(92, 140, 96), Color.FromBytes(196, 150, 60),
    ];

    private static readonly Color TreeTrunk = Color.FromBytes(104, 74, 48);
    private static readonly Color TreeCrown = Color.FromBytes(58, 118, 62);
    private static readonly Color LampPost = Color.FromBytes(70, 74, 82);
    private static readonly Color LampLight = Color.FromBytes(255, 236, 180);

    /// <summary>
    /// Only appends children and never clears earlier ones, so a second call on the same course
    /// object would duplicate everything. The spawn point is moved, not created.
    /// </summary>
    public static void Build(SceneObject course, SceneObject spawnPoint, CourseDefinition definition)
    {
        course.AddChild(CourseObjects.Ground(definition.Ground.SizeX, definition.Ground.SizeZ));
        if (definition.Deck is { } deck)
        {
            course.AddChild(CourseObjects.Deck(deck));
        }

        // The index runs over barriers of every kind. It goes into the object's name and picks a
        // parked car's fallback colour, so inserting a barrier renames, and may recolour, those
        // after it.
        for (var i = 0; i < definition.Barriers.Count; i++)
        {
            course.AddChild(Barrier(definition.Barriers[i], definition.StandingHeight(definition.Barriers[i]), i));
        }

        var finish = definition.Finish;
        var finishPoint = CourseObjects.Finish(new Vector3(finish.X, definition.SurfaceHeight(finish.X, finish.Z), finish.Z), Size(finish.Size), finish.HeadingDegrees);
        finishPoint.Add(new ParkingCheck { Bay = definition.Bay });
        course.AddChild(finishPoint);
        // The bay's own paint comes first, then the course's markings, through the same path. The
        // lambda lifts each flat point onto the surface, reading point.Y as world Z.
        foreach (var marking in BayPaint.Of(definition.Bay).Concat(definition.Markings))
        {
            foreach (var paint in Paint(marking, point => new Vector3(point.X, definition.SurfaceHeight(point.X, point.Y), point.Y)))
            {
                course.AddChild(paint);
            }
        }

        foreach (var decoration in definition.Decorations)
        {
            course.AddChild(Decoration(decoration));
        }

        var spawn = definition.Spawn;
        // The surface height is taken at the spawn itself, so a start on raised ground keeps the
        // same clearance as one on the flat.
        spawnPoint.Transform.Position = new Vector3(spawn.X, definition.SurfaceHeight(spawn.X, spawn.Z) + SpawnHeightMetres, spawn.Z);
        spawnPoint.Transform.Rotation = Rotations.FromEuler(0f, spawn.HeadingDegrees, 0f);
    }

    private static SceneObject Barrier(CourseBarrier barrier, float standingHeight, int index)
    {
        if (barrier.Kind == BarrierKind.ParkedCar)
        {
            // A colour in the data wins. Otherwise the index wraps round the six fallbacks:
            // barrier 7 gets entry 1.
            var paint = barrier.Colour is { } painted ? Colour(painted) : ParkedCarColours[index % ParkedCarColours.Length];
            return CourseObjects.ParkedCar($"{barrier.Kind} {index}", new Vector3(barrier.X, standingHeight, barrier.Z), Size(barrier.Size), barrier.HeadingDegrees, paint);
        }

        // Any kind without its own arm becomes a wall-coloured box; a colour in the data still
        // overrides the one chosen here.
        var (shape, colour) = barrier.Kind switch
        {
            BarrierKind.Kerb => (MeshShape.Box, KerbColour),
            BarrierKind.Cone => (MeshShape.Cone, ConeColour),
            _ => (MeshShape.Box, WallColour),
        };
        return CourseObjects.Barrier($"{barrier.Kind} {index}", shape, new Vector3(barrier.X, standingHeight, barrier.Z), Size(barrier.Size), barrier.HeadingDegrees, barrier.Colour is { } own ? Colour(own) : colour);
    }

    /// <summary>
    /// Runs lazily, as Build's loop enumerates it. A marking type with no case yields nothing and
    /// raises no error.
    /// </summary>
    private static IEnumerable<SceneObject> Paint(GroundMarking marking, Func<Vector2, Vector3> onSurface)
    {
        var colour = Colour(marking.Colour);
        switch (marking)
        {
            case LineMarking line:
                yield return CourseObjects.PaintedLine("Line", onSurface(Point(line.From)), onSurface(Point(line.To)), marking.WidthMetres, colour);
                break;
            case ArrowMarking arrow:
                foreach (var stroke in Arrow(Point(arrow.From), Point(arrow.To), marking.WidthMetres, colour, onSurface))
                {
                    yield return stroke;
                }

                break;
            case RectangleMarking rectangle:
                foreach (var side in Rectangle(rectangle, colour, onSurface))
                {
                    yield return side;
                }

                break;
        }
    }

    private static IEnumerable<SceneObject> Arrow(Vector2 from, Vector2 to, float width, Color colour, Func<Vector2, Vector3> onSurface)
    {
        var along = to - from;
        var headLength = along.Length() * ArrowHeadLengthShare;
        // Points from the tip back towards the start. For an arrow 10 long the head length is 3,
        // so each barb ends 3 behind the tip and 1.8 to one side.
        var back = Vector2.Normalize(-along) * headLength;
        var across = new Vector2(-back.Y, back.X) * 0.6f;
        yield return CourseObjects.PaintedLine("Arrow", onSurface(from), onSurface(to), width, colour);
        yield return CourseObjects.PaintedLine("ArrowHead", onSurface(to), onSurface(to + back + across), width, colour);
        yield return CourseObjects.PaintedLine("ArrowHead", onSurface(to), onSurface(to + back - across), width, colour);
    }

    private static IEnumerable<SceneObject> Rectangle(RectangleMarking rectangle, Color colour, Func<Vector2, Vector3> onSurface)
    {
        var turn = Rotations.ToRadians(rectangle.HeadingDegrees);
        // Heading 0 gives forward (0, 1), which is world +Z, and right (1, 0), which is +X;
        // heading 90 turns forward to +X.
        var forward = new Vector2(MathF.Sin(turn), MathF.Cos(turn));
        var right = new Vector2(forward.Y, -forward.X);
        var centre = new Vector2(rectangle.X, rectangle.Z);
        if (rectangle.Filled)
        {
            // A filled area is one thick stroke: it runs the length of SizeZ and is SizeX wide, so
            // the surface is sampled only at the middle of its two ends.
            yield return CourseObjects.PaintedLine("Area", onSurface(centre - (forward * rectangle.SizeZ / 2f)), onSurface(centre + (forward * rectangle.SizeZ / 2f)), rectangle.SizeX, colour);
            yield break;
        }

        var halfAcross = right * rectangle.SizeX / 2f;
        var halfAlong = forward * rectangle.SizeZ / 2f;
        // Listed in order round the outline so that neighbours share a side. Unturned at the
        // origin with SizeX 2 and SizeZ 4: (-1, -2), (1, -2), (1, 2), (-1, 2). The modulo below
        // joins the last corner to the first.
        Vector2[] corners = [centre - halfAcross - halfAlong, centre + halfAcross - halfAlong, centre + halfAcross + halfAlong, centre - halfAcross + halfAlong];
        for (var i = 0; i < corners.Length; i++)
        {
            yield return CourseObjects.PaintedLine("Bay", onSurface(corners[i]), onSurface(corners[(i + 1) % corners.Length]), rectangle.WidthMetres, colour);
        }
    }

    private static SceneObject Decoration(Decoration decoration)
    {
        var scenery = new SceneObject(decoration.Kind.ToString());
        // Scenery stands at height 0, whatever the surface height at that point.
        scenery.Transform.Position = new Vector3(decoration.X, 0f, decoration.Z);
        scenery.Transform.Rotation = Rotations.FromEuler(0f, decoration.HeadingDegrees, 0f);
        scenery.Transform.LocalScale = new Vector3(decoration.Scale);
        // Every kind other than LampPost is built as a tree, so a new kind needs its own branch.
        if (decoration.Kind == DecorationKind.LampPost)
        {
            // The offset is half the height, which puts the post's foot at the object's origin;
            // change the two together. The trunk below follows the same rule.
            scenery.Add(new ShapeRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(0.16f, 4.2f, 0.16f), Offset = new Vector3(0f, 2.1f, 0f), Color = LampPost });
            scenery.AddChild("Lamp", new Vector3(0f, 4.25f, 0f)).Add(new ShapeRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.42f), Color = LampLight, Unlit = true });
        }
        else
        {
            scenery.Add(new ShapeRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(0.32f, 1.6f, 0.32f), Offset = new Vector3(0f, 0.8f, 0f), Color = TreeTrunk });
            scenery.AddChild("Crown", new Vector3(0f, 2.6f, 0f)).Add(new ShapeRenderer { Shape = MeshShape.Cone, Size = new Vector3(2.2f, 3f, 2.2f), Color = TreeCrown });
        }

        return scenery;
    }

    private static Vector3 Size(BoxSize size) => new(size.X, size.Y, size.Z);

    private static Vector2 Point(GroundPoint point) => new(point.X, point.Z);

    private static Color Colour(CourseColour colour) => Color.FromBytes(colour.R, colour.G, colour.B);
}
