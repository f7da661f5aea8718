using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Marks a copy made by <see cref="GameObjectPoolCtrl"/> with its pool key and whether it is parked.</summary>
public sealed class Poolable : Component
{
    public string key = string.Empty;
    public bool isPooled;
}
