using CubeLane.Engine.Assets;

namespace CubeLane.Assets.Updater;

/// <summary>A preloaded template and the path it was loaded from.</summary>
public sealed class ResPrefabItem
{
    public string _path = string.Empty;

    public Template? _prefab;

    public PreResourceType _type = PreResourceType.PreGameObject;
}
