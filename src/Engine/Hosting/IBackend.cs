using CubeLane.Engine.Core;

namespace CubeLane.Engine.Hosting;

/// <summary>What a window backend does for the frame loop: window, input, drawing, audio, screenshots.</summary>
public interface IBackend : IDisposable
{
    void OpenWindow(int width, int height, string title);

    bool ShouldClose { get; }

    /// <summary>The window has the focus and is not minimised; the game is told to pause while it is not.</summary>
    bool IsInFront { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>Starts a frame and returns the real seconds since the last one.</summary>
    float BeginFrame();

    void ReadInput(InputState input);

    /// <summary>Draws every camera, then the canvases, of the scene.</summary>
    void Render(Scene scene);

    /// <summary>Asks for the frame being drawn to be saved as PNG before it is shown.</summary>
    void RequestScreenshot(string path);

    void EndFrame();
}
