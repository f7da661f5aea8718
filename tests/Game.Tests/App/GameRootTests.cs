/*
 * Checks the order in which GameRoot drives the board and the round when a game starts.
 * StartupScene supplies both as recording objects, and their Calls lists are compared with the
 * expected sequence.
 */
using CubeLane.Data;
using CubeLane.Foundation;
using CubeLane.Play;

namespace CubeLane.Game.Tests.App;

public class GameRootTests
{
    [Fact]
    public void Init_prepares_the_systems_and_starts_the_first_round()
    {
        using var app = new AppTestHost();
        var scene = new StartupScene(app);

        scene.Root.Init();

        Assert.Equal(new[] { "InitSys", "BanMove(True)", "SpawnInit", "ControlCollider(True)" }, scene.Board.Calls);
        Assert.Equal(new[] { "InitSys", "DealRandomNum", "SpawnNextCube", "InitCube" }, scene.Round.Calls);
        Assert.Equal(3, BaseManager<Player>.GetInstance().NextCubeNum);
        Assert.False(scene.Round.IsGameOver);
        Assert.Same(scene.Root, GameRoot.Instance);
    }

    [Fact]
    public void Leftover_cube_is_recycled_and_the_follow_up_runs_before_the_opening_steps()
    {
        using var app = new AppTestHost();
        var scene = new StartupScene(app);
        // A cube left in the spawn makes GameStart recycle first and hold back the opening steps.
        scene.Round.HasCubeInSpawn = true;
        string[]? roundCallsAtAct = null;

        // ToArray takes a copy because Calls keeps growing after the callback has run.
        scene.Root.GameStart(scene.Board, scene.Round, null, true, () => roundCallsAtAct = scene.Round.Calls.ToArray());
        Assert.Equal(new[] { "RecycleAllCube" }, roundCallsAtAct);

        // Recycling ends only when the test invokes this, and only then are the deal and the spawn
        // recorded.
        scene.Round.PendingRecycle!();
        Assert.Equal(new[] { "RecycleAllCube", "DealRandomNum", "SpawnNextCube" }, scene.Round.Calls);
        Assert.DoesNotContain("SpawnInit", scene.Board.Calls);
    }

    [Fact]
    public void Round_root_without_its_systems_starts_nothing()
    {
        using var app = new AppTestHost();
        var root = new CubeLane.Engine.Core.SceneObject("bare").AddComponent<GameRoot>();
        root.Init();
        Assert.Null(root.RoundControl);
    }
}
