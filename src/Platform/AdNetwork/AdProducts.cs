/*
 * Holds the fixed list of made-up advertisers from which the creatives take their copy, button
 * label, emblem letter and colours. At turns an index of either sign into a place in that list, so
 * a running counter can be passed without a range check. The list is built once and is not changed
 * afterwards.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.AdNetwork;

/// <summary>A made-up advertiser: what it sells, its line, its button and its colours.</summary>
internal sealed record AdProduct(
    string Name,
    string Tagline,
    string Details,
    string CallToAction,
    string Emblem,
    Color Primary,
    Color Deep,
    Color Accent,
    Color Ink);

/// <summary>The simulated network's advertisers; all fictional.</summary>
internal static class AdProducts
{
    /// <summary>
    /// The four colours of an entry go in the record's order: primary, deep, accent, ink. They
    /// share one type, so a swapped pair still compiles.
    /// </summary>
    private static readonly AdProduct[] all =
    [
        new("Quillfern Tea", "Loose-leaf blends, steeped slow.", "Twelve blends  ·  Refill tins  ·  Tasting set", "Shop blends", "Q",
            Hex("#2F7D6D"), Hex("#17443C"), Hex("#F3D9A4"), Hex("#1C2A27")),
        new("Pebblestep Shoes", "Soft on pavement, sure on gravel.", "Recycled soles  ·  Nine colours", "See colours", "P",
            Hex("#E0703A"), Hex("#7A2F14"), Hex("#FFE7C2"), Hex("#2B1A12")),
        new("Lanternfish Reader", "A calm place for long books.", "Night mode  ·  Offline shelves", "Install", "L",
            Hex("#24355E"), Hex("#0F1A33"), Hex("#F5B83D"), Hex("#0F1A33")),
        new("Northpine Cabins", "Weekends by the lake, wood stove included.", "Lakeside  ·  Dogs welcome  ·  Sauna", "Book a stay", "N",
            Hex("#3E6B3A"), Hex("#1D3520"), Hex("#F0C987"), Hex("#1D2B1B")),
        new("Brightloaf Bakery", "Fresh bread at your door every Friday.", "Sourdough  ·  Rye  ·  Skip any week", "Order now", "B",
            Hex("#C9893B"), Hex("#6B3F12"), Hex("#FFF4DD"), Hex("#3A240C")),
    ];

    public static int Count => all.Length;

    /// <summary>
    /// The second remainder is needed because % keeps the sign in C#. With five entries, 7 gives 2,
    /// while -1 gives -1, then 4, the last entry.
    /// </summary>
    public static AdProduct At(int index) => all[((index % all.Length) + all.Length) % all.Length];

    private static Color Hex(string hex) => Color.FromHex(hex, Color.White);
}
