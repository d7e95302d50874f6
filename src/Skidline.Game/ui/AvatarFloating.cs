namespace Skidline.Game.UI;

/// <summary>The map avatar's gentle bob once it stands on its level.</summary>
public sealed class AvatarFloating : Component
{
    /// <summary>False until the avatar has arrived.</summary>
    public bool floating;

    /// <summary>Phase of the bob.</summary>
    public float runningTime;

    /// <summary>How many of its parent's units one unit of the bob is (a canvas needs far more than a 3D scene).</summary>
    public float bobScale = 1f;

    protected override void Update()
    {
        if (!floating) return;
        float dt = Time.deltaTime;
        Vector3 p = transform.position;
        p.Y += 0.002f * bobScale * MathF.Sin(runningTime + dt);
        transform.position = p;
        runningTime += dt * 2f;
    }
}
