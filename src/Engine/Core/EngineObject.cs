namespace CubeLane.Engine.Core;

/// <summary>Base of everything the scene can destroy; a destroyed object tests false.</summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
