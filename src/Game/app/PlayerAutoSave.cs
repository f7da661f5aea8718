using CubeLane.Data;

namespace CubeLane.App;

/// <summary>
/// Saves the player record a moment after its item counts change, so coins that flew to the counter survive a
/// crash or a kill even when no launch, claim or pause saves them. At most one save per <see cref="DelaySeconds"/>.
/// </summary>
public sealed class PlayerAutoSave
{
    public const float DelaySeconds = 1f;

    private float? _dueAt;

    /// <summary>Called once a frame with the real time since start-up.</summary>
    public void Tick(Player? player, float now)
    {
        if (player is not { isEnterGame: true, HasUnsavedCounts: true })
        {
            _dueAt = null;
            return;
        }

        _dueAt ??= now + DelaySeconds;
        if (now >= _dueAt)
        {
            _dueAt = null;
            player.SaveData();
        }
    }
}
