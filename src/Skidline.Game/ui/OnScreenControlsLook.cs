using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// Keeps the on-screen steering and pedal pads out of a desktop player's view: they stay where they are and still
/// answer a click or touch, but show only once the pointer has been pressed on them, and fade away again after a
/// few seconds of keyboard or pad driving. The settings screen can have them always show instead.
/// </summary>
public sealed class OnScreenControlsLook : Component, IPresentationOnly
{
    /// <summary>Seconds of driving without the pointer after which the pads fade out again.</summary>
    public float HideAfterSeconds = 6f;

    /// <summary>Always show the pads (the settings screen's choice, read when the level starts).</summary>
    public bool AlwaysShow;

    private CanvasGroup? _group;
    private float _lastPointerUse = float.NegativeInfinity;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        AlwaysShow = GameSettings.ShowTouchPads;
        _group.alpha = AlwaysShow ? 1f : 0f;
    }

    protected override void Update()
    {
        if (_group == null) return;
        if (Input.GetMouseButton(0) && Input.mousePosition.Y < Screen.height * 0.4f) _lastPointerUse = Time.unscaledTime;
        _group.alpha = AlwaysShow || Time.unscaledTime - _lastPointerUse < HideAfterSeconds ? 1f : 0f;
    }

    /// <summary>Whether the pads are showing.</summary>
    public bool Showing => _group != null && _group.alpha > 0f;
}
