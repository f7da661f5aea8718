/*
 * Checks 3D drawing in two ways: by reading pixels from a screenshot of a scene built in code, and
 * by comparing the GL matrices with the engine camera's own projection, without a window. The
 * scene builder records world points and the colours expected there while it places the objects.
 * The picture test then maps those points to image pixels through the same camera, so positions
 * can change in the builder without pixel numbers to update here.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;

namespace CubeLane.Desktop.Tests;

/// <summary>The 3D renderer in a real window: a lane seen from behind and above, with numbered cubes.</summary>
public sealed class SceneWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-scene-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_lane_with_numbered_cubes_is_drawn_left_to_right_and_the_preview_texture_upright()
    {
        var shot = Path.Combine(_dir, "lane.png");
        var lane = LaneScene.Render(shot, frames: 4);

        var image = Texture.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(ScreenshotPixels.CountColours(image) > 50, "the screenshot is nearly a single colour");

        // The sky stays behind the lane.
        AssertClose(Color.FromHex("#4FC3F7"), image.GetPixel(4, 4), 0.08f);

        // Engine +x is screen right: each cube shows its own colour beside the number on its near face.
        foreach (var (point, colour) in lane.Cubes)
        {
            var (x, y) = lane.PixelOf(point);
            // Matching the nearest candidate rather than an exact value lets lighting darken or
            // brighten the face. The lane and the sky are candidates too, so a point that misses
            // its cube can fail.
            Assert.Equal(colour, NearestOf(lane.CubeColours, ScreenshotPixels.AverageAround(image, x, y)));
        }

        // The indices follow the order in which Build adds the cubes: 0 is at x = -1.2 and 2 at x
        // = 1.2. Reordering those calls changes what is checked here.
        Assert.True(lane.PixelOf(lane.Cubes[0].Point).X < image.Width / 2, "the cube at -x sits left of centre");
        Assert.True(lane.PixelOf(lane.Cubes[2].Point).X > image.Width / 2, "the cube at +x sits right of centre");

        // The preview camera saw green above red; its texture shows them the same way up.
        var (topX, topY) = lane.PixelOf(lane.PreviewTop);
        var (bottomX, bottomY) = lane.PixelOf(lane.PreviewBottom);
        Assert.Equal(LaneScene.PreviewUpper, NearestOf(LaneScene.PreviewColours, ScreenshotPixels.AverageAround(image, topX, topY)));
        Assert.Equal(LaneScene.PreviewLower, NearestOf(LaneScene.PreviewColours, ScreenshotPixels.AverageAround(image, bottomX, bottomY)));
    }

    /// <summary>
    /// Sends world points through both matrices by hand and expects the same place as
    /// WorldToViewportPoint gives. The camera is turned on two axes, so a swapped axis or a wrong
    /// rotation order would show up.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_gl_matrices_put_every_point_where_the_engine_camera_sees_it(bool orthographic, bool toTexture)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(0.5f, 5.5f, -7.5f);
        obj.Transform.LocalEulerAngles = new Vector3(32f, 8f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;

        // Back from raylib's column-vector layout to row vectors.
        var view = Matrix4x4.Transpose(SceneMatrices.View(camera));
        var projection = Matrix4x4.Transpose(SceneMatrices.Projection(camera, toTexture));
        foreach (var world in new[] { new Vector3(-1.2f, 0.5f, 0f), new Vector3(1.5f, 0f, 6f), new Vector3(0f, 2f, 20f) })
        {
            var eye = Vector3.Transform(world, view);
            Assert.True(eye.Z < 0f, "GL looks down -z: points in front have negative eye z");

            var clip = Vector4.Transform(new Vector4(eye, 1f), projection);
            // Dividing by w turns clip space into normalized device coordinates; with an
            // orthographic projection w is 1 and nothing changes.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var viewport = camera.WorldToViewportPoint(world);
            // The viewport runs from 0 to 1 and device coordinates from -1 to 1, so a viewport x
            // of 0.75 must come out as 0.5.
            Assert.Equal((viewport.X * 2f) - 1f, ndc.X, 3);
            // The projection for a texture is flipped vertically, so the same point must land at
            // the negated y.
            Assert.Equal(((viewport.Y * 2f) - 1f) * (toTexture ? -1f : 1f), ndc.Y, 3);
            // Depth outside this range would be clipped, so the points must lie between the near
            // and far planes.
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    /// <summary>Nearest by hue and saturation, so shading does not matter.</summary>
    private static Color NearestOf(IEnumerable<Color> candidates, Color pixel)
    {
        // Dividing by the sum removes brightness: (0.4, 0.2, 0.2) and (0.8, 0.4, 0.4) both become
        // (0.5, 0.25, 0.25). The lower limit on the sum keeps black from dividing by zero.
        static Vector3 Chroma(Color c)
        {
            var sum = MathF.Max(c.R + c.G + c.B, 1e-3f);
            return new Vector3(c.R / sum, c.G / sum, c.B / sum);
        }

        return candidates.MinBy(c => Vector3.Distance(Chroma(c), Chroma(pixel)));
    }

    /// <summary>
    /// The tolerance applies to each of red, green and blue separately; alpha is not compared.
    /// </summary>
    private static void AssertClose(Color expected, Color actual, float tolerance) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected.ToHex()}, got {actual.ToHex()}");

    /// <summary>Builds the lane scene in a real window, runs a few frames and saves the last one.</summary>
    internal sealed class LaneScene
    {
        /// <summary>
        /// Used as a bit position in the culling masks: layer 5 is the bit 1 &lt;&lt; 5, or 32.
        /// </summary>
        public const int PreviewLayer = 5;

        public static readonly Color PreviewUpper = Color.FromHex("#43A047");
        public static readonly Color PreviewLower = Color.FromHex("#E53935");
        /// <summary>
        /// White is the preview camera's background. With it among the candidates, a sample that
        /// misses both cubes is not forced to match one of them.
        /// </summary>
        public static readonly Color[] PreviewColours = { PreviewUpper, PreviewLower, Color.FromHex("#FFFFFF") };

        private readonly Camera _camera;

        private LaneScene(Camera camera) => _camera = camera;

        /// <summary>A point on each cube's near face, clear of its number, and the cube's colour.</summary>
        public List<(Vector3 Point, Color Colour)> Cubes { get; } = new();

        /// <summary>
        /// Adds the lane's and the sky's colours to those of the cubes. They repeat the values used
        /// in Build and in the sky check, so change them together.
        /// </summary>
        public IEnumerable<Color> CubeColours => Cubes.Select(c => c.Colour).Append(Color.FromHex("#2E3A59")).Append(Color.FromHex("#4FC3F7"));

        public Vector3 PreviewTop { get; private set; }

        public Vector3 PreviewBottom { get; private set; }

        /// <summary>Image pixel (from the top left) of a world point.</summary>
        public (int X, int Y) PixelOf(Vector3 world)
        {
            var screen = _camera.WorldToScreenPoint(world);
            // Screen y counts up from the bottom and image rows count down from the top: at a
            // height of 960, screen y 0 is row 959.
            return ((int)screen.X, Screen.Height - 1 - (int)screen.Y);
        }

        /// <summary>
        /// Build is handed over as a callback, so the scene objects are made when CodeBuiltWindow
        /// calls it, not before.
        /// </summary>
        public static LaneScene Render(string screenshotPath, int frames) => CodeBuiltWindow.Render(screenshotPath, frames, Build);

        private static LaneScene Build()
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 5.5f, -7.5f);
            cameraObject.Transform.LocalEulerAngles = new Vector3(32f, 0f, 0f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 50f;
            // Clears only the preview's bit, so the main camera draws the other layers and leaves
            // out the preview stage.
            camera.CullingMask = ~(1 << PreviewLayer);
            var lane = new LaneScene(camera);

            var sun = new SceneObject("Sun");
            sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
            sun.AddComponent<Light>();

            // The slab is 0.2 thick and centred at y = -0.1, which puts its top at y = 0. Unit
            // cubes centred at y = 0.5 therefore rest on it, and the walls' inner faces at x = -2
            // and 2 meet its edges.
            Block("Lane", new Vector3(0f, -0.1f, 4f), new Vector3(4f, 0.2f, 16f), Color.FromHex("#2E3A59"));
            Block("WallLeft", new Vector3(-2.1f, 0.2f, 4f), new Vector3(0.2f, 0.6f, 16f), Color.FromHex("#46557F"));
            Block("WallRight", new Vector3(2.1f, 0.2f, 4f), new Vector3(0.2f, 0.6f, 16f), Color.FromHex("#46557F"));
            // Spans y 0 to 0.02, just above the lane's surface, so the two do not share a top
            // plane.
            var redLine = Block("RedLine", new Vector3(0f, 0.01f, -1.5f), new Vector3(4f, 0.02f, 0.08f), Color.FromHex("#FF3B3B"));
            redLine.Material!.Color = redLine.Material.Color.WithAlpha(0.8f);

            lane.AddCube(new Vector3(-1.2f, 0.5f, 0f), 0f, 2, "#FFE082");
            lane.AddCube(new Vector3(0.1f, 0.5f, 2.5f), 15f, 8, "#FF8A65");
            lane.AddCube(new Vector3(1.2f, 0.5f, 0.6f), -20f, 64, "#7986CB");
            lane.AddCube(new Vector3(-0.6f, 0.5f, 5f), 40f, 512, "#81C784");

            var burst = new SceneObject("Burst");
            burst.Transform.Position = new Vector3(0.1f, 1.2f, 2.5f);
            var particles = burst.AddComponent<ParticleSystem>();
            particles.StartColor = Color.FromHex("#F5B700");
            particles.Loop = true;
            particles.Duration = 0.05f;
            particles.GravityModifier = 0.3f;

            lane.AddPreview();
            return lane;
        }

        /// <summary>
        /// The mesh is a unit cube, so scale is the block's size in world units. Each block gets
        /// its own material, which lets a caller recolour one without touching the others.
        /// </summary>
        private static MeshRenderer Block(string name, Vector3 position, Vector3 scale, Color colour, int layer = 0)
        {
            var obj = new SceneObject(name) { Layer = layer };
            obj.Transform.Position = position;
            obj.Transform.LocalScale = scale;
            obj.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = new Material(name) { Color = colour };
            return renderer;
        }

        /// <summary>
        /// The block is white because the colour is already in the face texture, which also carries
        /// the number.
        /// </summary>
        private void AddCube(Vector3 position, float turn, int number, string hex)
        {
            var colour = Color.FromHex(hex);
            var cube = Block(number.ToString(System.Globalization.CultureInfo.InvariantCulture), position, Vector3.One, Color.White);
            cube.Transform.LocalEulerAngles = new Vector3(0f, turn, 0f);
            cube.Material!.MainTexture = NumberFace.Draw(number, colour);
            // Taken after the turn is set, so the point follows the rotated face. It lies near a
            // corner, at 0.4 from the centre on both axes, while the digits fill at most about 0.3
            // either way.
            Cubes.Add((cube.Transform.TransformPoint(new Vector3(-0.4f, -0.4f, -0.5f)), colour));
        }

        /// <summary>A second camera draws a stage far away into a texture; a sprite in the lane shows it.</summary>
        private void AddPreview()
        {
            var stage = new Vector3(100f, 0f, 0f);
            var previewObject = new SceneObject("UICamera") { Layer = PreviewLayer };
            previewObject.Transform.Position = stage + new Vector3(0f, 0f, -5f);
            var preview = previewObject.AddComponent<Camera>();
            // The mirror image of the main camera's mask: this camera draws the preview layer
            // alone, so the lane cannot appear in the texture.
            preview.CullingMask = 1 << PreviewLayer;
            preview.ClearFlags = CameraClearFlags.SolidColor;
            preview.BackgroundColor = Color.White;
            preview.Depth = 10f;
            preview.TargetTexture = new RenderTexture(128, 128, "Preview");
            // The stage blocks need the preview layer passed in; on the default layer the preview
            // camera would skip them.
            Block("PreviewUpper", stage + new Vector3(0f, 1f, 0f), Vector3.One, PreviewUpper, PreviewLayer);
            Block("PreviewLower", stage + new Vector3(0f, -1f, 0f), Vector3.One, PreviewLower, PreviewLayer);

            var screenObject = new SceneObject("PreviewScreen");
            screenObject.Transform.Position = new Vector3(1.6f, 1.6f, 6f);
            var sprite = screenObject.AddComponent<SpriteRenderer>();
            // 128 pixels at 80 per unit make the sprite 1.6 units high.
            sprite.Sprite = new Sprite(preview.TargetTexture, new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), "Preview", pixelsPerUnit: 80f);

            // The stage cubes sit a unit above and below the centre: 1 / tan(30 degrees) / 5 of the half height.
            var offset = sprite.Size.Y * 0.5f * (1f / (MathF.Tan(30f * MathF.PI / 180f) * 5f));
            // With half the height at 0.8, the offset is 0.8 * 0.346, about 0.28 units. It relies
            // on the preview camera's vertical field of view being 60 degrees, which is left at
            // its default, and on its distance of 5 from the stage.
            PreviewTop = screenObject.Transform.Position + new Vector3(0f, offset, 0f);
            PreviewBottom = screenObject.Transform.Position - new Vector3(0f, offset, 0f);
        }
    }

    /// <summary>A cube face: the cube's colour with its number in bold white, outlined, from a tiny pixel font.</summary>
    private static class NumberFace
    {
        private const int Size = 128;

        /// <summary>
        /// Indexed by digit value. Each entry is five rows of three cells, top row first, so row 1,
        /// column 2 is character 5.
        /// </summary>
        private static readonly string[] Digits =
        {
            "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
            "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
        };

        /// <summary>
        /// Expects a number of zero or more: a minus sign would give an index outside the digit
        /// table.
        /// </summary>
        public static Texture Draw(int number, Color background)
        {
            var texture = Texture.Solid(Size, Size, background);
            var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A digit takes three columns plus a gap, less the gap after the last one. The number
            // must fit 60% of the face both ways: 512 needs 11 columns, 76.8 / 11, so 6 pixels a
            // cell; a single digit is limited by its five rows to 15.
            var cell = (int)MathF.Min(Size * 0.6f / ((text.Length * 4) - 1), Size * 0.6f / 5f);
            // Centres the whole number: for 512 the width is 66 pixels, which leaves 31 on the
            // left.
            var left = (Size - (((text.Length * 4) - 1) * cell)) / 2;
            var top = (Size - (5 * cell)) / 2;
            var outline = new Color(0f, 0f, 0f, 1f);
            // The outline of the whole number is drawn before the white cells. In a single pass,
            // the grown square of one cell would cover the edge of the white cell drawn before it.
            for (var pass = 0; pass < 2; pass++)
            {
                for (var d = 0; d < text.Length; d++)
                {
                    var glyph = Digits[text[d] - '0'];
                    for (var row = 0; row < 5; row++)
                    {
                        for (var col = 0; col < 3; col++)
                        {
                            if (glyph[(row * 3) + col] == '1')
                            {
                                // The outline reaches 2 pixels beyond the cell for cells of up to
                                // 17 pixels, which covers the sizes computed above.
                                var grow = pass == 0 ? Math.Max(2, cell / 6) : 0;
                                Fill(texture, left + (((d * 4) + col) * cell) - grow, top + (row * cell) - grow, cell + (2 * grow), pass == 0 ? outline.WithAlpha(0.35f) : Color.White, background);
                            }
                        }
                    }
                }
            }

            texture.Apply();
            return texture;
        }

        private static void Fill(Texture texture, int x0, int y0, int size, Color colour, Color background)
        {
            // Mixes with the plain background rather than the pixel already there, so overlapping
            // outline squares do not grow darker. The colour's alpha is the weight: 0.35 for the
            // outline, 1 for the white.
            var blended = Color.Lerp(background, colour.WithAlpha(1f), colour.A);
            // The limits cut the square at the texture's edges, so a square partly outside writes
            // only the part inside.
            for (var y = Math.Max(0, y0); y < Math.Min(Size, y0 + size); y++)
            {
                for (var x = Math.Max(0, x0); x < Math.Min(Size, x0 + size); x++)
                {
                    texture.SetPixel(x, y, blended);
                }
            }
        }
    }
}
