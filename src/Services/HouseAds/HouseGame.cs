using Kerbside.Services.Imaging;

namespace Kerbside.Services.HouseAds;

internal enum Scenery
{
    DuskSkyline,
    NightSkyline,
    Dunes,
    SnowPeaks,
}

internal enum VehicleShape
{
    TowTruck,
    Buggy,
    Coupe,
    Bus,
}

internal sealed record GameArt(
    Rgb SkyTop,
    Rgb SkyBottom,
    Rgb Accent,
    Rgb Body,
    Scenery Scenery,
    VehicleShape Vehicle);

/// <summary>One of the publisher's other games, as its house ads advertise it.</summary>
internal sealed record HouseGame(string Slug, string ProCodeStem, string Title, string Tagline, string Blurb, GameArt Art);
