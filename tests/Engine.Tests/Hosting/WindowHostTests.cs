/*
 * Drives the real window host with a fake backend whose focus, closing and per-frame actions are
 * scripted, then checks the callbacks and the store on disk. A test builds the backend, gets an
 * opened host from the shared factory, hooks work into chosen frames and calls Run, which returns
 * when the window closes or a quit is requested. Quit is a separate call after Run. All files go
 * to a temporary directory owned by the test instance and deleted afterwards.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Storage;
using CubeLane.Engine.Tests.Core;

namespace CubeLane.Engine.Tests.Hosting;

/// <summary>The window host's frame loop against a scripted window: focus, minimising, closing and a quit request.</summary>
public sealed class WindowHostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-window-host-").FullName;

    public void Dispose()
    {
        // AppInfo.Paths is static and would outlive the test, so it is resolved afresh before the
        // directory goes.
        AppInfo.Paths = AppPaths.Resolve(null);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Losing_the_front_pauses_the_game_and_saves_the_store_and_coming_back_resumes_it()
    {
        // Frames 3-4 out of focus, frame 6 minimised, then closed after frame 7.
        var backend = new ScriptedWindow([true, true, false, false, true, false, true], closeAfter: 7);
        // The recorder on the probe object writes its callbacks here, so the order of entries is
        // the order of the calls.
        var journal = new List<string>();
        using var host = NewHost(backend);
        new SceneObject("probe").AddComponent<CallbackRecorder>().Journal = journal;
        backend.BeforeFrame = frame =>
        {
            // Frame 3 is the first one out of focus. The value is written inside BeginFrame, so
            // only a save made by the pause itself can bring it to disk in time for the snapshot.
            if (frame == 3)
            {
                KeyValueStore.Current.SetInt("coins", 42);
            }
        };

        host.Run(maxFrames: null, screenshotPath: null);

        // Pauses fall on frames 3 and 6, resumes on 5 and 7. Frame 4 adds nothing, because only a
        // change of focus is reported.
        Assert.Equal(["r.Pause(True)", "r.Pause(False)", "r.Pause(True)", "r.Pause(False)"], journal.Where(j => j.Contains("Pause")));
        Assert.Equal(42, backend.StoreOnDiskAtPause[0].GetInt("coins"));
        Assert.False(journal.Contains("r.Quit"), "closing is the caller's quit, not the loop's");

        host.Quit();
        Assert.Equal("r.Quit", journal.Last(j => j.EndsWith("Quit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_quit_request_from_another_thread_ends_the_loop_and_the_quit_saves()
    {
        // The window stays in front and never asks to close within the test, which leaves the quit
        // request as the reason to stop.
        var backend = new ScriptedWindow([true], closeAfter: int.MaxValue);
        using var host = NewHost(backend);
        backend.BeforeFrame = frame =>
        {
            if (frame == 5)
            {
                KeyValueStore.Current.SetString("PlayerData", "{\"coins\":7}");
                var signal = new Thread(AppInfo.Quit);
                signal.Start();
                // Joining makes sure the request has been made before frame 5 goes on, so the
                // frame count below is exact.
                signal.Join();
            }
        };

        // The frame limit only keeps a lost quit request from hanging the test run.
        host.Run(maxFrames: 10_000, screenshotPath: null);
        host.Quit();

        // The frame that received the request is the last one; a sixth BeginFrame would make this
        // 6.
        Assert.Equal(5, backend.Frames);
        // Opens the store anew from its directory, so the value must have reached the disk and not
        // just memory.
        Assert.Equal("{\"coins\":7}", KeyValueStore.Open(Path.Combine(_dir, "config")).GetString("PlayerData"));
    }

    private WindowHost NewHost(ScriptedWindow backend)
    {
        var paths = new AppPaths(Path.Combine(_dir, "data"), Path.Combine(_dir, "config"), _dir);
        var host = new WindowHost(backend, new HostOptions { Paths = paths, Clock = new ManualClock(DateTimeOffset.UnixEpoch) });
        // The backend reads the store from this directory during ReadInput, so it has to be set
        // before the first frame.
        backend.ConfigDirectory = paths.ConfigDirectory;
        host.Open();
        return host;
    }

    /// <summary>A window whose focus follows a script, one entry a frame (the last one holds).</summary>
    private sealed class ScriptedWindow(bool[] inFront, int closeAfter) : IBackend
    {
        public Action<int>? BeforeFrame { get; set; }

        public string ConfigDirectory { get; set; } = string.Empty;

        public int Frames { get; private set; }

        /// <summary>The store as it stood on disk on each frame that began out of the front.</summary>
        public List<KeyValueStore> StoreOnDiskAtPause { get; } = new();

        public bool ShouldClose => Frames >= closeAfter;

        /// <summary>
        /// Frames counts from 1 once BeginFrame has run, hence the minus one. With a single entry,
        /// frame 5 gives min(5, 1) - 1 = 0, the held last entry. Reading this before the first
        /// BeginFrame would index -1 and throw.
        /// </summary>
        public bool IsInFront => inFront[Math.Min(Frames, inFront.Length) - 1];

        public int ScreenWidth => 540;

        public int ScreenHeight => 960;

        public void OpenWindow(int width, int height, string title)
        {
        }

        public void SetTargetFrameRate(int framesPerSecond)
        {
        }

        public float BeginFrame()
        {
            // The count rises before the hook runs, so the hook and the focus script both see the
            // number of the frame now starting.
            Frames++;
            BeforeFrame?.Invoke(Frames);
            return 1f / 30f;
        }

        public void ReadInput(InputState input)
        {
            // The count check keeps the first snapshot only, so entry 0 shows the disk at the
            // first pause and later pauses do not add to the list.
            if (!IsInFront && StoreOnDiskAtPause.Count == 0)
            {
                StoreOnDiskAtPause.Add(KeyValueStore.Open(ConfigDirectory));
            }
        }

        public void Render(Scene scene)
        {
        }

        public void RequestScreenshot(string path)
        {
        }

        public void EndFrame()
        {
        }

        public void Dispose()
        {
        }
    }
}
