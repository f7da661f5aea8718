using System.Numerics;

namespace CubeLane.Play;

/// <summary>The torques and impulses of a merged cube's hop.</summary>
public static class HopImpulse
{
    public const int TorqueKinds = 7;

    /// <summary>The torque size with the sign set against the drag direction.</summary>
    public static float TorqueSize(float cubeDir, float upTorqueForce) => cubeDir >= 0f ? -upTorqueForce : upTorqueForce;

    /// <summary>One of the seven axis combinations, k in 0..6.</summary>
    public static Vector3 Torque(int k, float t) => k switch
    {
        0 => new Vector3(0f, t, t),
        1 => new Vector3(t, t, 0f),
        2 => new Vector3(t, 0f, t),
        3 => new Vector3(0f, 0f, t),
        4 => new Vector3(0f, t, 0f),
        5 => new Vector3(t, 0f, 0f),
        _ => new Vector3(t, t, t),
    };

    /// <summary>The hop with no target: up, with a little forward.</summary>
    public static Vector3 Untargeted(float upForce) => new(0f, upForce, 0.1f * upForce);

    /// <summary>The directed hop toward a target; distance scales the parts the flags choose.</summary>
    public static Vector3 Toward(Vector3 from, Vector3 to, float forceDirSpeed, bool isCalDis, float forceUpSpeed, bool isVCalDis)
    {
        var offset = to - from;
        var d = offset.Length();
        var u = d > 1e-5f ? offset / d : Vector3.Zero;
        return (u * forceDirSpeed * (isCalDis ? d : 1f)) + new Vector3(0f, forceUpSpeed * (isVCalDis ? d : 1f), 0f);
    }
}
