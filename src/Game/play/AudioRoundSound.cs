using CubeLane.Common;

namespace CubeLane.Play;

/// <summary>A round's sounds and shake through the game's audio manager, behind its sound and shake switches.</summary>
public sealed class AudioRoundSound : IRoundSound
{
    public void Play3DSound(string soundName) => AudioManager.Play3DSound(soundName);

    public void ShakeControl() => AudioManager.ShakeControl();
}
