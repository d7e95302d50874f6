using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Window;

/// <summary>Builds tiny scenes from nothing: a camera at the origin looking along +Z, a sun shining the same way.</summary>
internal static class TestScene
{
    public static Camera Start()
    {
        GameHost.ResetEngine();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quaternion.Identity; // shines along +Z, onto faces that look at the camera
        return camera;
    }

    public static GameObject Add(string name, Mesh mesh, Vector3 position, MaterialKind kind = MaterialKind.Lit)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material { kind = kind };
        return go;
    }
}
