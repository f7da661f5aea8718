using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>A scene object of a guide step.</summary>
public sealed class GuideUIList
{
    public GuideUIList(SceneObject go) => this.go = go;

    public SceneObject go;
}
