using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>A chain of faces: each character comes from the first face that has it (DejaVu Sans, then Droid Sans Fallback for CJK).</summary>
public sealed class Font
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string FallbackFile = "DroidSansFallbackFull.ttf";

    private static readonly Lazy<Font> DefaultFont = new(() => LoadShipped("DejaVu Sans", RegularFile, FallbackFile));
    private static readonly Lazy<Font> DefaultBoldFont = new(() => LoadShipped("DejaVu Sans Bold", BoldFile, FallbackFile));
    private static readonly Dictionary<string, FontFace> Faces = new(StringComparer.Ordinal);

    private readonly FontFace[] _faces;
    private readonly Dictionary<int, (FontFace Face, int Glyph)> _resolved = new();

    private Font(string name, FontFace[] faces)
    {
        Name = name;
        _faces = faces;
    }

    public string Name { get; }

    /// <summary>The regular face with the CJK fallback; every text uses it unless told otherwise.</summary>
    public static Font Default => DefaultFont.Value;

    /// <summary>The bold face with the same fallback.</summary>
    public static Font DefaultBold => DefaultBoldFont.Value;

    /// <summary>Where the shipped fonts are looked for.</summary>
    public static string FontDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>In em, from the first face: line metrics stay the same whatever characters a line holds.</summary>
    public float Ascent => _faces[0].Ascent;

    public float Descent => _faces[0].Descent;

    public float LineHeight => _faces[0].LineHeight;

    internal FontFace Primary => _faces[0];

    /// <summary>The built-in fonts asked for by name ("Arial.ttf" and the like) are the default chain.</summary>
    public static Font GetBuiltin(string name) =>
        name.Contains("bold", StringComparison.OrdinalIgnoreCase) ? DefaultBold : Default;

    /// <summary>A chain of font files, first face first.</summary>
    public static Font FromFiles(string name, params string[] paths)
    {
        if (paths.Length == 0)
        {
            throw new ArgumentException("A font needs at least one face.", nameof(paths));
        }

        var faces = new FontFace[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            faces[i] = FaceAt(paths[i]);
        }

        return new Font(name, faces);
    }

    public bool HasCharacter(int codepoint)
    {
        foreach (var face in _faces)
        {
            if (face.FindGlyph(codepoint) != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The face and glyph that draw a character; the first face's missing glyph when none has it.</summary>
    internal (FontFace Face, int Glyph) Resolve(int codepoint)
    {
        if (_resolved.TryGetValue(codepoint, out var found))
        {
            return found;
        }

        found = (_faces[0], 0);
        foreach (var face in _faces)
        {
            var glyph = face.FindGlyph(codepoint);
            if (glyph != 0)
            {
                found = (face, glyph);
                break;
            }
        }

        _resolved[codepoint] = found;
        return found;
    }

    private static Font LoadShipped(string name, params string[] files)
    {
        var paths = new string[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            paths[i] = Path.Combine(FontDirectory, files[i]);
        }

        return FromFiles(name, paths);
    }

    private static FontFace FaceAt(string path)
    {
        lock (Faces)
        {
            if (!Faces.TryGetValue(path, out var face))
            {
                face = File.Exists(path) ? FontFace.Load(path) : MissingFace(path);
                Faces[path] = face;
            }

            return face;
        }
    }

    private static FontFace MissingFace(string path)
    {
        Log.Error($"Font {Path.GetFileName(path)} is missing from {Path.GetDirectoryName(path)}; its text will be blank.");
        return FontFace.Missing(Path.GetFileNameWithoutExtension(path));
    }
}
