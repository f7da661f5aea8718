namespace CubeLane.ContentBuilder.Sounds;

/// <summary>
/// One tone or noise burst of a sound: a wave, a pitch sweep, a low-pass sweep and an attack / decay / release
/// envelope (the decay fades the held part away, as a struck string or a blast does).
/// </summary>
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
    double Vibrato,
    double Decay = 0,
    double? LowpassEnd = null);
