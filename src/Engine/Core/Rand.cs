using System.Numerics;

namespace CubeLane.Engine.Core;

/// <summary>The engine's random numbers: int ranges exclude the upper bound, float ranges include both.</summary>
public static class Rand
{
    private static System.Random _random = new();

    public static void InitState(int seed) => _random = new System.Random(seed);

    /// <summary>[min, max); equal bounds give min; reversed bounds give (max, min].</summary>
    public static int Range(int min, int max)
    {
        if (min == max)
        {
            return min;
        }

        return min < max ? _random.Next(min, max) : _random.Next(max + 1, min + 1);
    }

    /// <summary>[min, max], both included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>[0, 1], both included.</summary>
    public static float Value => _random.Next(0, int.MaxValue) / (float)(int.MaxValue - 1);

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
