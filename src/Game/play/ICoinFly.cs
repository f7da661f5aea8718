using System.Numerics;

namespace CubeLane.Play;

/// <summary>The coins a merge pays, flown from the merge's world position.</summary>
public interface ICoinFly
{
    /// <param name="paid">Called once the coins are in the player record.</param>
    void FlyCoin(Vector3 worldPos, Action? paid = null);
}
