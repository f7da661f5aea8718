using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>One pool of <see cref="GameObjectPoolCtrl"/>: its template, its limit and the parked copies.</summary>
public sealed class PoolData
{
    public SceneObject? perfab;
    public int maxCount;
    public Queue<Poolable> pool = new();
}
