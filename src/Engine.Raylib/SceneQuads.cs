/*
 * Draws sprites and particles as quads through raylib's immediate-mode calls. Positions go out in
 * world space, so the camera's projection and view matrices must be set before either draw method
 * runs. SceneRenderer calls them item by item from its sorted transparent list, with depth writes
 * and backface culling off, then flushes the batch. Each draw binds its texture, emits four
 * vertices a quad and resets the texture to 0.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;
using Raylib_cs;

namespace CubeLane.Engine.Raylib;

/// <summary>Draws sprites and particles as textured quads through raylib's batch, in world space.</summary>
internal sealed class SceneQuads
{
    private const int DotSize = 32;

    private readonly GpuTextures _textures;
    /// <summary>
    /// Scratch shared by all sprites: GetWorldQuad refills it for each one, so its contents hold
    /// only within one DrawSprite call.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Vector2[] _uvs = new Vector2[4];
    private readonly Rendering.Texture _dot = SoftDot();

    public SceneQuads(GpuTextures textures) => _textures = textures;

    /// <summary>A sheet drawn no larger than half a pixel a texel may be held at half size (<see cref="SceneTextureDensity"/>).</summary>
    public void DrawSprite(SpriteRenderer sprite, in DensityView view)
    {
        // The pattern also fails on a null sprite or null texture, so the corners are computed
        // only for something drawable.
        if (sprite.Sprite is not { Texture.IsDestroyed: false } || !sprite.GetWorldQuad(_corners, _uvs))
        {
            return;
        }

        var sheet = sprite.Sprite.Texture;
        // The density is measured from the corners and UVs, so this must follow GetWorldQuad.
        var texture = _textures.Get(sheet, SceneTextureDensity.HalfSizeSuits(SceneTextureDensity.OfQuad(_corners, _uvs, view, sheet)));
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(sprite.Color);
        for (var i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(_uvs[i].X, _uvs[i].Y);
            Rlgl.Vertex3f(_corners[i].X, _corners[i].Y, _corners[i].Z);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Every particle faces the camera: its quad spans the camera's right and up.</summary>
    public void DrawParticles(ParticleSystem system, Camera camera)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var texture = _textures.Get(system.Texture is { IsDestroyed: false } own ? own : _dot);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = system.SizeOf(p) * 0.5f;
            var r = right * half;
            var u = up * half;
            SetColor(system.ColorOf(p));
            // Counter-clockwise from the bottom left as the camera sees it; v is 1 at the bottom
            // because texture rows are stored top first.
            Corner(p.Position - r - u, 0f, 1f);
            Corner(p.Position + r - u, 1f, 1f);
            Corner(p.Position + r + u, 1f, 0f);
            Corner(p.Position - r + u, 0f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        // A vertex takes the texture coordinate and colour current when it is emitted, so this
        // comes first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static void SetColor(Rendering.Color color) => Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);

    private static Rendering.Texture SoftDot()
    {
        var dot = new Rendering.Texture(DotSize, DotSize, "ParticleDot");
        // 15.5, midway between pixels 15 and 16, which keeps the dot symmetric.
        var centre = (DotSize - 1) / 2f;
        for (var y = 0; y < DotSize; y++)
        {
            for (var x = 0; x < DotSize; x++)
            {
                var distance = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / (DotSize / 2f);
                // Falls with the squared distance: about 0.998 at pixel (15, 15), 0.06 at (0, 15),
                // and clamped to 0 in the corners, where distance reaches 1.37.
                var alpha = Math.Clamp(1f - (distance * distance), 0f, 1f);
                dot.SetPixel(x, y, new Rendering.Color(1f, 1f, 1f, alpha));
            }
        }

        dot.Apply();
        return dot;
    }
}
