/*
 * Turns a time into a value by cubic Hermite interpolation between the two keys around it.
 * Evaluate first settles the empty curve, the single key and times outside the keys, then searches
 * from the front, which relies on Keys being in rising time order.
 */
namespace CubeLane.Engine.Tweening;

/// <summary>A keyed curve with Hermite segments, authored as data and usable as a custom ease.</summary>
public sealed class EaseCurve
{
    public List<EaseCurveKey> Keys = new();

    public EaseCurve()
    {
    }

    public EaseCurve(params EaseCurveKey[] keys) => Keys.AddRange(keys);

    public static EaseCurve Linear() => new(new EaseCurveKey(0f, 0f, 1f, 1f), new EaseCurveKey(1f, 1f, 1f, 1f));

    public static EaseCurve EaseInOut() => new(new EaseCurveKey(0f, 0f), new EaseCurveKey(1f, 1f));

    /// <summary>The value at a time; before the first key and after the last the end values hold.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            return time;
        }

        if (time <= keys[0].Time || keys.Count == 1)
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // Two keys at one time make a step: that exact time gives the earlier key's value,
        // anything later starts from the second.
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time)
            {
                continue;
            }

            var a = keys[i - 1];
            var span = b.Time - a.Time;
            if (span <= 0f)
            {
                return b.Value;
            }

            var t = (time - a.Time) / span;
            var t2 = t * t;
            var t3 = t2 * t;
            // Tangents are slopes per unit of time, hence the factor span below. EaseInOut at 0.25
            // gives h01 = 0.15625.
            var h00 = (2f * t3) - (3f * t2) + 1f;
            var h10 = t3 - (2f * t2) + t;
            var h01 = (-2f * t3) + (3f * t2);
            var h11 = t3 - t2;
            return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
        }

        return last.Value;
    }
}
