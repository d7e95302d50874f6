/*
 * Takes one host from the lobby through the track load to the end of the countdown by stepping the
 * game until a condition holds. The static online options are set before the lobby scene opens,
 * and the countdown is shortened once the track is up. Each change of the countdown text is
 * recorded on the way, and the checks at the end read that record, the final countdown time and
 * the logged problems.
 */
using Skidline.Engine.Net;
using Skidline.Game.Online;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Online;

/// <summary>A host alone, in this process: its race waits for the vehicle and keeps the network's shortest countdown.</summary>
public sealed class OnlineHostRaceTests
{
    [Fact]
    public void A_one_second_countdown_is_raised_to_two_with_one_warning_once_every_vehicle_is_in()
    {
        using var menu = new MenuGame();
        try
        {
            OnlineSettings.DirectPort = PeerProcesses.FreeUdpPort();
            OnlineOptions.Current = new OnlineOptions { Host = true, Ready = true, Track = 2, Players = 1, Name = "Ada" };
            menu.Open(OnlineTracks.LobbyScene);
            OnlineLobbyManager lobby = OnlineLobbyManager.Instance!;
            Assert.True(menu.Game.StepUntil(() => menu.Scene == OnlineTracks.All[2].Scene, 600), "the host never started its track");
            DriftManager race = Skidline.Engine.EngineObject.FindObjectOfType<DriftManager>()!;
            // This must come after the track has loaded, as the race object is looked up there,
            // and before the next step, while the waiting text is still to be shown.
            race.StartGameCountDownTime = 1;
            var shown = new List<string>();
            Assert.True(menu.Game.StepUntil(() =>
            {
                string text = race.StartGameCountdown is { } t && t.gameObject.activeSelf ? t.text : "";
                // A text that stays up for many steps is recorded once, and a hidden display
                // counts as an empty text.
                if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
                return race.IsPlaying && !race.StartGameCountdown!.gameObject.activeSelf;
            }, 600), "the countdown never ended; shown: " + string.Join(" | ", shown));

            // The race waited for the host's vehicle, named after its player, before counting down.
            Assert.True(lobby.PlayersReadyToPlay);
            NetworkConnection host = lobby.server!.Connections[0];
            Assert.Equal("Ada", host.FirstPlayer!.GetComponent<NetworkVehicleController>()!.PlayerName);
            Assert.Equal(2, race.StartGameCountDownTime);
            Assert.Single(menu.Game.Problems(), p => p.Contains("StartGameCountDownTime was changed to 2", StringComparison.Ordinal));
            Assert.Equal(NetworkRaceManager.WaitingText, shown[0]);
            Assert.Contains(DriftManager.GoText, shown);
        }
        finally
        {
            // These options are static and outlive the test, so they are reset even when an
            // assertion fails.
            OnlineOptions.Current = null;
            OnlineSettings.UseDefaults();
        }
    }
}
