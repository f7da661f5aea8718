/*
 * Validates a country code for the endpoints that filter by country, returning null on success or
 * the error text.
 */
using CubeLane.Backend.Http;

namespace CubeLane.Backend.Endpoints;

/// <summary>Reads a two-letter country code member ("ID", "BR", ...), upper-cased.</summary>
internal static class CountryCode
{
    public static string? Read(RequestBody body, string key, out string code)
    {
        var error = body.RequireText(key, maxLength: 2, allowEmpty: false, out code);
        if (error is not null)
        {
            return error;
        }

        code = code.ToUpperInvariant();
        // Upper-casing came first, so "id" passes as "ID", while "1D" and "B" fail.
        return code.Length == 2 && code.All(char.IsAsciiLetterUpper) ? null : $"\"{key}\" is not a two-letter country code";
    }
}
