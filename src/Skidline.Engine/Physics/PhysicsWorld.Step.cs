/*
 * Advances the simulation by one fixed step, in an order that matters: scene changes go in first
 * so the wheel rays meet current shapes, forces precede the solver, and callbacks come last, once
 * poses are written back.
 */
namespace Skidline.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Time and allocations per stage of the step, for the benchmarks; off unless switched on.</summary>
    internal PhysicsStageTimes StageTimes { get; } = new();

    /// <summary>One physics step, after every FixedUpdate: scene changes in, forces, the solver, poses out, callbacks.</summary>
    public void FixedStep(float dt)
    {
        // With no world yet and nothing registered or waiting, the step ends before it touches
        // JitterWorld.
        if (_world == null && _bodies.Count == 0 && _statics.Count == 0 && _dirty.Count == 0) return;
        Jitter2.World world = JitterWorld;
        PhysicsStageTimes times = StageTimes;
        long mark = times.Begin();
        SyncStatics();
        Resolve();
        // Each Lap returns the mark the next stage is timed from, so a new stage needs its own Lap
        // or its time falls to its neighbour.
        mark = times.Lap(PhysicsStage.Sync, mark);
        ProbeWheels();
        mark = times.Lap(PhysicsStage.WheelRays, mark);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].ApplyForces(dt);
        mark = times.Lap(PhysicsStage.TyreForces, mark);
        Vector3 gravity = Physics.gravity;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PrepareStep(dt, gravity);
        mark = times.Lap(PhysicsStage.Prepare, mark);
        _filter.StepSeconds = dt;
        _stepped = true;
        world.Step(dt, multiThread: false);
        mark = times.Lap(PhysicsStage.Solver, mark);
        times.AddSolverStages(world.DebugTimings);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WriteBack();
        mark = times.Lap(PhysicsStage.WriteBack, mark);
        // Both trackers add to the one event list, triggers before collisions, and
        // DispatchContacts runs only after both.
        _filter.Triggers.EndStep(_events);
        _filter.Collisions.EndStep(_events);
        mark = times.Lap(PhysicsStage.Contacts, mark);
        DispatchContacts();
        times.Lap(PhysicsStage.Callbacks, mark);
    }

}
