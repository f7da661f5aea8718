/*
 * Checks how Camera maps between world, screen and viewport space, and which camera Camera.Main
 * picks. Screen points carry pixels in X and Y, with Y growing upwards, and the depth in front of
 * the camera in Z, which is what makes the way back to a world point possible. Each test creates a
 * HeadlessHost before its cameras and disposes it at the end. Most conversions are checked in both
 * perspective and orthographic mode.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Compares by distance over all three components, so for screen points the tolerance mixes
    /// pixels and depth.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A lane camera: behind and above the origin, tilted down 30 degrees and turned a little.</summary>
    private static Camera LaneCamera(bool orthographic)
    {
        // Position and both angles are off the axes, so a swapped axis or a wrong rotation order
        // cannot cancel out unnoticed.
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(0.5f, 6f, -8f);
        obj.Transform.LocalEulerAngles = new Vector3(30f, 10f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        return camera;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, -1.5f, 0.5f, 4f)]
    [InlineData(false, 3f, -1f, 20f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, -1.5f, 0.5f, 4f)]
    [InlineData(true, 3f, -1f, 20f)]
    public void World_to_screen_and_back_returns_the_same_point(bool orthographic, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var camera = LaneCamera(orthographic);
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world);

        // A point behind the camera would make the round trip meaningless, so the chosen points
        // are checked first.
        Assert.True(screen.Z > 0f, "the point is in front of the camera");
        AssertNear(world, camera.ScreenToWorldPoint(screen));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_to_world_at_a_depth_lands_on_the_pointer_at_that_distance(bool orthographic)
    {
        using var host = new HeadlessHost();
        var camera = LaneCamera(orthographic);
        var pointer = new Vector3(400f, 250f, 7.5f);

        var world = camera.ScreenToWorldPoint(pointer);

        AssertNear(pointer, camera.WorldToScreenPoint(world));
        var ray = camera.ScreenPointToRay(new Vector2(pointer.X, pointer.Y));
        // Depth is measured along the camera's forward axis, not along the ray, so 7.5 cannot be
        // used here. The dot product gives the distance along the ray only for a unit-length
        // Direction, so the check depends on that too.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        AssertNear(world, ray.GetPoint(along));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Right_up_and_forward_of_the_camera_appear_right_up_and_deeper_on_screen(bool orthographic)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Camera");
        // An unrotated camera looks along +z, so from z = -10 the origin has a depth of 10 and the
        // point at z = 1 a depth of 11.
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        AssertNear(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 10f), centre);

        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        Assert.True(right.X > centre.X && MathF.Abs(right.Y - centre.Y) < 1e-3f);
        Assert.True(up.Y > centre.Y && MathF.Abs(up.X - centre.X) < 1e-3f);
        Assert.Equal(11f, camera.WorldToScreenPoint(new Vector3(0f, 0f, 1f)).Z, 3);
    }

    [Fact]
    public void Perspective_edges_follow_the_vertical_field_of_view_and_orthographic_ones_the_size()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;

        // tan(45 degrees) = 1: at distance 5 the top edge is 5 up.
        Assert.Equal(Screen.Height, camera.WorldToScreenPoint(new Vector3(0f, 5f, 5f)).Y, 2);

        camera.Orthographic = true;
        camera.OrthographicSize = 3f;
        // The size is half the visible height, so y = 3 is the top edge at any depth; 50 is used
        // to show that distance does not matter.
        Assert.Equal(Screen.Height, camera.WorldToScreenPoint(new Vector3(0f, 3f, 50f)).Y, 2);
        // The cast prevents integer division, which would cut an aspect such as 1.78 down to 1.
        var aspect = (float)Screen.Width / Screen.Height;
        Assert.Equal(Screen.Width, camera.WorldToScreenPoint(new Vector3(3f * aspect, 0f, 1f)).X, 2);
    }

    [Fact]
    public void A_viewport_rect_and_a_target_texture_set_the_pixel_space()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(Screen.Width / 2f, 0f, Screen.Width / 2f, Screen.Height / 2f), camera.PixelRect);
        // The centre of the right half is 0.5 + 0.25 = 0.75 of the width: screen points are
        // counted from the corner of the whole screen, not of the rect.
        AssertNear(new Vector3(Screen.Width * 0.75f, Screen.Height * 0.25f, 2f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 2f)));

        // Back to the full rect, so that the texture alone sets the pixel space: 256 / 128 gives
        // the aspect of 2, and the centre is at (128, 64).
        camera.Rect = new Rect(0f, 0f, 1f, 1f);
        camera.TargetTexture = new RenderTexture(256, 128);
        Assert.Equal(2f, camera.Aspect);
        AssertNear(new Vector3(128f, 64f, 2f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 2f)));
        AssertNear(new Vector3(0f, 0f, 2f), camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 2f)));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_else_the_first_enabled_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);

        var first = new SceneObject("Ui").AddComponent<Camera>();
        var tagged = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The tag wins over creation order, since the untagged camera was made first.
        Assert.Same(tagged, Camera.Main);

        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);

        // Neither camera qualifies now: one has its component disabled, the other sits on an
        // inactive object.
        first.Enabled = false;
        Assert.Null(Camera.Main);

        tagged.SceneObject.SetActive(true);
        Assert.Same(tagged, Camera.Main);
        // Takes effect without a host tick. The remaining camera is still disabled, so the result
        // is null and not a fallback to it.
        SceneObject.DestroyImmediate(tagged.SceneObject);
        Assert.Null(Camera.Main);
    }
}
