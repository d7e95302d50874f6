namespace Skidline.Game.UI;

/// <summary>Pulses its object's size gently: the shine around the current level on the map.</summary>
public sealed class ShineAnimation : Component
{
    public float speed = 3f, amount = 0.08f;
    private float _phase;

    protected override void Update()
    {
        _phase += Time.deltaTime * speed;
        float s = 1f + amount * MathF.Sin(_phase);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
