using Skidline.Engine.Net;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Online;

/// <summary>
/// A player's vehicle on the network: the owner sends its steering and gas every frame, the server replicates them
/// and every other copy drives with them; the copy carries the player's name, shows the owner's lap and takes
/// control on and off from the server.
/// </summary>
public class NetworkVehicleController : NetworkBehaviour, INetworkVehicle
{
    public const uint CmdUpdateSteerAndGasPedalValuesId = 0x61dc968c;
    public const uint RpcEnableControlId = 0x8dd2cdaa;
    public const uint RpcDisableControlId = 0xd06a9005;

    public string PlayerName = "";
    public float SteerValue;
    public float GasPedalValue;

    protected BaseController? _controller;
    protected NetworkRaceManager? _networkRaceManager;
    protected bool _initialized;
    private bool _watched;

    /// <summary>Lap texts for the owner's HUD, made once so a racing frame builds no string.</summary>
    private string[] _lapTexts = [];

    static NetworkVehicleController()
    {
        NetworkCalls.RegisterScript(nameof(NetworkVehicleController), 0);
        NetworkCalls.RegisterCommand(typeof(NetworkVehicleController), CmdUpdateSteerAndGasPedalValuesId, nameof(CmdUpdateSteerAndGasPedalValues),
            static (b, r) => ((NetworkVehicleController)b).UpdateSteerAndGasOnServer(r.ReadFiniteFloat(), r.ReadFiniteFloat()));
        NetworkCalls.RegisterRemoteCall(typeof(NetworkVehicleController), RpcEnableControlId, nameof(RpcEnableControl),
            static (b, _) => ((NetworkVehicleController)b).EnableControls());
        NetworkCalls.RegisterRemoteCall(typeof(NetworkVehicleController), RpcDisableControlId, nameof(RpcDisableControl),
            static (b, _) => ((NetworkVehicleController)b).DisableControls());
    }

    /// <summary>Other screens show a car where its transform sync puts it; steering and gas only turn its wheels
    /// and raise its smoke there, so ten updates a second are plenty.</summary>
    public NetworkVehicleController() => syncInterval = 0.1f;

    public bool IsInitialized => _initialized;

    public string NetworkPlayerName
    {
        get => PlayerName;
        set => SetSyncVar(value, ref PlayerName, 1);
    }

    public float NetworkSteerValue
    {
        get => SteerValue;
        set => SetSyncVar(value, ref SteerValue, 2);
    }

    public float NetworkGasPedalValue
    {
        get => GasPedalValue;
        set => SetSyncVar(value, ref GasPedalValue, 4);
    }

    /// <summary>The owner's copy: no driving until the server enables control at "GO!".</summary>
    public override void OnStartLocalPlayer()
    {
        _controller = GetComponent<BaseController>();
        DisableControls();
        // The chase camera and the HUD follow the car tagged as the player's.
        gameObject.tag = LevelTags.Player;
        VehicleAI? driver = GetComponent<VehicleAI>();
        if (driver != null) driver.Active = GameOptions.Autodrive;
    }

    protected override void Update()
    {
        if (!_initialized)
        {
            _controller ??= GetComponent<BaseController>();
            if (isLocalPlayer) HookUpOwner();
        }
        if (!_watched && !isServer && _controller != null && DriftManager.instance.IsAlive())
        {
            // A client runs no race of its own: the level's ranking follows every car's copy on this screen.
            DriftManager.instance!.AddWatchedCar(_controller);
            _watched = true;
        }
        if (_controller == null) return;
        if (!isLocalPlayer)
        {
            _controller.CurrentSteeringAmount = SteerValue;
            _controller.CurrentGasPedalAmount = GasPedalValue;
            return;
        }
        CmdUpdateSteerAndGasPedalValues(_controller.CurrentSteeringAmount, _controller.CurrentGasPedalAmount);
        if (_initialized && _controller.IsPlaying) ShowOwnerLap();
    }

    private void HookUpOwner()
    {
        _networkRaceManager = FindObjectOfType<NetworkRaceManager>();
        if (_networkRaceManager == null) return;
        DriftManager? race = DriftManager.instance.IsAlive() ? DriftManager.instance : FindObjectOfType<DriftManager>();
        if (race != null)
        {
            Transform[] followed = [transform];
            for (int i = 0; i < race.CameraControllers.Length; i++)
                if (race.CameraControllers[i] != null) race.CameraControllers[i].HumanPlayers = followed;
            if (Ulx_VehicleCamera.instance.IsAlive()) Ulx_VehicleCamera.instance!._playerCar = transform;
            race.InitRespawnButton(gameObject);
            _lapTexts = MakeLapTexts(race.Laps);
        }
        _initialized = true;
    }

    /// <summary>"Lap 1/3" … "Lap 3/3" for a closed track of that many laps.</summary>
    public static string[] MakeLapTexts(int laps)
    {
        var texts = new string[Math.Max(1, laps) + 1];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Lap {0}/{1}", Math.Max(1, i), laps);
        return texts;
    }

