using System.Collections.Concurrent;

namespace CubeLane.Bridge;

/// <summary>
/// Values made once per key and kept, up to <paramref name="most"/> keys: for what a frame would otherwise make again
/// each time, such as what a bubble or the bird tracks when it appears. Past the bound a value is made and not kept.
/// </summary>
internal class KeptValues<TKey, TValue>(Func<TKey, TValue> make, int most = 256)
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, TValue> _kept = new();

    public TValue Get(TKey key)
    {
        if (_kept.TryGetValue(key, out var value))
        {
            return value;
        }

        value = make(key);
        if (_kept.Count < most)
        {
            _kept.TryAdd(key, value);
        }

        return value;
    }
}

/// <summary>Texts made once per key and kept (see <see cref="KeptValues{TKey, TValue}"/>).</summary>
internal sealed class KeptTexts<TKey>(Func<TKey, string> make, int most = 256) : KeptValues<TKey, string>(make, most)
    where TKey : notnull;
