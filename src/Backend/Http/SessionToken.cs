using System.Security.Cryptography;
using System.Text;

namespace CubeLane.Backend.Http;

/// <summary>
/// Opaque session tokens: 32 random bytes as base64url, sent back as "Authorization: Bearer TOKEN". Only their
/// SHA-256 is stored or compared.
/// </summary>
public static class SessionToken
{
    public const string Scheme = "Bearer";
    public const int MaxLength = 128;

    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A new player id: random, so it tells nothing of the device or the token.</summary>
    public static string NewPlayerId() => "p" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>The token of an "Authorization" header; null when the header is missing or not a well-formed bearer token.</summary>
    public static string? FromHeader(string? header)
    {
        if (string.IsNullOrEmpty(header) || !header.StartsWith(Scheme + " ", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var token = header[(Scheme.Length + 1)..].Trim();
        return IsUrlSafeText(token, 1, MaxLength) ? token : null;
    }

    /// <summary>Letters, digits, '-' and '_' only, within the length bounds.</summary>
    public static bool IsUrlSafeText(string? text, int minLength, int maxLength) =>
        text is not null && text.Length >= minLength && text.Length <= maxLength
        && text.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_');

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
