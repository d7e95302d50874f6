/*
 * Builds a player's input names on first request and keeps them in a static array indexed by
 * player number.
 */
namespace Skidline.Game.Vehicles;

/// <summary>The named inputs of one player number ("Player1Horizontal" ...), built once so polling allocates nothing.</summary>
internal sealed class PlayerInputNames
{
    private static PlayerInputNames?[] _cache = new PlayerInputNames?[8];

    public string Horizontal { get; }
    public string Vertical { get; }
    public string MainAction { get; }
    public string AltAction { get; }
    public string RespawnAction { get; }

    private PlayerInputNames(int number)
    {
        string prefix = "Player" + number;
        Horizontal = prefix + "Horizontal";
        Vertical = prefix + "Vertical";
        MainAction = prefix + "MainAction";
        AltAction = prefix + "AltAction";
        RespawnAction = prefix + "RespawnAction";
    }

    internal static void ResetStatics() => Array.Clear(_cache);

    public static PlayerInputNames For(int number)
    {
        // A negative number cannot index the cache, so its names are built anew on each call.
        if (number < 0) return new PlayerInputNames(number);
        // Doubling the number leaves room for its own slot: 8 gives a length of 16.
        if (number >= _cache.Length) Array.Resize(ref _cache, number * 2);
        return _cache[number] ??= new PlayerInputNames(number);
    }
}
