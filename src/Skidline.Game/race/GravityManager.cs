namespace Skidline.Game.Race;

/// <summary>Sets the scene's gravity when it is created; it holds until another scene sets it again.</summary>
public sealed class GravityManager : Component
{
    /// <summary>Three times the usual pull, so cars stay planted and jumps stay short.</summary>
    public Vector3 SceneGravity = new(0f, -29.4f, 0f);

    protected override void Awake() => Physics.gravity = SceneGravity;
}
