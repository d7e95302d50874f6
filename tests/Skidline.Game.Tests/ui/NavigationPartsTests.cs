/*
 * Checks two small navigation components in scenes built by hand: SceneChange, which loads a scene
 * by build index, and FocusWhenEnabled, which gives its object the focus whenever it is shown.
 * Each test creates only the objects its component needs.
 */
using Skidline.Engine.UI;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class NavigationPartsTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Scene_change_loads_the_scene_with_the_given_build_index()
    {
        // The position in this list is the build index, so 2 means "Level2". The first entry
        // carries the SceneChange under test.
        SceneManager.SetBuildList([
            new SceneEntry("Menu", static () => new GameObject("Menu").AddComponent<SceneChange>()),
            new SceneEntry("Map", static () => new GameObject("Map")),
            new SceneEntry("Level2", static () => new GameObject("Level2")),
        ]);
        _game.Host.Boot(0);
        _game.Step();

        EngineObject.FindObjectOfType<SceneChange>()!.ChangeScene(2);
        _game.Step();

        Assert.Equal("Level2", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("Menu"));
    }

    [Fact]
    public void Focus_when_enabled_selects_its_object_each_time_it_is_shown()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var other = new GameObject("Other", canvas.transform);
        other.AddComponent<Button>();
        var panel = new GameObject("Panel", canvas.transform);
        // Hidden before the button is added, so nothing takes the focus yet and the check for null
        // below holds.
        panel.SetActive(false);
        var first = new GameObject("FirstButton", panel.transform);
        first.AddComponent<Button>();
        first.AddComponent<FocusWhenEnabled>();
        _game.Step();
        EventSystem events = EventSystem.current!;
        Assert.Null(events.currentSelectedGameObject);

        panel.SetActive(true);
        Assert.Same(first, events.currentSelectedGameObject);

        // The focus is moved away first; otherwise the last check would pass even if the component
        // acted only once.
        events.SetSelectedGameObject(other);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Same(first, events.currentSelectedGameObject);
    }
}
