/*
 * Reads a track's value at a time. The blending readers get two key indices and a factor from
 * Segment, while StepIndex picks one key for values that cannot blend. Keys must be in ascending
 * time order, which AnimationClip.Prepare sees to, and there must be at least one.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Animation;

/// <summary>Values of a track at a time: linear between keys, held before the first and after the last.</summary>
internal static class AnimationSampler
{
    public static Vector3 Vector(AnimationTrack track, float time)
    {
        var (a, b, t) = Segment(track, time);
        var keys = track.Keys;
        return Vector3.Lerp(keys[a].Vector, keys[b].Vector, t);
    }

    public static float Number(AnimationTrack track, float time)
    {
        var (a, b, t) = Segment(track, time);
        var keys = track.Keys;
        return keys[a].Number + ((keys[b].Number - keys[a].Number) * t);
    }

    public static Color Color(AnimationTrack track, float time)
    {
        var (a, b, t) = Segment(track, time);
        var keys = track.Keys;
        return Rendering.Color.Lerp(keys[a].Color, keys[b].Color, t);
    }

    /// <summary>The last key at or before the time (the first key before it starts).</summary>
    public static int StepIndex(AnimationTrack track, float time)
    {
        var keys = track.Keys;
        var index = 0;
        for (var i = 1; i < keys.Count; i++)
        {
            // Strictly later, so of several keys at the same time the last one wins.
            if (keys[i].Time > time)
            {
                break;
            }

            index = i;
        }

        return index;
    }

    /// <summary>
    /// For keys at 0, 1 and 3 seconds and time 2, the search ends on keys 1 and 2 with a factor of
    /// (2 - 1) / 2 = 0.5.
    /// </summary>
    private static (int A, int B, float T) Segment(AnimationTrack track, float time)
    {
        var keys = track.Keys;
        var last = keys.Count - 1;
        if (last <= 0 || time <= keys[0].Time)
        {
            return (0, 0, 0f);
        }

        if (time >= keys[last].Time)
        {
            return (last, last, 0f);
        }

        if (track.IsStepped)
        {
            var step = StepIndex(track, time);
            return (step, step, 0f);
        }

        var lo = 0;
        var hi = last;
        // Keeps keys[lo].Time <= time < keys[hi].Time, which the early returns above make true at
        // the start.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = keys[hi].Time - keys[lo].Time;
        return (lo, hi, span > 0f ? (time - keys[lo].Time) / span : 1f);
    }
}
