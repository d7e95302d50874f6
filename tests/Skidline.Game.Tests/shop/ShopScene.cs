using Skidline.Engine.Input;
using Skidline.Engine.Prefs;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;
using Skidline.Game.Shop;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Shop;

/// <summary>
/// A headless menu with only what the garage needs: a camera at the shop's pose, a canvas with an event system, the
/// garage panel and an empty level map to drive to. Saved values set before <see cref="Open"/> are what the shop
/// finds when it opens.
/// </summary>
internal sealed class ShopScene : IDisposable
{
    public static readonly Vector3 ShowcaseSpot = new(-96f, 51f, -65f);

    public HeadlessGame Game { get; } = new();
    public int BackCalls { get; private set; }
    public EventSystem Events { get; private set; } = null!;

    private VornShop? _shop;
    public VornShop Shop => _shop ?? throw new InvalidOperationException("the menu is not built yet");

    /// <summary>Builds the menu scene (the garage still hidden); <paramref name="adjust"/> may change the shop before it opens.</summary>
    /// <summary>With <paramref name="withLevels"/> the game's own build list is used, the career levels at their
    /// indices, with this menu and an empty map in place of the real ones.</summary>
    public ShopScene Build(Action<VornShop>? adjust = null, bool withLevels = false)
    {
        var scenes = new List<SceneEntry>(withLevels ? Skidline.Game.Scenes.BuildList.Create() : []);
        Replace(scenes, new SceneEntry("MainMenu", () => BuildMenu(adjust)));
        Replace(scenes, new SceneEntry(VornShop.LevelMapScene, () => new GameObject("Map")));
        SceneManager.SetBuildList(scenes);
        Game.Host.Boot(SceneManager.GetBuildIndexByName("MainMenu"));
        Assert.True(_shop != null, "the menu was not built: " + string.Join("; ", Game.Log.Entries.Select(e => e.Message)));
        return this;
    }

    /// <summary>Shows the garage and runs its first frame.</summary>
    public ShopScene Open(Action<VornShop>? adjust = null)
    {
        if (_shop == null) Build(adjust);
        Shop.gameObject.SetActive(true);
        Game.Step();
        return this;
    }

    private static void Replace(List<SceneEntry> scenes, SceneEntry entry)
    {
        int at = scenes.FindIndex(s => s.Name == entry.Name);
        if (at >= 0) scenes[at] = entry;
        else scenes.Add(entry);
    }

    private void BuildMenu(Action<VornShop>? adjust)
    {
        var cam = new GameObject("Main Camera") { tag = LevelTags.MainCamera };
        cam.transform.SetPositionAndRotation(new Vector3(-92.4f, 57.2f, -75f), Mathf.Euler(30f, 0f, 0f));
        cam.AddComponent<Camera>();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var spot = new GameObject("ShowcaseSpot");
        spot.transform.position = ShowcaseSpot;
        _shop = ShopPanelBuilder.Build(canvas.transform, spot.transform, () => BackCalls++);
        adjust?.Invoke(_shop);
    }

    public GameObject Find(string path) => Shop.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path);

    public string TextAt(string path) => Find(path).GetComponent<Text>()!.text;

    public string Name => TextAt(ShopPaths.Name);

    /// <summary>Clicks a button of the panel as the pointer would, then runs a frame.</summary>
    public void Click(GameObject button)
    {
        Assert.True(button.activeInHierarchy, button.name + " is not shown");
        button.GetComponent<Button>()!.onClick.Invoke();
        Game.Step();
    }

    /// <summary>Holds a key for some frames, then lets it go for one.</summary>
    public void Tap(KeyCode key, int heldFrames = 2)
    {
        Input.SetKey(key, true);
        Game.Step(heldFrames);
        Input.SetKey(key, false);
        Game.Step();
    }

    public static int Saved(string key) => PlayerPrefs.GetInt(key, int.MinValue);

    public void Dispose()
    {
        foreach (KeyCode key in (KeyCode[])[KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Return, KeyCode.Escape])
            Input.SetKey(key, false);
        Input.SetGamepadAxis(0, GamepadAxis.LeftX, 0f);
        Game.Dispose();
    }
}
