namespace CubeLane.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start.</summary>
    Restart,

    /// <summary>Run backwards, then forwards again.</summary>
    Yoyo,

    /// <summary>Carry on from the end, adding the whole change again.</summary>
    Incremental,
}
