/*
 * Mixes the voices of a recipe into one buffer of doubles and scales it to 16-bit samples. Render
 * sizes the buffer, lets AddVoice add each voice through Wave and Envelope, fades the ends of a
 * one-shot and only then measures the level, so the fades count in the scaling. One noise state
 * passes by reference through the voices, so their order affects the result of noise voices. The
 * recipe must hold at least one voice, which SoundRecipe.Parse ensures.
 */
namespace CubeLane.ContentBuilder.Sounds;

/// <summary>Renders a recipe into 16-bit mono samples; the same recipe always gives the same samples.</summary>
public static class SoundSynth
{
    /// <summary>The stretch of sound whose level is what the ear judges a short effect by.</summary>
    public const double LoudnessWindowSeconds = 0.1;

    /// <summary>A loudness target never pushes a peak past this, so nothing clips.</summary>
    public const double PeakCeiling = 0.98;

    /// <summary>Fades over the first and last moments of a one-shot, so it never starts or stops with a click.</summary>
    public const double FadeInSeconds = 0.002;
    public const double FadeOutSeconds = 0.008;

    public static short[] Render(SoundRecipe recipe)
    {
        var rate = recipe.SampleRate;
        var end = recipe.Voices.Max(static v => v.Start + v.Duration + v.Release);
        var length = recipe.Length > 0 ? recipe.Length : end;
        var total = Math.Max(1, (int)Math.Round(length * rate));
        // A loop keeps its exact length and wraps the tails. A one-shot grows to the end of its
        // last voice, so a shorter recipe length does not cut a release off.
        var mix = new double[recipe.Loop ? total : Math.Max(total, (int)Math.Ceiling(end * rate))];
        // The shift-and-xor generator in Wave stays at zero once it is zero, so seed 0 is replaced
        // by 1.
        var noise = recipe.Seed == 0 ? 1u : recipe.Seed;

        foreach (var voice in recipe.Voices)
        {
            AddVoice(mix, voice, rate, recipe.Loop, ref noise);
        }

        if (!recipe.Loop)
        {
            FadeEnds(mix, rate);
        }

        var peak = mix.Max(static s => Math.Abs(s));
        // A silent mix gets scale 0, which avoids dividing by zero. A loudness of -20 asks for an
        // RMS of 0.1: with a loudest RMS of 0.2 and a peak of 0.5 the scale is min(0.5, 1.96) =
        // 0.5. For a spiky sound the peak ceiling wins and the clip stays quieter than its target.
        var scale = peak <= 0 ? 0 : recipe.Loudness is { } loudness
            ? Math.Min(Math.Pow(10, loudness / 20) / LoudestRms(mix, rate), PeakCeiling / peak)
            : recipe.Volume / peak;
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            samples[i] = (short)Math.Clamp(Math.Round(mix[i] * scale * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return samples;
    }

    /// <summary>The highest root-mean-square level over any window of <see cref="LoudnessWindowSeconds"/> (the whole sound when shorter).</summary>
    public static double LoudestRms(IReadOnlyList<double> samples, int rate)
    {
        // At 22050 samples a second the window is 2205 samples, cut down to the sample count for
        // shorter sounds.
        var window = Math.Clamp((int)(LoudnessWindowSeconds * rate), 1, Math.Max(1, samples.Count));
        var sum = 0.0;
        var best = 0.0;
        for (var i = 0; i < samples.Count; i++)
        {
            // A running sum of squares: the new sample enters and the one leaving the window is
            // taken out, so the cost does not grow with the window.
            sum += samples[i] * samples[i];
            if (i >= window)
            {
                sum -= samples[i - window] * samples[i - window];
            }

            if (i >= window - 1 || i == samples.Count - 1)
            {
                best = Math.Max(best, sum / Math.Min(window, i + 1));
            }
        }

        return Math.Sqrt(Math.Max(best, 0));
    }

    private static void AddVoice(double[] mix, Voice voice, int rate, bool loop, ref uint noise)
    {
        var first = (int)Math.Round(voice.Start * rate);
        var count = (int)Math.Ceiling((voice.Duration + voice.Release) * rate);
        var phase = 0.0;
        var filtered = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)rate;
            // Progress stops at 1 when the held part ends, so the release keeps the final pitch
            // and filter. ReadVoice keeps the duration at 0.001 or more, so the division holds.
            var progress = Math.Min(1.0, t / voice.Duration);
            // The glide is even in pitch, not in hertz: from 440 to 880 the halfway point is about
            // 622 Hz.
            var freq = voice.Frequency * Math.Pow(voice.FrequencyEnd / voice.Frequency, progress);
            if (voice.Vibrato > 0)
            {
                freq *= 1.0 + (0.01 * voice.Vibrato * Math.Sin(2 * Math.PI * 5.5 * t));
            }

            // Phase is counted in cycles and summed step by step, so a changing frequency bends
            // the wave without a jump. Dropping the whole part keeps it in the 0 to 1 range Wave
            // expects.
            phase += freq / rate;
            phase -= Math.Floor(phase);
            var sample = Wave(voice.Wave, phase, ref noise);
            var lowpass = voice.Lowpass + (((voice.LowpassEnd ?? voice.Lowpass) - voice.Lowpass) * progress);
            if (lowpass > 0)
            {
                // A one-pole filter: at 0.9 the output moves a tenth of the way to the new sample,
                // so higher values sound duller.
                filtered += (sample - filtered) * (1.0 - lowpass);
                sample = filtered;
            }

            var index = first + i;
            if (loop)
            {
                index %= mix.Length;
            }
            else if (index >= mix.Length)
            {
                break;
            }

            mix[index] += sample * voice.Gain * Envelope(voice, t);
        }
    }

