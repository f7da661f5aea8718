namespace CubeLane.Backend.Tests.Support;

/// <summary>A logged-in player: the session token its requests carry and the id the backend keeps it under.</summary>
public sealed record TestPlayer(string? Token, string Id)
{
    /// <summary>Sends no token at all.</summary>
    public static TestPlayer Anonymous { get; } = new(null, "");

    /// <summary>A token the backend never handed out.</summary>
    public static TestPlayer Forged { get; } = new("forged-token-0000000000000000000000000000", "");
}
