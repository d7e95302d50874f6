using Skidline.Engine.Audio;
using Skidline.Engine.Prefs;
using Skidline.Game.Audio;
using Skidline.Game.Progress;

namespace Skidline.Game.Vehicles;

/// <summary>
/// The arcade car's look and sound: it mounts the chosen body on the first frame, then each frame rolls the body
/// with the steering, steers and spins the wheels, sets the engine loop's volume and pitch and, on the ground, drives
/// the smoke, the two skid-mark trails and the thrown rocks. It reads the controller and never changes its physics.
/// </summary>
public sealed partial class CarBehaviour : Component, IPresentationOnly
{
    /// <summary>Resource path of the skid-mark trail each rear wheel drags.</summary>
    public const string SkidmarksResource = "Particles/Skidmarks";

    // The trails ride this far under the smoke emitters, on the road; when no marks are wanted they sink out of sight.
    private const float SkidmarkDrop = 0.15f;
    private const float SkidmarkHide = 3f;

    public float MaximumWheelSteeringAngle = 30f;
    public float MaximumCarBodyRollAngle = 12f;
    public float StartsLeavingSkidmarksAt = 0.8f;
    public bool EmitRocksOnlyOffRoad;
    public float StartsEmittingRocksAt = 0.6f;
    public float SmokesMultiplier = 2f;
    public ParticleSystem? SmokeLeft, SmokeRight;
    public ParticleSystem? RocksLeft, RocksRight;
    public GameObject? FrontRightWheel, FrontLeftWheel, BackRightWheel, BackLeftWheel;
    public GameObject? CarBody;
    public AudioClip? EngineSound;
    /// <summary>Kept for level data; the car's crash sound is <see cref="CarCrashSound"/>.</summary>
    public AudioClip? CrashSound;
    public int MinimalCrashSpeed = 2;
    /// <summary>Radius of the wheel models, for their spin.</summary>
    public float WheelRadius = 0.36f;
    /// <summary>0: the engine sounds the same everywhere (the player's car); 1: it fades with distance (rivals).</summary>
    public float EngineSpatialBlend;

    private float _smokeAngle;
    private EmissionModule? _smokeLeftEmission, _smokeRightEmission, _rocksLeftEmission, _rocksRightEmission;
    private float _smokeLeftSize = 1f, _smokeRightSize = 1f;
    private GameObject? _skidmarksLeft, _skidmarksRight;
    private SoundManager? _soundManager;
    private AudioSource? _engineSound;
    private float _engineSoundPitch = 1f;
    private float _steeringBodyRollValue;
    private CarController? _carController;
    private float _wheelSpin;
    private readonly Quaternion[] _wheelRest = new Quaternion[4];
    private bool _leavingSkidmarks;

    /// <summary>Body templates indexed by "CurrentCar", named "Car1" … "Car12".</summary>
    public GameObject[] VehiclesBody = [];
    public GameObject? VehiclesBodyPoint, VehiclesBodyPointForThree, VehiclesBodyPointForGreen, VehiclesBodyPointForBlue,
        VehiclesBodyPointForMonsters, VehiclesBodyPointForBuggy;
    /// <summary>The body on the car: the one mounted on the first frame, or the car's own.</summary>
    public GameObject? GO;
    public GameObject? RotationCameraObject;

    /// <summary>The playing engine loop, if any.</summary>
    public AudioSource? EngineSource => _engineSound;

    /// <summary>The skid-mark trails are on the road (the car slides hard enough to mark it).</summary>
    public bool IsLeavingSkidmarks => _leavingSkidmarks;

    public GameObject? SkidmarksLeft => _skidmarksLeft;
    public GameObject? SkidmarksRight => _skidmarksRight;

    protected override void Start()
    {
        _carController = GetComponent<CarController>();
        _soundManager = SoundManager.instance ?? FindObjectOfType<SoundManager>();
        _smokeLeftEmission = SmokeLeft != null ? SmokeLeft.emission : null;
        _smokeRightEmission = SmokeRight != null ? SmokeRight.emission : null;
        _rocksLeftEmission = RocksLeft != null ? RocksLeft.emission : null;
        _rocksRightEmission = RocksRight != null ? RocksRight.emission : null;
        if (SmokeLeft != null)
        {
            _smokeAngle = SmokeLeft.shapeAngle;
            _smokeLeftSize = SmokeLeft.startSize;
        }
        if (SmokeRight != null) _smokeRightSize = SmokeRight.startSize;
        SetEmission(_smokeLeftEmission, _smokeRightEmission, true);
        SetEmission(_rocksLeftEmission, _rocksRightEmission, false);
        CreateSkidmarks();
        StartEngine();
        if (GetComponent<ChangeTheBody>() != null) MountChosenBody();
        RememberWheelRest();
    }

