/*
 * Checks what Instantiate does with an object tree: references into the tree must point at the
 * copy's own parts, references out of it stay as they were, and plain data is duplicated.
 * BuildTemplate wires one component with each kind of reference for this. The other tests cover
 * waking, naming, parenting and active state, where a template stays asleep and hidden from Find
 * while its copies behave as ordinary objects.
 */
namespace Skidline.Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// Plain data and not an engine object, so each copied Wiring gets its own Slot, yet the Anchor
    /// inside must still be remapped.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public Transform? Anchor;
        public float Weight;
    }

    private sealed class Wiring : Component
    {
        public Transform? Wheel;
        public Wiring? Self;
        public Transform? Outside;
        public List<Transform> Points = new();
        public Transform[] Array = [];
        public Slot Data = new();
        public int[] Numbers = [1, 2];
        /// <summary>
        /// A count and not a flag, so that waking twice is noticed as well.
        /// </summary>
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// Puts the wheel in a field, a list, an array and a nested object, so that remapping is tested
    /// through each kind of holder. The outside transform is not part of the tree and must be kept.
    /// </summary>
    private static (GameObject template, Wiring wiring, Transform wheel) BuildTemplate(Transform outside)
    {
        GameObject template = GameObject.NewTemplate("Car1");
        var wheel = new GameObject("Wheel", template.transform).transform;
        Wiring w = template.AddComponent<Wiring>();
        w.Wheel = wheel;
        w.Self = w;
        w.Outside = outside;
        w.Points.Add(wheel);
        w.Array = [wheel, template.transform];
        w.Data = new Slot { Anchor = wheel, Weight = 2f };
        return (template, w, wheel);
    }

    [Fact]
    public void Copy_remaps_inner_references_and_keeps_outer_ones()
    {
        using var h = new EngineHarness();
        var outside = new GameObject("Outside").transform;
        (GameObject template, Wiring original, Transform wheel) = BuildTemplate(outside);

        GameObject copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var w = copy.GetComponent<Wiring>()!;
        Transform copyWheel = copy.transform.Find("Wheel")!;

        Assert.Equal("Car1(Clone)", copy.name);
        Assert.Equal("Wheel", copyWheel.name);
        Assert.Same(copyWheel, w.Wheel);
        Assert.Same(w, w.Self);
        Assert.Same(outside, w.Outside);
        Assert.Same(copyWheel, Assert.Single(w.Points));
        // The array also refers to the template's own root, which must become the copy's root.
        Assert.Equal([copyWheel, copy.transform], w.Array);
        Assert.NotSame(original.Data, w.Data);
        Assert.Same(copyWheel, w.Data.Anchor);
        Assert.Equal(2f, w.Data.Weight);
        Assert.NotSame(original.Numbers, w.Numbers);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);

        // Changing the copy must leave the template intact: a shared list would now be empty on
        // both sides.
        w.Points.Clear();
        Assert.Single(original.Points);
        Assert.Same(wheel, original.Wheel);
    }

    [Fact]
    public void Templates_never_wake_and_copies_wake_once()
    {
        using var h = new EngineHarness();
        (GameObject template, Wiring original, _) = BuildTemplate(new GameObject("o").transform);
        // Given a component, Instantiate copies the whole object and returns the matching
        // component on the copy.
        var copy = EngineObject.Instantiate(original);
        h.Step();
        Assert.Equal(0, original.Awakes);
        Assert.Equal(1, copy.Awakes);
        Assert.True(template.isTemplate);
        Assert.False(copy.gameObject.isTemplate);
        Assert.Null(GameObject.Find("Car1"));
        Assert.NotNull(GameObject.Find("Car1(Clone)"));
        Assert.NotEqual(original.GetInstanceID(), copy.GetInstanceID());
    }

    [Fact]
    public void Copy_under_a_parent_follows_it_and_an_inactive_template_copies_inactive()
    {
        using var h = new EngineHarness();
        var parent = new GameObject("Pool").transform;
        GameObject template = GameObject.NewTemplate("Coin");
        template.AddComponent<Recorder>();
        template.SetActive(false);
        GameObject copy = EngineObject.Instantiate(template, parent);
        Assert.Same(parent, copy.transform.parent);
        Assert.False(copy.activeSelf);
        // Nothing has woken yet, since the copy took over the template's inactive state.
        Assert.Empty(copy.GetComponent<Recorder>()!.Journal);
        copy.SetActive(true);
        // Both hooks run inside SetActive, without waiting for a step.
        Assert.Equal(["r.Awake", "r.OnEnable"], copy.GetComponent<Recorder>()!.Journal);
    }
}
