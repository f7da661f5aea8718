namespace CubeLane.ContentBuilder.Sounds;

/// <summary>One tone or noise burst of a sound: a wave, a pitch sweep and an attack/release envelope.</summary>
public sealed record Voice(
    string Wave,
    double Start,
    double Duration,
    double Frequency,
    double FrequencyEnd,
    double Attack,
    double Release,
    double Gain,
    double Lowpass,
    double Vibrato);
