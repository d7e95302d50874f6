/*
 * Sets a level up before its race, either for local play or for an online lobby. Awake only checks
 * the scene's settings; Start then resets the HUD, picks the mode and, in local play, goes on to
 * StartLocalMode. That path points the control hooks at this class's own methods, fills
 * LocalLobbyManager from the scene's templates if it is empty, and calls ManagerStart to spawn,
 * freeze and count down. The order matters: InitPlayers reads the registry and writes into
 * Players, and ManagerStart calls a hook that must already be set.
 */
using System.Globalization;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

public partial class DriftManager
{
    /// <summary>
    /// These checks log and let the level continue. The start grid matters later: with fewer
    /// StartPositions than players, InitPlayers spawns no car at all.
    /// </summary>
    protected override void Awake()
    {
        if (Checkpoints.Length == 0)
            Log.Warning("List of Checkpoints is empty. You should fill it with the checkpoint triggers of your track, in driving order.");
        if (StartPositions.Length == 0)
            Log.Warning("List of StartPositions is empty. You should provide at least one start position.");
        if (!ClosedLoopTrack && Laps > 1)
            Log.Warning("The track is not a closed loop, so Laps (" + Laps.ToString(CultureInfo.InvariantCulture) +
                        ") is ignored: the race is one pass through the checkpoints.");
        Application.targetFrameRate = 300;
    }

    protected override void Start()
    {
        instance = this;
        // Until this turns true, Update neither advances the clock nor checks for a finish.
        _isPlaying = false;

        EndGamePanel?.SetActive(false);
        if (CameraChangeButton != null)
        {
            CameraChangeButton.onClick.RemoveAllListeners();
            CameraChangeButton.onClick.AddListener(OnCameraChange);
        }
        if (ScoreText1 != null) ScoreText1.text = "";
        if (ScoreText2 != null) ScoreText2.text = "";
        if (ScoreText3 != null) ScoreText3.text = "";
        // Stays hidden until InitRespawnButton shows it, which InitPlayers asks for only when
        // exactly one human car was spawned.
        RespawnButton?.gameObject.SetActive(false);

        int clickedLevel = PlayerPrefs.GetInt(PrefKeys.ClickedLevel, 1);
        if (LevelNumber != null) LevelNumber.text = "LEVEL " + clickedLevel.ToString(CultureInfo.InvariantCulture);
        else Log.Warning("DriftManager has no LevelNumber text; the level label is not shown.");
        LevelMapLink.SelectedLevel?.Invoke(clickedLevel);

        // The controls card goes up before the cars are spawned, so the countdown can wait until it is closed.
        if (PlayerPrefs.GetInt(PrefKeys.FirstTime, 0) == 0 && TutorialObject != null)
        {
            // The flag is stored only when a card was really shown, so a level without a
            // TutorialObject leaves it for a later level.
            TutorialObject.SetActive(true);
            PlayerPrefs.SetInt(PrefKeys.FirstTime, 1);
        }

        // An unset hook and a hook that returns null both lead to local mode.
        IGenericLobbyManager? networkLobby = FindNetworkLobby?.Invoke();
        if (networkLobby != null)
        {
            // The online race manager supplies players, hooks and the countdown start.
            _isNetworkMode = true;
            _lobbyManager = networkLobby;
        }
        else
        {
            StartLocalMode();
        }
        AS ??= GetComponent<Skidline.Engine.Audio.AudioSource>();

    }

    private void StartLocalMode()
    {
        // UpdatePlayersList ranks whatever Players holds, so the race starts from an empty map
        // that InitPlayers fills by position.
        Players = new Dictionary<int, BaseController>();
        _isNetworkMode = false;
        LocalLobbyManager registry = LocalLobbyManager.Instance;
        _lobbyManager = registry;

        OnDisableControlForPlayers = DisableControlForPlayers;
        OnDisableControlForPlayer = DisableControlForPlayer;
        OnEnableControlForPlayers = EnableControlForPlayers;
        OnUpdateCountdownText = UpdateCountdownText;
        OnShowEndGameScreen = ShowEndGameScreen;
        OnUpdatePlayersList = UpdatePlayersList;

        BindToReturnToMenu(BackButton);
        BindToReturnToMenu(BackToMenuButton);

        // A registry already filled is kept as it is. Filling it here sets _testMode, and
        // ReturnToMenu then refuses to leave the level.
        if (registry.Players().Count == 0) InitTestMode();
        ManagerStart();
    }

