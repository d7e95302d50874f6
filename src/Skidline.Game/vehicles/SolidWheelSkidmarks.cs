namespace Skidline.Game.Vehicles;

/// <summary>On a suspension car's wheel: lays skid marks into the scene's ring while the car slides sideways.</summary>
public sealed class SolidWheelSkidmarks : Component, IPresentationOnly
{
    /// <summary>Sideways speed (m/s) above which the wheel marks the road.</summary>
    public float MinimalSkidMarksSlideSpeed = 5f;
    /// <summary>Sideways speed at which a mark is fully dark.</summary>
    public float MaxSkidIntensity = 10f;
    public SkidmarksManager? SkidMarksObject;

    private SolidWheelBehaviour? _wheel;

    /// <summary>This wheel's last mark, -1 while it lays none.</summary>
    public int lastSkid = -1;

    /// <summary>The wheel laid a mark (or kept its streak going) this frame.</summary>
    public bool IsSkidding => lastSkid != -1;

    protected override void Start()
    {
        SkidMarksObject ??= FindObjectOfType<SkidmarksManager>();
        if (SkidMarksObject == null) Log.Warning("This class needs a SkidmarksManager in the scene. Please add one.");
        _wheel = GetComponent<SolidWheelBehaviour>();
    }

    protected override void Update()
    {
        if (SkidMarksObject == null) return;
        SolidController? car = _wheel != null ? _wheel.VehicleController : null;
        float slide = car != null ? MathF.Abs(car.SlideSpeed) : 0f;
        if (_wheel != null && _wheel.IsGrounded && slide > MinimalSkidMarksSlideSpeed)
        {
            RaycastHit hit = _wheel.PhysicsHit;
            lastSkid = SkidMarksObject.AddSkidMark(hit.point, hit.normal, Mathf.Clamp01(slide / MaxSkidIntensity), lastSkid);
        }
        else
        {
            lastSkid = -1;
        }
    }
}
