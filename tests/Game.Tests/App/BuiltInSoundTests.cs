using System.Text;
using CubeLane.App;
using CubeLane.Assets;
using CubeLane.Engine.Assets;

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
        File.WriteAllBytes(file, new AssetBundleBuilder().AddAudio("Hit", "Hit", Wav(8000, 4000), "wav").ToBytes());

        var clip = AudioManager.LoadAudioClip("Hit");
        File.Delete(file);

        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip!.Length, 3);
        Assert.Same(clip, AudioManager.LoadAudioClip("Hit"));
        AudioManager.LoadAudioClip("Hit", c => Assert.Same(clip, c));
        Assert.Null(AudioManager.LoadAudioClip("Nothing"));
    }

    /// <summary>A silent 16-bit mono WAV of <paramref name="frames"/> frames.</summary>
    private static byte[] Wav(int rate, int frames)
    {
        var data = frames * 2;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        return stream.ToArray();
    }
}