    private static double Envelope(Voice v, double t)
    {
        var attack = t < v.Attack ? t / v.Attack : 1.0;
        // The decay starts after the attack and stops at the end of the held part, so the release
        // fades from the level reached there. With attack 0.01 and decay 0.2, the level at 0.21
        // seconds is about 0.37.
        var decay = v.Decay > 0 ? Math.Exp(-Math.Max(0, Math.Min(t, v.Duration) - v.Attack) / v.Decay) : 1.0;
        var release = t <= v.Duration ? 1.0 : v.Release <= 0 ? 0 : Math.Max(0, 1.0 - ((t - v.Duration) / v.Release));
        return attack * decay * release;
    }

    private static void FadeEnds(double[] mix, int rate)
    {
        var fadeIn = Math.Min(mix.Length, (int)(FadeInSeconds * rate));
        for (var i = 0; i < fadeIn; i++)
        {
            mix[i] *= i / (double)fadeIn;
        }

        var fadeOut = Math.Min(mix.Length, (int)(FadeOutSeconds * rate));
        for (var i = 0; i < fadeOut; i++)
        {
            // Counts back from the end, so the very last sample becomes zero.
            mix[mix.Length - 1 - i] *= i / (double)fadeOut;
        }
    }

    private static double Wave(string wave, double phase, ref uint noise)
    {
        switch (wave)
        {
            case "square":
                return phase < 0.5 ? 0.6 : -0.6;
            case "triangle":
                return phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase);
            case "saw":
                return (2 * phase) - 1;
            case "noise":
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return (noise / (double)uint.MaxValue * 2) - 1;
            case "piano":
                // A struck string: the fundamental with fading overtones.
                return (Math.Sin(2 * Math.PI * phase) * 0.7) + (Math.Sin(4 * Math.PI * phase) * 0.2) + (Math.Sin(6 * Math.PI * phase) * 0.1);
            // An unknown wave name plays as a sine and raises no error.
            default:
                return Math.Sin(2 * Math.PI * phase);
        }
    }
}
