/*
 * Checks the life of scenes and the objects in them: loading by name or index, objects that
 * persist across loads, delayed destruction, lookups and registered resources. Scenes are given to
 * EngineHarness as name and build action pairs, and the first one is already loaded when the
 * constructor returns. Load and destroy requests take effect at the end of a frame, so the tests
 * look once before h.Step and again after it. Keeper holds its state in static fields, which must
 * be cleared before a harness is made.
 */
namespace Skidline.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>A persistent singleton as the game writes them: the first one stays, later copies remove themselves.</summary>
    private sealed class Keeper : Component
    {
        public static Keeper? instance;
        public static int Created;

        protected internal override void Awake()
        {
            Created++;
            // IsAlive is asked because the static field can still refer to an object that has been
            // destroyed; such a leftover must not block a new keeper.
            if (instance.IsAlive() && instance != this)
            {
                Destroy(gameObject);
                // Leaving here keeps instance on the first keeper; the copy is only marked and
                // goes away later.
                return;
            }
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    /// <summary>
    /// The order matters: a scene's position is its build index, so Boot is 0 and Level is 1.
    /// </summary>
    private static (string, Action)[] Scenes() =>
    [
        ("Boot", () => { new GameObject("keeper").AddComponent<Keeper>(); new GameObject("boot-only"); }),
        ("Level", () => { new GameObject("keeper").AddComponent<Keeper>(); new GameObject("level-only"); }),
    ];

    [Fact]
    public void Scene_change_keeps_the_first_persistent_singleton_and_drops_scene_objects()
    {
        // Must come before the harness, whose constructor builds Boot and so runs Keeper.Awake.
        Keeper.instance = null;
        Keeper.Created = 0;
        using var h = new EngineHarness(0.02f, Scenes());
        Keeper first = Keeper.instance!;
        var loaded = new List<string>();
        // Subscribed after the first Boot load, so the list below starts with Level.
        SceneManager.sceneLoaded += s => loaded.Add(s.name + "#" + s.buildIndex);

        SceneManager.LoadScene("Level");
        Assert.NotNull(GameObject.Find("boot-only")); // the load waits for the end of the frame
        h.Step();
        Assert.Null(GameObject.Find("boot-only"));
        Assert.NotNull(GameObject.Find("level-only"));
        SceneManager.LoadScene(0);
        h.Step();

        Assert.Same(first, Keeper.instance);
        Assert.True(first.IsAlive());
        // Awake ran for Boot, Level and Boot again; the last two copies removed themselves, which
        // leaves one keeper in the search below.
        Assert.Equal(3, Keeper.Created);
        Assert.Single(EngineObject.FindObjectsOfType<Keeper>());
        Assert.Equal(["Level#1", "Boot#0"], loaded);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The parameter is an object so that one test covers both LoadScene overloads: an unknown
    /// name, and index 7 in a list of two.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData(7)]
    public void Loading_a_scene_outside_the_build_list_logs_an_error_and_stays(object target)
    {
        using var h = new EngineHarness(0.02f, Scenes());
        if (target is string name) SceneManager.LoadScene(name);
        else SceneManager.LoadScene((int)target);
        h.Step();
        Assert.True(h.Log.Contains("not in the build list", LogLevel.Error));
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Destroy_takes_effect_at_frame_end_with_children_and_delay()
    {
        using var h = new EngineHarness(0.1f);
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        var r = child.AddComponent<Recorder>();
        var later = new GameObject("later");
        EngineObject.Destroy(parent);
        EngineObject.Destroy(later, 0.5f);
        Assert.True(child.IsAlive());
        h.Step();
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Contains("r.OnDestroy", r.Journal);
        // OnDisable must come directly before OnDestroy, with no other entry between them.
        Assert.Equal(r.Journal.IndexOf("r.OnDisable") + 1, r.Journal.IndexOf("r.OnDestroy"));
        // Four frames have now passed, 0.4 s, short of the 0.5 s delay; two more take it to 0.6 s,
        // past the limit with a frame to spare.
        h.Step(3);
        Assert.True(later.IsAlive());
        h.Step(2);
        Assert.False(later.IsAlive());
    }

    [Fact]
    public void Finding_objects_by_name_path_tag_and_type_skips_inactive_ones()
    {
        using var h = new EngineHarness();
        var canvas = new GameObject("Canvas");
        var panel = new GameObject("Panel", canvas.transform);
        var text = new GameObject("Text", panel.transform) { tag = "Player" };
        text.AddComponent<Recorder>();
        var hidden = new GameObject("Hidden") { tag = "Player" };
        // Shares the "Player" tag with text, so the tag searches below would return two objects if
        // inactive ones counted.
        hidden.SetActive(false);

        Assert.Same(text, GameObject.Find("Text"));
        Assert.Same(text, GameObject.Find("Canvas/Panel/Text"));
        // A path given to a transform starts below it, so "Canvas" is left out, unlike in
        // GameObject.Find.
        Assert.Same(text.transform, canvas.transform.Find("Panel/Text"));
        Assert.Null(canvas.transform.Find("Panel/Nope"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(text, GameObject.FindWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>());
        // Text itself is not switched off; its inactive parent is enough to hide it and its
        // components from the searches.
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Text"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Resources_return_registered_templates_and_warn_on_unknown_paths()
    {
        using var h = new EngineHarness();
        GameObject template = GameObject.NewTemplate("Car1");
        Resources.Register("vehicles/Car1", template);
        Assert.Same(template, Resources.Load("vehicles/Car1"));
        Assert.Null(Resources.Load("vehicles/Nope"));
        Assert.True(h.Log.Contains("vehicles/Nope", LogLevel.Warning));
        // Empties the shared registry so that the template does not reach other tests.
        Resources.Clear();
    }
}
