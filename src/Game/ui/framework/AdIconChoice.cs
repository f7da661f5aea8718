namespace CubeLane.UI.Framework;

/// <summary>Openings alternate between the two icon ads; an icon whose touch limit is reached gives way to the other.</summary>
public static class AdIconChoice
{
    /// <param name="signNum">The opening count modulo 2 (1 Pimlo, 0 OKSpin).</param>
    /// <param name="pimloReached">The Pimlo touches reached their limit.</param>
    /// <param name="okSpinReached">The OKSpin touches reached their limit.</param>
    public static AdIconKind Choose(int signNum, bool pimloReached, bool okSpinReached)
    {
        if (pimloReached && okSpinReached)
        {
            return AdIconKind.None;
        }

        return !okSpinReached && (pimloReached || signNum == 0) ? AdIconKind.OkSpin : AdIconKind.Pimlo;
    }
}
