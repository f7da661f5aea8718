/*
 * Writes a small sound bundle to the path the resource manager gives for a built-in sound, loads
 * it through the sound manager, and deletes the file to show that later loads come from the cache.
 * The manager's static state is reset around the test, while the app host is alive.
 */
using CubeLane.Assets;
using CubeLane.Common;
using CubeLane.ContentBuilder.Sounds;
using CubeLane.Engine.Assets;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

/// <summary>The synchronous sound load from the built-in resources.</summary>
public sealed class BuiltInSoundTests : IDisposable
{
    private readonly AppTestHost _app = new();

    public BuiltInSoundTests() => AudioManager.Reset();

    public void Dispose()
    {
        AudioManager.Reset();
        _app.Dispose();
    }

    [Fact]
    public void A_built_in_clip_loads_at_once_stays_cached_and_a_missing_one_is_null()
    {
        var file = ResMgr.PathOf(AudioManager.BuiltInSoundFolder + "Hit");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // 4000 samples at 8000 per second make the 0.5 second length checked below.
        File.WriteAllBytes(file, new AssetBundleBuilder().AddAudio("Hit", "Hit", WavWriter.Write(new short[4000], 8000), "wav").ToBytes());

        var clip = AudioManager.LoadAudioClip("Hit");
        // With the file gone, the later loads of "Hit" can only be answered with the clip already
        // held.
        File.Delete(file);

        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip!.Length, 3);
        Assert.Same(clip, AudioManager.LoadAudioClip("Hit"));
        AudioManager.LoadAudioClip("Hit", c => Assert.Same(clip, c));
        Assert.Null(AudioManager.LoadAudioClip("Nothing"));
    }
}
