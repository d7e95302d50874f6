using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// Shows the engine's current notice (<see cref="Notices.Current"/>) as one line across the bottom of the screen,
/// over every scene: saved progress that cannot be written, a damaged store that was repaired, a level that was
/// stopped. One persistent banner lives for the whole run; <see cref="Ensure"/> makes it.
/// </summary>
public sealed class NoticeBanner : Component
{
    public static NoticeBanner? instance;

    public Text? Line;
    public GameObject? Panel;
    private string? _shown;

    /// <summary>Makes the banner if the run has none yet (safe to call from every scene's start-up).</summary>
    public static NoticeBanner Ensure()
    {
        if (instance.IsAlive()) return instance!;
        var root = new GameObject("NoticeBanner");
        HudElements.Fill(root);
        root.AddComponent<Canvas>().sortingOrder = 100;
        var panel = new GameObject("Panel", root.transform);
        HudElements.Place(panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1800f, 64f));
        panel.AddComponent<Image>().color = new Color(0.08f, 0.08f, 0.1f, 0.85f);
        Text line = HudElements.AddText(panel.transform, "Line", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(1760f, 56f), 30, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.55f));
        NoticeBanner banner = root.AddComponent<NoticeBanner>();
        banner.Line = line;
        banner.Panel = panel;
        panel.SetActive(false);
        DontDestroyOnLoad(root);
        instance = banner;
        return banner;
    }

    protected override void Update()
    {
        // Compared by reference: the queue hands out the same string until the notice changes, so this allocates nothing.
        string? current = Notices.Current;
        if (ReferenceEquals(current, _shown)) return;
        _shown = current;
        if (Line != null) Line.text = current ?? "";
        Panel?.SetActive(current != null);
    }
}
