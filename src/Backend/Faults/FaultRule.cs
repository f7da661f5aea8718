namespace CubeLane.Backend.Faults;

/// <summary>What goes wrong on one path: a delay first, then an HTTP 500 error or a reply with a non-zero status.</summary>
public sealed record FaultRule
{
    public const int MaxDelayMs = 60_000;

    /// <summary>Answer with HTTP 500 and a non-zero status; the request is not processed.</summary>
    public bool Error { get; init; }

    /// <summary>When non-zero, answer HTTP 200 with this status; the request is not processed.</summary>
    public int Status { get; init; }

    /// <summary>Wait this long before answering (clamped to 0..60000).</summary>
    public int DelayMs { get; init; }

    public static FaultRule HttpError { get; } = new() { Error = true };

    public static FaultRule WithStatus(int status) => new() { Status = status };

    public static FaultRule Delay(int delayMs) => new() { DelayMs = delayMs };

    internal FaultRule Normalised() => this with { DelayMs = Math.Clamp(DelayMs, 0, MaxDelayMs) };
}
