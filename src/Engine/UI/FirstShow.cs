using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>
/// What an object's first showing makes (its components' wake-up and first enable, its graphics' meshes), made ahead
/// while nothing draws it, so the frame it first shows in play makes nothing.
/// </summary>
public static class FirstShow
{
    /// <summary>
    /// Switches a hidden object on and off at once and builds its graphics' meshes; nothing for one already shown.
    /// With <paramref name="start"/> its components also start while it is on (for components whose start only sets
    /// them up, such as a text's translation), instead of at its first showing.
    /// </summary>
    public static void Prepare(SceneObject obj, bool start = false)
    {
        if (obj.ActiveSelf)
        {
            return;
        }

        obj.SetActive(true);
        if (start && obj.ActiveInHierarchy)
        {
            obj.Scene.Lifecycle.RunPendingStartsUnder(obj.Transform);
        }

        obj.SetActive(false);
        foreach (var graphic in obj.GetComponentsInChildren<Graphic>(true))
        {
            graphic.GetMesh();
        }
    }
}
