namespace Skidline.Engine.UI;

/// <summary>One graphic in draw order with what its ancestors impose: clipping, fade and whether it takes the pointer.</summary>
public readonly record struct UiDrawEntry(Graphic graphic, Rect clipRect, bool clipped, float alpha, bool blocksRaycasts);

/// <summary>Every visible graphic of every enabled root canvas, in draw order: canvases by sortingOrder, then hierarchy order (later on top).</summary>
public static class UiDrawList
{
    private static readonly List<UiDrawEntry> Entries = new(256);
    private static readonly List<Canvas> Roots = new(8);

    /// <summary>The entries of the last Build.</summary>
    public static int Count => Entries.Count;

    /// <summary>Entry i of the last Build.</summary>
    public static UiDrawEntry Get(int i) => Entries[i];

    /// <summary>Walks the canvases again; the renderer calls it each frame, the pointer handling too.</summary>
    public static void Build()
    {
        Entries.Clear();
        UiSystem.CollectRootCanvases(Roots);
        for (int i = 0; i < Roots.Count; i++) Walk(Roots[i].transform, default, false, 1f, true);
    }

    private static void Walk(Transform t, Rect clip, bool clipped, float alpha, bool blocks)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // One pass over the object's components finds the first live one of each kind the walk cares about
        // (four generic look-ups cost several times as much on a tree of a few hundred objects every frame).
        CanvasGroup? group = null;
        Graphic? g = null;
        RectMask2D? mask = null;
        RectTransform? rect = null;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c._destroyed) continue;
            if (c is Graphic graphic) g ??= graphic;
            else if (c is CanvasGroup canvasGroup) group ??= canvasGroup;
            else if (c is RectTransform rectTransform) rect ??= rectTransform;
            else if (c is RectMask2D rectMask) mask ??= rectMask;
        }
        if (group != null && group.enabled)
        {
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
        }
        if (g != null && g.enabled) Entries.Add(new UiDrawEntry(g, clip, clipped, alpha, blocks));
        if (mask != null && mask.enabled && rect != null)
        {
            Rect own = rect.screenRect;
            clip = clipped ? UiObjects.Intersect(clip, own) : own;
            clipped = true;
        }
        List<Transform> children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], clip, clipped, alpha, blocks);
    }

    /// <summary>The top-most graphic that takes the pointer at a window point, or null.</summary>
    public static Graphic? HitTest(Vector2 windowPoint)
    {
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            UiDrawEntry e = Entries[i];
            if (!e.blocksRaycasts || !e.graphic.raycastTarget) continue;
            if (e.clipped && !e.clipRect.Contains(windowPoint)) continue;
            if (e.graphic.rectTransform.screenRect.Contains(windowPoint)) return e.graphic;
        }
        return null;
    }

    internal static void Clear()
    {
        Entries.Clear();
        Roots.Clear();
    }
}
