using System.Security.Cryptography;
using System.Text;

namespace CubeLane.Engine.Assets;

/// <summary>A bundle's file name: the SHA-1 of the lower-cased asset path, 40 lower-case hex digits, then ".ab".</summary>
public static class BundleFileName
{
    public const string Extension = ".ab";

    public static string For(string assetPath) => Sha1Hex(assetPath.ToLowerInvariant()) + Extension;

    /// <summary>SHA-1 of the UTF-8 bytes of <paramref name="text"/>, as 40 lower-case hex digits.</summary>
    public static string Sha1Hex(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    public static string Sha1Hex(byte[] bytes) => Convert.ToHexStringLower(SHA1.HashData(bytes));
}
