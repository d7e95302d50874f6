/*
 * Moves the UI selection with the navigation axes and submits the selected widget. ProcessFrame
 * runs ProcessNavigation after ProcessPointer, so it starts from any selection the pointer has
 * just changed. ReadDirection reduces the axes to one direction, the hold timer decides when that
 * counts as a step, and Navigate passes the chosen target to SetSelected.
 */
namespace Skidline.Engine.UI;

internal sealed partial class UiSystem
{
    /// <summary>
    /// Seconds of unscaled time. A push held from 0 steps at 0, then at about 0.4, 0.52 and 0.64;
    /// each wait counts from the frame that stepped, so a slow frame causes no burst of catch-up
    /// steps.
    /// </summary>
    private const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;
    private static Vector2 _heldDirection;
    private static float _repeatAt;

    private static void ProcessNavigation()
    {
        EventSystem? es = EventSystem.current;
        if (es == null || !es.sendNavigationEvents || _focused != null)
        {
            // Forgetting the direction makes an axis still held when navigation resumes count as a
            // new push, which steps at once.
            _heldDirection = Vector2.Zero;
            return;
        }
        Vector2 dir = ReadDirection();
        float now = Time.unscaledTime;
        if (dir == Vector2.Zero) _heldDirection = Vector2.Zero;
        else if (dir != _heldDirection)
        {
            _heldDirection = dir;
            _repeatAt = now + RepeatDelay;
            Navigate(dir, es);
        }
        else if (now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            Navigate(dir, es);
        }

        // Read after the step, so a push and Submit in one frame act on the newly selected widget.
        if (Input.Input.GetButtonDown("Submit") && selectedObject?.GetComponent<Selectable>() is { } sel && sel.IsInteractable())
            sel.Submit();
    }

    /// <summary>The dominant direction pushed on the navigation axes (y up), or zero.</summary>
    private static Vector2 ReadDirection()
    {
        float h = Input.Input.GetAxisRaw("Horizontal"), v = Input.Input.GetAxisRaw("Vertical");
        if (MathF.Abs(h) < 0.5f && MathF.Abs(v) < 0.5f) return Vector2.Zero;
        // An exact diagonal goes to the vertical axis: h = 0.7, v = 0.7 gives (0, 1).
        return MathF.Abs(h) > MathF.Abs(v) ? new Vector2(MathF.Sign(h), 0f) : new Vector2(0f, MathF.Sign(v));
    }

    private static void Navigate(Vector2 dir, EventSystem es)
    {
        Selectable? from = selectedObject?.GetComponent<Selectable>();
        // Without a usable selection the push only places one; moving starts with the next step.
        if (from == null || !from.isActiveAndEnabled)
        {
            GameObject? first = es.firstSelectedGameObject;
            if (first != null && first.IsAlive() && first.activeInHierarchy) SetSelected(first);
            else SetSelected(TopLeftMost()?.gameObject);
            return;
        }
        Selectable? next = FindInDirection(from, dir);
        if (next != null) SetSelected(next.gameObject);
    }

    /// <summary>The selectable a push in a direction reaches: ahead of the current one, favouring near and straight ahead.</summary>
    internal static Selectable? FindInDirection(Selectable from, Vector2 dir)
    {
        Vector2 origin = Center(from);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < Selectables.Count; i++)
        {
            Selectable s = Selectables[i];
            if (ReferenceEquals(s, from) || !Navigable(s)) continue;
            Vector2 d = Center(s) - origin;
            float along = Vector2.Dot(d, dir);
            // Also drops a widget whose centre coincides with the origin, which would otherwise
            // divide by zero below.
            if (along <= 0f) continue;
            // Same rule as a distance-weighted cone: straight and close beats far or diagonal.
            float score = along / d.LengthSquared();
            // Pushing right, a centre 100 units straight ahead scores 100/10000 = 0.01, while one
            // at (100, 100) scores 100/20000 = 0.005. Equal scores keep the one registered
            // earlier.
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static Selectable? TopLeftMost()
    {
        Selectable? best = null;
        Vector2 bestCenter = default;
        for (int i = 0; i < Selectables.Count; i++)
        {
            Selectable s = Selectables[i];
            if (!Navigable(s)) continue;
            Vector2 c = Center(s);
            // Centres within 1 unit vertically count as one row, where the smaller x wins: (100,
            // 500) replaces (300, 500.5).
            if (best == null || c.Y > bestCenter.Y + 1f || (MathF.Abs(c.Y - bestCenter.Y) <= 1f && c.X < bestCenter.X))
            {
                best = s;
                bestCenter = c;
            }
        }
        return best;
    }

    private static bool Navigable(Selectable s) =>
        s.navigation == NavigationMode.Automatic && s.IsInteractable() && UiObjects.RootCanvasOf(s.transform) is { } c && c.isActiveAndEnabled;

    /// <summary>Centre of a selectable's box in canvas units (y up, so "up" on the stick means larger y).</summary>
    private static Vector2 Center(Selectable s) => s.rectTransform.canvasRect.center;
}
