/*
 * Checks levels whose course has a deck, first as data in the course library and then as a built
 * scene. DeckLevels loads the whole catalogue and keeps the courses with a deck, and both tests
 * start from that list. The second test opens the lowest such level and lets AutopilotRun drive it
 * to the finish.
 */
using Kerbside.Engine.Physics;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Level;

/// <summary>The shipped catalogue ends some later levels up on a deck, and the level scene builds it so the car drives up and parks there.</summary>
public sealed class ShippedDeckTests(ITestOutputHelper output)
{
    private const int FirstDeckLevel = 119;

    private static List<(int Level, CourseDefinition Course)> DeckLevels()
    {
        var library = CourseLibrary.InApplicationFolder();
        // Levels are numbered from 1, and the range runs upwards, so the first entry of the list
        // is the lowest level with a deck.
        return [.. Enumerable.Range(1, CourseLibrary.LevelCount)
            .Select(level => (Level: level, Course: library.Load(level).Course!))
            .Where(level => level.Course.Deck is not null)];
    }

    [Fact]
    public void SomeLaterLevels_EndUpOnADeck_AndSaySo()
    {
        var decks = DeckLevels();
        output.WriteLine($"{decks.Count} levels with a deck: {string.Join(", ", decks.Select(deck => deck.Level))}");

        // The bounds are loose so that the catalogue may change, but they also keep the All check
        // below from passing on an empty list.
        Assert.InRange(decks.Count, 12, 80);
        Assert.All(decks, deck =>
        {
            Assert.True(deck.Level >= FirstDeckLevel, $"level {deck.Level} has a deck");
            Assert.EndsWith("up to the Deck", deck.Course.Name);
            // Every corner of the bay's lines must lie within the deck's top, so a bay hanging
            // over the edge fails.
            Assert.True(deck.Course.Bay.Lines.Corners().All(deck.Course.Deck!.Top.Contains), $"level {deck.Level}: the bay is not on the deck");
        });
    }

    [Fact]
    public void TheFirstDeckLevel_BuildsTheDeckUnderTheBay_AndTheAutopilotParksTheLargestCarOnIt()
    {
        var (level, course) = DeckLevels()[0];
        var deck = course.Deck!;
        using var t = new LevelFixture(level, car: 3);

        var slab = Assert.Single(t.Course.SelfAndDescendants(), o => o.Name == "Deck");
        // Touching an object tagged as a barrier ends the drive, so neither the slab nor the ramp
        // may carry that tag. The slab's collider must not be a trigger either, as a trigger would
        // not hold the car up.
        Assert.NotEqual(LevelTags.Barrier, slab.Tag);
        Assert.False(slab.Get<BoxCollider>()!.IsTrigger);
        var ramp = Assert.Single(slab.SelfAndDescendants(), o => o.Name == "Ramp");
        Assert.NotEqual(LevelTags.Barrier, ramp.Tag);
        Assert.Equal(deck.Height, t.Finish.Transform.Position.Y, 3);
        var parkedOnDeck = t.Course.SelfAndDescendants().Where(o => o.Tag == LevelTags.Barrier && o.Name.StartsWith(nameof(BarrierKind.ParkedCar), StringComparison.Ordinal)).ToList();
        // At least one parked car must stand at the deck's height, within a millimetre; others may
        // stand elsewhere.
        Assert.Contains(parkedOnDeck, car => MathF.Abs(car.Transform.Position.Y - deck.Height) < 1e-3f);

        var outcome = AutopilotRun.Drive(t, level, 3);

        output.WriteLine($"level {level} {course.Name}: {outcome.Description}");
        Assert.True(outcome.Finished, outcome.Description);
        // The car's origin may sit up to a metre above the deck's surface. A car that finished on
        // the ground under the deck would fall below the range.
        Assert.InRange(t.Car.Transform.Position.Y, deck.Height, deck.Height + 1f);
    }
}
