namespace Kerbside.Game.Courses;

/// <summary>
/// Titles of generated levels: a place of their own, then what the way holds. Each level gets a
/// different place (a fixed shuffle of every pairing of the two word lists), so no two share a name.
/// </summary>
internal static class CourseNames
{
    private static readonly string[] Qualities =
    [
        "Mill", "Harbour", "Chapel", "Orchard", "Station", "Market", "Quarry", "Willow", "Castle", "Meadow",
        "Foundry", "Ferry", "Abbey", "Copper", "Granary", "Heron", "Lantern", "Bramble", "Tannery", "Signal",
    ];

    private static readonly string[] Places =
    [
        "Lane", "Yard", "Row", "Court", "Square", "Wharf", "Close", "Mews", "Parade", "Gate", "Street", "Walk", "Terrace", "Green", "Quay",
    ];

    // Coprime with the number of pairings, so stepping by it visits every pairing once.
    private const int Stride = 7;

    public static int Capacity => Qualities.Length * Places.Length;

    public static string Of(int levelNumber, IEnumerable<string> pieceLabels)
    {
        var place = Place(levelNumber - CourseGenerator.FirstGeneratedLevel);
        var features = pieceLabels.Where(label => label != "straight").Distinct().ToList();
        var finish = features[^1];
        var ways = features.Take(features.Count - 1).Select(TitleCase).ToList();
        var article = "aeiou".Contains(finish[0]) ? "an" : "a";
        var finishName = finish == "gate" ? "the End Bay" : $"{article} {TitleCase(finish)}";
        var (towards, finishTitle) = finish == DeckCarPark.Label ? ("up to", "the Deck")
            : (finish.EndsWith("garage", StringComparison.Ordinal) ? "into" : "to", finishName);
        var route = ways.Count == 0 ? $"Straight {towards} {finishTitle}" : $"{string.Join(", ", ways)} {towards} {finishTitle}";
        return $"{place}: {route}";
    }

    private static string Place(int index)
    {
        var pairing = (int)((long)Math.Max(0, index) * Stride % Capacity);
        return $"{Qualities[pairing % Qualities.Length]} {Places[pairing / Qualities.Length]}";
    }

    private static string TitleCase(string label) =>
        string.Concat(label.Select((letter, index) => index == 0 || label[index - 1] is ' ' or '-' ? char.ToUpperInvariant(letter) : letter));
}
