namespace CubeLane.ContentBuilder.Sounds;

/// <summary>Renders a recipe into 16-bit mono samples; the same recipe always gives the same samples.</summary>
public static class SoundSynth
{
    public static short[] Render(SoundRecipe recipe)
    {
        var rate = recipe.SampleRate;
        var end = recipe.Voices.Max(static v => v.Start + v.Duration + v.Release);
        var length = recipe.Length > 0 ? recipe.Length : end;
        var total = Math.Max(1, (int)Math.Round(length * rate));
        var mix = new double[recipe.Loop ? total : Math.Max(total, (int)Math.Ceiling(end * rate))];
        var noise = recipe.Seed == 0 ? 1u : recipe.Seed;

        foreach (var voice in recipe.Voices)
        {
            var first = (int)Math.Round(voice.Start * rate);
            var count = (int)Math.Ceiling((voice.Duration + voice.Release) * rate);
            var phase = 0.0;
            var filtered = 0.0;
            for (var i = 0; i < count; i++)
            {
                var t = i / (double)rate;
                var progress = Math.Min(1.0, t / voice.Duration);
                var freq = voice.Frequency * Math.Pow(voice.FrequencyEnd / voice.Frequency, progress);
                if (voice.Vibrato > 0)
                {
                    freq *= 1.0 + (0.01 * voice.Vibrato * Math.Sin(2 * Math.PI * 5.5 * t));
                }

                phase += freq / rate;
                phase -= Math.Floor(phase);
                var sample = Wave(voice.Wave, phase, ref noise);
                if (voice.Lowpass > 0)
                {
                    filtered += (sample - filtered) * (1.0 - voice.Lowpass);
                    sample = filtered;
                }

                var index = first + i;
                if (recipe.Loop)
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

        var peak = mix.Max(static s => Math.Abs(s));
        var scale = peak > 0 ? recipe.Volume * short.MaxValue / peak : 0;
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            samples[i] = (short)Math.Clamp(Math.Round(mix[i] * scale), short.MinValue, short.MaxValue);
        }

        return samples;
    }

    private static double Envelope(Voice v, double t)
    {
        if (t < v.Attack)
        {
            return t / v.Attack;
        }

        if (t <= v.Duration)
        {
            return 1.0;
        }

        return v.Release <= 0 ? 0 : Math.Max(0, 1.0 - ((t - v.Duration) / v.Release));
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
            default:
                return Math.Sin(2 * Math.PI * phase);
        }
    }
}