    private void BindToReturnToMenu(Skidline.Engine.UI.Button? button)
    {
        if (button == null) return;
        // Clearing first keeps one press from running several handlers.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(ReturnToMenu);
    }

    /// <summary>Fills the empty registry from the scene's test templates: humans first, then the computer cars.</summary>
    public virtual void InitTestMode()
    {
        _testMode = true;
        LocalLobbyManager registry = LocalLobbyManager.Instance;
        // Humans and computer cars share this counter, and a skipped template uses up no number:
        // after one human, the first accepted computer car gets position 1 and a name ending in 2.
        int position = 0;
        foreach (GameObject template in TestHumanPlayers)
        {
            if (template == null) continue;
            // The number is joined without a space, so a Lobby_Name of "You " at position 0
            // becomes "You 1", the WinnerName that ShowFinalRanking looks for.
            string baseName = template.GetComponent<VehicleInformation>()?.Lobby_Name ?? "";
            registry.AddPlayer(new LocalLobbyPlayer
            {
                Position = position,
                Name = baseName + (position + 1).ToString(CultureInfo.InvariantCulture),
                VehicleName = template.name,
                VehicleSelectedIndex = -1,
                IsBot = false,
            });
            position++;
        }
        foreach (GameObject template in TestBotPlayers)
        {
            if (template == null) continue;
            if (template.GetComponent<BaseController>() == null || template.GetComponent<VehicleAI>() == null)
            {
                Log.Warning("Test bot player '" + template.name +
                            "' is skipped: a computer test player needs a template with a vehicle controller and a VehicleAI.");
                continue;
            }
            // The negative index makes VehicleTemplateFor load "vehicles/" plus VehicleName, so
            // the template's name must match a resource there.
            registry.AddPlayer(new LocalLobbyPlayer
            {
                Position = position,
                Name = BotName(template) + (position + 1).ToString(CultureInfo.InvariantCulture),
                VehicleName = template.name,
                VehicleSelectedIndex = -1,
                IsBot = true,
            });
            position++;
        }
    }

    /// <summary>One of the template's first three driver names, drawn at random.</summary>
    private static string BotName(GameObject template)
    {
        string[] names = template.GetComponent<VehicleInformation>()?.carNames ?? [];
        // A template with fewer than three names would index past its list; draw from what it has instead.
        if (names.Length == 0)
        {
            Log.Warning("Vehicle template '" + template.name + "' has no carNames; its computer driver is named after the template.");
            return template.name;
        }
        if (names.Length < 3)
            Log.Warning("Vehicle template '" + template.name + "' has fewer than three carNames; names are drawn from the ones it has.");
        // Five names give index 0 to 2, two names give 0 or 1.
        return names[GameRandom.Names.Next(Math.Min(3, names.Length))];
    }

    /// <summary>Spawns the cars, freezes them and starts the countdown (single-player only).</summary>
    public virtual void ManagerStart()
    {
        if (RefuseInNetworkMode()) return;
        InitPlayers();
        UpdateNoPlayersCollisions();
        // Runs after the spawn, so there are cars to freeze before the countdown begins.
        OnDisableControlForPlayers?.Invoke();
        StartCoroutine(StartGameCountdownRoutine());
    }

    /// <summary>The cars stop colliding with each other when the level asks for it; they never collide again in this run.</summary>
    public virtual void UpdateNoPlayersCollisions()
    {
        if (!NoCollisions) return;
        int actors = LayerMask.NameToLayer(LevelLayers.Actors);
        if (actors < 0)
        {
            Log.Warning("There is no layer named \"Actors\"; cars keep colliding with each other.");
            return;
        }
        Physics.IgnoreLayerCollision(actors, actors, true);
    }
}
