/*
 * Tests how a sprite renderer turns a sprite, its pivot, the transform and the flip flags into
 * four world corners and four texture coordinates. NewRenderer supplies the same frame of a sheet
 * with a chosen pivot, and GetWorldQuad fills arrays the caller owns. Both arrays run bottom left,
 * bottom right, top right, top left, so corner i belongs to coordinate i.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static SpriteRenderer NewRenderer(Vector2 pivot)
    {
        // A 40 x 20 frame at (10, 30) from the top left of a 100 x 50 sheet; 20 pixels per unit makes it 2 x 1.
        var sheet = new Texture(100, 50);
        var renderer = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(sheet, new Rect(10, 30, 40, 20), pivot, "frame", pixelsPerUnit: 20f);
        return renderer;
    }

    [Fact]
    public void The_quad_is_sized_by_pixels_per_unit_placed_by_the_pivot_and_follows_the_transform()
    {
        using var host = new HeadlessHost();
        var renderer = NewRenderer(new Vector2(0.25f, 0f));
        renderer.Transform.Position = new Vector3(5f, 1f, 3f);
        renderer.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var corners = new Vector3[4];
        var uvs = new Vector2[4];

        Assert.True(renderer.GetWorldQuad(corners, uvs));

        // Size leaves out the transform's scale: 40 / 20 by 20 / 20.
        Assert.Equal(new Vector2(2f, 1f), renderer.Size);
        // The scaled quad is 4 x 2. The pivot lies a quarter of the way along the bottom edge, so
        // left is 5 - 0.25 * 4 = 4, right is 8, bottom is 1 and top is 3.
        AssertNear(new Vector3(4f, 1f, 3f), corners[0]);
        AssertNear(new Vector3(8f, 1f, 3f), corners[1]);
        AssertNear(new Vector3(8f, 3f, 3f), corners[2]);
        AssertNear(new Vector3(4f, 3f, 3f), corners[3]);
    }

    /// <summary>
    /// u runs from 10 / 100 to 50 / 100. v grows downwards, from 30 / 50 = 0.6 at the frame's top
    /// to 50 / 50 = 1 at its bottom. A flip swaps the two values of its axis.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.1f, 0.5f, 1f, 0.6f)]
    [InlineData(true, false, 0.5f, 0.1f, 1f, 0.6f)]
    [InlineData(false, true, 0.1f, 0.5f, 0.6f, 1f)]
    public void Texture_coordinates_cover_the_sprite_rect_counted_from_the_top_left(
        bool flipX, bool flipY, float left, float right, float bottom, float top)
    {
        using var host = new HeadlessHost();
        var renderer = NewRenderer(new Vector2(0.5f, 0.5f));
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        var corners = new Vector3[4];
        var uvs = new Vector2[4];

        renderer.GetWorldQuad(corners, uvs);

        Assert.Equal(new[] { new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), new Vector2(left, top) }, uvs);
    }

    [Fact]
    public void Without_a_sprite_there_is_nothing_to_draw_and_alpha_drives_the_colour()
    {
        using var host = new HeadlessHost();
        var renderer = new SceneObject("Empty").AddComponent<SpriteRenderer>();
        Assert.False(renderer.GetWorldQuad(new Vector3[4], new Vector2[4]));

        renderer.Color = Color.Red;
        renderer.Alpha = 0.25f;
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), renderer.Color);
        IColorTarget target = renderer;
        target.Color = Color.Blue;
        // Assigning a whole colour replaces the earlier alpha of 0.25 with blue's own alpha of 1.
        Assert.Equal(1f, renderer.Alpha);
    }
}
