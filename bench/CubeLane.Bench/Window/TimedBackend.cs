/*
 * Wraps another backend and passes most calls straight through, timing each frame on the way. A
 * frame must call BeginFrame, ReadInput, Render and EndFrame in that order, since each leaves a
 * timestamp in a field that EndFrame subtracts to log the frame. The update is whatever the caller
 * does between ReadInput returning and Render being called.
 */
using System.Diagnostics;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Bench.Window;

/// <summary>The real window backend with the pointer played by the session and each frame's update, draw and allocations logged.</summary>
internal sealed class TimedBackend : IBackend
{
    private readonly IBackend _inner;
    private readonly FrameLog _log;
    private long _begin;
    private long _updateStart;
    private long _drawStart;
    private long _presentStart;
    private long _allocatedAtBegin;

    public TimedBackend(IBackend inner, FrameLog log)
    {
        _inner = inner;
        _log = log;
    }

    /// <summary>Where the session's finger is; null leaves the real mouse in charge.</summary>
    public Vector2? Pointer { get; set; }

    public bool PointerDown { get; set; }

    public bool ShouldClose => _inner.ShouldClose;

    public bool IsInFront => _inner.IsInFront;

    public int ScreenWidth => _inner.ScreenWidth;

    public int ScreenHeight => _inner.ScreenHeight;

    public void OpenWindow(int width, int height, string title) => _inner.OpenWindow(width, height, title);

    public void SetTargetFrameRate(int framesPerSecond) => _inner.SetTargetFrameRate(framesPerSecond);

    public float BeginFrame()
    {
        _allocatedAtBegin = GC.GetAllocatedBytesForCurrentThread();
        _begin = Stopwatch.GetTimestamp();
        return _inner.BeginFrame();
    }

    /// <summary>
    /// With Pointer set, the inner backend's input is not read at all. The update's timestamp comes
    /// last, so neither input nor UpdateBegins counts as update time.
    /// </summary>
    public void ReadInput(InputState input)
    {
        if (Pointer is { } pointer)
        {
            input.PointerPosition = pointer;
            input.SetButton(0, PointerDown);
        }
        else
        {
            _inner.ReadInput(input);
        }

        _log.UpdateBegins();
        _updateStart = Stopwatch.GetTimestamp();
    }

    public void Render(Scene scene)
    {
        // Stamped before UpdateEnds, so the log's own work falls into the draw and not the update.
        _drawStart = Stopwatch.GetTimestamp();
        _log.UpdateEnds();
        _inner.Render(scene);
    }

    public void RequestScreenshot(string path) => _inner.RequestScreenshot(path);

    public void EndFrame()
    {
        _presentStart = Stopwatch.GetTimestamp();
        _inner.EndFrame();
        var end = Stopwatch.GetTimestamp();
        // Present time is also part of draw time: with stamps begin 2, update 10, draw 14, present
        // 19 and end 25, this logs 4, 11, 6 and 23.
        _log.Add(_drawStart - _updateStart, end - _drawStart, end - _presentStart, end - _begin, GC.GetAllocatedBytesForCurrentThread() - _allocatedAtBegin);
    }

    public void Dispose() => _inner.Dispose();
}