    private void CreateSkidmarks()
    {
        GameObject? template = Resources.Load(SkidmarksResource);
        if (template == null || SmokeLeft == null || SmokeRight == null) return;
        Quaternion rotation = SmokeLeft.transform.rotation;
        _skidmarksLeft = Instantiate(template, SmokeLeft.transform.position, rotation, SmokeLeft.transform);
        _skidmarksRight = Instantiate(template, SmokeRight.transform.position, rotation, SmokeRight.transform);
    }

    private void StartEngine()
    {
        if (EngineSound == null || _soundManager == null) return;
        // The loop keeps its object for good: the pool gets one more, so the race's one-shot sounds still find theirs.
        SoundManager.ReserveOne(_soundManager);
        _engineSound = _soundManager.PlayLoop(EngineSound, transform.position);
        if (_engineSound == null) return;
        _engineSoundPitch = _engineSound.pitch;
        _engineSound.volume = 0f;
        _engineSound.spatialBlend = EngineSpatialBlend;
        _engineSound.minDistance = 4f;
    }

    protected override void Update()
    {
        CarBodyRoll();
        TurnWheels();
        ManageSounds();
        if (_carController == null || !_carController.IsGrounded) return;
        SmokeControl();
        SkidMarks();
        EmitRocks();
    }

    /// <summary>Sets the engine loop from the speed and the steering; nothing while sound is switched off.</summary>
    public void ManageSounds()
    {
        if (_engineSound == null || _carController == null) return;
        if (PlayerPrefs.GetString(PrefKeys.SoundMusic) == PrefKeys.SoundOff) return;
        float speed = MathF.Abs(_carController.NormalizedSpeed);
        float steering = _carController.CurrentSteeringAmount;
        _engineSound.volume = speed + 0.1f - MathF.Abs(steering * 0.5f);
        _engineSound.pitch = _engineSoundPitch * (MathF.Abs(speed * 3f) + MathF.Abs(steering * 2f));
        _engineSound.transform.position = transform.position;
    }

    /// <summary>Leans the body into the turn, more the faster the car goes.</summary>
    public void CarBodyRoll()
    {
        if (_carController == null) return;
        _steeringBodyRollValue = Mathf.Lerp(_steeringBodyRollValue, _carController.CurrentSteeringAmount, Time.deltaTime);
        if (CarBody == null) return;
        float roll = _steeringBodyRollValue * MaximumCarBodyRollAngle * MathF.Abs(_carController.NormalizedSpeed);
        CarBody.transform.localRotation = Mathf.Euler(0f, 0f, roll);
    }

    /// <summary>Smoke spreads wider with speed and billows bigger with the gas.</summary>
    public void SmokeControl()
    {
        if (_carController == null) return;
        float cone = MathF.Abs(_carController.NormalizedSpeed) * _smokeAngle;
        float size = MathF.Abs(_carController.CurrentGasPedalAmount) * SmokesMultiplier;
        if (SmokeLeft != null)
        {
            SmokeLeft.shapeAngle = cone;
            SmokeLeft.startSize = _smokeLeftSize * size;
        }
        if (SmokeRight != null)
        {
            SmokeRight.shapeAngle = cone;
            SmokeRight.startSize = _smokeRightSize * size;
        }
    }

    /// <summary>Puts the skid-mark trails on the road while the steering is past the threshold, else out of sight below it.</summary>
    public void SkidMarks()
    {
        if (_carController == null || SmokeLeft == null || SmokeRight == null) return;
        Vector3 down = Vector3.UnitY * SkidmarkDrop;
        Vector3 left = SmokeLeft.transform.position - down, right = SmokeRight.transform.position - down;
        _leavingSkidmarks = MathF.Abs(_carController.CurrentSteeringAmount) > StartsLeavingSkidmarksAt;
        if (!_leavingSkidmarks)
        {
            Vector3 hide = Vector3.UnitY * SkidmarkHide;
            left -= hide;
            right -= hide;
        }
        if (_skidmarksLeft != null) _skidmarksLeft.transform.position = left;
        if (_skidmarksRight != null) _skidmarksRight.transform.position = right;
    }

    /// <summary>Throws rocks from the rear wheels on a hard turn (only off the road when so set).</summary>
    public void EmitRocks()
    {
        SetEmission(_rocksLeftEmission, _rocksRightEmission, false);
        if (_carController == null || !_carController.IsGrounded) return;
        if (EmitRocksOnlyOffRoad && !_carController.IsOffRoad) return;
        if (MathF.Abs(_carController.CurrentSteeringAmount) > StartsEmittingRocksAt)
            SetEmission(_rocksLeftEmission, _rocksRightEmission, true);
    }

    protected override void OnCollisionEnter(Collision collision) { }

    protected override void OnDestroy()
    {
        if (!_engineSound.IsAlive()) return;
        _engineSound!.Stop();
        Destroy(_engineSound.gameObject);
        _engineSound = null;
    }

    private static void SetEmission(EmissionModule? left, EmissionModule? right, bool on)
    {
        if (left != null) left.enabled = on;
        if (right != null) right.enabled = on;
    }
}
