/*
 * Turns the mouse state into hover, press, click, drag scrolling and wheel scrolling.
 * ProcessPointer hit-tests the current draw list first, because the later steps depend on what
 * lies under the pointer. PointerWentDown stores the pressed widget and the scroll area, Drag may
 * turn that press into a scroll, and ReleasePress ends it with or without a click.
 */
namespace Skidline.Engine.UI;

internal sealed partial class UiSystem
{
    private static void ProcessPointer()
    {
        Vector2 pointer = Input.Input.pointerPosition;
        Graphic? hit = UiDrawList.HitTest(pointer);
        pointerOverUi = hit != null;
        Selectable? hover = hit != null ? FindUp<Selectable>(hit.transform) : null;
        ScrollRect? hoverScroll = hit != null ? FindUp<ScrollRect>(hit.transform) : null;
        // Clearing every flag first leaves at most one widget hovered.
        for (int i = 0; i < Selectables.Count; i++) Selectables[i]._pointerInside = false;
        if (hover != null && hover.IsInteractable()) hover._pointerInside = true;

        // A widget that stops being interactable while held gets its PointerUp here and can no
        // longer click.
        if (_pressed != null && !_pressed.IsInteractable()) ReleasePress(false);

        if (Input.Input.GetMouseButtonDown(0))
        {
            pointerDownPosition = pointer;
            _lastPointer = pointer;
            if (!OverlayGui.Covers(pointer)) PointerWentDown(hover, hoverScroll);
        }
        else if (Input.Input.GetMouseButton(0))
        {
            Drag(pointer);
        }

        // Not an else branch, so a press and release reported in the same frame still click.
        if (Input.Input.GetMouseButtonUp(0))
        {
            if (_pressed != null) ReleasePress(!_pressCancelled && ReferenceEquals(hover, _pressed));
            _dragScroll = null;
            _dragging = false;
        }

        float wheel = Input.Input.mouseScrollDelta;
        if (wheel != 0f && hoverScroll != null && hoverScroll.isActiveAndEnabled) hoverScroll.ScrollWheel(wheel);
        _lastPointer = pointer;
    }

    private static void PointerWentDown(Selectable? hover, ScrollRect? hoverScroll)
    {
        // Needed here because pressing an uninteractable widget never reaches SetSelected, which
        // would otherwise drop the focus.
        if (_focused != null && !ReferenceEquals(hover, _focused)) _focused.DeactivateInputField();
        _dragScroll = hoverScroll != null && hoverScroll.isActiveAndEnabled ? hoverScroll : null;
        _dragging = false;
        // Pressing an uninteractable widget keeps the current selection; only pressing where there
        // is no widget clears it.
        if (hover != null && hover.IsInteractable())
        {
            _pressed = hover;
            _pressCancelled = false;
            SetSelected(hover.gameObject);
            hover.PointerDown();
        }
        else if (hover == null)
        {
            SetSelected(null);
        }
    }

    private static void Drag(Vector2 pointer)
    {
        if (_dragScroll == null || !_dragScroll.isActiveAndEnabled) return;
        if (!_dragging)
        {
            if (Vector2.Distance(pointer, pointerDownPosition) < DragThresholdPixels) return;
            _dragging = true;
            // A press that turns into a drag scrolls the list instead of clicking the row it started on.
            if (_pressed != null && _pressed.transform.IsChildOf(_dragScroll.transform))
            {
                _pressCancelled = true;
                ReleasePress(false);
            }
            // Measuring from the press point keeps the distance spent reaching the threshold:
            // pressed at y 300 and now at 312 with scale 0.5, the first move is -24 canvas units.
            _lastPointer = pointerDownPosition;
        }
        float s = UiLayout.scaleFactor;
        // Window pixels grow downwards, canvas units upwards.
        var delta = new Vector2((pointer.X - _lastPointer.X) / s, -(pointer.Y - _lastPointer.Y) / s);
        _dragScroll.MoveBy(delta);
    }

    private static void ReleasePress(bool click)
    {
        Selectable? s = _pressed;
        // Cleared before the callbacks, so one that disables or unregisters this widget finds no
        // press to release again.
        _pressed = null;
        if (s == null) return;
        s.PointerUp();
        // Checked again because PointerUp may have changed the widget's state.
        if (click && s.IsInteractable()) s.PointerClick();
    }

    private static T? FindUp<T>(Transform from) where T : Component
    {
        for (Transform? t = from; t != null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            // A disabled component does not end the search; an enabled one further up can still be
            // found, up to and including the root canvas's object.
            if (found != null && found.enabled) return found;
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) break;
        }
        return null;
    }
}
