namespace CubeLane.Foundation;

/// <summary>One service's place in a <see cref="ServiceStore"/>; empty until its type fills it.</summary>
public sealed class ServiceSlot<T> where T : class
{
    internal ServiceSlot()
    {
    }

    public T? Value { get; set; }
}
