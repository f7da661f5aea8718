using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The pixels a texel covers where the scene draws it, against the size a camera projects it to: never less than
/// the front of a mesh shows on screen, so nothing drawn larger than half a pixel a texel is taken for half size.
/// </summary>
public sealed class SceneTextureDensityTests
{
    private const int FaceTexels = 256;

    public static TheoryData<string, bool, float, float, float, bool> Cubes => new()
    {
        // what, orthographic, distance, scale, tiling, half size suits
        { "near the camera", false, 4f, 1f, 1f, false },
        { "across the lane", false, 12f, 1f, 1f, true },
        { "far off", false, 30f, 1f, 1f, true },
        { "twice as large, across the lane", false, 12f, 2f, 1f, false },
        { "tiled twice, near the camera", false, 4f, 1f, 2f, true },
        { "tiled twice, nearer still", false, 3f, 1f, 2f, false },
        { "orthographic", true, 12f, 1f, 1f, true },
        { "orthographic, three times as large", true, 12f, 3f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Cubes))]
    public void A_cube_face_is_never_taken_for_smaller_than_the_camera_shows_its_front(string what, bool orthographic, float distance, float scale, float tiling, bool halfSizeSuits)
    {
        using var host = new HeadlessHost();
        var camera = Camera(orthographic);
        var face = new Texture(FaceTexels, FaceTexels, "face");
        var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0f, 0f, distance);

        var density = SceneTextureDensity.OfMesh(MeshTexelSpan.Of(Mesh.Cube), placement, View(camera), face, new Vector2(tiling));

        // The front face, its width on screen over the texels across it.
        var front = distance - (scale / 2f);
        var shown = camera.WorldToScreenPoint(new Vector3(scale / 2f, 0f, front)).X - camera.WorldToScreenPoint(new Vector3(-scale / 2f, 0f, front)).X;
        var onScreen = shown / (FaceTexels * tiling);
        Assert.True(density >= onScreen * 0.999f, $"{what}: {density:F3} pixels a texel where the screen shows {onScreen:F3}");
        Assert.True(density <= onScreen * 1.01f, $"{what}: {density:F3} pixels a texel where the screen shows {onScreen:F3}");
        Assert.True(halfSizeSuits == SceneTextureDensity.HalfSizeSuits(density), $"{what}: {density:F3} pixels a texel");
    }

    [Fact]
    public void A_turned_cube_is_measured_at_its_nearest_corner_one_behind_the_camera_not_at_all_and_a_texture_squeezed_one_way_at_its_stretched_side()
    {
        using var host = new HeadlessHost();
        var view = View(Camera(false));
        var face = new Texture(FaceTexels, FaceTexels, "face");
        var span = MeshTexelSpan.Of(Mesh.Cube);
        var ahead = SceneTextureDensity.OfMesh(span, Matrix4x4.CreateTranslation(0f, 0f, 10f), view, face, Vector2.One);

        var turned = SceneTextureDensity.OfMesh(span, Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 0f, 10f), view, face, Vector2.One);
        Assert.Equal(ahead * 9.5f / (10f - MathF.Sqrt(0.5f)), turned, 3);
        Assert.Equal(0f, SceneTextureDensity.OfMesh(span, Matrix4x4.CreateTranslation(0f, 0f, -2f), view, face, Vector2.One));
        Assert.True(SceneTextureDensity.OfMesh(span, Matrix4x4.CreateTranslation(0f, 0f, 0.5f), view, face, Vector2.One) > 1f, "a cube the camera is inside");

        // A quad showing a quarter of the texture's height over its full height: its texels are four times as tall.
        var squeezed = Mesh.Quad.Clone("squeezed");
        squeezed.SetUvs(squeezed.Uvs.Select(static uv => uv with { Y = uv.Y / 4f }).ToArray());
        var full = SceneTextureDensity.OfMesh(MeshTexelSpan.Of(Mesh.Quad), Matrix4x4.CreateTranslation(0f, 0f, 10f), view, face, Vector2.One);
        var stretched = SceneTextureDensity.OfMesh(MeshTexelSpan.Of(squeezed), Matrix4x4.CreateTranslation(0f, 0f, 10f), view, face, Vector2.One);
        Assert.Equal(full * 4f, stretched, 3);
    }

    [Theory]
    [InlineData(4f, 1f, false)]
    [InlineData(20f, 1f, true)]
    [InlineData(20f, 0f, true)]
    public void A_sprite_is_measured_by_the_texels_of_its_rect_across_its_quad(float distance, float width, bool halfSizeSuits)
    {
        using var host = new HeadlessHost();
        var camera = Camera(false);
        var sheet = new Texture(FaceTexels, FaceTexels, "sheet");
        Vector3[] corners = [new(-width / 2f, -0.5f, distance), new(width / 2f, -0.5f, distance), new(width / 2f, 0.5f, distance), new(-width / 2f, 0.5f, distance)];

        // Half the sheet's width and height: 128 texels a unit.
        Vector2[] uvs = [new(0f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0f), new(0f, 0f)];

        var density = SceneTextureDensity.OfQuad(corners, uvs, View(camera), sheet);

        var shown = camera.WorldToScreenPoint(new Vector3(0f, 0.5f, distance)).Y - camera.WorldToScreenPoint(new Vector3(0f, -0.5f, distance)).Y;
        Assert.True(density >= (width > 0f ? shown / 128f * 0.999f : 0f), $"{density:F3} pixels a texel where the screen shows {shown / 128f:F3}");
        Assert.Equal(halfSizeSuits, SceneTextureDensity.HalfSizeSuits(density));
    }

    /// <summary>At the origin looking along z, into a 540 x 960 target; 60 degrees high or 10 units.</summary>
    private static Camera Camera(bool orthographic)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(540, 960, "target");
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        return camera;
    }

    private static DensityView View(Camera camera) => new(camera, camera.WorldToCameraMatrix, camera.PixelRect.Height);
}
