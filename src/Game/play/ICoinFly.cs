using System.Numerics;

namespace CubeLane.Play;

/// <summary>The coins a merge pays, flown from the merge's world position.</summary>
public interface ICoinFly
{
    void FlyCoin(Vector3 worldPos);
}
