namespace CubeLane.Play;

/// <summary>How <see cref="RotateSelf"/> turns its object.</summary>
public enum EM_ROTATEAXIS
{
    World = 0,
    Local = 1,
    X = 2,
    Y = 3,
    Z = 4,
}
