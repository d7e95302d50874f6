/*
 * Checks how ad-related objects appear and disappear: an icon filled from a delivered native ad,
 * and two gates that depend on settings and a network probe. The constructor boots an empty scene
 * and registers one settings object, which each test changes before the gates run their first
 * frame. Icon tests advance by game frames alone. Gate tests with a probe also need real time, so
 * they go through a helper that sleeps and steps until the answer arrives. Loopback ports stand in
 * for a reachable or unreachable site, so the gates need no outside network.
 */
using System.Net;
using System.Net.Sockets;
using Skidline.Engine.UI;
using Skidline.Game.Ads;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Ads;

/// <summary>The native ad's icon, the kit's two gates and the connectivity probe behind them.</summary>
public sealed class NativeAdAndGateTests : IDisposable
{
    private readonly HeadlessGame _game = new();
    /// <summary>
    /// The probe timeout is kept below the five seconds WaitForProbe allows, so an unanswered probe
    /// ends before the wait does.
    /// </summary>
    private readonly Ulx_Properties _settings = new() { connectivityProbeTimeout = 2f };

    public NativeAdAndGateTests()
    {
        SceneManager.SetBuildList([new SceneEntry("Empty", static () => { }), new SceneEntry("Other", static () => { })]);
        _game.Host.Boot(0);
        Resources.Register(Ulx_Properties.ResourceName, _settings);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_native_ad_shows_its_icon_on_the_frame_after_it_arrives()
    {
        var rig = new AdRig();
        var view = new GameObject("NativeAdIcon");
        view.AddComponent<NativeAd>();
        _game.Step();
        // Deliver raises the event at once, inside this call and between frames. That is why the
        // flag is already set on the next line while the widget is still missing.
        ScriptedNativeAd ad = Assert.Single(rig.First.Loaders).Deliver();
        Assert.True(rig.Calls.nativeAdLoaded);
        Assert.Null(view.GetComponent<Image>()); // the notification itself touches no widget

        _game.Step();
        Assert.False(rig.Calls.nativeAdLoaded);
        Assert.Same(ad.Icon, view.GetComponent<Image>()!.sprite!.texture);
        Assert.Same(view, ad.View);
    }

    [Fact]
    public void A_native_ad_arriving_after_its_object_is_gone_changes_nothing()
    {
        var rig = new AdRig();
        var view = new GameObject("NativeAdIcon");
        view.AddComponent<NativeAd>();
        _game.Step();
        // The step after Destroy lets the removal take effect, so the delivery below comes when
        // the view is really gone. A null View shows that the ad was never given an object to
        // register.
        EngineObject.Destroy(view);
        _game.Step();
        ScriptedNativeAd ad = rig.First.Loaders[0].Deliver();
        _game.Step();
        Assert.Null(ad.View);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void Without_a_connection_the_free_coins_object_hides_and_its_gate_stays_enabled()
    {
        // The address has to be set before the first step, when the gate starts asking.
        _settings.connectivityProbeAddress = "127.0.0.1:" + ClosedPort();
        var button = new GameObject("FreeCoins");
        Ulx_UAdsFreeCoins gate = button.AddComponent<Ulx_UAdsFreeCoins>();
        _game.Step();
        Assert.False(button.activeSelf); // hidden while the probe asks
        Ulx_CheckInternetConnection probe = WaitForProbe();
        Assert.False(button.activeSelf);
        Assert.True(gate.enabled);
        Assert.False(probe.IsAlive()); // no connection: the probe removed itself, a later screen asks again
    }

    [Fact]
    public void With_a_connection_the_free_coins_object_shows_once_the_probe_answers()
    {
        // Port 0 lets the system pick a free port, read back below. The test never accepts a
        // client: a listening socket's backlog completes the connection by itself. The using
        // declaration keeps it listening to the end of the test.
        using var site = new TcpListener(IPAddress.Loopback, 0);
        site.Start();
        _settings.connectivityProbeAddress = "127.0.0.1:" + ((IPEndPoint)site.LocalEndpoint).Port;
        var button = new GameObject("FreeCoins");
        button.AddComponent<Ulx_UAdsFreeCoins>();
        _game.Step();
        Ulx_CheckInternetConnection probe = WaitForProbe();
        Assert.True(button.activeSelf);
        Assert.True(probe.hasConnection);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_gate_whose_setting_is_off_hides_and_switches_itself_off(bool freeCoinsOn, bool continueOn)
    {
        // The two rows switch the gates in opposite directions, so a gate that read the other's
        // setting would fail. The states are read after one frame, without waiting for the probe,
        // and the counter is 6 whether its gate is on or off.
        _settings.useVidnetAdsForFreeCoins = freeCoinsOn;
        _settings.useVidnetAdsForContinueTheGame = continueOn;
        _settings.connectivityProbeAddress = "127.0.0.1:" + ClosedPort();
        var coins = new GameObject("FreeCoins");
        Ulx_UAdsFreeCoins coinsGate = coins.AddComponent<Ulx_UAdsFreeCoins>();
        var panel = new GameObject("WatchToContinue");
        Ulx_UAdsWatchVideoToContinue panelGate = panel.AddComponent<Ulx_UAdsWatchVideoToContinue>();
        _game.Step();
        Assert.Equal(freeCoinsOn, coinsGate.enabled);
        Assert.Equal(continueOn, panelGate.enabled);
        Assert.Equal(continueOn, panel.activeSelf);
        Assert.Equal(6f, panelGate.counter);
    }

    /// <summary>
    /// An address without a port gets 80, and surrounding blanks are dropped: " host:443 " gives
    /// "host" and 443.
    /// </summary>
    [Theory]
    [InlineData("example.com", "example.com", 80)]
    [InlineData("10.0.0.1:8080", "10.0.0.1", 8080)]
    [InlineData(" host:443 ", "host", 443)]
    public void Probe_addresses_are_host_or_host_and_port(string address, string host, int port)
    {
        Assert.True(Skidline.Engine.Hosting.ConnectivityProbe.TryParse(address, out string h, out int p));
        Assert.Equal((host, port), (h, p));
    }

    /// <summary>
    /// Ports run from 1 to 65535, so 0 and 70000 are both refused, and so are an empty text and a
    /// full URL. The probe must be done as soon as Start returns, without using up its one-second
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("host:0")]
    [InlineData("host:70000")]
    [InlineData("http://host/")]
    public void An_unreadable_probe_address_means_no_connection_at_once(string address)
    {
        var probe = Skidline.Engine.Hosting.ConnectivityProbe.Start(address, TimeSpan.FromSeconds(1));
        Assert.True(probe.IsDone);
        Assert.False(probe.Succeeded);
    }

    // Waits (real time: the probe runs in the background) for the probe to answer and the frame loop to hear it.
    private Ulx_CheckInternetConnection WaitForProbe()
    {
        // Joins the probe a gate has already started, so the caller can examine the same object
        // afterwards.
        Ulx_CheckInternetConnection probe = Ulx_CheckInternetConnection.GetOrCreate();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // IsAlive is tested first because a probe that finds no connection removes itself. The
        // five-second limit keeps a silent probe from hanging the test run.
        while (probe.IsAlive() && probe.IsChecking && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(5);
            _game.Step();
        }
        // Gives the gate frames in which to act on the answer before the caller looks at its
        // object.
        _game.Step(2);
        return probe;
    }

    /// <summary>
    /// Asks the system for a free port and releases it at once, so that a connection to it is
    /// refused quickly instead of running into the timeout.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
