using System.Globalization;

namespace CubeLane.UI.Main;

/// <summary>How a power-up button shows its stock: the count, or the "add" badge with no count at 0.</summary>
public readonly record struct PowerUpCounter(bool ShowAdd, string Text)
{
    public static PowerUpCounter For(int count) =>
        count <= 0 ? new PowerUpCounter(true, string.Empty) : new PowerUpCounter(false, count.ToString(CultureInfo.InvariantCulture));
}
