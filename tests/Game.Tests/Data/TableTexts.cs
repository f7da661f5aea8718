using System.Text;
using CubeLane.Data.Tables;

namespace CubeLane.Game.Tests.Data;

/// <summary>Builds table texts the way files hold them.</summary>
internal static class TableTexts
{
    static TableTexts() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    public static ConfigText Utf8WithBom(string name, params string[] lines) =>
        new(name, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(string.Join("\r\n", lines))]);

    public static ConfigText Encoded(string name, string codePage, params string[] lines) =>
        new(name, Encoding.GetEncoding(codePage).GetBytes(string.Join("\n", lines)));
}
