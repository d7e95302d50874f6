namespace Skidline.Game.UI;

/// <summary>Removes its object a fixed time after it first runs (short-lived effects and pop-ups).</summary>
public sealed class VornRemoveAfterTime : Component
{
    /// <summary>Seconds of game time before the object is removed.</summary>
    public float removeAfterTime = 1f;

    protected override void Start() => Destroy(gameObject, removeAfterTime);
}
