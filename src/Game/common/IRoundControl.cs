namespace CubeLane.Common;

/// <summary>Round control as the round root drives it.</summary>
public interface IRoundControl
{
    void InitSys();

    /// <summary>Restores the saved board.</summary>
    void InitCube();

    /// <summary>The launcher holder still has a cube.</summary>
    bool HasCubeInSpawn { get; }

    void RecycleAllCube(Action done);

    int DealRandomNum();

    void SpawnNextCube();

    bool IsGameOver { get; set; }

    void PuaseCubes(bool pause);
}
