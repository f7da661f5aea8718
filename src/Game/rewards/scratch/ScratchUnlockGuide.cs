using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Scratch;

/// <summary>Where the scratch card points the tutorial spotlight at its unlock button; the guide replaces the logging default.</summary>
public static class ScratchUnlockGuide
{
    public static Action<Image?> Next { get; set; } = static target => Log.Info($"Scratch guide points at {target?.Name ?? "nothing"}");
}
