using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>A copy handed out by the preloader; a handle below 0 marks it idle and ready for reuse.</summary>
public sealed class ResObjectItem
{
    public string _path = string.Empty;

    public int _handle = -1;

    public SceneObject? _object;

    public PreResourceType _type = PreResourceType.PreGameObject;
}
