/*
 * Copies the controller's score every frame and, while the controller is playing, writes the
 * player's name and lap text to the race manager's labels.
 */
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Online;

/// <summary>The rooms backend's vehicle: the player's name, the score and the owner's lap text.</summary>
public sealed class RoomsVehicleController : Component, INetworkVehicle
{
    public string PlayerName = "";
    public int Score;
    public float SteerValue;
    public float GasPedalValue;
    public BaseController? _controller;
    public DriftManager? _raceManager;
    private string[] _lapTexts = [];

    protected override void Awake() => _controller = GetComponent<BaseController>();

    protected override void Update()
    {
        if (_controller == null) return;
        Score = _controller.Score;
        // _raceManager has to be assigned from outside; until then only Score is kept up to date.
        if (!_controller.IsPlaying || _raceManager == null) return;
        if (_raceManager.ScoreText1 != null) _raceManager.ScoreText1.text = "";
        if (_raceManager.ScoreText2 != null) _raceManager.ScoreText2.text = PlayerName;
        if (_raceManager.ScoreText3 == null) return;
        // The cached texts are remade when their count differs from Laps + 1, so 3 laps call for 4
        // entries.
        if (_lapTexts.Length != _raceManager.Laps + 1) _lapTexts = NetworkVehicleController.MakeLapTexts(_raceManager.Laps);
        int shown = NetworkVehicleController.ShownLap(_controller.CurrentLap, _raceManager.Laps);
        // A lap outside the cached texts leaves the label as it was.
        if (shown >= 0 && shown < _lapTexts.Length) _raceManager.ScoreText3.text = _lapTexts[shown];
    }

    public void SetPlayerName(string value) => PlayerName = value;
}
