using System.Numerics;
using Raylib_cs;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// Draws a camera's opaque meshes with the scene shader bound once, handing it per mesh what raylib's DrawMesh would
/// (its own matrix arithmetic, so every pixel stays the same) and binding a texture only when it changes: llvmpipe
/// holds a 64 KiB block of scene data for each draw after a program or texture bind until the frame is shown.
/// Textures and meshes must be uploaded before <see cref="Begin"/>: an upload unbinds the texture unit.
/// </summary>
internal sealed unsafe class OpaqueMeshPass(SceneShader shader, DrawCounts counts)
{
    private readonly MeshUniforms _at = shader.Uniforms;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _stack;
    private uint _boundTexture;

    /// <summary>Binds the shader for the camera whose matrices rlgl holds now.</summary>
    public void Begin()
    {
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _stack = Rlgl.GetMatrixTransform();
        Rlgl.EnableShader(shader.Shader.Id);
        counts.MeshShaderBound();
        Rlgl.ActiveTextureSlot(0);
        var unit = 0;
        Rlgl.SetUniform(_at.Texture, &unit, (int)ShaderUniformDataType.Int, 1);
        _boundTexture = 0;
    }

    /// <summary>False, with nothing drawn and the shader left bound, when the mesh's vertex array cannot be bound.</summary>
    public bool Draw(in OpaqueMeshDraw draw)
    {
        if (!Rlgl.EnableVertexArray(draw.Gpu.VaoId))
        {
            return false;
        }

        if (draw.Texture.Id != _boundTexture)
        {
            Rlgl.EnableTexture(draw.Texture.Id);
            _boundTexture = draw.Texture.Id;
            counts.MeshTextureBound();
        }

        var c = draw.Color;
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        var lit = draw.Lit ? 1f : 0f;
        var transform = draw.TextureTransform;
        Rlgl.SetUniform(_at.Diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_at.Lit, &lit, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(_at.TextureTransform, &transform, (int)ShaderUniformDataType.Vec4, 1);

        var model = Raymath.MatrixMultiply(draw.Model, _stack);
        Rlgl.SetUniformMatrix(_at.Normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(_at.Mvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection));
        Rlgl.DrawVertexArrayElements(0, draw.Gpu.TriangleCount * 3, null);
        counts.MeshDrawn();
        return true;
    }

    /// <summary>Leaves GL as DrawMesh does: no vertex array, texture or program bound.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundTexture = 0;
    }

    /// <summary>Binds the shader again after something else drew in the pass.</summary>
    public void Resume()
    {
        End();
        Begin();
    }
}
