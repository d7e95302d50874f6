namespace Skidline.Game.Vehicles;

/// <summary>Base of the cameras the level race can switch between; each follows the first human player, or failing
/// that the first computer player, in the step its UpdateMode names.</summary>
public abstract class CameraController : Component
{
    /// <summary>When CameraUpdate runs: 0 each physics step, 1 after each frame's updates, 2 each frame.</summary>
    public int UpdateMode;
    public Transform[] HumanPlayers = [];
    public Transform[] BotPlayers = [];
    public bool GameHasStarted;

    protected Camera? _camera;

    public virtual bool IsSinglePlayerCamera => false;

    protected override void Awake()
    {
        _camera = GetComponentInChildren<Camera>();
        GameHasStarted = false;
    }

    /// <summary>Forgets the current target so the next update picks again.</summary>
    public virtual void RefreshTargets() { }

    public abstract void CameraUpdate();

    protected override void Update()
    {
        if (UpdateMode == 2) CameraUpdate();
    }

    protected override void LateUpdate()
    {
        if (UpdateMode == 1) CameraUpdate();
    }

    protected override void FixedUpdate()
    {
        if (UpdateMode == 0) CameraUpdate();
    }
}
