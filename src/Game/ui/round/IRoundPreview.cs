using CubeLane.Common;
using CubeLane.Engine.Rendering;

namespace CubeLane.UI.Round;

/// <summary>The 3D cube preview stage the round panels and the new-cube reward show through a raw image.</summary>
public interface IRoundPreview
{
    /// <summary>What the preview camera draws into.</summary>
    Texture? RenderTexture { get; }

    void ShowCube(EM_CAN_USE_ITEMS kind, bool flag);

    void ShowCubeWithIndex(int index);

    void ControlLightShow(bool isShow);

    void HideAll();
}
