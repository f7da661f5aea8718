namespace CubeLane.Backend.Clock;

/// <summary>The backend's notion of now; its offset is the backend's local time zone (sign-in days turn at its midnight).</summary>
public interface IBackendClock
{
    DateTimeOffset Now { get; }
}
