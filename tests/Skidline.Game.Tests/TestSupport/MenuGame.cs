using Skidline.Engine.Input;
using Skidline.Engine.UI;
using Skidline.Game.Scenes;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.TestSupport;

/// <summary>
/// A headless game with the real build list, driven the way a player drives the menus: keys pressed and released
/// over frames, the pad's buttons, and pointer clicks at the middle of a widget on the 1280×720 headless screen.
/// </summary>
public sealed class MenuGame : IDisposable
{
    public HeadlessGame Game { get; }

    public MenuGame(float frameTime = 1f / 60f)
    {
        Game = new HeadlessGame(frameTime);
        SceneManager.SetBuildList(BuildList.Create());
    }

    public string Scene => SceneManager.GetActiveScene().name;

    /// <summary>Builds a scene and runs frames until it is the active one and has had its first frame.</summary>
    public void Open(string scene)
    {
        Game.Host.Boot(SceneManager.GetBuildIndexByName(scene));
        Game.Step(2);
    }

    /// <summary>Boots the game as it starts (scene 0) and waits for the main menu.</summary>
    public void Boot()
    {
        Game.Host.Boot(0);
        WaitFor("MainMenu");
    }

    /// <summary>Runs frames until a scene is active and has run its first frames.</summary>
    public void WaitFor(string scene, int maxFrames = 10)
    {
        Assert.True(Game.StepUntil(() => Scene == scene, maxFrames), "expected scene " + scene + ", still in " + Scene);
        Game.Step(2);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Game.Step();
        Input.SetKey(key, false);
        Game.Step();
    }

    /// <summary>Presses and releases a pad button over two frames.</summary>
    public void Tap(GamepadButton button)
    {
        Input.SetGamepadButton(0, button, true);
        Game.Step();
        Input.SetGamepadButton(0, button, false);
        Game.Step();
    }

    /// <summary>Clicks the middle of a widget with the mouse.</summary>
    public void Click(GameObject widget)
    {
        Rect r = widget.GetComponent<RectTransform>()!.screenRect;
        Input.SetPointer(r.center);
        Game.Step();
        Input.SetMouseButton(0, true);
        Game.Step();
        Input.SetMouseButton(0, false);
        Game.Step();
    }

    /// <summary>An object by name anywhere in the loaded scenes (inactive ones too, through their parent path).</summary>
    public static GameObject Find(string path)
    {
        string[] parts = path.Split('/', 2);
        GameObject root = GameObject.Find(parts[0]) ?? throw new InvalidOperationException("no object " + parts[0]);
        return parts.Length == 1 ? root : root.transform.Find(parts[1])?.gameObject ?? throw new InvalidOperationException("no object " + path);
    }

    public static GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

    public static MainMenuManager Menu => MainMenuManager.instance ?? throw new InvalidOperationException("no main menu");

    public static LevelScene Map => EngineObject.FindObjectOfType<LevelScene>() ?? throw new InvalidOperationException("no level map");

    public static LevelButton Button(int level) => Find("MapCanvas/ScrollView/Board/" + LevelMapScene.ButtonName(level)).GetComponent<LevelButton>()!;

    public void Dispose() => Game.Dispose();
}
