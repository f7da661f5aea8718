using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>The mesh shader: texture times colour, lit by one directional light over a generous ambient.</summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>Flat colours stay readable: shaded faces keep most of their colour, lit ones gain a little.</summary>
    public static readonly Vector3 Ambient = new(0.62f, 0.62f, 0.66f);

    public const float DiffuseStrength = 0.45f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 light = mix(vec3(1.0), ambientColor + lightColor * facing, lit);
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _lit;
    private readonly int _uvTransform;

    public SceneShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Rl.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Rl.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Rl.GetShaderLocation(Shader, "ambientColor");
        _lit = Rl.GetShaderLocation(Shader, "lit");
        _uvTransform = Rl.GetShaderLocation(Shader, "uvTransform");
        Rl.SetShaderValue(Shader, _ambientColor, Ambient, ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    public bool IsValid => Rl.IsShaderValid(Shader);

    /// <summary>The light of one camera's pass, as a world direction of travel and a colour.</summary>
    public void SetLight(Vector3 direction, Vector3 color)
    {
        var d = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Rl.SetShaderValue(Shader, _lightDirection, d, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _lightColor, color * DiffuseStrength, ShaderUniformDataType.Vec3);
    }

    public void SetLit(bool lit) => Rl.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>A material's texture tiling and offset, as <see cref="TextureTransform"/> gives them.</summary>
    public void SetTextureTransform(Vector4 transform) => Rl.SetShaderValue(Shader, _uvTransform, transform, ShaderUniformDataType.Vec4);

    /// <summary>A material's texture tiling and offset, given from the texture's bottom left; rows are stored top first.</summary>
    public static Vector4 TextureTransform(Vector2 scale, Vector2 offset) => new(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y);

    /// <summary>Where the per-mesh values go, for drawing with the program kept bound.</summary>
    public unsafe MeshUniforms Uniforms => new(
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp],
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal],
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse],
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo],
        _lit,
        _uvTransform);

    public void Dispose() => Rl.UnloadShader(Shader);
}
