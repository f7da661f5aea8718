using System.Collections.Concurrent;

namespace CubeLane.Bridge;

/// <summary>
/// Texts made once per key and kept, up to <paramref name="most"/> keys: for texts a frame would otherwise make again
/// each time, such as what a bubble or the bird tracks when it appears. Past the bound a text is made and not kept.
/// </summary>
internal sealed class KeptTexts<TKey>(Func<TKey, string> make, int most = 256)
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, string> _kept = new();

    public string Get(TKey key)
    {
        if (_kept.TryGetValue(key, out var text))
        {
            return text;
        }

        text = make(key);
        if (_kept.Count < most)
        {
            _kept.TryAdd(key, text);
        }

        return text;
    }
}
