using System.Numerics;
using BenchmarkDotNet.Attributes;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Physics;

namespace CubeLane.Bench;

/// <summary>One frame of a lane holding a full board of resting cubes; the budget is 33 ms at 30 frames a second.</summary>
[MemoryDiagnoser]
public class FullBoardFrameBenchmark
{
    private HeadlessHost? _host;

    [Params(24, 48)]
    public int Cubes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var floor = new SceneObject("Desk");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 20);
        for (var i = 0; i < Cubes; i++)
        {
            var cube = new SceneObject("Cube" + i);
            cube.Transform.Position = new Vector3(((i % 4) * 1.02f) - 1.5f, 0.5f + (i / 16), ((i / 4) % 4 * 1.02f) + 2f);
            cube.AddComponent<BoxCollider>().Size = Vector3.One;
            cube.AddComponent<RigidBody>().Mass = 1f;
        }

        // Let the board settle so the benchmark measures resting play.
        _host.TickSeconds(3f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Tick(1f / 30f);
}
