namespace Skidline.Engine.UI;

/// <summary>Fades and locks a whole UI subtree: its alpha multiplies every graphic below, and it can turn interaction off.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of everything below, 0..1.</summary>
    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    /// <summary>When false, selectables below look disabled and ignore input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, graphics below never take the pointer.</summary>
    public bool blocksRaycasts { get; set; } = true;
}
