namespace Skidline.Game.Online;

/// <summary>The name typed on the start screen (or given on the command line) for this run's online games.</summary>
public static class OnlinePlayerName
{
    /// <summary>Empty when none was typed: the lobby then names the player after his slot.</summary>
    public static string Typed
    {
        get => _typed ?? "";
        set => _typed = value;
    }

    private static string? _typed;

    public static void ResetStatics() => _typed = null;
}
