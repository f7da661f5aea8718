using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>Lends out reusable instances; the release action resets one before it goes back on the stack.</summary>
public sealed class ObjectPool<T> where T : class, new()
{
    // Sized ahead: the first releases come when idle unloading frees a record, in a play frame.
    private readonly Stack<T> m_Stack = new(16);
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>How many instances the pool has created.</summary>
    public int countAll { get; private set; }

    public int countInactive => m_Stack.Count;

    public int countActive => countAll - countInactive;

    public T Get()
    {
        T element;
        if (m_Stack.Count > 0)
        {
            element = m_Stack.Pop();
        }
        else
        {
            element = new T();
            countAll++;
        }

        m_ActionOnGet?.Invoke(element);
        return element;
    }

    /// <summary>Returns an instance; one already in the pool is refused, so two borrowers never share it.</summary>
    public void Release(T element)
    {
        foreach (var idle in m_Stack)
        {
            if (ReferenceEquals(idle, element))
            {
                Log.Error("Internal error. Trying to destroy object that is already released to pool.");
                return;
            }
        }

        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
