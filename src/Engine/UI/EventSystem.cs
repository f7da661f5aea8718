/*
 * Polls the mouse once per input step and turns it into calls on UI handlers. OnInput raycasts
 * against the canvas draw list, updates hover, then runs Press, Drag and Release in that order,
 * and sends scroll last. These steps share _pointer, which carries the pressed object, the drag
 * object and click eligibility from one frame to the next. Hits and PassesFilters decide which
 * graphics count, for the event path as well as for the public raycast queries.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Turns the pointer into UI events each frame, before Update: down, up, click, drag, scroll, enter and exit.</summary>
public sealed class EventSystem : SceneSystem
{
    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IScrollHandler, PointerEventData> ScrollCall = static (h, d) => h.OnScroll(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<ISelectHandler, PointerEventData> SelectCall = static (h, d) => h.OnSelect(d);
    private static readonly Action<IDeselectHandler, PointerEventData> DeselectCall = static (h, d) => h.OnDeselect(d);

    /// <summary>
    /// One instance serves every pointer event, so a handler that keeps the reference will see its
    /// values change later.
    /// </summary>
    private readonly PointerEventData _pointer = new();
    private readonly List<RaycastResult> _hits = new();
    private bool _pressed;
    private Vector2 _lastPosition;
    /// <summary>
    /// Negative infinity makes the time since the last click infinite, so the first press can never
    /// count as a repeat.
    /// </summary>
    private float _lastClickTime = float.NegativeInfinity;
    private SceneObject? _lastClicked;
    private int _overFrame = -1;
    private Vector2 _overPosition;
    private bool _overResult;

    /// <summary>The event system of the current scene.</summary>
    public static EventSystem Current => Scene.Current.GetSystem<EventSystem>();

    public bool Enabled { get; set; } = true;

    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    public SceneObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The pointer as the last events saw it.</summary>
    public PointerEventData Pointer => _pointer;

    public override int Order => 0;

    /// <summary>Whether the pointer is over a graphic that can take UI events ("pointer over UI").</summary>
    public bool IsPointerOverGameObject()
    {
        var position = Input.PointerPosition;
        // The answer is reused within a frame while the pointer stays put, so many callers cost
        // one raycast.
        if (_overFrame != Time.FrameCount || _overPosition != position)
        {
            _overFrame = Time.FrameCount;
            _overPosition = position;
            _overResult = RaycastTop(position) != null;
        }

        return _overResult;
    }

    public void SetSelectedGameObject(SceneObject? selected) => Select(selected, null);

    /// <summary>Every graphic under the point that takes pointer events, top-most first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        var items = Scene.GetSystem<CanvasUpdateSystem>().DrawList.Items;
        // The list is in drawing order, so walking it backwards meets the top-most graphic first.
        // The index i goes into the result as its place in that order.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (Hits(item, screenPosition))
            {
                results.Add(new RaycastResult(item.Graphic, item.SortCanvas.SortingOrder, i, screenPosition));
            }
        }
    }

    /// <summary>The top-most graphic under the point, or null.</summary>
    public RaycastResult? RaycastTop(Vector2 screenPosition)
    {
        var items = Scene.GetSystem<CanvasUpdateSystem>().DrawList.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (Hits(item, screenPosition))
            {
                return new RaycastResult(item.Graphic, item.SortCanvas.SortingOrder, i, screenPosition);
            }
        }

        return null;
    }

    protected internal override void OnInput()
    {
        if (!Enabled)
        {
            return;
        }

        var position = Input.PointerPosition;
        var down = Input.GetMouseButtonDown(0);
        var up = Input.GetMouseButtonUp(0);
        // An idle pointer over no UI skips the raycast. While something is hovered the work goes
        // on even without movement, because that object may move or vanish and must then get its
        // exit.
        if (!_pressed && !down && !up && position == _lastPosition && Input.ScrollDelta == 0f && _pointer.PointerEnter == null)
        {
            return;
        }

        _pointer.Position = position;
        _pointer.Delta = position - _lastPosition;
        _pointer.Button = 0;
        var hit = RaycastTop(position);
        _pointer.PointerCurrentRaycast = hit;
        // Shares this raycast with IsPointerOverGameObject, so asking at the same position later
        // in the frame costs nothing more.
        _overFrame = Time.FrameCount;
        _overPosition = position;
        _overResult = hit != null;
        var target = hit?.Graphic.SceneObject;

        // Hover goes first, so a tap that lands on a new object gives it enter before down.
        UpdateHover(target);
        if (down)
        {
            // A new down during a press means its up was never handled, for instance because
            // Enabled was off at the time. The old press is finished first so its object is not
            // left held.
            if (_pressed)
            {
                Release(target);
            }

            Press(target, hit);
        }

        // Dragging is handled before release, so movement in the last frame still counts: a jump
        // of 15 pixels released in the same frame begins a drag at the default threshold, then
        // ends it.
        if (_pressed)
        {
            Drag();
        }

        if (up && _pressed)
        {
            Release(target);
        }

        if (Input.ScrollDelta != 0f && target != null)
        {
            _pointer.ScrollDelta = Input.ScrollDelta;
            ExecuteEvents.ExecuteHierarchy(target, _pointer, ScrollCall);
        }

        _lastPosition = position;
    }

    protected internal override void OnSceneDisposed()
    {
        _pressed = false;
        CurrentSelectedGameObject = null;
    }

    private void Press(SceneObject? target, RaycastResult? hit)
    {
        _pointer.Reset();
        _pointer.PressPosition = _pointer.Position;
        _pointer.PointerPressRaycast = hit;
        _pointer.EligibleForClick = true;
        _pointer.Dragging = false;
        // The travel that led to the press point is not part of a drag, so it is dropped.
        _pointer.Delta = Vector2.Zero;

        // When no select handler is found the result is null, so pressing elsewhere clears the
        // current selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        if (selectable != CurrentSelectedGameObject)
        {
            Select(selectable, _pointer);
        }

        // An object that handles clicks but not downs is still recorded as pressed; otherwise
        // Release would have nothing to match and would send no click.
        var pressed = ExecuteEvents.ExecuteHierarchy(target, _pointer, DownCall)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        var now = Time.UnscaledTime;
        // The count goes up only for the object clicked last, pressed again less than 0.3 unscaled
        // seconds after that click. A press after 0.2 seconds adds one; one after 0.4 seconds
        // starts again at 1.
        _pointer.ClickCount = pressed != null && pressed == _lastClicked && now - _lastClickTime < 0.3f ? _pointer.ClickCount + 1 : 1;
        _pointer.PointerPress = pressed;
        _pointer.RawPointerPress = target;
        // Only a candidate for now; Drag decides when the movement is enough to begin.
        _pointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        _pressed = true;
    }

    private void Drag()
    {
        var drag = _pointer.PointerDrag;
        if (drag == null || drag.IsDestroyed)
        {
            return;
        }

        if (!_pointer.Dragging)
        {
            var moved = Vector2.Distance(_pointer.Position, _pointer.PressPosition);
            // Distance is measured from the press point, not summed along the path: with a
            // threshold of 10, being 9 pixels away waits and exactly 10 begins the drag.
            if (_pointer.UseDragThreshold && moved < PixelDragThreshold)
            {
                return;
            }

            _pointer.Dragging = true;
            ExecuteEvents.Execute(drag, _pointer, BeginDragCall);
            if (_pointer.PointerPress != drag)
            {
                // The press turned into a drag of something else (a list under a button): the button is let go.
                ExecuteEvents.Execute(_pointer.PointerPress, _pointer, UpCall);
                // Clearing both keeps Release from sending a second up or a click to the object
                // just let go. When the press and drag objects are the same this is skipped, and a
                // release over it can still click.
                _pointer.EligibleForClick = false;
                _pointer.PointerPress = null;
            }
        }

        if (_pointer.Delta != Vector2.Zero)
        {
            ExecuteEvents.Execute(drag, _pointer, DragCall);
        }
    }

    private void Release(SceneObject? target)
    {
        var pressed = _pointer.PointerPress;
        ExecuteEvents.Execute(pressed, _pointer, UpCall);
        // The click handler is looked up again under the release point, so sliding off a button
        // before letting go gives it an up but no click.
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (pressed != null && pressed == clickHandler && _pointer.EligibleForClick)
        {
            ExecuteEvents.Execute(pressed, _pointer, ClickCall);
            _lastClicked = pressed;
            _lastClickTime = Time.UnscaledTime;
        }

        // End drag comes after up and click, and only if a drag really began.
        if (_pointer.Dragging && _pointer.PointerDrag != null)
        {
            ExecuteEvents.Execute(_pointer.PointerDrag, _pointer, EndDragCall);
        }

        // The press state is cleared after the calls, so handlers can still read what was pressed
        // and whether it was dragged.
        _pointer.PointerPress = null;
        _pointer.RawPointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
        _pressed = false;
    }

    private void UpdateHover(SceneObject? target)
    {
        var previous = _pointer.PointerEnter;
        if (previous == target)
        {
            return;
        }

        // Exit is sent while PointerEnter still names the old object, and before the new one hears
        // enter. A destroyed object gets no exit.
        if (previous != null && !previous.IsDestroyed)
        {
            ExecuteEvents.ExecuteHierarchy(previous, _pointer, ExitCall);
        }

        _pointer.PointerEnter = target;
        if (target != null)
        {
            ExecuteEvents.ExecuteHierarchy(target, _pointer, EnterCall);
        }
    }

    private void Select(SceneObject? selected, PointerEventData? data)
    {
        var previous = CurrentSelectedGameObject;
        if (previous == selected)
        {
            return;
        }

        // Stored before the calls, so both handlers already see the new selection.
        CurrentSelectedGameObject = selected;
        // Selection made from code has no event of its own and passes the shared pointer data, as
        // the last events left it.
        var eventData = data ?? _pointer;
        if (previous != null && !previous.IsDestroyed)
        {
            ExecuteEvents.Execute(previous, eventData, DeselectCall);
        }

        if (selected != null)
        {
            ExecuteEvents.Execute(selected, eventData, SelectCall);
        }
    }

    private static bool Hits(in UiDrawItem item, Vector2 point)
    {
        var graphic = item.Graphic;
        if (!item.BlocksRaycasts || !graphic.RaycastTarget || graphic.IsDestroyed)
        {
            return false;
        }

        // The item's own canvas needs an enabled raycaster; without one its graphics are drawn but
        // take no pointer events.
        var raycaster = item.OwnCanvas.GetComponent<GraphicRaycaster>();
        if (raycaster == null || !raycaster.IsActiveAndEnabled)
        {
            return false;
        }

        if (item.HasClip && !item.Clip.Contains(point))
        {
            return false;
        }

        return graphic.ContainsScreenPoint(point) && graphic.IsRaycastLocationValid(point) && PassesFilters(graphic, point);
    }

    /// <summary>
    /// Walks from the graphic up to the nearest enabled sorting-root canvas, and any active filter
    /// on the way can refuse the point. A nested canvas without override sorting does not end the
    /// walk.
    /// </summary>
    private static bool PassesFilters(Graphic graphic, Vector2 point)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is ICanvasRaycastFilter filter && c.IsActiveAndEnabled && !filter.IsRaycastLocationValid(point, null))
                {
                    return false;
                }

                if (c is Canvas { IsSortingRoot: true } canvas && canvas.Enabled)
                {
                    // Only marked here, because filters later in the same object's component list
                    // must still be asked.
                    stop = true;
                }
            }

            if (stop)
            {
                return true;
            }
        }

        return true;
    }
}
