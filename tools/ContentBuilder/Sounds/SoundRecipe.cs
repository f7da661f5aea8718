using System.Globalization;
using Newtonsoft.Json.Linq;

namespace CubeLane.ContentBuilder.Sounds;

/// <summary>
/// A sound recipe: {"sampleRate", "volume", "loudness", "loop", "length", "seed", "voices": [{"wave", "start",
/// "duration", "freq" (Hz or a note such as "C5"), "freqEnd", "attack", "decay", "release", "gain", "lowpass",
/// "lowpassEnd", "vibrato"}], "sequences": [{"wave", "beat", "notes": "C5 E5 - G5:2", "start", ...voice settings}]}.
/// </summary>
public sealed class SoundRecipe
{
    public int SampleRate { get; private init; } = 22050;

    public double Volume { get; private init; } = 0.8;

    /// <summary>
    /// dBFS of the loudest <see cref="SoundSynth.LoudnessWindowSeconds"/> of the sound, so clips played side by side
    /// sound equally loud; null scales the peak to <see cref="Volume"/> instead.
    /// </summary>
    public double? Loudness { get; private init; }

    public bool Loop { get; private init; }

    /// <summary>Seconds; 0 means the end of the last voice. A loop wraps tails past it to its start.</summary>
    public double Length { get; private init; }

    public uint Seed { get; private init; } = 1;

    public List<Voice> Voices { get; } = new();

    public static SoundRecipe Parse(JObject json)
    {
        var recipe = new SoundRecipe
        {
            SampleRate = (int?)json["sampleRate"] is int rate and >= 8000 and <= 48000 ? rate : 22050,
            Volume = Math.Clamp((double?)json["volume"] ?? 0.8, 0.0, 1.0),
            Loudness = (double?)json["loudness"] is double loudness ? Math.Clamp(loudness, -60.0, 0.0) : (double?)null,
            Loop = (bool?)json["loop"] ?? false,
            Length = Math.Max(0, (double?)json["length"] ?? 0),
            Seed = (uint?)json["seed"] ?? 1u,
        };

        foreach (var v in json["voices"] as JArray ?? new JArray())
        {
            if (v is JObject o)
            {
                recipe.Voices.Add(ReadVoice(o, (double?)o["start"] ?? 0, (double?)o["duration"] ?? 0.1, (string?)o["freq"] ?? "440"));
            }
        }

        foreach (var s in json["sequences"] as JArray ?? new JArray())
        {
            if (s is JObject o)
            {
                AddSequence(recipe, o);
            }
        }

        if (recipe.Voices.Count == 0)
        {
            throw new FormatException("a sound needs at least one voice or sequence");
        }

        return recipe;
    }

    /// <summary>A frequency in Hz, or a note name "A4" / "C#5" / "Eb3" (A4 = 440 Hz).</summary>
    public static double Frequency(string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz))
        {
            return hz;
        }

        var names = new Dictionary<char, int> { ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2 };
        if (text.Length < 2 || !names.TryGetValue(char.ToUpperInvariant(text[0]), out var semitone))
        {
            throw new FormatException($"'{text}' is neither a frequency nor a note");
        }

        var i = 1;
        if (text[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (text[i] == 'b')
        {
            semitone--;
            i++;
        }

        if (!int.TryParse(text[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"'{text}' has no octave");
        }

        return 440.0 * Math.Pow(2, (semitone + ((octave - 4) * 12)) / 12.0);
    }

    private static Voice ReadVoice(JObject o, double start, double duration, string freq)
    {
        var f = Frequency(freq);
        var end = o["freqEnd"] is { } e ? Frequency((string)e!) : f;
        var lowpass = Math.Clamp((double?)o["lowpass"] ?? 0, 0, 0.999);
        return new Voice(
            (string?)o["wave"] ?? "sine",
            start,
            Math.Max(0.001, duration),
            f,
            end,
            Math.Max(0, (double?)o["attack"] ?? 0.005),
            Math.Max(0, (double?)o["release"] ?? 0.05),
            (double?)o["gain"] ?? 1.0,
            lowpass,
            (double?)o["vibrato"] ?? 0,
            Math.Max(0, (double?)o["decay"] ?? 0),
            (double?)o["lowpassEnd"] is double lowpassEnd ? Math.Clamp(lowpassEnd, 0, 0.999) : (double?)null);
    }

    private static void AddSequence(SoundRecipe recipe, JObject o)
    {
        var beat = Math.Max(0.01, (double?)o["beat"] ?? 0.25);
        var time = (double?)o["start"] ?? 0;
        var hold = (double?)o["hold"] ?? 1.0;
        foreach (var token in ((string?)o["notes"] ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            var beats = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 1.0;
            if (parts[0] != "-")
            {
                recipe.Voices.Add(ReadVoice(o, time, beats * beat * hold, parts[0]));
            }

            time += beats * beat;
        }
    }
}
