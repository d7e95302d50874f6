using System.Globalization;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

public partial class DriftManager
{
    // Start order and spawned cars, kept so a level's set-up allocates its lists once.
    private readonly List<ILobbyPlayerInfo> _startOrder = new();
    private readonly List<GameObject> _humanCars = new();

    /// <summary>Positions of human players whose car the computer driver drives (the autodrive option).</summary>
    private readonly HashSet<int> _autodriven = new();

    /// <summary>Puts every registered player's car on its start slot (single-player only).</summary>
    public virtual void InitPlayers()
    {
        if (RefuseInNetworkMode()) return;
        LocalLobbyManager registry = LocalLobbyManager.Instance;
        BuildStartOrder(registry);

        if (StartPositions.Length < _startOrder.Count)
        {
            Log.Warning("You only have " + StartPositions.Length.ToString(CultureInfo.InvariantCulture) +
                        " start positions in your scene but have " + _startOrder.Count.ToString(CultureInfo.InvariantCulture) +
                        " players ready to start. Either remove players or add more Start positions in your scene.");
            return;
        }

        Quaternion heading = Mathf.Euler(0f, StartAngleDegree, 0f);
        _humanCars.Clear();
        for (int a = 0; a < _startOrder.Count; a++)
        {
            ILobbyPlayerInfo player = _startOrder[a];
            GameObject? template = VehicleTemplateFor(player, registry);
            if (template == null) continue;

            GameObject car = Instantiate(template, StartPositions[a], heading);
            car.name = player.Name;
            BaseController? controller = car.GetComponent<BaseController>();
            if (controller == null)
            {
                Log.Warning("Vehicle '" + player.VehicleName + "' has no vehicle controller; " + player.Name + " does not race.");
                continue;
            }
            Players[player.Position] = controller;

            VehicleAI? driver = car.GetComponent<VehicleAI>();
            if (driver != null) driver.Active = player.IsBot;
            if (!player.IsBot)
            {
                _humanCars.Add(car);
                if (GameOptions.Autodrive) HandToComputerDriver(car, player.Position);
            }
        }

        if (_humanCars.Count == 1) InitRespawnButton(_humanCars[0]);
    }

    private void BuildStartOrder(LocalLobbyManager registry)
    {
        _startOrder.Clear();
        IReadOnlyDictionary<int, ILobbyPlayerInfo> players = registry.Players();
        if (BotsFirstInStartingLine)
        {
            foreach (ILobbyPlayerInfo p in players.Values) if (p.IsBot) _startOrder.Add(p);
            foreach (ILobbyPlayerInfo p in players.Values) if (!p.IsBot) _startOrder.Add(p);
        }
        else
        {
            foreach (ILobbyPlayerInfo p in players.Values) _startOrder.Add(p);
        }
    }

    private static GameObject? VehicleTemplateFor(ILobbyPlayerInfo player, LocalLobbyManager registry)
    {
        if (player.VehicleSelectedIndex < 0) return Resources.Load("vehicles/" + player.VehicleName);
        if (player.VehicleSelectedIndex < registry.Vehicles.Length) return registry.Vehicles[player.VehicleSelectedIndex];
        Log.Warning("Player " + player.Name + " chose vehicle " + player.VehicleSelectedIndex.ToString(CultureInfo.InvariantCulture) +
                    " but the lobby has only " + registry.Vehicles.Length.ToString(CultureInfo.InvariantCulture) + " vehicles.");
        return null;
    }

    /// <summary>The human's car follows the waypoint path like a computer car; the player keeps the name and the win.</summary>
    private void HandToComputerDriver(GameObject car, int position)
    {
        VehicleAI? driver = car.GetComponent<VehicleAI>();
        if (driver == null)
        {
            driver = car.AddComponent<VehicleAI>();
            // Drive like the computer cars of this level where there are some.
            VehicleAI? model = FindObjectOfType<VehicleAI>();
            if (model != null && model != driver) CopyDriving(model, driver);
        }
        driver.Active = true;
        _autodriven.Add(position);
    }

    private static void CopyDriving(VehicleAI from, VehicleAI to)
    {
        to.TimeBeforeStuck = from.TimeBeforeStuck;
        to.MinimalDistanceToNextWaypoint = from.MinimalDistanceToNextWaypoint;
        to.FullThrottle = from.FullThrottle;
        to.SmallThrottle = from.SmallThrottle;
        to.OverrideSteringSpeed = from.OverrideSteringSpeed;
        to.SteeringSpeed = from.SteeringSpeed;
    }

    /// <summary>True for a human whose car the computer driver drives.</summary>
    public bool IsAutodriven(int position) => _autodriven.Contains(position);

    /// <summary>The single human's car in a local race; the respawn button and the pause panel's RESPAWN act on it.</summary>
    private BaseController? _respawnCar;

    /// <summary>Binds the respawn button to the human's car, whatever kind it is, and shows it.</summary>
    public virtual void InitRespawnButton(GameObject vehicle)
    {
        _respawnCar = vehicle.GetComponent<BaseController>();
        if (RespawnButton == null || _respawnCar == null) return;
        RespawnButton.onClick.RemoveAllListeners();
        RespawnButton.onClick.AddListener(_respawnCar.Respawn);
        RespawnButton.gameObject.SetActive(true);
    }

    /// <summary>
    /// The pause panel's respawn: puts the player's own car back at its last checkpoint, and ends the "reset"
    /// hint's slow motion when that hint is the one showing.
    /// </summary>
    public void RespawnBtn()
    {
        if (_respawnCar.IsAlive()) _respawnCar!.Respawn();
        ChangeTheBody? tuning = ChangeTheBody.instance;
        if (tuning.IsAlive() && !tuning!.LeftBool && !tuning.RightBool && tuning.ResetBool)
        {
            Reset?.SetActive(false);
            tuning.ResetBool = false;
            Time.timeScale = 1f;
        }
        RespawnRequested?.Invoke(this);
    }

    /// <summary>Told after every respawn asked for from the pause panel.</summary>
    public static Action<DriftManager>? RespawnRequested;

    /// <summary>Cycles the cameras: the next one is the only one active.</summary>
    public virtual void OnCameraChange()
    {
        if (CameraControllers.Length == 0) return;
        _currentCamera = (_currentCamera + 1) % CameraControllers.Length;
        ChangeActiveCameraController(_currentCamera);
    }

    public virtual void ChangeActiveCameraController(int index)
    {
        for (int i = 0; i < CameraControllers.Length; i++)
            CameraControllers[i]?.gameObject.SetActive(i == index);
    }

    /// <summary>Leaves the level for the lobby; a level that filled the registry itself cannot be left this way.</summary>
    public virtual void ReturnToMenu()
    {
        if (_testMode)
        {
            Log.Warning("In Test Mode, you can't quit current scene.");
            return;
        }
        _lobbyManager?.ReturnToLobby();
    }
}
