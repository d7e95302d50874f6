namespace Skidline.Game.Ads;

/// <summary>
/// The driving kit's shared settings asset, registered under <see cref="ResourceName"/> by the boot scene: which
/// screens may offer videos, and where the connectivity probe knocks.
/// </summary>
public sealed class Ulx_Properties
{
    /// <summary>Path of the asset among the registered resources.</summary>
    public const string ResourceName = "Ulx_Properties";

    private static Ulx_Properties? _loaded;

    /// <summary>The free-coins button may offer a video.</summary>
    public bool useVidnetAdsForFreeCoins = true;

    /// <summary>The watch-to-continue panel may offer a video.</summary>
    public bool useVidnetAdsForContinueTheGame = true;

    /// <summary>Host (and port) of a well-known public site the connectivity probe tries once.</summary>
    public string connectivityProbeAddress = "example.com:80";

    /// <summary>Seconds the connectivity probe waits before it calls the network unreachable.</summary>
    public float connectivityProbeTimeout = 3f;

    /// <summary>The asset, loaded once on first use (the defaults, with a warning, when none is registered).</summary>
    public static Ulx_Properties Get() => _loaded ??= Resources.Load<Ulx_Properties>(ResourceName) ?? new Ulx_Properties();

    internal static void ResetStatics() => _loaded = null;
}
