using Kerbside.Game.Hosting;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Hosting;

/// <summary>
/// A configuration whose house-ad and version services sit on a loopback port nobody listens on,
/// so scenes that fetch on their own fail at once and never leave the machine. Full-screen ads
/// are not paced, so a test of an ad point sees its ad as soon as one is ready.
/// </summary>
public static class SilentServices
{
    public const string Address = "http://127.0.0.1:9";

    public static GameConfiguration Configuration { get; } = new()
    {
        HouseAdBaseAddress = Address,
        VersionBaseAddress = Address + "/",
        FullScreenAdPacing = AdPacing.Unpaced,
    };
}
