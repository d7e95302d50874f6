namespace Skidline.Game.Vehicles;

/// <summary>The chase camera rig of a level: finds the player's car by its "Player" tag and follows it with damped yaw
/// and height, swings round while the car reverses, widens the view with speed and leans into slides.</summary>
public sealed class Ulx_VehicleCamera : Component, IPresentationOnly
{
    private const float KmhPerMs = 3.6f;

    /// <summary>The rig of the running scene.</summary>
    public static Ulx_VehicleCamera? instance;

    public Camera? cam;
    public Transform? playerCar;
    public Rigidbody? playerRigid;
    public float distance = 10f;
    public float height = 5f;
    public float heightOffset = 0.75f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float minimumFOV = 50f;
    public float maximumFOV = 70f;
    public float maximumTilt = 15f;
    public float tiltAngle;
    public bool reverseCam = true;
    /// <summary>Lane-centred view: no look-at, no tilt, the rig pinned to x = 0.</summary>
    public bool highwayCam;

    /// <summary>Sets the followed car and takes up position behind it at once.</summary>
    public Transform? _playerCar
    {
        get => playerCar;
        set
        {
            playerCar = value;
            GetPlayerCar();
        }
    }

    protected override void Awake()
    {
        instance = this;
        cam = GetComponentInChildren<Camera>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The level race spawns the cars at its own first frame, so the search waits a little.
    protected override void Start() => Invoke(nameof(GetPlayerCar), 0.4f);

    public void GetPlayerCar()
    {
        if (!playerCar.IsAlive()) playerCar = GameObject.FindWithTag(LevelTags.Player)?.transform;
        if (playerCar == null) return;
        playerRigid = playerCar.GetComponent<Rigidbody>();
        transform.position = playerCar.position;
        if (!highwayCam) transform.rotation = playerCar.rotation * Mathf.Euler(10f, 0f, 0f);
        CarCameraConfig? config = playerCar.GetComponent<CarCameraConfig>();
        if (config != null)
        {
            distance = config.distance;
            height = config.height;
        }
    }

    protected override void Update()
    {
        if (!playerCar.IsAlive()) return;
        Rigidbody? body = playerCar!.GetComponent<Rigidbody>();
        if (playerRigid != body) playerRigid = body;
        if (playerRigid == null) return;
        float dt = Time.deltaTime;
        Vector3 local = playerCar.InverseTransformDirection(playerRigid.velocity);
        float tiltTarget = Mathf.Clamp(2f * local.X, -maximumTilt, maximumTilt);
        tiltAngle = Mathf.Lerp(tiltAngle, tiltTarget, 5f * dt);
        if (cam != null)
        {
            float fovTarget = Mathf.Lerp(minimumFOV, maximumFOV, playerRigid.velocity.Length() * KmhPerMs / 200f);
            cam.fieldOfView = Mathf.Lerp(cam.fieldOfView, fovTarget, 5f * dt);
        }
    }

    protected override void LateUpdate()
    {
        if (!playerCar.IsAlive() || playerRigid == null) return;
        Transform car = playerCar!;
        float dt = Time.deltaTime;
        float wantedYaw = car.eulerAngles.Y;
        float wantedHeight = car.position.Y + height;
        float forwardSpeedKmh = car.InverseTransformDirection(playerRigid.velocity).Z * KmhPerMs;
        if (reverseCam && forwardSpeedKmh < -2f) wantedYaw += 180f;

        float yaw = Mathf.LerpAngle(transform.eulerAngles.Y, wantedYaw, rotationDamping * dt);
        float rigHeight = Mathf.Lerp(transform.position.Y, wantedHeight, heightDamping * dt);

        Vector3 behind = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, yaw, 0f));
        Vector3 position = car.position - behind * distance;
        position.Y = rigHeight;
        if (highwayCam) position.X = 0f;
        transform.position = position;
        if (highwayCam) return;
        transform.LookAt(car.position + Vector3.UnitY * heightOffset);
        Vector3 euler = transform.eulerAngles;
        transform.rotation = Mathf.Euler(euler.X, euler.Y, Mathf.Clamp(tiltAngle, -10f, 10f));
    }
}
