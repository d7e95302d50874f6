/*
 * Draws one frame's interface on top of what is already in the frame. Draw refreshes the controls'
 * looks, rebuilds the draw list, then walks it in order, so later entries cover earlier ones,
 * handing images and texts to their own drawers; the overlay controls come last. Clipping goes
 * through SetScissor and ClearScissor, which share static state between entries. Init must have
 * loaded the fonts first, because Draw returns at once without them.
 */
using Raylib_cs;
using Skidline.Desktop.Rendering;
using Skidline.Engine;
using Skidline.Engine.UI;
using Image = Skidline.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;
using RColor = Raylib_cs.Color;
using Color = Skidline.Engine.Color;

namespace Skidline.Desktop.Ui;

/// <summary>Draws every enabled canvas over the 3D scene, then the overlay controls on top of everything.</summary>
internal static class UiRenderer
{
    /// <summary>
    /// Mirrors raylib's scissor state; the rect below means something only while this is true.
    /// </summary>
    private static bool _scissorOn;
    private static Rect _scissor;

    /// <summary>Loads the UI fonts (the window must be open) and hands the engine the text measure.</summary>
    public static void Init() => UiFonts.Load();

    /// <summary>Draws this frame's UI into the current frame.</summary>
    public static void Draw()
    {
        if (!UiFonts.Loaded) return;
        UiSystem.RefreshLooks();
        UiDrawList.Build();
        // Drawing calls are batched, so what is pending must be flushed before the state changes,
        // or earlier scene geometry would be drawn without depth testing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        InputField? focused = UiSystem.focusedField;
        for (int i = 0; i < UiDrawList.Count; i++)
        {
            UiDrawEntry e = UiDrawList.Get(i);
            Rect box = e.graphic.rectTransform.screenRect;
            if (e.clipped)
            {
                // The intersection only decides whether to skip the entry. The scissor gets the
                // whole clip rect, so neighbours under the same clip need no switch.
                Rect visible = Intersect(box, e.clipRect);
                if (visible.width <= 0f || visible.height <= 0f) continue;
                SetScissor(e.clipRect);
            }
            else
            {
                ClearScissor();
            }
            Color c = e.graphic.color * e.graphic.stateTint;
            c.a *= e.alpha;
            RColor tint = ColorBytes.From(c);
            switch (e.graphic)
            {
                case Image image:
                    UiImageDrawer.Draw(image, box, tint);
                    break;
                case Text text:
                    UiTextDrawer.Draw(text, box, tint, focused != null && ReferenceEquals(focused.textComponent, text));
                    break;
            }
        }
        // Without this, the last clipped entry's scissor would also cut the overlay.
        ClearScissor();
        DrawOverlay();
        // Flushes the interface while depth testing and culling are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Releases the fonts.</summary>
    public static void Shutdown() => UiFonts.Unload();

    private static void DrawOverlay()
    {
        ReadOnlySpan<OverlayItem> items = OverlayGui.items;
        for (int i = 0; i < items.Length; i++)
        {
            OverlayItem item = items[i];
            Rect r = item.screenRect;
            var rec = new Rectangle(r.x, r.y, r.width, r.height);
            if (item.isButton)
            {
                byte shade = item.pressed ? (byte)40 : item.hovered ? (byte)95 : (byte)60;
                Raylib.DrawRectangleRounded(rec, 0.2f, 6, new RColor(shade, shade, shade, (byte)220));
                Raylib.DrawRectangleRoundedLinesEx(rec, 0.2f, 6, 2f, new RColor(230, 230, 230, 255));
                // Without a set font size, the label follows the button's height: 40 pixels give
                // 18, while 120 would give 54 and is held at 48.
                float px = OverlayGui.fontSize > 0f ? OverlayGui.fontSize : Math.Clamp(r.height * 0.45f, 10f, 48f);
                UiTextDrawer.DrawPlain(item.label, r, px, new RColor(255, 255, 255, 255), centred: true);
            }
            else
            {
                float px = OverlayGui.fontSize > 0f ? OverlayGui.fontSize : Math.Clamp(r.height * 0.7f, 10f, 24f);
                UiTextDrawer.DrawPlain(item.label, r, px, new RColor(255, 255, 255, 255), centred: false);
            }
        }
    }

    private static void SetScissor(Rect clip)
    {
        // Beginning or ending a scissor flushes the batch, so a repeated clip is left as it is.
        if (_scissorOn && clip.x == _scissor.x && clip.y == _scissor.y && clip.width == _scissor.width && clip.height == _scissor.height) return;
        if (_scissorOn) Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
        _scissorOn = true;
        _scissor = clip;
    }

    private static void ClearScissor()
    {
        if (!_scissorOn) return;
        Raylib.EndScissorMode();
        _scissorOn = false;
    }

    /// <summary>
    /// Rects that don't meet give size zero, never negative: spans 0 to 10 and 20 to 30 give max(0,
    /// 10 - 20) = 0, which Draw skips.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
