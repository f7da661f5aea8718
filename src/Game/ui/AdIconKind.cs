namespace CubeLane.UI;

/// <summary>Which icon ad an opened view shows.</summary>
public enum AdIconKind
{
    None,
    Pimlo,
    OkSpin,
}
