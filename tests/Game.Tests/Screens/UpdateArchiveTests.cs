/*
 * Runs DoHotUpdate against an HTTP server in this process and checks the result on disk, in the
 * stored version and in the calls the scene's fake recorded. Archive builds the zip bytes the
 * server hands out, and WaitUntil ticks the scene until the expected call has been recorded; only
 * then are files and counters read.
 */
using System.IO.Compression;
using CubeLane.App;
using CubeLane.Foundation;
using CubeLane.Game.Tests.AssetsUpdater;
using CubeLane.UI.Launch;

namespace CubeLane.Game.Tests.Screens;

/// <summary>The launch screen's update-archive path: download, unpack beside the archive, store the version, check again.</summary>
public sealed class UpdateArchiveTests
{
    /// <summary>
    /// A null text creates an entry without content, which is how the folder entry is made.
    /// </summary>
    private static byte[] Archive(params (string Name, string? Text)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var (name, text) in entries)
            {
                var entry = zip.CreateEntry(name);
                if (text != null)
                {
                    using var writer = new StreamWriter(entry.Open());
                    writer.Write(text);
                }
            }
        }

        // Disposing the zip above writes its central directory, so the bytes are a readable
        // archive only from here on.
        return memory.ToArray();
    }

    /// <summary>
    /// Ticks before each check, so the condition is tested after at least one frame. The limit is
    /// 15 seconds of real time, and the short sleep leaves time for network work between frames.
    /// </summary>
    private static bool WaitUntil(LaunchScreenScene scene, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline)
        {
            scene.Host.TickFrames(1);
            if (condition())
            {
                return true;
            }

            Thread.Sleep(5);
        }

        return false;
    }

    [Fact]
    public void A_downloaded_archive_is_unpacked_beside_itself_its_version_stored_and_the_update_checked_again()
    {
        // From the root, the last name climbs out of "res" and then out of the root itself, to
        // "outside.txt" beside it.
        var zip = Archive(("res/", null), ("res/a.txt", "one"), (".hidden", "x"), ("res/.DS_Store/b.txt", "two"), ("res/../../outside.txt", "no"));
        using var server = new LoopbackServer(_ => new LoopbackResponse { Body = zip });
        using var scene = new LaunchScreenScene();
        var root = Util.GetPersistentAssetsPath();

        scene.Screen.DoHotUpdate(server.BaseUrl + "update.zip", "1.2.0");

        Assert.True(WaitUntil(scene, () => scene.Fake.Count("GetUpgradeInfo") == 2), "the update check never ran again: " + string.Join(" / ", scene.Fake.Calls));
        Assert.Equal("one", File.ReadAllText(Path.Combine(root, "res", "a.txt")));
        // The ".DS_Store" folder is dropped from the path, so "res/.DS_Store/b.txt" lands in
        // "res".
        Assert.Equal("two", File.ReadAllText(Path.Combine(root, "res", "b.txt")));
        Assert.False(File.Exists(Path.Combine(root, ".hidden")));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(root, "..", "outside.txt"))));
        Assert.False(File.Exists(UpdateArchive.ArchivePath));
        Assert.Equal("1.2.0", Util.GetVersion());
        // Five entries went in, but four are counted, and the done count must reach that same
        // total.
        Assert.Equal((4f, 4f, false), (scene.Screen.totalCount, scene.Screen.doneCount, scene.Screen.isUnzip));
        Assert.False(GameApplication.Instance?.hasInit ?? false);
    }

    [Fact]
    public void A_failed_download_quits_and_stores_no_version()
    {
        using var server = new LoopbackServer(_ => new LoopbackResponse { Status = 404 });
        using var scene = new LaunchScreenScene();
        var before = Util.GetVersion();

        scene.Screen.DoHotUpdate(server.BaseUrl + "update.zip", "9.9.9");

        Assert.True(WaitUntil(scene, () => scene.Fake.Count("Quit") == 1));
        Assert.Equal(before, Util.GetVersion());
        Assert.False(File.Exists(UpdateArchive.ArchivePath));
    }
}
