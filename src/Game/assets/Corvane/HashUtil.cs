using System.Security.Cryptography;
using System.Text;

namespace Kovrel.Corvane;

/// <summary>SHA-1 digests as 40 lower-case hex digits; bundle files are named by the digest of their lower-cased path.</summary>
public static class HashUtil
{
    public static string Get(string s) => ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(s)));

    public static string Get(byte[] data) => ToHexString(SHA1.HashData(data));

    /// <summary>The digest of what is left in the stream, which is closed afterwards.</summary>
    public static string Get(Stream fs)
    {
        using (fs)
        {
            return ToHexString(SHA1.HashData(fs));
        }
    }

    public static string ToHexString(byte[]? bytes) => bytes == null ? string.Empty : Convert.ToHexStringLower(bytes);
}
