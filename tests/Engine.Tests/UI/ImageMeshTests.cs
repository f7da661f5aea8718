/*
 * Reads the triangles that images, text and their effects generate and compares them with sizes
 * worked out by hand. Most tests call GetMesh straight after changing a property, without ticking
 * a frame, so they also rely on the change marking the old mesh as stale. Vertex positions are
 * local units around the centre of the rect, so a 200-unit image runs from -100 to 100. The last
 * test covers the spotlight effect, whose hole is checked directly and through raycasts.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

public class ImageMeshTests
{
    /// <summary>Area covered by the mesh's triangles, in local units.</summary>
    private static float Area(UiMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            // Half the absolute cross product of two edges, so the winding of a triangle does not
            // matter. Overlapping triangles are counted twice, which makes a fill that overlaps
            // itself fail the test.
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        }

        return area;
    }

    private static Image NewImage(UiFixture ui, Vector2 size) => UiFixture.NewImage("Img", ui.Root, size);

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rect(FillMethod method, int origin, float amount)
    {
        using var ui = new UiFixture();
        var image = NewImage(ui, new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        // A square: equal angles sweep equal areas only for a quarter about a corner or a half about the centre;
        // the sample amounts are ones where the swept area is exactly the amount.
        var area = Area(image.GetMesh());
        // An eighth of a turn from the middle of an edge sweeps a triangle with legs of 100 and
        // 100, which is 5,000 or 0.125 of 40,000. The comparison is to the whole unit.
        Assert.Equal(200 * 200 * amount, area, 0);
    }

    [Fact]
    public void Clockwise_radial_fills_sweep_the_other_way()
    {
        using var ui = new UiFixture();
        var image = NewImage(ui, new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        image.FillClockwise = true;
        // Max runs at once, so the number is fixed before the flag is flipped and the mesh is
        // built again.
        var cw = image.GetMesh().Vertices.Select(v => v.Position.X).Max();
        image.FillClockwise = false;
        var ccw = image.GetMesh().Vertices.Select(v => v.Position.X).Min();

        // From the top, clockwise goes right and counter-clockwise goes left.
        Assert.Equal(100f, cw, 2);
        Assert.Equal(-100f, ccw, 2);
        // An empty fill must give no triangles at all, not ones of zero area.
        image.FillAmount = 0f;
        Assert.Empty(image.GetMesh().Indices);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_shrinks_them_when_too_small()
    {
        using var ui = new UiFixture();
        var texture = new Texture(100, 100);
        var sprite = new Sprite(texture, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), "panel", 100f, new Vector4(30, 30, 30, 30));
        var image = NewImage(ui, new Vector2(400, 200));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        var mesh = image.GetMesh();
        // Nine slices with four vertices each; neighbouring slices do not share vertices.
        Assert.Equal(36, mesh.VertexCount);
        Assert.Equal(400 * 200, Area(mesh), 0);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // The 30-unit borders sit inside the edges at -200 and 200, which gives -170 and 170.
        Assert.Equal(new[] { -200f, -170f, 170f, 200f }, xs);

        image.RectTransform.SizeDelta = new Vector2(30, 200);
        xs = image.GetMesh().Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // Two 30-unit borders do not fit in a width of 30, so both shrink to 15 and meet at 0. The
        // middle column has no width left, hence three distinct positions instead of four.
        Assert.Equal(new[] { -15f, 0f, 15f }, xs);

        image.FillCenter = false;
        image.RectTransform.SizeDelta = new Vector2(400, 200);
        // Dropping the middle slice leaves eight quads of four vertices.
        Assert.Equal(32, image.GetMesh().VertexCount);
    }

    [Fact]
    public void Native_size_and_preserve_aspect_follow_the_sprite()
    {
        using var ui = new UiFixture();
        var sprite = new Sprite(new Texture(256, 128), new Rect(0, 0, 128, 64), new Vector2(0.5f, 0.5f), "icon");
        var image = NewImage(ui, new Vector2(10, 10));
        image.Sprite = sprite;
        image.SetNativeSize();
        Assert.Equal(new Vector2(128, 64), image.RectTransform.Size);

        // Sub-rect of the texture: u from 0 to 0.5, v (from the top) from 0.5 at the bottom to 0 at the top.
        var uvs = image.GetMesh().Vertices.Select(v => v.Uv).ToArray();
        Assert.Contains(new Vector2(0f, 0.5f), uvs);
        Assert.Contains(new Vector2(0.5f, 0f), uvs);

        image.RectTransform.SizeDelta = new Vector2(200, 200);
        image.PreserveAspect = true;
        var ys = image.GetMesh().Vertices.Select(v => v.Position.Y).ToArray();
        // The sprite is twice as wide as it is high, so in a 200 x 200 rect it keeps the full
        // width and takes a height of 100.
        Assert.Equal(100f, ys.Max() - ys.Min(), 2);
    }

    [Fact]
    public void An_outline_adds_four_copies_drawn_first()
    {
        using var ui = new UiFixture();
        var text = UiFixture.NewRect("T", ui.Root, new Vector2(300, 100)).SceneObject.AddComponent<Text>();
        text.Value = "A";
        var plain = text.GetMesh().VertexCount;
        var outline = text.SceneObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0, 0, 0, 0.33f);
        var mesh = text.GetMesh();
        Assert.Equal(plain * 5, mesh.VertexCount);
        // Index order is draw order: the first index belongs to an outline copy and the last to
        // the text itself, which therefore ends up on top.
        Assert.Equal(0.33f, mesh.Vertices[mesh.Indices[0]].Color.A, 2);
        Assert.Equal(1f, mesh.Vertices[mesh.Indices[^1]].Color.A, 2);
    }

    [Fact]
    public void A_first_build_sizes_its_arrays_once_and_a_rebuild_of_the_same_size_allocates_nothing()
    {
        using var ui = new UiFixture();
        var sprite = new Sprite(new Texture(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), "panel", 100f, new Vector4(30, 30, 30, 30));
        var image = NewImage(ui, new Vector2(400, 200));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.SceneObject.AddComponent<Outline>();

        // The counter is per thread, so tests running in parallel on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var mesh = image.GetMesh();
        var first = GC.GetAllocatedBytesForCurrentThread() - before;

        // Nine quads and four outline copies: what the final arrays hold, once more for the first quads' arrays and headers.
        Assert.Equal(36 * 5, mesh.VertexCount);
        var final = (mesh.VertexCount * System.Runtime.CompilerServices.Unsafe.SizeOf<UiVertex>()) + (mesh.Indices.Count * sizeof(int));
        // The first 36 of the 180 vertices cost a fifth on top of the final arrays, and the rest
        // of the 1.5 leaves room for headers. A list doubling from 4 slots would have gone through
        // 508 to hold 180, well over the limit.
        Assert.True(first < final * 1.5, $"the first build allocated {first} B for {final} B of arrays");

        // Forces a real rebuild; without it GetMesh could hand back the mesh it already has and
        // the zero would prove nothing.
        image.SetVerticesDirty();
        before = GC.GetAllocatedBytesForCurrentThread();
        image.GetMesh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_spotlight_takes_material_style_properties_and_can_let_presses_through_its_hole()
    {
        using var ui = new UiFixture();
        var below = UiFixture.NewImage("Button", ui.Root, new Vector2(200, 100));
        // Created after the button, so it lies on top, and stretched so that it fills the root
        // despite its zero size.
        var mask = UiFixture.NewImage("Mask", ui.Root, Vector2.Zero);
        mask.RectTransform.Stretch();
        mask.Color = new Color(0, 0, 0, 0.6f);
        var spot = mask.SceneObject.AddComponent<SpotlightMask>();
        Assert.Equal(UiShader.Spotlight, mask.Shader);

        spot.SetVector("_Center", new Vector4(0, 0, 0, 0));
        spot.SetFloat("_Slider", 120f);
        // The slider value acts as a radius, so the hole is 240 across.
        Assert.Equal(new Vector2(240, 240), spot.Size);
        spot.SetFloat("_Dim", 0.8f);
        // The dimming value is written to the image's own alpha, replacing the 0.6 set above.
        Assert.Equal(0.8f, mask.Color.A);
        Assert.True(spot.IsInHole(new Vector2(100, 0)));
        // This point is about 141 units from the centre, outside the radius of 120, though it is
        // inside the 240 x 240 box.
        Assert.False(spot.IsInHole(new Vector2(100, 100)));

        ui.Host.TickFrames(1);
        Assert.Equal("Mask", EventSystem.Current.RaycastTop(new Vector2(270, 480))!.Value.SceneObject.Name);
        spot.PassThroughHole = true;
        Assert.Equal("Button", EventSystem.Current.RaycastTop(new Vector2(270, 480))!.Value.SceneObject.Name);
        // Pixel (10, 10) is far outside the hole, so the mask still takes presses there.
        Assert.Equal("Mask", EventSystem.Current.RaycastTop(new Vector2(10, 10))!.Value.SceneObject.Name);
        _ = below;

        spot.Shape = SpotlightShape.RoundedRectangle;
        spot.Size = new Vector2(400, 200);
        spot.CornerRadius = 50;
        Assert.True(spot.IsInHole(new Vector2(190, 0)));
        // The corner arc is centred at (150, 50), about 69 units from this point and so beyond the
        // radius of 50. The point before it lies on the straight part of the side.
        Assert.False(spot.IsInHole(new Vector2(199, 99)));
    }
}
