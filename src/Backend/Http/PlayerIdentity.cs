namespace CubeLane.Backend.Http;

/// <summary>
/// The game sends no player id in its bodies: a caller may name the player in the "X-Player-Id" header,
/// otherwise every request belongs to the player "local".
/// </summary>
public static class PlayerIdentity
{
    public const string HeaderName = "X-Player-Id";
    public const string DefaultPlayerId = "local";
    public const int MaxLength = 64;

    /// <summary>Resolves the header value; false (with a reason) when it holds characters other than letters, digits, '-', '_' and '.'.</summary>
    public static bool TryResolve(string? headerValue, out string playerId, out string error)
    {
        error = "";
        playerId = DefaultPlayerId;
        if (string.IsNullOrWhiteSpace(headerValue))
        {
            return true;
        }

        var value = headerValue.Trim();
        if (value.Length > MaxLength || !value.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.'))
        {
            error = $"\"{HeaderName}\" must be 1 to {MaxLength} letters, digits, '-', '_' or '.'";
            return false;
        }

        playerId = value;
        return true;
    }
}
