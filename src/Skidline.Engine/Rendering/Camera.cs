namespace Skidline.Engine.Rendering;

/// <summary>A perspective view of the scene from its transform, looking along forward (+Z) with +Y up.</summary>
public sealed class Camera : Component
{
    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            List<Camera> all = RenderRegistry.Cameras;
            Camera? first = null;
            for (int i = 0; i < all.Count; i++)
            {
                Camera c = all[i];
                if (!c.IsAlive() || !c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Cameras draw from low depth to high; a later one paints over an earlier one.</summary>
    public float depth { get; set; }

    /// <summary>Viewport in normalised window coordinates, bottom-left origin (0, 0, 1, 1 is the whole window).</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int cullingMask { get; set; } = ~0;

    /// <summary>The viewport in window pixels, bottom-left origin.</summary>
    public Rect pixelRect
    {
        get
        {
            Rect r = rect;
            return new Rect(r.x * Screen.width, r.y * Screen.height, r.width * Screen.width, r.height * Screen.height);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(rect.width * Screen.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(rect.height * Screen.height));

    /// <summary>Width over height of the viewport.</summary>
    public float aspect => pixelWidth / (float)pixelHeight;

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>Viewport position (0..1, bottom-left origin) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float z = local.Z;
        // Points on the camera plane have no projection; keep them finite and far off screen.
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float t = TanHalfFov;
        float nx = local.X / (w * t * aspect);
        float ny = local.Y / (w * t);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, z);
    }

    /// <summary>Window pixel position (bottom-left origin) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Rect px = pixelRect;
        return new Vector3(px.x + v.X * px.width, px.y + v.Y * px.height, v.Z);
    }

    /// <summary>The world point at a viewport position (0..1) and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 dir = LocalDirection(viewport.X, viewport.Y);
        return transform.position + Vector3.Transform(dir * viewport.Z, transform.rotation);
    }

    /// <summary>The world point at a window pixel (bottom-left origin) and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Rect px = pixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - px.x) / px.width, (screen.Y - px.y) / px.height, screen.Z));
    }

    /// <summary>A ray from the near plane through a viewport position (0..1).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 dir = LocalDirection(viewport.X, viewport.Y);
        Quaternion rot = transform.rotation;
        Vector3 origin = transform.position + Vector3.Transform(dir * nearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    /// <summary>A ray from the near plane through a window pixel (bottom-left origin, as mousePosition).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Rect px = pixelRect;
        return ViewportPointToRay(new Vector3((screen.X - px.x) / px.width, (screen.Y - px.y) / px.height, 0f));
    }

    /// <summary>A ray through a window pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Camera-space direction with z = 1 through a viewport position.</summary>
    private Vector3 LocalDirection(float vx, float vy)
    {
        float t = TanHalfFov;
        return new Vector3((vx * 2f - 1f) * t * aspect, (vy * 2f - 1f) * t, 1f);
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry.Cameras.Remove(this);
}
