/*
 * Builds small canvases, sends pointer input through the headless host and checks who gets hit and
 * which callbacks follow. Images are sized in canvas units, two to a screen pixel, while pointer
 * positions are screen pixels with (270, 480) at the centre. The tests tick one frame before the
 * first raycast or press, so that the new objects are in place by then. Recorder keeps the order
 * of callbacks, and Counter shows whether component updates still run.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Takes press, click and drag callbacks on one object, so that a single list shows how they
    /// interleave.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();

        public bool Throw { get; set; }

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData)
        {
            // Recorded before the throw, so a test can tell that the handler was reached even
            // though it failed.
            Events.Add("click");
            if (Throw)
            {
                throw new InvalidOperationException("handler fault");
            }
        }

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData) => Events.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }

    [Fact]
    public void Raycasts_hit_the_top_most_target_across_canvases_and_skip_switched_off_raycasters()
    {
        using var ui = new UiFixture();
        var below = UiFixture.NewImage("Below", ui.Root, new Vector2(400, 400));
        var view = UiFixture.NewCanvas("View", 100, ui.Root);
        var over = UiFixture.NewImage("Over", view.Transform, new Vector2(200, 200));
        var passThrough = UiFixture.NewImage("Label", view.Transform, new Vector2(200, 200));
        // The label is drawn after "Over" on the same canvas and would be hit first if it were
        // still a target.
        passThrough.RaycastTarget = false;
        // Drawn first in hierarchy but on a canvas sorted above "View".
        var popup = UiFixture.NewCanvas("Popup", 200, ui.Root);
        // Being first in the hierarchy would put the popup underneath, so finding "Top" first
        // proves that sorting order 200 decides.
        popup.Transform.SetAsFirstSibling();
        var top = UiFixture.NewImage("Top", popup.Transform, new Vector2(100, 100));
        ui.Host.TickFrames(1);

        var centre = new Vector2(270, 480);
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(centre, hits);
        Assert.Equal(new[] { "Top", "Over", "Below" }, hits.Select(h => h.SceneObject.Name));

        // Switching off the raycaster takes the canvas out of hit testing while its image stays in
        // the scene, so the next canvas down answers.
        popup.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Equal("Over", EventSystem.Current.RaycastTop(centre)!.Value.SceneObject.Name);

        view.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Equal("Below", EventSystem.Current.RaycastTop(centre)!.Value.SceneObject.Name);

        // Outside every image: not over UI.
        Assert.Null(EventSystem.Current.RaycastTop(new Vector2(5, 5)));
        _ = top;
        _ = over;
        _ = below;
    }

    [Fact]
    public void Canvas_groups_that_do_not_block_raycasts_let_the_pointer_through()
    {
        using var ui = new UiFixture();
        UiFixture.NewImage("Below", ui.Root, new Vector2(400, 400));
        var panel = UiFixture.NewRect("Panel", ui.Root, new Vector2(400, 400));
        // The flag sits on the parent, and the child has no group of its own, so the test also
        // shows that the setting reaches descendants.
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiFixture.NewImage("Child", panel, new Vector2(400, 400));
        ui.Host.TickFrames(1);
        Assert.Equal("Below", EventSystem.Current.RaycastTop(new Vector2(270, 480))!.Value.SceneObject.Name);
    }

    [Fact]
    public void A_tap_fires_down_up_and_one_click()
    {
        using var ui = new UiFixture();
        var image = UiFixture.NewImage("Btn", ui.Root, new Vector2(300, 120));
        var recorder = image.SceneObject.AddComponent<Recorder>();
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.TickFrames(1);

        ui.Host.Tap(270, 480);
        ui.Host.TickFrames(3);

        Assert.Equal(1, clicks);
        // The release is reported before the click that it completes.
        Assert.Equal(new[] { "down", "up", "click" }, recorder.Events);
        Assert.True(EventSystem.Current.IsPointerOverGameObject());
    }

    [Fact]
    public void A_release_outside_the_pressed_object_is_no_click_and_a_drag_ends_the_press()
    {
        using var ui = new UiFixture();
        var image = UiFixture.NewImage("Btn", ui.Root, new Vector2(300, 120));
        var recorder = image.SceneObject.AddComponent<Recorder>();
        ui.Host.TickFrames(1);

        ui.Host.PointerDown(270, 480);
        ui.Host.TickFrames(1);
        // The image is 150 x 60 pixels, from y = 450 to 510, so this move already leaves it. The
        // pressed object still gets the drag, and "begin" and the first "drag" come in the same
        // frame.
        ui.Host.PointerMove(270, 520);
        ui.Host.TickFrames(1);
        ui.Host.PointerUp(10, 10);
        ui.Host.TickFrames(1);

        // The release frame moves the pointer first, so one more drag comes before the release.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, recorder.Events);
    }

    [Fact]
    public void Interactable_off_and_a_throwing_listener_are_survived()
    {
        using var ui = new UiFixture();
        var image = UiFixture.NewImage("Btn", ui.Root, new Vector2(300, 120));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        // The throwing listener is added first, so the count below rises only if its exception
        // does not stop the listeners after it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => clicks++);
        ui.Host.TickFrames(1);

        ui.Host.Tap(270, 480);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ui.Host.Tap(270, 480);
        Assert.Equal(1, clicks);

        var group = image.SceneObject.AddComponent<CanvasGroup>();
        button.Interactable = true;
        // The button itself is interactable again here, so it is the group alone that holds the
        // click back.
        group.Interactable = false;
        ui.Host.Tap(270, 480);
        Assert.Equal(1, clicks);

        group.Interactable = true;
        // Kept in a variable so that the same delegate is added and removed. Had the removal
        // failed, the last tap would leave 102 or more instead of 2.
        Action removed = () => clicks += 100;
        button.OnClick.AddListener(removed);
        button.OnClick.RemoveListener(removed);
        ui.Host.Tap(270, 480);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        using var ui = new UiFixture();
        var image = UiFixture.NewImage("Btn", ui.Root, new Vector2(300, 120));
        var recorder = image.SceneObject.AddComponent<Recorder>();
        recorder.Throw = true;
        var updated = 0;
        image.SceneObject.AddComponent<Counter>().OnTick = () => updated++;
        ui.Host.TickFrames(1);
        // Taken after the first frame, so the check below counts just the updates that run during
        // the tap.
        var before = updated;

        ui.Host.Tap(270, 480);
        Assert.Contains("click", recorder.Events);
        // Tap runs two frames itself, one update each. The counter shares the object with the
        // throwing handler and must miss neither.
        Assert.Equal(before + 2, updated);
    }

    [Fact]
    public void Press_scale_shrinks_the_button_while_held()
    {
        using var ui = new UiFixture();
        var image = UiFixture.NewImage("Btn", ui.Root, new Vector2(300, 120));
        var button = image.SceneObject.AddComponent<Button>();
        button.PressScale = 0.9f;
        ui.Host.TickFrames(1);
        ui.Host.PointerDown(270, 480);
        ui.Host.TickFrames(1);
        // One frame with the pointer held is enough to reach the full press scale, and one after
        // the release restores it.
        Assert.Equal(0.9f, image.Transform.LocalScale.X, 4);
        ui.Host.PointerUp(270, 480);
        ui.Host.TickFrames(1);
        Assert.Equal(1f, image.Transform.LocalScale.X, 4);
    }

    private sealed class Counter : Component
    {
        public Action? OnTick { get; set; }

        protected internal override void Update() => OnTick?.Invoke();
    }
}
