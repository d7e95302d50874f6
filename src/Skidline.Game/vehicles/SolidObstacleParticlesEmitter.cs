/*
 * Moves one particle system to the first contact point of a hit and plays it there, after setup
 * has stopped it and its children.
 */
namespace Skidline.Game.Vehicles;

/// <summary>Sparks where the suspension car hits something while moving fast.</summary>
public sealed class SolidObstacleParticlesEmitter : SolidBehaviourExtender
{
    public ParticleSystem? Sparkles;
    /// <summary>Slowest car speed (m/s) that throws sparks.</summary>
    public int MinimalSpeedForSparkles = 5;

    public override void Initialization()
    {
        if (Sparkles == null) return;
        Sparkles.Stop();
        ParticleSystem[] children = Sparkles.GetComponentsInChildren<ParticleSystem>();
        for (int i = 0; i < children.Length; i++) children[i].Stop();
    }

    public override void OnVehicleCollisionEnter(Collision collision)
    {
        // Strict limit: at the default 5, a car at exactly 5 m/s throws no sparks.
        if (Sparkles == null || _controller == null || _controller.Speed <= MinimalSpeedForSparkles) return;
        // Without contact points the sparks play wherever the system already is.
        if (collision.contactCount > 0) Sparkles.transform.position = collision.GetContact(0).point;
        Sparkles.Play();
    }
}
