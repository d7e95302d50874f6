/*
 * Reading `material` gives a renderer a private instance, and these tests pin down whom that
 * affects. One test reads it on one of two renderers that share a material, the other on a clone
 * of an object that already owns one. Each opens a headless host before making its objects.
 */
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public sealed class MeshRendererTests
{
    [Fact]
    public void Reading_material_makes_a_private_copy_once_and_leaves_the_shared_one_alone()
    {
        using var host = Headless.Host();
        var shared = Material.Create(Color.red);
        MeshRenderer a = new GameObject("A").AddComponent<MeshRenderer>();
        MeshRenderer b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = b.sharedMaterial = shared;

        Material own = a.material!;
        own.color = Color.blue;
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void A_copied_object_gets_its_own_material_on_first_read()
    {
        using var host = Headless.Host();
        MeshRenderer original = new GameObject("Car").AddComponent<MeshRenderer>();
        original.sharedMaterial = Material.Create(Color.red);
        Material originalOwn = original.material!;
        // Cloned after the original took its private material, so a clone that went on using that
        // instance would turn the original green below.
        MeshRenderer copy = EngineObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;

        copy.material!.color = Color.green;
        Assert.NotSame(originalOwn, copy.material);
        Assert.Equal(Color.red, originalOwn.color);
    }
}
