/*
 * Measures the shipped sounds from their decoded samples. Read turns a bundled WAV into mono
 * samples and a rate; one test compares the loudness LoudestDb finds across all the names, and the
 * other checks the edges and peak of one sound at a time.
 */
using CubeLane.Engine.Audio;

namespace CubeLane.Desktop.Tests;

/// <summary>The shipped play sounds sound alike in level and start and stop without a click.</summary>
public sealed class ShippedSoundTests
{
    private static readonly Lazy<BuiltBundles> Built = new(BuiltBundles.Read);

    private static readonly string[] PlaySoundNames =
    [
        "NormalShoot", "UniversalShoot", "Bomb", "BombHit", "UniversalHit", "Magent",
        "Piano1", "Piano2", "Piano3", "Piano4", "Piano5", "Piano6", "Piano7",
    ];

    /// <summary>
    /// Gives one theory case per name, so a failure points at a single sound.
    /// </summary>
    public static TheoryData<string> PlaySounds => new(PlaySoundNames);

    [Fact]
    public void The_play_sounds_are_within_one_decibel_of_each_other_at_their_loudest()
    {
        var levels = PlaySoundNames.Select(name => (Name: name, Db: LoudestDb(Read(name)))).ToList();
        var (min, max) = (levels.Min(l => l.Db), levels.Max(l => l.Db));

        Assert.True(max - min <= 1.0, "levels: " + string.Join(", ", levels.Select(l => $"{l.Name} {l.Db:F1} dB")));
        // With the one decibel spread above, this also keeps the quietest sound at -21 dB or
        // higher.
        Assert.InRange(max, -20.0, -8.0);
    }

    [Theory]
    [MemberData(nameof(PlaySounds))]
    public void A_play_sound_starts_and_ends_in_silence_and_never_clips(string name)
    {
        var samples = Samples(name);

        Assert.True(MathF.Abs(samples[0]) < 0.001f && MathF.Abs(samples[^1]) < 0.001f, $"{name} starts at {samples[0]:F3} and ends at {samples[^1]:F3}");
        // The ten samples at either end must stay small too, since a jump just after a silent
        // first sample would still click.
        Assert.All(samples.Take(10).Concat(samples.TakeLast(10)), s => Assert.InRange(s, -0.05f, 0.05f));
        Assert.True(samples.Max(MathF.Abs) < 0.99f, $"{name} clips");
    }

    /// <summary>The mono samples of a shipped sound, from -1 to 1, and its sample rate.</summary>
    private static (float[] Samples, int Rate) Read(string name)
    {
        var bytes = Built.Value.Sounds[name];
        Assert.True(WavReader.TryReadHeader(bytes, out var info, out var reason), $"{name}: {reason}");
        // LoudestDb counts samples as time; two interleaved channels would halve its window.
        Assert.Equal(1, info.Channels);
        return (WavReader.ReadSamples(bytes, info), info.SampleRate);
    }

    private static float[] Samples(string name) => Read(name).Samples;

    /// <summary>The level of the loudest tenth of a second, in decibels of full scale.</summary>
    private static double LoudestDb((float[] Samples, int Rate) sound)
    {
        var (samples, rate) = sound;
        var window = rate / 10;
        var best = 0.0;
        // Windows overlap by about three quarters: at 44100 Hz, 4410 samples moving on by 1102. A
        // sound shorter than one window is never measured, leaving best at 0 and the result at
        // negative infinity.
        for (var start = 0; start + window <= samples.Length; start += window / 4)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++)
            {
                sum += samples[i] * samples[i];
            }

            best = Math.Max(best, sum / window);
        }

        // The factor is 10, not 20, because best is a mean square: 0.01, an RMS of 0.1, gives -20
        // dB.
        return 10 * Math.Log10(best);
    }
}
