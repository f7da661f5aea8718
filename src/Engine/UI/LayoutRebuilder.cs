using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Asks for layouts to run again: at the next canvas update, or at once.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out this rect and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect.IsDestroyed || !Scene.HasCurrent)
        {
            return;
        }

        Scene.Current.GetSystem<CanvasUpdateSystem>().RebuildLayout(rect);
    }

    /// <summary>Marks the layouts on this rect and its parent to run at the next canvas update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        Mark(rect);
        if (rect.Parent is RectTransform parent)
        {
            Mark(parent);
        }
    }

    private static void Mark(RectTransform rect)
    {
        var obj = rect.SceneObject;
        if (obj == null)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group)
            {
                group.SetDirty();
            }
            else if (components[i] is ContentSizeFitter fitter)
            {
                fitter.SetDirty();
            }
        }
    }
}
