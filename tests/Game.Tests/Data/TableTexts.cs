/*
 * Turns lines of text into table assets in a chosen encoding.
 */
using System.Text;
using CubeLane.Engine.Assets;

namespace CubeLane.Game.Tests.Data;

/// <summary>Builds table texts the way files hold them.</summary>
internal static class TableTexts
{
    /// <summary>
    /// Code-page encodings must be registered before Encoded asks for one by name; a static
    /// constructor runs ahead of the first call.
    /// </summary>
    static TableTexts() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    public static TextAsset Utf8WithBom(string name, params string[] lines) =>
        new(name, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(string.Join("\r\n", lines))]);

    /// <summary>
    /// Joins with a bare line feed and adds no byte order mark, unlike Utf8WithBom.
    /// </summary>
    public static TextAsset Encoded(string name, string codePage, params string[] lines) =>
        new(name, Encoding.GetEncoding(codePage).GetBytes(string.Join("\n", lines)));
}
