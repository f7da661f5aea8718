/*
 * Keeps pause requests in order so view tests can read them back, and gives fixed answers to the
 * rest.
 */
using CubeLane.Common;
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.Views;

/// <summary>Round control that only records the pause calls.</summary>
public sealed class FakeRoundControl : Component, IRoundControl
{
    public List<bool> PauseCalls { get; } = new();

    /// <summary>
    /// The latest request decides: true then false reads false, as does an empty log.
    /// </summary>
    public bool Paused => PauseCalls.Count > 0 && PauseCalls[^1];

    public bool HasCubeInSpawn => false;

    public bool IsGameOver { get; set; }

    public void InitSys()
    {
    }

    public void InitCube()
    {
    }

    public void RecycleAllCube(Action done) => done();

    public int DealRandomNum() => 1;

    public void SpawnNextCube()
    {
    }

    public void PuaseCubes(bool pause) => PauseCalls.Add(pause);
}
