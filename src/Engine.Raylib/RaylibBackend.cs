using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>The desktop window: frames, input, drawing through the scene and canvas renderers, screenshots.</summary>
public sealed class RaylibBackend : IBackend
{
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] KeyMap =
    {
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.F1, KeyCode.F1),
        (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.A, KeyCode.A),
    };

    /// <summary>A cover costs a depth stamp and a few scissored draws of what lies under it: worth it for a good share of the screen.</summary>
    private const int MinimumCoverShare = 4;

    private readonly GpuTextures _textures = new();
    private readonly DrawCounts _drawCounts = new();
    private readonly RaylibAudio _audio = new();
    private readonly SceneRenderer _sceneRenderer;
    private readonly CanvasRenderer _canvasRenderer;
    private Scene? _renderScene;
    private string? _screenshotPath;
    private bool _open;

    public RaylibBackend()
    {
        _sceneRenderer = new SceneRenderer(_textures, _drawCounts);
        _canvasRenderer = new CanvasRenderer(_textures, _drawCounts);
        _sceneRenderer.DrawBackdrop = DrawBackdrop;
        _sceneRenderer.BackdropCovers = BackdropCovers;
    }

    /// <summary>
    /// Whether pixels a later opaque graphic paints over are left unshaded (the sky behind a full backdrop, what lies
    /// under a popup's panel), and a last clear of depth nothing uses is left out. The picture is the same either
    /// way; off is for comparing.
    /// </summary>
    internal bool SkipsHiddenPixels { get; set; } = true;

    /// <summary>
    /// Whether alpha masks (the glyph atlas) are uploaded as grey and alpha, two bytes a texel, instead of one. The
    /// picture is the same either way; on is for comparing.
    /// </summary>
    internal bool WidensAlphaMasks
    {
        get => _textures.WidensAlphaMasks;
        set => _textures.WidensAlphaMasks = value;
    }

    /// <summary>
    /// Whether sheets a canvas draws at half size or less go to the GPU at half size. Off is for comparing: copies
    /// made at half size are uploaded again at full size when next drawn.
    /// </summary>
    internal bool UploadsHalfSize
    {
        get => _textures.UploadsHalfSize;
        set => _textures.UploadsHalfSize = value;
    }

    /// <summary>
    /// Whether a camera's opaque meshes are drawn with the shader bound once instead of once a mesh. The picture is
    /// the same either way; off is for comparing.
    /// </summary>
    internal bool BindsShaderOnce
    {
        get => _sceneRenderer.BindsShaderOnce;
        set => _sceneRenderer.BindsShaderOnce = value;
    }

    /// <summary>
    /// Whether the canvases' draws are put into runs of one texture and scissor where no pixel's painting order
    /// changes. The picture is the same either way; off is for comparing.
    /// </summary>
    internal bool BatchesCanvasesByState
    {
        get => _canvasRenderer.BatchesByState;
        set => _canvasRenderer.BatchesByState = value;
    }

    /// <summary>The state changes the last drawing of the scene made.</summary>
    internal DrawCounts LastDrawCounts => _drawCounts;

    /// <summary>Frees every texture's GPU copy, so each is uploaded afresh under the current settings; for comparing.</summary>
    internal void ForgetUploads() => _textures.Forget();

    /// <summary>The size of a texture's copy on the GPU; null when it has none.</summary>
    internal (int Width, int Height)? UploadedSize(Rendering.Texture texture) => _textures.UploadedSize(texture);

    /// <summary>The pixels the last frame drawn left unshaded under its cover (0 without one).</summary>
    internal long LastCoveredPixels { get; private set; }

    /// <summary>Whether the last frame drawn left out a sky its backdrop hid.</summary>
    internal bool LastSkyHidden { get; private set; }

    public bool ShouldClose => _open && Rl.WindowShouldClose();

    public bool IsInFront => _open && Rl.IsWindowFocused() && !Rl.IsWindowMinimized();

    public int ScreenWidth => _open ? Rl.GetScreenWidth() : Screen.DefaultWidth;

    public int ScreenHeight => _open ? Rl.GetScreenHeight() : Screen.DefaultHeight;

    public void OpenWindow(int width, int height, string title)
    {
        NativeHeapLimits.Apply();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(width, height, title);
        Rl.SetExitKey(KeyboardKey.Null);
        _open = Rl.IsWindowReady();
        if (!_open)
        {
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }

        _audio.Open();

        // Sheets are drawn here, so one the game is about to show may decode before its first frame on screen.
        Rendering.Texture.DecodeAheadEnabled = true;

        // Until this window's canvases draw, nothing says how small they draw.
        Rendering.Texture.HalvesAhead = false;
    }

    public void SetTargetFrameRate(int framesPerSecond) => Rl.SetTargetFPS(framesPerSecond > 0 ? framesPerSecond : 0);

    public float BeginFrame()
    {
        Rl.BeginDrawing();
        return Rl.GetFrameTime();
    }

    public void ReadInput(InputState input)
    {
        var mouse = Rl.GetMousePosition();
        input.PointerPosition = new System.Numerics.Vector2(mouse.X, Rl.GetScreenHeight() - mouse.Y);
        input.ScrollDelta += Rl.GetMouseWheelMove();
        input.SetButton(0, Rl.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(1, Rl.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, Rl.IsMouseButtonDown(MouseButton.Middle));
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (Rl.IsKeyPressed(raylibKey) || Rl.IsKeyPressedRepeat(raylibKey))
            {
                input.PressKey(key);
            }
            else if (Rl.IsKeyReleased(raylibKey))
            {
                input.ReleaseKey(key);
            }
        }

        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            input.Type(char.ConvertFromUtf32(c));
        }
    }

    public void Render(Scene scene)
    {
        _renderScene = scene;
        _drawCounts.Clear();
        _sceneRenderer.Cover = FindCover(scene);
        _sceneRenderer.SkipsUnusedDepthClear = SkipsHiddenPixels;
        if (!_sceneRenderer.ClearsWholeScreen(scene))
        {
            DrawBackground();
        }

        _sceneRenderer.Draw(scene);
        _canvasRenderer.Draw(scene);
        _canvasRenderer.ClearCover();
        _sceneRenderer.Cover = null;
        _renderScene = null;
        _audio.Update(scene);
        _textures.Collect();
    }

    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void EndFrame()
    {
        if (_screenshotPath != null)
        {
            SaveScreenshot(_screenshotPath);
            _screenshotPath = null;
        }

        Rl.EndDrawing();
    }

    public void Dispose()
    {
        if (_open)
        {
            _sceneRenderer.Dispose();
            _canvasRenderer.Dispose();
            _textures.Dispose();
            _audio.Dispose();
            Rl.CloseWindow();
            _open = false;
        }
    }

    /// <summary>
    /// A graphic over the 3D that hides at least a quarter of the screen (a popup's panel): the pixels under it are
    /// not shaded. Only where canvas units are framebuffer pixels, which the cover's pixel rectangle assumes.
    /// </summary>
    private PixelRect? FindCover(Scene scene)
    {
        LastCoveredPixels = 0;
        LastSkyHidden = false;
        if (!SkipsHiddenPixels)
        {
            return null;
        }

        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        if (Rl.GetRenderWidth() != width || Rl.GetRenderHeight() != height)
        {
            return null;
        }

        if (!_canvasRenderer.FindCover(scene, (long)width * height / MinimumCoverShare, out var cover))
        {
            return null;
        }

        LastCoveredPixels = cover.Area;
        return cover;
    }

    private bool BackdropCovers(Rendering.Camera camera, PixelRect viewport)
    {
        var hidden = SkipsHiddenPixels && _renderScene != null
            && Rl.GetRenderWidth() == Rl.GetScreenWidth() && Rl.GetRenderHeight() == Rl.GetScreenHeight()
            && _canvasRenderer.BackdropCovers(_renderScene, camera, viewport);
        LastSkyHidden |= hidden;
        return hidden;
    }

    private void DrawBackdrop(Rendering.Camera camera)
    {
        if (_renderScene != null)
        {
            _canvasRenderer.DrawBackdrop(_renderScene, camera);
        }
    }

    private static void DrawBackground()
    {
        SceneSky.Draw(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, full))
            {
                Log.Error($"Screenshot not saved to {full}.");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
