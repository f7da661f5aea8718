using CubeLane.Engine.Audio;
using Raylib_cs;

namespace CubeLane.Engine.Raylib;

/// <summary>What the device plays for one source: its main sound or stream and its running one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip { get; set; }

    public AudioClipAsset? Asset { get; set; }

    /// <summary>A sound alias of the clip's sound, so sources sharing a clip do not cut each other off.</summary>
    public Sound MainAlias { get; set; }

    public bool HasMainAlias { get; set; }

    public bool MainStarted { get; set; }

    public bool MainPaused { get; set; }

    public int PlaySerial { get; set; } = -1;

    public int StopSerial { get; set; }

    public int SeekSerial { get; set; }

    public long LastOneShotId { get; set; }

    public List<Sound> OneShots { get; } = new();

    public int SeenFrame { get; set; }
}
