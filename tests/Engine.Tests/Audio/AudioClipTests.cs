/*
 * Tests how AudioClip reads sound bytes and reports length, channels, rate and format, using files
 * built by AudioBytes. Good files must give a length worked out from their contents; malformed WAV
 * data must come back as false with an error text and a null clip. A seeded run of random buffers
 * checks that parsing does not throw, and a last test goes from raw samples to a clip and back.
 */
using CubeLane.Engine.Audio;

namespace CubeLane.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The expected length is frames divided by rate, whatever the channel count or sample size:
    /// 12000 frames at 48000 Hz give 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(1, 8000, 16, 4000, 0.5f)]
    [InlineData(2, 44100, 16, 44100, 1f)]
    [InlineData(1, 22050, 8, 11025, 0.5f)]
    [InlineData(2, 48000, 24, 12000, 0.25f)]
    public void A_wav_header_gives_the_clips_length(int channels, int rate, int bits, int frames, float seconds)
    {
        Assert.True(AudioClip.TryFromWav("Click", AudioBytes.Wav(channels, rate, bits, frames), out var clip, out var error), error);

        Assert.Equal(seconds, clip!.Length, 4);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(frames, clip.Frames);
        Assert.Equal(AudioFormat.Wav, clip.Format);
    }

    [Fact]
    public void A_float_wav_is_read_and_a_data_chunk_longer_than_the_file_is_cut_to_what_is_there()
    {
        Assert.True(AudioClip.TryFromWav("f", AudioBytes.Wav(1, 1000, 32, 500, format: 3), out var floats, out _));
        Assert.Equal(0.5f, floats!.Length, 4);

        // The header claims 100000 data bytes but 500 are present. At 2 bytes a frame that is 250
        // frames, or 0.25 s at 1000 Hz.
        Assert.True(AudioClip.TryFromWav("cut", AudioBytes.Wav(1, 1000, 16, 250, claimedDataLength: 100000), out var cut, out _));
        Assert.Equal(0.25f, cut!.Length, 4);
    }

    /// <summary>
    /// Each row breaks one thing, and its label doubles as the clip name. "header only" keeps 20
    /// bytes, which ends right after the fmt chunk's length, so the format fields are missing.
    /// </summary>
    public static TheoryData<string, byte[]> BadWavs() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "short", "RIFF"u8.ToArray() },
        { "not wave", "RIFF\0\0\0\0AVI LIST"u8.ToArray() },
        { "no channels", AudioBytes.Wav(0, 8000, 16, 10) },
        { "bad rate", AudioBytes.Wav(1, 12, 16, 10) },
        { "bad bits", AudioBytes.Wav(1, 8000, 12, 10) },
        { "adpcm", AudioBytes.Wav(1, 8000, 16, 10, format: 2) },
        { "bad block", AudioBytes.Wav(2, 8000, 16, 10, blockAlign: 3) },
        { "data before format", AudioBytes.Wav(1, 8000, 16, 10, fmtFirst: false) },
        { "header only", AudioBytes.Wav(1, 8000, 16, 10)[..20] },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void Bad_wav_bytes_give_an_error_not_an_exception(string why, byte[] bytes)
    {
        Assert.False(AudioClip.TryFromWav(why, bytes, out var clip, out var error));
        Assert.Null(clip);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Random_bytes_never_throw_from_the_parsers()
    {
        // The fixed seed makes a failing buffer come up again on the next run.
        var random = new Random(7);
        for (var i = 0; i < 500; i++)
        {
            var bytes = new byte[random.Next(0, 200)];
            random.NextBytes(bytes);
            // Pure noise would nearly always be turned away at the signature. Stamping a valid one
            // on a third of the rounds, where 12 bytes are there to hold it, sends the noise on
            // into the chunk reading.
            if (i % 3 == 0 && bytes.Length >= 12)
            {
                "RIFF"u8.CopyTo(bytes);
                "WAVE"u8.CopyTo(bytes.AsSpan(8));
            }

            // The result is ignored because either answer is acceptable; the test fails just when
            // an exception escapes.
            AudioClip.TryFromBytes("junk", bytes, out _, out _);
        }
    }

    /// <summary>
    /// A frame holds 1152 samples, so 100 frames at 44100 Hz last about 2.612 s. The tagged case
    /// must give the same length, so the tag's bytes must not count as audio.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mp3_length_is_found_by_counting_frames(bool id3)
    {
        Assert.True(AudioClip.TryFromBytes("Bg", AudioBytes.Mp3(100, id3), out var clip, out var error), error);

        Assert.Equal(AudioFormat.Mp3, clip!.Format);
        Assert.Equal(100 * 1152 / 44100f, clip.Length, 3);
    }

    [Fact]
    public void Ogg_length_comes_from_the_last_page()
    {
        // The last granule is a sample position: 88200 / 44100 gives 2 s, while the page before it
        // would give 1 s.
        Assert.True(AudioClip.TryFromBytes("Bg", AudioBytes.OggVorbis(44100, 88200), out var clip, out _));

        Assert.Equal(AudioFormat.Ogg, clip!.Format);
        Assert.Equal(2f, clip.Length, 4);
    }

    [Fact]
    public void A_clip_made_from_samples_plays_them_back()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };

        // Six interleaved values in 2 channels make 3 frames, hence 0.003 s at 1000 Hz.
        var clip = AudioClip.Create("tone", samples, 2, 1000);

        Assert.Equal(0.003f, clip.Length, 5);
        var back = clip.GetSamples();
        Assert.Equal(samples.Length, back.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            // Compared to three decimals, which leaves room for rounding in how the clip stores
            // its samples.
            Assert.Equal(samples[i], back[i], 3);
        }
    }
}
