namespace Skidline.Game.UI;

/// <summary>
/// A gem or coin that flies to a counter: it eases towards <see cref="GemPosition"/> and, on arrival, hides
/// itself and goes back to where it started, ready to fly again the next time it is shown.
/// </summary>
public sealed class TweenGem : Component
{
    /// <summary>How close to the destination counts as arrived.</summary>
    public const float ArrivalDistance = 5f;

    /// <summary>Where the gem flies to.</summary>
    public GameObject? GemPosition;

    /// <summary>Share of the remaining way covered per second.</summary>
    public float Speed;

    /// <summary>The start position, taken on creation.</summary>
    public Vector3 Pos;

    protected override void Awake() => Pos = transform.position;

    protected override void Update()
    {
        if (!GemPosition.IsAlive()) return;
        Vector3 target = GemPosition!.transform.position;
        Vector3 position = Mathf.Lerp(transform.position, target, Speed * Time.deltaTime);
        transform.position = position;
        if (Vector3.Distance(position, target) <= ArrivalDistance)
        {
            gameObject.SetActive(false);
            transform.position = Pos;
        }
    }
}
