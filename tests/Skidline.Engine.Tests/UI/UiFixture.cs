using Skidline.Engine.Tests.Core;
using Skidline.Engine.UI;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Engine.Tests.UI;

/// <summary>A headless game with one canvas on a 1920×1080 window (one canvas unit per pixel) and pointer helpers.</summary>
internal sealed class UiFixture : IDisposable
{
    public EngineHarness Harness { get; }
    public Canvas Canvas { get; }

    public UiFixture(int width = 1920, int height = 1080)
    {
        Harness = new EngineHarness();
        Screen.SetSize(width, height);
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>A box placed by its bottom-left corner in canvas units (y up).</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public Button Button(string name, float x, float y, float w = 200f, float h = 100f, Transform? parent = null)
    {
        RectTransform rt = Box(name, parent ?? Canvas.transform, x, y, w, h);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Window pixel (top-left origin) of a canvas point (bottom-left origin) at scale 1.</summary>
    public static Vector2 Px(float x, float y) => new(x, Screen.height - y);

    public void Step(int frames = 1) => Harness.Step(frames);

    public void PointerAt(Vector2 windowPixel) => InputState.SetPointer(windowPixel);

    public void Press(Vector2 windowPixel)
    {
        InputState.SetPointer(windowPixel);
        InputState.SetMouseButton(0, true);
        Step();
    }

    public void Release(Vector2 windowPixel)
    {
        InputState.SetPointer(windowPixel);
        InputState.SetMouseButton(0, false);
        Step();
    }

    public void Click(Vector2 windowPixel)
    {
        Press(windowPixel);
        Release(windowPixel);
    }

    /// <summary>Holds a key for one frame, then releases it for one.</summary>
    public void Tap(Input.KeyCode key)
    {
        InputState.SetKey(key, true);
        Step();
        InputState.SetKey(key, false);
        Step();
    }

    public void Dispose()
    {
        Harness.Dispose();
        Screen.SetSize(1280, 720);
    }
}
