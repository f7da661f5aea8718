using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>A character placed on its line: pen x from the line start, size, face and glyph, rich-text colour.</summary>
internal readonly record struct LaidChar(
    int Codepoint,
    FontFace Face,
    int Glyph,
    float X,
    float Advance,
    float Size,
    Color Color,
    bool HasColor,
    int SourceIndex,
    int SourceLength);
