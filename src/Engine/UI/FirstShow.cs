using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>
/// What an object's first showing makes (its components' wake-up and first enable, its graphics' meshes), made ahead
/// while nothing draws it, so the frame it first shows in play makes nothing.
/// </summary>
public static class FirstShow
{
    /// <summary>Switches a hidden object on and off at once and builds its graphics' meshes; nothing for one already shown.</summary>
    public static void Prepare(SceneObject obj)
    {
        if (obj.ActiveSelf)
        {
            return;
        }

        obj.SetActive(true);
        obj.SetActive(false);
        foreach (var graphic in obj.GetComponentsInChildren<Graphic>(true))
        {
            graphic.GetMesh();
        }
    }
}
