namespace Skidline.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>One physics step, after every FixedUpdate: scene changes in, forces, the solver, poses out, callbacks.</summary>
    public void FixedStep(float dt)
    {
        if (_world == null && _bodies.Count == 0 && _statics.Count == 0 && _dirty.Count == 0) return;
        Jitter2.World world = JitterWorld;
        SyncStatics();
        Resolve();
        UpdateWheels(dt);
        Vector3 gravity = Physics.gravity;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PrepareStep(dt, gravity);
        world.Step(dt, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WriteBack();
        _filter.Triggers.EndStep(_events);
        _filter.Collisions.EndStep(_events);
        DispatchContacts();
    }

    private void UpdateWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._groundedWheels = 0;
        // First every wheel finds the ground, so each knows how many wheels share its body's weight.
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Probe();
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].ApplyForces(dt);
    }
}
