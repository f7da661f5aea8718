using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Two child helpers on transforms; nothing in the game calls them.</summary>
public static class SceneExtern
{
    public static void DestroyAllChildren(this Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(parent.GetChild(i).SceneObject);
        }
    }

    public static T? Find<T>(this Transform parent, string path) where T : Component =>
        parent.Find(path)?.SceneObject.GetComponent<T>();
}
