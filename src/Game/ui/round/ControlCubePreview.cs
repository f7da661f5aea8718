/*
 * Adapts the scene's ControlCube to IRoundPreview by forwarding each call unchanged; RoundPreview
 * wraps the stage it finds and compares Stage with the scene's current one to decide whether a new
 * wrapper is needed.
 */
using CubeLane.Common;
using CubeLane.Engine.Rendering;
using CubeLane.Play;

namespace CubeLane.UI.Round;

/// <summary>The scene's preview stage as the panels see it.</summary>
public sealed class ControlCubePreview(ControlCube stage) : IRoundPreview
{
    public ControlCube Stage { get; } = stage;

    public Texture? RenderTexture => Stage.PreviewTexture;

    public void ShowCube(EM_CAN_USE_ITEMS kind, bool flag) => Stage.ShowCube(kind, flag);

    public void ShowCubeWithIndex(int index) => Stage.ShowCubeWithIndex(index);

    public void ControlLightShow(bool isShow) => Stage.ControlLightShow(isShow);

    public void HideAll() => Stage.HideAll();
}
