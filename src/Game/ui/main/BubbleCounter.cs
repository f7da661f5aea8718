namespace CubeLane.UI.Main;

/// <summary>Counts merges and says when one should bring an ad bubble.</summary>
public sealed class BubbleCounter
{
    public int _levelUpCount { get; private set; }

    /// <summary>Counts one merge; true (and the count starts again) when it reaches <paramref name="popRate"/>.</summary>
    public bool Count(int popRate)
    {
        _levelUpCount++;
        if (_levelUpCount < popRate)
        {
            return false;
        }

        _levelUpCount = 0;
        return popRate > 0;
    }
}
