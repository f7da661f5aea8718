using CubeLane.Engine.Core;

namespace CubeLane.App.ExcelTool;

/// <summary>Built-in resources by path for the table tools; nothing in the game calls it.</summary>
public sealed class ResMgr : Signleton<ResMgr>
{
    public T? GetResources<T>(string path) where T : class => BaseManager<Foundation.ResMgr>.GetInstance().Load<T>(path);

    /// <summary>A copy of the built-in template at <paramref name="path"/>, or null.</summary>
    public SceneObject? GetInstance(string path) => GetResources<SceneObject>(path);
}
