namespace Skidline.Game.Tests.Online;

/// <summary>Four separate game processes race each other headless over loopback, driven by the computer driver, to
/// the end screen; every one of them must show the same final ranking.</summary>
public sealed class OnlineRaceProcessTests
{
    private static readonly TimeSpan RaceLimit = TimeSpan.FromSeconds(240);
    private const string Track = "2"; // the point-to-point sprint: one pass, the shortest race

    public static TheoryData<string> Routes => new() { "direct", "match-maker" };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_host_and_three_clients_race_to_the_end_screen_and_agree_on_the_ranking(string route)
    {
        using var peers = new PeerProcesses();
        string[] names = ["Ada", "Bea", "Cy", "Dot"];
        string[] common = ["--ready", "--autodrive", "--exit-at-finish"];
        if (route == "direct")
        {
            int port = PeerProcesses.FreeUdpPort();
            peers.StartGame("host", [.. common, "--host", port.ToString(), "--name", names[0], "--track", Track, "--players", "4"]);
            Thread.Sleep(1500);
            for (int i = 1; i < 4; i++) peers.StartGame("client" + i, [.. common, "--join", "127.0.0.1:" + port, "--name", names[i]]);
        }
        else
        {
            int mmPort = PeerProcesses.FreeUdpPort();
            peers.StartMatchMaker(mmPort);
            Thread.Sleep(1000);
            string mm = "127.0.0.1:" + mmPort;
            peers.StartGame("host", [.. common, "--matchmaker", mm, "--host", "--name", names[0], "--track", Track, "--players", "4"]);
            Thread.Sleep(2500);
            for (int i = 1; i < 4; i++) peers.StartGame("client" + i, [.. common, "--matchmaker", mm, "--name", names[i]]);
        }

        var results = new List<string>();
        foreach (string peer in new[] { "client1", "client2", "client3", "host" })
        {
            (int code, string stdout) = peers.WaitFor(peer, RaceLimit);
            string result = PeerProcesses.ResultLine(stdout);
            Assert.True(code == 0 && result.Length > 0, peer + " ended with " + code + " and no result line\n" + peers.Describe());
            results.Add(result);
        }
        // "result: FINISHED IN t SECS, name, name, name, name" - every player ranked once, the same everywhere.
        Assert.All(results, r => Assert.Equal(results[^1], r));
        string[] ranked = results[0].Split(", ")[1..];
        Assert.Equal(names.Order(), ranked.Order());
    }
}
