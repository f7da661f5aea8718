/*
 * Holds the surface settings of a mesh as plain properties plus two dictionaries of named shader
 * values, one for floats and one for vectors. Colours have no store of their own: SetColor and
 * GetColor convert to and from the vector store. Reading a name that was never set gives zero
 * instead of throwing.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>How a mesh is coloured: a tint, a texture, a shader name and named shader values.</summary>
public sealed class Material : EngineObject
{
    public const string DefaultShader = "Standard";

    /// <summary>Shaders whose name contains this draw without lighting.</summary>
    public const string UnlitMarker = "Unlit";

    /// <summary>
    /// Names compare ordinally, so two that differ only in case are separate entries.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name = "", string shaderName = DefaultShader)
    {
        Name = name;
        ShaderName = shaderName;
    }

    /// <summary>A copy with its own values, named like the source.</summary>
    public Material(Material source)
    {
        // The texture reference is shared with the source, while the named values are copied entry
        // by entry, so setting one on the copy leaves the source as it was.
        Name = source.Name;
        ShaderName = source.ShaderName;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        foreach (var (key, value) in source._floats)
        {
            _floats[key] = value;
        }

        foreach (var (key, value) in source._vectors)
        {
            _vectors[key] = value;
        }
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>
    /// Worked out from the current name on each read, ignoring case, so changing ShaderName can
    /// switch lighting.
    /// </summary>
    public bool IsUnlit => ShaderName.Contains(UnlitMarker, StringComparison.OrdinalIgnoreCase);

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>
    /// A stored 0 and a missing name look alike here; HasFloat tells them apart.
    /// </summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var value) ? value : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var value) ? value : Vector4.Zero;

    public bool HasVector(string name) => _vectors.ContainsKey(name);

    /// <summary>
    /// Shares its names with SetVector, so the later call under one name replaces the earlier
    /// value.
    /// </summary>
    public void SetColor(string name, Color color) => _vectors[name] = new Vector4(color.R, color.G, color.B, color.A);

    public Color GetColor(string name)
    {
        // An unset name gives all four channels 0, not the white that Color starts with.
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public override string ToString() => Name;
}
