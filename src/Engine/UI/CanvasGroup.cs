using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Fades and locks a whole subtree: alpha multiplies down, interactable and raycast blocking combine down.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    [Serialized]
    private float _alpha = 1f;

    public bool Interactable = true;

    public bool BlocksRaycasts = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }
}
