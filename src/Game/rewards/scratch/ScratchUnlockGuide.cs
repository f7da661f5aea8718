using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;

namespace CubeLane.Rewards.Scratch;

/// <summary>Where the scratch card points the tutorial spotlight at its unlock button; tests put their own in.</summary>
public static class ScratchUnlockGuide
{
    public static Action<Image?> Next { get => NextValue.Value; set => NextValue.Value = value; }

    private static readonly SessionValue<Action<Image?>> NextValue = GameSession.Value<Action<Image?>>(static target =>
    {
        if (target == null || !EngineObject.IsAlive(target))
        {
            Log.Warning("Scratch guide: no unlock button to point at.");
            return;
        }

        GuideManagers.GetOrCreate()?.Next(target);
    });
}
