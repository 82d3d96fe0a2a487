namespace Kerbside.Platform.AdNetwork;

/// <summary>What a load asks of the network. The game sends it empty: no targeting, keywords, extras or test devices.</summary>
public sealed class AdLoadRequest
{
}
