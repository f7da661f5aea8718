using System.Text;

namespace CubeLane.Data.Tables;

/// <summary>Code pages of the table texts; the extra code pages are registered once, on first use.</summary>
public static class TableEncodings
{
    public const string Default = "gb2312";

    private static readonly Lazy<bool> Registered = new(() =>
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return true;
    });

    /// <summary>The named code page; an unknown name is logged by the caller and read as UTF-8.</summary>
    public static bool TryGet(string name, out Encoding encoding)
    {
        _ = Registered.Value;
        try
        {
            encoding = Encoding.GetEncoding(name);
            return true;
        }
        catch (ArgumentException)
        {
            encoding = new UTF8Encoding(false);
            return false;
        }
    }
}
