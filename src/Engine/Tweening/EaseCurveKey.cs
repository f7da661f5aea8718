namespace CubeLane.Engine.Tweening;

/// <summary>One key of an <see cref="EaseCurve"/>: a time, a value and the slopes on either side.</summary>
public struct EaseCurveKey
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public EaseCurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}
