using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Draws the graphic once more underneath, offset and in the effect colour.</summary>
public class Shadow : Component, IMeshModifier
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (y up).</summary>
    public Vector2 EffectDistance = new(3f, -3f);

    /// <summary>On: the copy's alpha follows each vertex's alpha (fades with the graphic).</summary>
    public bool UseGraphicAlpha = true;

    public int SettingsHash => HashCode.Combine(Enabled, EffectColor, EffectDistance, UseGraphicAlpha, GetType());

    public virtual void ModifyMesh(UiMesh mesh) => mesh.PrependCopy(EffectDistance, EffectColor, UseGraphicAlpha);
}
