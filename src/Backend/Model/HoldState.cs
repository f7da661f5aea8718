namespace CubeLane.Backend.Model;

/// <summary>States of a balance edit row; rows written before balances existed read <see cref="Logged"/>.</summary>
public static class HoldState
{
    public const int Logged = 0;
    public const int Held = 1;
    public const int Taken = 2;
    public const int Released = 3;
}
