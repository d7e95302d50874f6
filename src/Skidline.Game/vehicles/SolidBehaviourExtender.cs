namespace Skidline.Game.Vehicles;

/// <summary>Base of the suspension car's add-on effects: on the first frame it finds the car's controller, listens to
/// its collisions and sets itself up.</summary>
public abstract class SolidBehaviourExtender : Component
{
    protected SolidController? _controller;

    protected override void Start()
    {
        _controller = GetComponent<SolidController>();
        if (_controller != null) _controller.CollisionListeners += OnVehicleCollisionEnter;
        Initialization();
    }

    /// <summary>Sets the effect up once the car is known.</summary>
    public virtual void Initialization() { }

    /// <summary>Told of every collision of the car.</summary>
    public virtual void OnVehicleCollisionEnter(Collision collision) { }

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.CollisionListeners -= OnVehicleCollisionEnter;
    }
}
