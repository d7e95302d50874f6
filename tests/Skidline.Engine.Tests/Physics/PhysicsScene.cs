using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Tests.Core;

namespace Skidline.Engine.Tests.Physics;

/// <summary>A headless game stepping one 0.02 s physics step per frame, with builders for the usual test objects.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly EngineHarness _harness = new(0.02f);

    public LogCapture Log => _harness.Log;

    public void Step(int frames = 1) => _harness.Step(frames);

    /// <summary>Runs for a number of simulated seconds.</summary>
    public void Run(float seconds) => _harness.Step((int)MathF.Round(seconds / 0.02f));

    public void Dispose() => _harness.Dispose();

    /// <summary>A box; with a mass it gets a rigidbody (gravity on), without one it is static.</summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, float? mass = null, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        if (mass.HasValue) go.AddComponent<Rigidbody>().mass = mass.Value;
        return go;
    }

    /// <summary>A static floor whose top face is at y = top.</summary>
    public static GameObject Floor(float top = 0f, float size = 400f) =>
        Box("Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A flat square grid of cells × cells quads at height y, front faces up, centred on the origin.</summary>
    public static Mesh Grid(int cells, float cellSize, float y = 0f)
    {
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        float half = cells * cellSize * 0.5f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x * cellSize - half, y, z * cellSize - half);
        var triangles = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Cross(b - a, c - a) must point up (+Y): a → c → b, then b → c → d.
                triangles[k++] = a; triangles[k++] = c; triangles[k++] = b;
                triangles[k++] = b; triangles[k++] = c; triangles[k++] = d;
            }
        var mesh = new Mesh { vertices = vertices, triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    public static GameObject MeshObject(string name, Mesh mesh)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        return go;
    }
}

/// <summary>Writes every trigger and collision callback it hears, with the other object's name.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Entries = new();
    public readonly List<Vector3> RelativeVelocities = new();
    public readonly List<ContactPoint> FirstContacts = new();

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add("enter " + other.name);
    protected internal override void OnTriggerStay(Collider other) => Entries.Add("stay " + other.name);
    protected internal override void OnTriggerExit(Collider other) => Entries.Add("exit " + other.name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Entries.Add("hit " + collision.gameObject.name);
        RelativeVelocities.Add(collision.relativeVelocity);
        if (collision.contactCount > 0) FirstContacts.Add(collision.GetContact(0));
    }

    public int Count(string entry) => Entries.FindAll(e => e == entry).Count;
}
