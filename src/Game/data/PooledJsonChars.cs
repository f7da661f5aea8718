using Newtonsoft.Json;

namespace CubeLane.Data;

/// <summary>The JSON reader's and writer's character buffers, rented rather than made for each text read or written inside a frame.</summary>
public sealed class PooledJsonChars : IArrayPool<char>
{
    public static readonly PooledJsonChars Instance = new();

    private PooledJsonChars()
    {
    }

    public char[] Rent(int minimumLength) => System.Buffers.ArrayPool<char>.Shared.Rent(minimumLength);

    public void Return(char[]? array)
    {
        if (array != null)
        {
            System.Buffers.ArrayPool<char>.Shared.Return(array);
        }
    }
}
