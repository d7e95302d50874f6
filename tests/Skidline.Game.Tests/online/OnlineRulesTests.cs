/*
 * Pins the small rules of online play by calling them directly with tabled inputs: list wrapping,
 * texts, name cleaning, address parsing and pose packing. The command-line class instead runs the
 * game as a separate process and judges it by exit code and stderr. There, refused options give
 * code 2 and a single line, while a connection that fails later gives code 1.
 */
using Skidline.Game.Online;

namespace Skidline.Game.Tests.Online;

/// <summary>The small rules of the lobby and the race texts, and what the wire keeps of a car's pose.</summary>
public sealed class OnlineRulesTests
{
    /// <summary>
    /// Wrap receives the finished sum, so it has to handle -1 as well as count itself. A plain %
    /// would fail the first row, because -1 % 4 is -1 in C#.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 4, 3)] // left on the first vehicle gives the last
    [InlineData(3, 1, 4, 0)]  // right on the last gives the first
    [InlineData(1, 1, 4, 2)]
    [InlineData(0, -1, 1, 0)] // a single track stays put
    public void Browsing_wraps_around_the_list(int current, int direction, int count, int expected) =>
        Assert.Equal(expected, OnlineLobbyPlayer.Wrap(current + direction, count));

    [Fact]
    public void A_match_row_reads_name_two_spaces_and_places() =>
        Assert.Equal("#512  (1/4)", OnlineLobbyMatchEntry.RowLabel("#512", 1, 4));

    /// <summary>
    /// ShownLap gives an index into the array from MakeLapTexts, so the two must agree on its size
    /// and order.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "Lap 1/3")]
    [InlineData(2, 3, "Lap 3/3")]
    [InlineData(3, 3, "Lap 3/3")] // after the last lap the text holds
    public void The_owner_lap_text_counts_the_lap_being_driven(int currentLap, int laps, string expected)
    {
        string[] texts = NetworkVehicleController.MakeLapTexts(laps);
        Assert.Equal(expected, texts[NetworkVehicleController.ShownLap(currentLap, laps)]);
    }

    /// <summary>
    /// The second row loses its outer spaces, the newline and the escape character, but the
    /// printable "[31m" stays. The third is cut to 24 characters.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  Bea \n\u001b[31m", "Bea [31m")]
    [InlineData("a-very-long-name-that-goes-on-and-on", "a-very-long-name-that-go")]
    public void Names_lose_control_characters_and_are_cut(string typed, string shown) =>
        Assert.Equal(shown, OnlineLobbyPlayer.CleanName(typed));

    /// <summary>
    /// 7777 is the default handed to TryParse and comes back when no port is typed. Brackets part
    /// an IPv6 address from its port, while a bare ::1 is taken whole as the host. Ports 0 and
    /// 99999 lie outside 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20", true, "192.168.1.20", 7777)]
    [InlineData("racer.local:8000", true, "racer.local", 8000)]
    [InlineData("[::1]:9000", true, "::1", 9000)]
    [InlineData("::1", true, "::1", 7777)]
    [InlineData("host:0", false, "", 0)]
    [InlineData("host:99999", false, "", 0)]
    [InlineData("", false, "", 0)]
    [InlineData("two words", false, "", 0)]
    public void The_direct_address_takes_host_or_host_and_port(string typed, bool ok, string host, int port)
    {
        bool parsed = DirectAddress.TryParse(typed, 7777, out string h, out int p, out string problem);
        Assert.Equal(ok, parsed);
        // A refused address must come with a reason; its host and port columns are not compared.
        if (!ok)
        {
            Assert.NotEmpty(problem);
            return;
        }
        Assert.Equal(host, h);
        Assert.Equal(port, p);
    }

    public static TheoryData<Vector3> Turns => new()
    {
        new Vector3(0f, 0f, 0f), new Vector3(0f, 179f, 0f), new Vector3(0f, -90f, 0f), new Vector3(30f, 45f, -20f), new Vector3(170f, 10f, 80f),
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_packed_rotation_comes_back_within_a_fraction_of_a_degree(Vector3 euler)
    {
        Quaternion q = Mathf.Euler(euler.X, euler.Y, euler.Z);
        Quaternion back = RotationPacking.Unpack(RotationPacking.Pack(q));
        // The dot product is the cosine of half the angle between the rotations, so 0.5 means 120
        // degrees. Abs is needed because q and -q are the same rotation, and Min because rounding
        // just above 1 would make Acos return NaN.
        float angle = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(q, back)))) * 180f / MathF.PI;
        Assert.True(angle < 0.3f, "off by " + angle + " degrees");
    }

    /// <summary>
    /// 12.346 is kept as 1235 hundredths and returns as 12.35; 327.67 is 32767 hundredths, the top
    /// of a signed 16-bit number.
    /// </summary>
    [Theory]
    [InlineData(12.346f, 12.35f)]
    [InlineData(-80f, -80f)]
    [InlineData(1000f, 327.67f)] // beyond the range it saturates instead of wrapping
    public void A_packed_speed_keeps_centimetres_per_second(float speed, float expected) =>
        Assert.Equal(expected, RotationPacking.UnpackSpeed(RotationPacking.PackSpeed(speed)), 3);
}

public sealed class OnlineCommandLineTests
{
    /// <summary>
    /// The rows include a clashing pair, ports out of range and --ready on its own, which the next
    /// test uses validly beside --join.
    /// </summary>
    [Theory]
    [InlineData("--host", "--join", "127.0.0.1")]
    [InlineData("--host", "0")]
    [InlineData("--join", "host:70000")]
    [InlineData("--matchmaker", "nohostport")]
    [InlineData("--host", "--track", "9")]
    [InlineData("--host", "--players", "5")]
    [InlineData("--ready")]
    [InlineData("--host", "--name", "\n")]
    public void Bad_online_options_give_one_line_and_exit_code_2(params string[] args)
    {
        Cli.SkidlineProcess.Result r = Cli.SkidlineProcess.Run([.. args, "--headless", "--frames", "1"]);
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("skidline: ", line);
    }

    [Fact]
    public void A_client_whose_host_never_answers_ends_with_a_clear_line()
    {
        // The probing socket is closed again by now, so no host listens on this port and the
        // client has to give up by itself.
        int port = PeerProcesses.FreeUdpPort();
        Cli.SkidlineProcess.Result r = Cli.SkidlineProcess.Run("--headless", "--join", "127.0.0.1:" + port, "--ready", "--exit-at-finish",
            "--prefs", Path.Combine(Path.GetTempPath(), "skidline-join-" + Guid.NewGuid().ToString("N") + ".db"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("skidline: online: Could not connect to server", r.Stderr);
    }
}
