namespace Skidline.Game.Vehicles;

/// <summary>The hover car's look: the body banks into turns, wind streams and reactor flames grow with speed, and the
/// tail glows in the boost colour while a speed boost lasts. It reads the controller and never changes its physics.</summary>
public sealed class AirCarBehaviour : Component, IPresentationOnly
{
    public Transform? Mesh;
    public float MaximumBodyRollAngle = 30f;
    public float BodyRollSpeed = 1f;
    public float WindEmissionsFullRate = 200f;
    public float ReactorFullScale = 0.2f;
    public float TailMinSize = 0.01f;
    public float TailMaxSize = 0.3f;
    public Color TailNormalColor = Color.white;
    public Color TailBoostColor = Color.blue;
    public float ParticlesActivationMinimumSpeed = 5f;
    public float SpeedFactor = 10f;
    public ParticleSystem? WindLeft, WindRight;
    public Transform? ReactorLeft, ReactorRight, Reactor2Left, Reactor2Right;
    public ParticleSystem? RearParticlesLeft, RearParticlesRight, Tail;

    private AirCarController? _controller;
    private EmissionModule? _windLeft, _windRight, _rearLeft, _rearRight;

    protected override void Start()
    {
        _controller = GetComponent<AirCarController>();
        _windLeft = WindLeft != null ? WindLeft.emission : null;
        _windRight = WindRight != null ? WindRight.emission : null;
        _rearLeft = RearParticlesLeft != null ? RearParticlesLeft.emission : null;
        _rearRight = RearParticlesRight != null ? RearParticlesRight.emission : null;
    }

    protected override void FixedUpdate()
    {
        if (_controller == null) return;
        VehicleRoll();
        WindUpdate();
        ReactorUpdate();
    }

    /// <summary>Banks the body towards the steering, part of the way each physics step.</summary>
    public void VehicleRoll()
    {
        if (Mesh == null || _controller == null) return;
        Vector3 euler = Mesh.localEulerAngles;
        float r = Mathf.DeltaAngle(0f, euler.Z);
        float s = Math.Clamp(_controller.CurrentSteeringAmount, -1f, 1f);
        r = Mathf.Lerp(r, -s * MaximumBodyRollAngle, Mathf.Clamp01(Time.fixedDeltaTime * BodyRollSpeed));
        Mesh.localEulerAngles = new Vector3(euler.X, euler.Y, r);
    }

    /// <summary>Wind streams off the sides, thicker with speed.</summary>
    public void WindUpdate()
    {
        if (_controller == null) return;
        float speed = _controller.Speed;
        float rate = speed < ParticlesActivationMinimumSpeed ? 0f : Mathf.Lerp(0f, WindEmissionsFullRate, speed / SpeedFactor);
        if (_windLeft != null) _windLeft.rateOverTime = rate;
        if (_windRight != null) _windRight.rateOverTime = rate;
    }

    /// <summary>Reactor flames and the tail grow with speed; the tail shows the boost colour during a boost.</summary>
    public void ReactorUpdate()
    {
        if (_controller == null) return;
        float speed = _controller.Speed;
        float share = speed / SpeedFactor;
        float s = Mathf.Lerp(0f, ReactorFullScale, share);
        var scale = new Vector3(s, s, s);
        if (ReactorLeft != null) ReactorLeft.localScale = scale;
        if (ReactorRight != null) ReactorRight.localScale = scale;
        if (Reactor2Left != null) Reactor2Left.localScale = scale;
        if (Reactor2Right != null) Reactor2Right.localScale = scale;
        bool slow = speed <= ParticlesActivationMinimumSpeed;
        if (Tail != null) Tail.startSize = slow ? 0f : Mathf.Lerp(TailMinSize, TailMaxSize, share);
        if (_rearLeft != null) _rearLeft.enabled = !slow;
        if (_rearRight != null) _rearRight.enabled = !slow;
        if (Tail != null) Tail.startColor = _controller.IsOnSpeedBoost ? TailBoostColor : TailNormalColor;
    }
}
