namespace Skidline.Game.Vehicles;

/// <summary>A damped third-person camera behind and above its car that looks a little into the turn.</summary>
public sealed class ThirdPersonCameraController : CameraController
{
    public float Distance = 5.5f;
    public float Height = 2.5f;
    /// <summary>Smoothing time of the camera position, seconds.</summary>
    public float DampingPosition = 0.02f;
    /// <summary>Rate at which the look-offset follows the steering.</summary>
    public float DampingSteering = 0.5f;
    /// <summary>Sideways look-offset per unit of steering.</summary>
    public float SteeringOffset = 5f;
    public float TargetLookUpOffset = 2f;

    public Vector3 currentLateralOffset;
    private Transform? _target;
    private BaseController? _baseController;
    private Vector3 _moveVelocityReference;
    private Vector3 _targetPosition;
    private Vector3 _targetLateralTranslation;

    public override bool IsSinglePlayerCamera => true;

    /// <summary>The car being followed, or null.</summary>
    public Transform? Target => _target;

    protected override void Start() => currentLateralOffset = Vector3.Zero;

    public override void RefreshTargets()
    {
        _target = null;
        _baseController = null;
    }

    public override void CameraUpdate()
    {
        if (!_target.IsAlive())
        {
            _target = HumanPlayers.Length > 0 ? HumanPlayers[0] : BotPlayers.Length > 0 ? BotPlayers[0] : null;
            _baseController = _target.IsAlive() ? _target!.GetComponent<BaseController>() : null;
        }
        if (!_target.IsAlive()) return;
        Transform target = _target!;
        float dt = Time.deltaTime;
        _targetPosition = target.position - target.forward * Distance + target.up * Height;
        transform.position = Mathf.SmoothDamp(transform.position, _targetPosition, ref _moveVelocityReference, DampingPosition, dt);
        float steering = _baseController != null ? _baseController.CurrentSteeringAmount : 0f;
        _targetLateralTranslation = target.right * (steering * SteeringOffset);
        currentLateralOffset = Mathf.Lerp(currentLateralOffset, _targetLateralTranslation, dt * DampingSteering);
        transform.LookAt(target.position + currentLateralOffset + target.up * TargetLookUpOffset);
    }
}
