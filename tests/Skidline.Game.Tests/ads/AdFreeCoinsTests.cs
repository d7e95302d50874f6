/*
 * Tests when the garage's free-coins button shows and what a finished video pays. The constructor
 * opens a local listener, stores the starting money, builds the shop, points the connectivity
 * probe at the listener and adds the ad rig before opening the scene. Each test then waits for the
 * probe to report a connection, changes the rig's ready videos and steps frames so the button can
 * react.
 */
using System.Net;
using System.Net.Sockets;
using Skidline.Engine.Prefs;
using Skidline.Game.Ads;
using Skidline.Game.Tests.Shop;

namespace Skidline.Game.Tests.Ads;

/// <summary>The garage's free-coins button with the ad components of the boot scene and a reachable network.</summary>
public sealed class AdFreeCoinsTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so nothing outside the machine is needed.
    /// </summary>
    private readonly TcpListener _site = new(IPAddress.Loopback, 0);
    private readonly ShopScene _scene = new();
    private readonly AdRig _ads;

    public AdFreeCoinsTests()
    {
        // Must come before the port is read below: until the listener starts, its endpoint still
        // says 0.
        _site.Start();
        PlayerPrefs.SetInt("Money", 250);
        _scene.Build();
        Resources.Register(Ulx_Properties.ResourceName,
            new Ulx_Properties { connectivityProbeAddress = "127.0.0.1:" + ((IPEndPoint)_site.LocalEndpoint).Port });
        _ads = new AdRig();
        _scene.Open();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _site.Stop();
    }

    private GameObject Button => _scene.Shop.FreeCoinsBtn!;

    private void WaitForProbe()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Limited by real time, not frames, because the connection is made over a real socket; the
        // sleep gives it time between steps.
        while (!Ulx_CheckInternetConnection.LastKnownConnection && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(5);
            _scene.Game.Step();
        }
        Assert.True(Ulx_CheckInternetConnection.LastKnownConnection,
            "no connection found: " + string.Join(" / ", _scene.Game.Log.Entries.Select(e => e.Message)));
        _scene.Game.Step(2);
    }

    [Fact]
    public void The_button_carries_the_kits_gate_and_shows_only_while_a_video_is_ready()
    {
        Assert.NotNull(Button.GetComponent<Ulx_UAdsFreeCoins>());
        WaitForProbe();
        Assert.True(Ulx_CheckInternetConnection.LastKnownConnection, string.Join(" / ", _scene.Game.Log.Entries.Select(e => e.Message)));
        Assert.False(Button.activeSelf); // connected, but no video yet

        _ads.Video.Ready.Add("rewardedVideo");
        _scene.Game.Step(2);
        Assert.True(Button.activeSelf);

        // Readiness is withdrawn again to show that the button follows it both ways and does not
        // merely appear once.
        _ads.Video.Ready.Clear();
        _scene.Game.Step(2);
        Assert.False(Button.activeSelf);
    }

    [Fact]
    public void A_free_coins_view_after_a_double_prize_request_pays_the_100_coins()
    {
        PlayerPrefs.SetString("rewardedVideo", "Double"); // what a level's panel asked for earlier
        WaitForProbe();
        _ads.Video.Ready.Add("rewardedVideo");
        _scene.Game.Step(2);

        _scene.Click(Button);
        // The click must replace the stored "Double", or the finished video would be paid as the
        // earlier request.
        Assert.Equal("Single", PlayerPrefs.GetString("rewardedVideo"));
        _ads.Video.Finish(ShowResult.Finished);
        _scene.Game.Step();
        // The 250 set in the constructor plus the prize of 100.
        Assert.Equal(350, PlayerPrefs.GetInt("Money"));
    }
}
