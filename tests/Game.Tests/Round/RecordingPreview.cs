/*
 * Turns each call on the preview into a line of text in `Calls`, in call order, such as
 * `ShowCube(Cube,False)`, while `RenderTexture` stays one instance that tests can compare by
 * reference.
 */
using CubeLane.Common;
using CubeLane.Engine.Rendering;
using CubeLane.UI.Round;

namespace CubeLane.Game.Tests.Round;

/// <summary>A preview stage that records what the panels ask of it.</summary>
internal sealed class RecordingPreview : IRoundPreview
{
    public Texture? RenderTexture { get; } = new RenderTexture(64, 64, "preview");

    public List<string> Calls { get; } = new();

    public void ShowCube(EM_CAN_USE_ITEMS kind, bool flag) => Calls.Add($"ShowCube({kind},{flag})");

    public void ShowCubeWithIndex(int index) => Calls.Add($"ShowCubeWithIndex({index})");

    public void ControlLightShow(bool isShow) => Calls.Add($"Light({isShow})");

    public void HideAll() => Calls.Add("HideAll");
}
