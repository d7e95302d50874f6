namespace Skidline.Game.Vehicles;

/// <summary>Routes input to the human players' vehicles: polls each registered player's named axes and buttons every
/// frame, and passes the level's on-screen controls to player 1.</summary>
public sealed partial class InputManager : Component
{
    /// <summary>The on-screen control panel; may be absent.</summary>
    public GameObject? MobileTouchControls;
    /// <summary>True when the on-screen controls are meant to be used; has no effect on the vehicles.</summary>
    public bool MobileDevice;

    private Dictionary<int, IActorInput> _players = new();
    // Copy of the registered players, taken each frame so a receiver may register or leave while it is handled.
    private int[] _ids = new int[4];
    private IActorInput[] _receivers = new IActorInput[4];

    /// <summary>The input manager of the running scene.</summary>
    public static InputManager? Instance { get; internal set; }

    /// <summary>The input manager of the running scene, or null when that scene has none (or it was destroyed).</summary>
    internal static InputManager? Current => Instance.IsAlive() ? Instance : null;

    /// <summary>Number of registered players.</summary>
    public int PlayerCount => _players.Count;

    protected override void Awake()
    {
        Instance = this;
        _players = new Dictionary<int, IActorInput>();
        _ids = new int[4];
        _receivers = new IActorInput[4];
        OnScreenControls? touch = MobileTouchControls != null ? MobileTouchControls.GetComponent<OnScreenControls>() : null;
        MobileDevice = touch?.MobilePlatform ?? true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Registers (or replaces) the receiver of a controller id.</summary>
    public void SetPlayer(int controllerId, IActorInput p) => _players[controllerId] = p;

    public void DisablePlayer(int controllerId) => _players.Remove(controllerId);

    /// <summary>The receiver registered under a controller id, or null.</summary>
    public IActorInput? GetPlayer(int controllerId) => _players.TryGetValue(controllerId, out IActorInput? p) ? p : null;

    protected override void Update()
    {
        if (_players.Count > 0) HandleKeyboard();
        ApplyOnScreenControls();
    }

    public void HandleKeyboard()
    {
        int count = _players.Count;
        if (_ids.Length < count)
        {
            _ids = new int[count * 2];
            _receivers = new IActorInput[count * 2];
        }
        int n = 0;
        foreach (KeyValuePair<int, IActorInput> pair in _players)
        {
            _ids[n] = pair.Key;
            _receivers[n] = pair.Value;
            n++;
        }
        for (int i = 0; i < n; i++)
        {
            IActorInput p = _receivers[i];
            _receivers[i] = null!;
            // A vehicle destroyed with its scene may still be listed for the rest of this frame.
            if (p is EngineObject engineObject && !engineObject.IsAlive()) continue;
            HandleKeyboardForPlayer(_ids[i] + 1, p);
        }
    }

    /// <summary>Polls the named inputs of player number n ("Player" + n + "Horizontal" and so on) into a receiver.</summary>
    public void HandleKeyboardForPlayer(int number, IActorInput p)
    {
        PlayerInputNames names = PlayerInputNames.For(number);
        HorizontalPosition(p, Input.GetAxis(names.Horizontal));
        VerticalPosition(p, Input.GetAxis(names.Vertical));
        if (Input.GetButton(names.MainAction)) MainActionButtonPressed(p);
        if (Input.GetButtonDown(names.MainAction)) MainActionButtonDown(p);
        if (Input.GetButtonUp(names.MainAction)) MainActionButtonReleased(p);
        if (Input.GetButton(names.AltAction)) AltActionButtonPressed(p);
        if (Input.GetButtonDown(names.AltAction)) AltActionButtonDown(p);
        if (Input.GetButtonUp(names.AltAction)) AltActionButtonReleased(p);
        if (Input.GetButton(names.RespawnAction)) RespawnActionButtonPressed(p);
        if (Input.GetButtonDown(names.RespawnAction)) RespawnActionButtonDown(p);
        if (Input.GetButtonUp(names.RespawnAction)) RespawnActionButtonReleased(p);
    }
}
