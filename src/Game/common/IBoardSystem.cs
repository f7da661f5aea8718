namespace CubeLane.Common;

/// <summary>The board system as the round root drives it.</summary>
public interface IBoardSystem
{
    void InitSys();

    /// <summary>Slides the board in (or out); <paramref name="done"/> runs when it stops.</summary>
    void BanMove(bool moveIn, Action done);

    /// <summary>Lays the starting board.</summary>
    void SpawnInit();

    /// <summary>Switches the fail line's collider.</summary>
    void ControlCollider(bool on);
}