    /// <summary>The lap text of an owner's car: the lap being driven, held at the last once all are done.</summary>
    public static int ShownLap(int currentLap, int laps) => currentLap < laps ? currentLap + 1 : laps;

    private void ShowOwnerLap()
    {
        DriftManager? race = DriftManager.instance;
        if (race == null || _controller == null) return;
        if (race.ScoreText1 != null) race.ScoreText1.text = "";
        if (race.ScoreText2 != null) race.ScoreText2.text = PlayerName;
        if (race.ScoreText3 == null) return;
        if (!race.ClosedLoopTrack)
        {
            race.ScoreText3.text = "";
            return;
        }
        int shown = ShownLap(_controller.CurrentLap, race.Laps);
        if (_lapTexts.Length != race.Laps + 1 && race.Laps > 0) _lapTexts = MakeLapTexts(race.Laps);
        race.ScoreText3.text = shown >= 0 && shown < _lapTexts.Length
            ? _lapTexts[shown]
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, "Lap {0}/{1}", shown, race.Laps);
    }

    public virtual void CmdUpdateSteerAndGasPedalValues(float steeringSpeed, float gasPedal)
    {
        switch (BeginCommand(CmdUpdateSteerAndGasPedalValuesId, nameof(CmdUpdateSteerAndGasPedalValues), out NetWriter w))
        {
            case CallRoute.RunHere:
                UpdateSteerAndGasOnServer(steeringSpeed, gasPedal);
                break;
            case CallRoute.Send:
                w.WriteFloat(steeringSpeed);
                w.WriteFloat(gasPedal);
                SendCommand(w);
                break;
        }
    }

    /// <summary>Server: a driver's amounts are kept within full lock and full pedal, in hundredths, so a pedal that
    /// wavers in its last digits is not sent to every client again.</summary>
    private void UpdateSteerAndGasOnServer(float steeringSpeed, float gasPedal)
    {
        NetworkSteerValue = Hundredths(steeringSpeed);
        NetworkGasPedalValue = Hundredths(gasPedal);
    }

    public static float Hundredths(float amount) => MathF.Round(Math.Clamp(amount, -1f, 1f) * 100f) / 100f;

    public virtual void RpcEnableControl()
    {
        if (BeginRemoteCall(RpcEnableControlId, nameof(RpcEnableControl), out NetWriter w)) SendRemoteCall(w);
    }

    public virtual void RpcDisableControl()
    {
        if (BeginRemoteCall(RpcDisableControlId, nameof(RpcDisableControl), out NetWriter w)) SendRemoteCall(w);
    }

    /// <summary>The owner drives with controller id 0; a car its computer driver drives listens to no input slot, or
    /// the idle keys would overwrite the driver's amounts before they are sent to the server.</summary>
    public virtual void EnableControls()
    {
        if (!isLocalPlayer) return;
        _controller ??= GetComponent<BaseController>();
        _controller?.EnableControls(ControllerIdFor(GetComponent<VehicleAI>()));
    }

    public static int ControllerIdFor(VehicleAI? driver) => driver != null && driver.Active ? -1 : 0;

    public virtual void DisableControls()
    {
        if (!isLocalPlayer) return;
        _controller ??= GetComponent<BaseController>();
        _controller?.DisableControls();
    }

    public virtual void SetPlayerName(string value)
    {
        if (!CheckServerOnly(nameof(SetPlayerName))) return;
        NetworkPlayerName = value;
    }

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        if (initialState)
        {
            writer.WriteString(PlayerName);
            writer.WriteFloat(SteerValue);
            writer.WriteFloat(GasPedalValue);
            return true;
        }
        uint mask = syncVarDirtyBits;
        writer.WritePackedUInt32(mask);
        bool wrote = false;
        if ((mask & 1) != 0) { writer.WriteString(PlayerName); wrote = true; }
        if ((mask & 2) != 0) { writer.WriteFloat(SteerValue); wrote = true; }
        if ((mask & 4) != 0) { writer.WriteFloat(GasPedalValue); wrote = true; }
        return wrote;
    }

    public override void OnDeserialize(NetReader reader, bool initialState)
    {
        if (initialState)
        {
            PlayerName = reader.ReadString();
            SteerValue = reader.ReadFiniteFloat();
            GasPedalValue = reader.ReadFiniteFloat();
            gameObject.name = PlayerName.Length > 0 ? PlayerName : gameObject.name;
            return;
        }
        uint mask = reader.ReadPackedUInt32();
        if (mask > 7) throw new MalformedMessageException("vehicle mask " + mask);
        if ((mask & 1) != 0)
        {
            PlayerName = reader.ReadString();
            if (PlayerName.Length > 0) gameObject.name = PlayerName;
        }
        if ((mask & 2) != 0) SteerValue = reader.ReadFiniteFloat();
        if ((mask & 4) != 0) GasPedalValue = reader.ReadFiniteFloat();
    }
}
