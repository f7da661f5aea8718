using CubeLane.Engine.Core;

namespace CubeLane.Engine.Audio;

/// <summary>The ears of the scene: one master volume and a pause for everything that plays.</summary>
public sealed class AudioListener : Component
{
    private static float _volume = 1f;

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While set, no source advances and the backend holds every sound.</summary>
    public static bool Pause { get; set; }
}
