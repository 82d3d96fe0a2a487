/*
 * Collects breaches of the course rules as sentences instead of throwing, so one run can report
 * several. The ground size and the list lengths act as gates: when either fails, checking stops
 * there, because the later checks measure against the ground and walk the lists. The spawn and the
 * bay then become rectangles, or null when their numbers can't be used, and the barrier and
 * decoration checks skip comparisons with a null one. The deck rules come last and add to the same
 * list.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>Checks the rules a course file must keep before the level scene builds it.</summary>
public static class CourseValidator
{
    /// <summary>
    /// Applies to each side of the ground separately, and a side of exactly this length passes.
    /// </summary>
    public const float MaxGroundMetres = 1000f;

    /// <summary>Room a bay leaves the largest car across and along, so the car can be parked wholly inside its lines.</summary>
    public const float MinBaySpareMetres = 0.4f;

    /// <summary>Far above any course the game ships or generates; a bigger file would stall the level as it builds.</summary>
    public const int MaxBarriers = 500;

    public const int MaxMarkings = 300;

    public const int MaxDecorations = 500;

    /// <summary>Every broken rule, each as a short sentence; empty when the course is sound.</summary>
    public static IReadOnlyList<string> Validate(CourseDefinition course)
    {
        var problems = new List<string>();
        if (course.Number < 1)
        {
            problems.Add($"number must be 1 or more (got {course.Number})");
        }

        if (string.IsNullOrWhiteSpace(course.Name))
        {
            problems.Add("name is empty");
        }

        // Must pass before GroundBounds is built. With a NaN side no point would count as inside,
        // and each item would add a misleading problem of its own.
        if (!InRange(course.Ground.SizeX, 0f, MaxGroundMetres) || !InRange(course.Ground.SizeZ, 0f, MaxGroundMetres))
        {
            problems.Add($"ground size must be above 0 and at most {MaxGroundMetres} m (got {course.Ground.SizeX} x {course.Ground.SizeZ})");
            return problems;
        }

        // Stops before the loops below, so an oversized list costs one message rather than a check
        // of each entry.
        if (!CheckCounts(course, problems))
        {
            return problems;
        }

        var ground = new GroundBounds(course.Ground);
        // Both results are null when the numbers are unusable. A rectangle that merely lies off
        // the ground is still returned, so overlaps with it are reported too.
        var spawn = CheckSpawn(course.Spawn, ground, problems);
        var finish = CheckBay(course.Bay, ground, problems);
        if (spawn is { } spawnArea && finish is { } finishArea && spawnArea.Overlaps(finishArea))
        {
            problems.Add("the car would spawn in the bay");
        }

        for (var index = 0; index < course.Barriers.Count; index++)
        {
            CheckBarrier(course.Barriers[index], $"barriers[{index}]", ground, spawn, finish, problems);
        }

        for (var index = 0; index < course.Markings.Count; index++)
        {
            CheckMarking(course.Markings[index], $"markings[{index}]", ground, problems);
        }

        for (var index = 0; index < course.Decorations.Count; index++)
        {
            CheckDecoration(course.Decorations[index], $"decorations[{index}]", ground, spawn, finish, problems);
        }

        // Passes the ground test as a delegate, since GroundBounds is private to this class; the
        // parameter's type picks the overload that takes a rectangle.
        DeckRules.Check(course, ground.Holds, spawn, problems);

        return problems;
    }

    /// <summary>
    /// Goes through the three lists before answering, so a course with too many barriers and too
    /// many markings hears about both. A count equal to its limit passes: 500 barriers are
    /// accepted, 501 are not.
    /// </summary>
    private static bool CheckCounts(CourseDefinition course, List<string> problems)
    {
        var fits = true;
        foreach (var (what, count, limit) in new[]
        {
            ("barriers", course.Barriers.Count, MaxBarriers),
            ("markings", course.Markings.Count, MaxMarkings),
            ("decorations", course.Decorations.Count, MaxDecorations),
        })
        {
            if (count > limit)
            {
                problems.Add($"at most {limit} {what} (got {count})");
                fits = false;
            }
        }

        return fits;
    }

    private static PlanRectangle? CheckSpawn(SpawnPoint spawn, GroundBounds ground, List<string> problems)
    {
        if (!AllFinite(spawn.X, spawn.Z, spawn.HeadingDegrees))
        {
            problems.Add("spawn must have finite numbers");
            return null;
        }

        // Uses the largest car, so that a spawn which passes has room for the smaller ones as
        // well.
        var footprint = CarModel.Largest.Footprint(CarPose.Of(spawn));
        if (!ground.Holds(footprint))
        {
            problems.Add($"spawn ({spawn.X}, {spawn.Z}) puts the car outside the ground");
        }

        return footprint;
    }

    private static PlanRectangle? CheckBay(ParkingBay bay, GroundBounds ground, List<string> problems)
    {
        if (!AllFinite(bay.X, bay.Z, bay.HeadingDegrees, bay.Width, bay.Depth))
        {
            problems.Add("bay must have finite numbers");
            return null;
        }

        var largest = CarModel.Largest;
        // The spare room is the total, not per side: a car centred in the tightest bay allowed has
        // 0.2 m on either hand. A bay that fails returns null, which drops it from the overlap
        // checks.
        if (bay.Width < largest.WidthMetres + MinBaySpareMetres || bay.Depth < largest.LengthMetres + MinBaySpareMetres)
        {
            problems.Add($"bay must leave the largest car {MinBaySpareMetres} m across and along (got {bay.Width} x {bay.Depth})");
            return null;
        }

        var lines = bay.Lines;
        if (!ground.Holds(lines))
        {
            problems.Add($"bay ({bay.X}, {bay.Z}) lies outside the ground");
        }

        return lines;
    }

    private static void CheckBarrier(
        CourseBarrier barrier, string where, GroundBounds ground, PlanRectangle? spawn, PlanRectangle? finish, List<string> problems)
    {
        // Has to come before the size test, because NaN <= 0 is false and a NaN size would slip
        // through it.
        if (!AllFinite(barrier.X, barrier.Z, barrier.HeadingDegrees, barrier.Size.X, barrier.Size.Y, barrier.Size.Z))
        {
            problems.Add($"{where} must have finite numbers");
            return;
        }

        if (barrier.Size.X <= 0f || barrier.Size.Y <= 0f || barrier.Size.Z <= 0f)
        {
            problems.Add($"{where} size must be above 0 on every axis (got {Describe(barrier.Size)})");
            return;
        }

        var box = PlanRectangle.Of(barrier);
        // Tests the centre alone, so a barrier may reach over the ground's edge as long as its
        // middle is on it.
        if (!ground.Holds(box.Centre))
        {
            problems.Add($"{where} ({barrier.X}, {barrier.Z}) lies outside the ground");
        }

        if (spawn is { } spawnArea && box.Overlaps(spawnArea))
        {
            problems.Add($"{where} ({barrier.Kind} at {barrier.X}, {barrier.Z}) overlaps the car at the spawn point");
        }

        if (finish is { } finishArea && box.Overlaps(finishArea))
        {
            problems.Add($"{where} ({barrier.Kind} at {barrier.X}, {barrier.Z}) reaches into the bay");
        }
    }

    private static void CheckMarking(GroundMarking marking, string where, GroundBounds ground, List<string> problems)
    {
        // Written as "not above 0" so that NaN fails too; the second half catches infinity. The
        // position is still checked afterwards, so one marking can add two problems.
        if (!(marking.WidthMetres > 0f) || !float.IsFinite(marking.WidthMetres))
        {
            problems.Add($"{where} widthMetres must be above 0 (got {marking.WidthMetres})");
        }

        // For lines and arrows the two ends are enough: the ground is a rectangle, so the straight
        // stretch between two inside points is inside as well. The painted width is not counted. A
        // NaN coordinate compares false and so reads as outside.
        var inside = marking switch
        {
            LineMarking line => ground.Holds(line.From) && ground.Holds(line.To),
            ArrowMarking arrow => ground.Holds(arrow.From) && ground.Holds(arrow.To),
            RectangleMarking rectangle => CheckRectangle(rectangle, where, ground, problems),
            _ => true,
        };
        if (!inside)
        {
            problems.Add($"{where} lies outside the ground");
        }
    }

    private static bool CheckRectangle(RectangleMarking rectangle, string where, GroundBounds ground, List<string> problems)
    {
        if (!(rectangle.SizeX > 0f && rectangle.SizeZ > 0f) || !AllFinite(rectangle.SizeX, rectangle.SizeZ, rectangle.HeadingDegrees))
        {
            problems.Add($"{where} size must be above 0 (got {rectangle.SizeX} x {rectangle.SizeZ})");
            // True here means "nothing more to report": the size problem is already in the list,
            // and false would add a second message about the position.
            return true;
        }

        return ground.Holds(PlanRectangle.FromDegrees(rectangle.X, rectangle.Z, rectangle.SizeX, rectangle.SizeZ, rectangle.HeadingDegrees));
    }

    private static void CheckDecoration(
        Decoration decoration, string where, GroundBounds ground, PlanRectangle? spawn, PlanRectangle? finish, List<string> problems)
    {
        var position = new Vector2(decoration.X, decoration.Z);
        // Numbers that aren't finite, the heading included, share the message for a position off
        // the ground.
        if (!AllFinite(decoration.X, decoration.Z, decoration.HeadingDegrees) || !ground.Holds(position))
        {
            problems.Add($"{where} lies outside the ground");
        }

        if (!(decoration.Scale > 0f) || !float.IsFinite(decoration.Scale))
        {
            problems.Add($"{where} scale must be above 0 (got {decoration.Scale})");
        }

        // Compares the decoration's position as a point, without its scale. A missing spawn or bay
        // rectangle counts as not containing it.
        if ((spawn?.Contains(position) ?? false) || (finish?.Contains(position) ?? false))
        {
            problems.Add($"{where} stands on the spawn point or in the bay");
        }
    }

    /// <summary>
    /// The lower limit is excluded and the upper one included: for the ground, 0 fails and 1000
    /// passes.
    /// </summary>
    private static bool InRange(float value, float aboveMetres, float atMostMetres) =>
        float.IsFinite(value) && value > aboveMetres && value <= atMostMetres;

    /// <summary>
    /// Shared with DeckRules. An empty list of values gives true.
    /// </summary>
    internal static bool AllFinite(params ReadOnlySpan<float> values)
    {
        foreach (var value in values)
        {
            if (!float.IsFinite(value))
            {
                return false;
            }
        }

        return true;
    }

    private static string Describe(BoxSize size) => $"{size.X} x {size.Y} x {size.Z}";

    /// <summary>
    /// The ground is centred on the origin, so half of each size is the limit in both directions: a
    /// 40 x 60 ground holds x from -20 to 20 and z from -30 to 30, edges included. In the plan
    /// vectors, Y carries the course's Z.
    /// </summary>
    private readonly struct GroundBounds(GroundSize ground)
    {
        private readonly Vector2 half = new(ground.SizeX / 2f, ground.SizeZ / 2f);

        public bool Holds(Vector2 point) => MathF.Abs(point.X) <= half.X && MathF.Abs(point.Y) <= half.Y;

        public bool Holds(GroundPoint point) => Holds(new Vector2(point.X, point.Z));

        /// <summary>
        /// Four corners inside suffice, since the ground has no notches for an edge to cross.
        /// </summary>
        public bool Holds(PlanRectangle rectangle) => rectangle.Corners().All(Holds);
    }
}
