/*
 * Paints a graphic's mesh in its vertex colour with a hole left clear, computed per fragment from
 * the distance to the hole's edge. CanvasRenderer calls EnsureLoaded, then Begin with the hole in
 * screen pixels, emits the mesh and calls End. It flushes rlgl's batch before Begin and again
 * before End, because uniforms take effect at once while vertices wait in the batch.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>The UI spotlight: the quad's colour everywhere except a soft-edged circle or rounded rectangle.</summary>
internal sealed class CanvasSpotlightShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by default, so renaming them breaks
    /// the link to rlgl's batch.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// gl_FragCoord counts from the bottom left, so holeCenter must too. Alpha is 0 up to the edge
    /// and fades in outside it: with softness 10, d = 5 gives half. A circle uses only
    /// holeHalfSize.x.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform vec2 holeCenter;
        uniform vec2 holeHalfSize;
        uniform float holeRadius;
        uniform float holeShape;
        uniform float holeSoftness;
        out vec4 finalColor;
        void main()
        {
            vec2 p = gl_FragCoord.xy - holeCenter;
            float d;
            if (holeShape < 0.5)
            {
                d = length(p) - holeHalfSize.x;
            }
            else
            {
                float r = min(holeRadius, min(holeHalfSize.x, holeHalfSize.y));
                vec2 q = abs(p) - holeHalfSize + vec2(r);
                d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            }
            float cover = smoothstep(0.0, max(holeSoftness, 0.001), d);
            finalColor = vec4(fragColor.rgb, fragColor.a * cover);
        }
        """;

    private Shader _shader;
    private int _center;
    private int _halfSize;
    private int _radius;
    private int _shape;
    private int _softness;
    private bool _loaded;

    public bool IsReady => _loaded;

    public void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        // Needs a live GL context, hence loading at first use.
        _shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        _center = Rl.GetShaderLocation(_shader, "holeCenter");
        _halfSize = Rl.GetShaderLocation(_shader, "holeHalfSize");
        _radius = Rl.GetShaderLocation(_shader, "holeRadius");
        _shape = Rl.GetShaderLocation(_shader, "holeShape");
        _softness = Rl.GetShaderLocation(_shader, "holeSoftness");
        _loaded = true;
    }

    public void Begin(Vector2 centerPixels, Vector2 halfSizePixels, float cornerPixels, bool roundedRect, float softnessPixels)
    {
        Rl.BeginShaderMode(_shader);
        Rl.SetShaderValue(_shader, _center, centerPixels, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, _halfSize, halfSizePixels, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, _radius, cornerPixels, ShaderUniformDataType.Float);
        // The fragment shader splits the shapes at 0.5.
        Rl.SetShaderValue(_shader, _shape, roundedRect ? 1f : 0f, ShaderUniformDataType.Float);
        Rl.SetShaderValue(_shader, _softness, softnessPixels, ShaderUniformDataType.Float);
    }

    public static void End() => Rl.EndShaderMode();

    public void Dispose()
    {
        // Clearing the flag makes a second Dispose harmless.
        if (_loaded)
        {
            Rl.UnloadShader(_shader);
            _loaded = false;
        }
    }
}
