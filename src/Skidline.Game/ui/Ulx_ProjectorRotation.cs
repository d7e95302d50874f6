namespace Skidline.Game.UI;

/// <summary>
/// Keeps a downward projector (a blob shadow under a car) pointing straight down while it turns with the car's
/// heading, so that it never tilts when the car pitches or rolls.
/// </summary>
public sealed class Ulx_ProjectorRotation : Component
{
    /// <summary>Pitch that points the projector straight down.</summary>
    private const float Down = 90f;

    protected override void Update()
    {
        float heading = transform.root.eulerAngles.Y;
        transform.rotation = Mathf.Euler(Down, heading, 0f);
    }
}
