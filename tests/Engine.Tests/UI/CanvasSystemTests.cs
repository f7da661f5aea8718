/*
 * Checks how canvases come to life and in which order their graphics are drawn. One test lets a
 * scene system open the first canvas in the middle of a frame, then asks the event system for a
 * hit. The other reads the draw list after one tick.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

public class CanvasSystemTests
{
    /// <summary>Opens the first canvas of the scene from inside a system callback, as an asset load completing would.</summary>
    private sealed class LateOpener : SceneSystem
    {
        public Canvas? Opened { get; private set; }

        protected internal override void OnAnimate()
        {
            // The callback runs again on later frames, so this guard keeps it to one canvas.
            if (Opened == null)
            {
                Opened = UiFixture.NewCanvas("Late", 0);
                UiFixture.NewImage("Btn", Opened.Transform, new Vector2(200, 200));
            }
        }
    }

    [Fact]
    public void The_first_canvas_may_open_inside_another_system_callback()
    {
        using var host = new HeadlessHost();
        var opener = host.Scene.GetSystem<LateOpener>();
        host.TickFrames(2);
        Assert.NotNull(opener.Opened);
        Assert.NotNull(host.Scene.FindSystem<EventSystem>());
        // The image sits at the centre of a 540 x 960 screen, so a hit there shows the late canvas
        // was laid out too.
        Assert.Equal("Btn", EventSystem.Current.RaycastTop(new Vector2(270, 480))!.Value.SceneObject.Name);
    }

    [Fact]
    public void Nested_canvases_sort_by_their_own_order_only_with_override_sorting()
    {
        using var ui = new UiFixture();
        var low = UiFixture.NewCanvas("Low", 5, ui.Root);
        UiFixture.NewImage("LowImage", low.Transform, new Vector2(100, 100));
        var inline = UiFixture.NewCanvas("Inline", 50, ui.Root);
        // Without its own sorting, the order 50 asked for above is ignored and SortingOrder reads
        // 0, the root's.
        inline.OverrideSorting = false;
        UiFixture.NewImage("InlineImage", inline.Transform, new Vector2(100, 100));
        UiFixture.NewImage("RootImage", ui.Root, new Vector2(100, 100));
        ui.Host.TickFrames(1);

        var names = ui.Host.Scene.GetSystem<CanvasUpdateSystem>().BuildDrawList().Items.Select(i => i.Graphic.Name).ToArray();
        // The inline canvas draws with the root (order 0) in hierarchy order; the override one after, at 5.
        Assert.Equal(new[] { "InlineImage", "RootImage", "LowImage" }, names);
        Assert.Equal(0, inline.SortingOrder);
        Assert.Equal(0.5f, inline.ScaleFactor);
    }
}
