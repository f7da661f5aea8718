namespace CubeLane.Backend.Model;

/// <summary>Weight of one rewarded-ad kind ("reward" or "fullscreen").</summary>
public sealed record AdTypeWeight(string AdType, int Weight);
