/*
 * Turns each frame's pointer input into press, drag, release and click calls on widgets.
 * AfterInput runs DispatchPointer after layout and the widgets' own updates; it raycasts once,
 * then goes on to Press, the held branch or Release. Press stores the targets in the fields, later
 * frames read them, and Release clears them. Handlers are called through Send with the one shared
 * PointerEventData, so its values must be set before a handler runs.
 */
namespace Spellhands.Platform;

// Pointer dispatch: press, drag and release go to the handlers found up the tree from the hit graphic.
public sealed partial class UiSystem
{
    /// <summary>
    /// Non-null from a press on a graphic until its release. The targets and flags below count only
    /// while it is set, because DispatchPointer returns early without it.
    /// </summary>
    private GameObject? pressObject;
    private Component? downTarget, clickTarget, dragTarget;
    private bool dragging, eligibleForClick;

    private void DispatchPointer()
    {
        var input = host.Input;
        var position = input.PointerPosition;
        var hit = Raycast(position);
        // Set ahead of the early returns, so it is refreshed on frames without a press too.
        PointerOverUi = hit != null;
        data.Delta = input.PointerDelta;
        data.Position = position;

        if (input.PointerPressed)
        {
            Press(hit);
            return;
        }
        if (pressObject == null) return;
        if (input.PointerHeld)
        {
            if (data.Delta == System.Numerics.Vector2.Zero) return;
            // The distance is measured from the press position, not from the last frame, so slow
            // moves add up. At a screen height of 1920 the threshold is 20 pixels: three moves of
            // 8 in one direction start the drag on the third, at 24.
            if (!dragging && Alive(dragTarget) && System.Numerics.Vector2.Distance(position, data.PressPosition) >= DragThreshold)
            {
                dragging = true;
                data.Dragging = true;
                if (dragTarget is IBeginDragHandler begin) Send(begin, static (h, d) => ((IBeginDragHandler)h).OnBeginDrag(d));
                // A drag taken by something else (the scroll view around a button) ends the press as a click.
                if (!ReferenceEquals(dragTarget, downTarget))
                {
                    if (downTarget is IPointerUpHandler up && Alive(downTarget)) Send(up, static (h, d) => ((IPointerUpHandler)h).OnPointerUp(d));
                    // Cleared so that Release does not send this widget a second pointer-up.
                    downTarget = null;
                    eligibleForClick = false;
                }
            }
            // The frame that begins a drag also sends its first OnDrag. The target is tested again
            // because OnBeginDrag may have disabled or destroyed it.
            if (dragging && Alive(dragTarget)) Send(dragTarget!, static (h, d) => ((IDragHandler)h).OnDrag(d));
            return;
        }
        Release(hit);
    }

    private void Press(Graphic? hit)
    {
        data.PressPosition = data.Position;
        data.Dragging = false;
        data.Delta = System.Numerics.Vector2.Zero;
        // Focus is dropped before the press handlers run, so a handler that selects a field is not
        // undone here.
        if (Selected != null && (hit == null || !hit.Transform.IsChildOf(Selected.Transform))) Select(null);
        if (hit == null) { pressObject = null; data.PressTarget = null; return; }
        pressObject = hit.GameObject;
        data.PressTarget = pressObject;
        // The three searches are separate, so one press can have several owners: with a button
        // inside a scroll view, the button may take the press and click while the scroll view
        // takes the drag.
        downTarget = FindHandler<IPointerDownHandler>(pressObject);
        clickTarget = FindHandler<IPointerClickHandler>(pressObject);
        dragTarget = FindHandler<IDragHandler>(pressObject);
        eligibleForClick = true;
        dragging = false;
        if (downTarget is IPointerDownHandler down) Send(down, static (h, d) => ((IPointerDownHandler)h).OnPointerDown(d));
    }

    private void Release(Graphic? hit)
    {
        if (downTarget is IPointerUpHandler up && Alive(downTarget)) Send(up, static (h, d) => ((IPointerUpHandler)h).OnPointerUp(d));
        // A click needs the release to land on a graphic within the click target. A drag whose
        // target is also the down target leaves the click possible.
        if (eligibleForClick && Alive(clickTarget) && hit != null && hit.Transform.IsChildOf(clickTarget!.Transform))
            Send(clickTarget, static (h, d) => ((IPointerClickHandler)h).OnPointerClick(d));
        if (dragging && dragTarget is IEndDragHandler end && Alive(dragTarget)) Send(end, static (h, d) => ((IEndDragHandler)h).OnEndDrag(d));
        pressObject = null;
        downTarget = clickTarget = dragTarget = null;
        dragging = eligibleForClick = false;
        data.Dragging = false;
        data.PressTarget = null;
    }

    /// <summary>
    /// Targets are kept across frames, so a widget may have been destroyed or disabled since the
    /// press.
    /// </summary>
    private static bool Alive(Component? c) => c is not null && !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>The first enabled component of that kind on the object or above it, up to its canvas.</summary>
    private static Component? FindHandler<T>(GameObject from) where T : class
    {
        // A canvas object's own components are tried before the canvas ends the search, so a
        // handler on the canvas itself is found, but none above it.
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas) return null;
        }
        return null;
    }

    private void Send(object handler, Action<object, PointerEventData> call)
    {
        // A handler that throws is logged and dispatch goes on, so Release still reaches its
        // resets. ContentException passes through to the caller.
        try { call(handler, data); }
        catch (Exception e) when (e is not ContentException) { host.Logger.Write(LogLevel.Error, $"{handler}: {e}", null); }
    }
}
