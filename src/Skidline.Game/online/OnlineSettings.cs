namespace Skidline.Game.Online;

/// <summary>Where online games meet: the relay match-maker's address and port and the direct-connection port.
/// The command line sets them for a run; the defaults suit a match-maker on this machine.</summary>
public static class OnlineSettings
{
    public const string DefaultMatchMakerHost = "127.0.0.1";
    public const int DefaultMatchMakerPort = 7780;
    public const int DefaultDirectPort = 7777;

    public static string MatchMakerHost { get; set; } = DefaultMatchMakerHost;
    public static int MatchMakerPort { get; set; } = DefaultMatchMakerPort;
    public static int DirectPort { get; set; } = DefaultDirectPort;

    public static void UseDefaults()
    {
        MatchMakerHost = DefaultMatchMakerHost;
        MatchMakerPort = DefaultMatchMakerPort;
        DirectPort = DefaultDirectPort;
    }

    public static void ApplyTo(OnlineLobbyManager manager)
    {
        manager.matchMakerHost = MatchMakerHost;
        manager.matchMakerPort = MatchMakerPort;
        manager.networkPort = DirectPort;
    }
}
