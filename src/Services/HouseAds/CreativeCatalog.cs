/*
 * Builds the fixed set of creatives once, by crossing the Games table with the formats, and
 * indexes it by id, by pro code and by format. The lookups return null for an unknown key. Next
 * rotates through one format's creatives using a counter per placement; these counters are the
 * only state that changes after construction.
 */
using Kerbside.Services.Imaging;

namespace Kerbside.Services.HouseAds;

/// <summary>The house ads on offer: every game in every format, handed out in turn per placement.</summary>
internal sealed class CreativeCatalog
{
    /// <summary>
    /// The order here is the rotation order. Slugs and pro code stems must be unique, because a
    /// duplicate makes ToDictionary throw in the constructor.
    /// </summary>
    private static readonly HouseGame[] Games =
    [
        new(
            "tow-rush", "TOWRUSH", "Tow Rush", "Clear the jams before rush hour",
            "Hook up stalled cars and haul them out of a city that never stops honking.",
            new GameArt(Rgb.FromHex(0x3B1C5A), Rgb.FromHex(0xF79F5B), Rgb.FromHex(0xFFC23D), Rgb.FromHex(0xE8503A), Scenery.DuskSkyline, VehicleShape.TowTruck)),
        new(
            "dune-buggy-dash", "DUNEDASH", "Dune Buggy Dash", "Jump the dunes, beat the clock",
            "Fly over golden dunes, land clean and chase the sunset across the desert.",
            new GameArt(Rgb.FromHex(0x2F8FD8), Rgb.FromHex(0xFCE6A4), Rgb.FromHex(0x25C6A8), Rgb.FromHex(0x2E86DE), Scenery.Dunes, VehicleShape.Buggy)),
        new(
            "snowline-rally", "SNOWLINE", "Snowline Rally", "Slide through the mountain pass",
            "Drift through hairpins on packed snow and beat the storm to the summit.",
            new GameArt(Rgb.FromHex(0x1E3C72), Rgb.FromHex(0xA8D8F0), Rgb.FromHex(0xFF6B6B), Rgb.FromHex(0xD7263D), Scenery.SnowPeaks, VehicleShape.Coupe)),
        new(
            "night-bus", "NIGHTBUS", "Night Bus", "Every stop, right on time",
            "Drive the last bus of the night through neon streets and bring everyone home.",
            new GameArt(Rgb.FromHex(0x0B1026), Rgb.FromHex(0x28477A), Rgb.FromHex(0x3DF5D0), Rgb.FromHex(0xF2B134), Scenery.NightSkyline, VehicleShape.Bus)),
    ];

    private readonly Dictionary<string, Creative> byId;
    private readonly Dictionary<string, Creative> byProCode;
    private readonly Dictionary<CreativeFormat, Creative[]> byFormat;
    /// <summary>
    /// Placement values run from 1 to 4 and index this array directly, hence the extra slot; slot 0
    /// stays unused.
    /// </summary>
    private readonly int[] fetchesByPlacement = new int[Enum.GetValues<AdPlacement>().Length + 1];

    public CreativeCatalog()
    {
        All = [.. Enum.GetValues<CreativeFormat>().SelectMany(format => Games.Select(game => CreativeFor(game, format)))];
        byId = All.ToDictionary(creative => creative.Id, StringComparer.Ordinal);
        byProCode = All.ToDictionary(creative => creative.ProCode, StringComparer.Ordinal);
        byFormat = All.GroupBy(creative => creative.Format).ToDictionary(group => group.Key, group => group.ToArray());
    }

    public IReadOnlyList<Creative> All { get; }

    public Creative? FindById(string id) => byId.GetValueOrDefault(id);

    public Creative? FindByProCode(string proCode) => byProCode.GetValueOrDefault(proCode);

    /// <summary>The next creative for the placement; placements start at different games so screens differ.</summary>
    public Creative Next(AdPlacement placement)
    {
        var candidates = byFormat[AdPlacementText.FormatOf(placement)];
        // Incremented atomically, so simultaneous requests for a placement each get their own
        // number.
        var fetch = Interlocked.Increment(ref fetchesByPlacement[(int)placement]);
        // The first main menu fetch gives (1 + 1) % 4 = 2, Snowline Rally; the first pause fetch
        // gives 3, Night Bus. The uint casts keep the index from going negative once the counter
        // overflows int.
        var index = (int)(((uint)fetch + (uint)placement) % (uint)candidates.Length);
        return candidates[index];
    }

    private static Creative CreativeFor(HouseGame game, CreativeFormat format)
    {
        var (widthPixels, heightPixels) = CreativeFormatSize.Of(format);
        // The pro code carries only the width, as in TOWRUSH600, so two formats of equal width
        // would collide.
        return new Creative($"{game.Slug}-{widthPixels}x{heightPixels}", $"{game.ProCodeStem}{widthPixels}", game, format);
    }
}
