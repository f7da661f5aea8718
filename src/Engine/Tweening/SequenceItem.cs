namespace CubeLane.Engine.Tweening;

/// <summary>A tween placed in a sequence at a start time.</summary>
internal sealed class SequenceItem
{
    public SequenceItem(Tween tween, float start, int order)
    {
        Tween = tween;
        Start = start;
        Order = order;
    }

    public Tween Tween { get; }

    public float Start { get; set; }

    /// <summary>Insertion order, the tie-break between items that start together.</summary>
    public int Order { get; }
}
