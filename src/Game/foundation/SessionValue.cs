namespace CubeLane.Foundation;

/// <summary>One piece of process-wide state, owned by <see cref="GameSession"/>, which sets it back on a reset.</summary>
public sealed class SessionValue<T>
{
    private readonly Func<T> _initial;

    internal SessionValue(Func<T> initial)
    {
        _initial = initial;
        Value = initial();
    }

    public T Value { get; set; }

    internal void Reset() => Value = _initial();
}
