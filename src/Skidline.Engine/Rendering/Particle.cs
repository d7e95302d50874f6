namespace Skidline.Engine.Rendering;

/// <summary>One live particle of a ParticleSystem.</summary>
public struct Particle
{
    /// <summary>World position, or local to the system in local simulation space.</summary>
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public float startSize;
    public float startLifetime;

    /// <summary>Seconds left to live.</summary>
    public float remainingLifetime;

    /// <summary>0 when born, 1 when about to die.</summary>
    public readonly float age01 => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,

    /// <summary>Particles stay where they were emitted (smoke left behind a car).</summary>
    World,
}

/// <summary>Continuous emission settings of a ParticleSystem.</summary>
[Serializable] // copied, not shared, when the object is instantiated
public sealed class EmissionModule
{
    public bool enabled { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime { get; set; } = 10f;

    /// <summary>Particles per metre the system moves while playing.</summary>
    public float rateOverDistance { get; set; }
}
