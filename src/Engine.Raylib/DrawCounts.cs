namespace CubeLane.Engine.Raylib;

/// <summary>
/// The state changes one drawing of the scene made that cost llvmpipe a block of scene data each (64 KiB, held until
/// the frame is shown): shader and texture binds of the meshes, scissor changes and texture runs of the canvases.
/// </summary>
internal sealed class DrawCounts
{
    public int MeshDraws { get; private set; }

    public int MeshShaderBinds { get; private set; }

    public int MeshTextureBinds { get; private set; }

    public int CanvasScissorChanges { get; private set; }

    public int CanvasTextureRuns { get; private set; }

    /// <summary>Graphics drawn around a cover, each in the bands of the screen beside it that it reaches.</summary>
    public int GraphicsAroundCover { get; private set; }

    public void Clear() =>
        (MeshDraws, MeshShaderBinds, MeshTextureBinds, CanvasScissorChanges, CanvasTextureRuns, GraphicsAroundCover) = (0, 0, 0, 0, 0, 0);

    public void MeshDrawn() => MeshDraws++;

    public void MeshShaderBound() => MeshShaderBinds++;

    public void MeshTextureBound() => MeshTextureBinds++;

    public void ScissorChanged() => CanvasScissorChanges++;

    public void CanvasTextureChanged() => CanvasTextureRuns++;

    public void DrawnAroundCover() => GraphicsAroundCover++;

    public override string ToString() =>
        $"meshes {MeshDraws} (shader binds {MeshShaderBinds}, texture binds {MeshTextureBinds}), canvas scissors {CanvasScissorChanges}, texture runs {CanvasTextureRuns}, graphics around a cover {GraphicsAroundCover}";
}
