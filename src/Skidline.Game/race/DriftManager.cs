using Skidline.Engine.Audio;
using Skidline.Engine.UI;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>Supplies the cars the race loop ranks.</summary>
public delegate List<BaseController> OnUpdatePlayersListDelegate();

/// <summary>
/// The race manager of a level: spawns the players' cars on the start grid, runs the countdown and the race loop,
/// ranks the cars and decides the result. Its six control hooks let the online race drive the same loop.
/// </summary>
public partial class DriftManager : Component
{
    /// <summary>The manager of the level being played; set on its first frame.</summary>
    public static DriftManager? instance;

    /// <summary>Found by the online subsystem when an online lobby is running; null in single-player.</summary>
    public static Func<IGenericLobbyManager?>? FindNetworkLobby;

    public Vector3[] StartPositions = [];
    public int StartAngleDegree;
    public bool BotsFirstInStartingLine = true;
    public CameraController[] CameraControllers = [];
    public AudioSource? AS;
    public Text? StartGameCountdown;
    public AudioClip? Count;
    public AudioClip? Go;
    public AudioClip? LevelCompleteSound;
    public GameObject? EndGamePanel;
    public Text? EndGameRanking;
    public Button? BackButton;
    public Button? BackToMenuButton;
    public Button? CameraChangeButton;
    public Button? RespawnButton;
    public Text? ScoreText1;
    public Text? ScoreText2;
    public Text? ScoreText3;
    public bool ClosedLoopTrack = true;
    public bool FirstFinisherEndsRace = true;
    public int Laps = 3;
    public int StartGameCountDownTime = 3;
    public bool NoCollisions;
    public GameObject[] Checkpoints = [];
    public GameObject? AIWaypoints;
    public GameObject[] TestHumanPlayers = [];
    public GameObject[] TestBotPlayers = [];
    public Dictionary<int, BaseController> Players = new();

    private float _currentGameTime;
    private int _currentCamera;
    private IGenericLobbyManager? _lobbyManager;
    private bool _isPlaying;
    private bool _isNetworkMode;
    private bool _testMode;
    private int _currentFinisherRank = 1;

    public Action? OnDisableControlForPlayers;
    public Action<BaseController>? OnDisableControlForPlayer;
    public Action? OnEnableControlForPlayers;
    public Action<string>? OnUpdateCountdownText;
    public Action<string>? OnShowEndGameScreen;
    public OnUpdatePlayersListDelegate? OnUpdatePlayersList;

    public GameObject? losePanel;
    public GameObject? WinPanel;
    public Text? LossText;
    public Text? WinText;
    public Text? WiiningPrizeText;
    public Text? LosingPrizeText;
    public int CoinsCollect;
    public GameObject? TutorialObject;
    public GameObject? Right;
    public GameObject? Left;
    public GameObject? Reset;
    public Text? LevelNumber;
    public Text? CoinText;
    public bool Win;
    public string finalRank = "";
    public bool onceSound3 = true;
    public bool onceSound2 = true;
    public bool onceSound1 = true;
    public bool onceSoundGo = true;

    /// <summary>The race is running: released by the countdown, stopped at the finish or by a lost level.</summary>
    public bool IsPlaying => _isPlaying;

    public bool IsNetworkMode => _isNetworkMode;

    /// <summary>This manager filled the player registry from the scene's test templates.</summary>
    public bool IsTestMode => _testMode;

    /// <summary>Seconds since "GO!".</summary>
    public float CurrentGameTime => _currentGameTime;

    public int CurrentCamera => _currentCamera;

    /// <summary>The lobby the level was started from.</summary>
    public IGenericLobbyManager? LobbyManager => _lobbyManager;

    /// <summary>Stops the race without a ranking (a lost level ends it this way).</summary>
    public void StopRace() => _isPlaying = false;

    private const string NetworkModeMisuse = "This function should not be called in network mode";

    private bool RefuseInNetworkMode()
    {
        if (!_isNetworkMode) return false;
        Log.Error(NetworkModeMisuse);
        return true;
    }
}
