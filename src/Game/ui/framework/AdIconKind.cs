namespace CubeLane.UI.Framework;

/// <summary>Which icon ad an opened view shows.</summary>
public enum AdIconKind
{
    None,
    Pimlo,
    OkSpin,
}
