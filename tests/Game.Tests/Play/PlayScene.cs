using System.Numerics;
using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The real game scene on the headless host, its pools fed from content/prefabs, a round started by the round root.</summary>
internal sealed class PlayScene : IDisposable
{
    private readonly AppTestHost _app;

    public PlayScene(string? savedBoard = null, KeyValueStore? store = null, bool guideEnded = false, string? playerRecord = null)
    {
        _app = new AppTestHost(store);
        Rand.InitState(7);
        Content = _app.BuildGame(pools: true);
        Application.Views = new FakeViews();
        Application.isGuideEnd = guideEnded;
        Player = BaseManager<Player>.GetInstance();
        Player.UseData(playerRecord);
        Player.InitTimer();
        if (savedBoard != null)
        {
            Player.CubeData = savedBoard;
        }

        Game.Views = Views;
        Game.MainScreen = Views;
        Game.Sound = Views;
    }

    public AppTestHost App => _app;

    public Engine.Hosting.HeadlessHost Host => _app.Host;

    /// <summary>The content the game was built over; its views stand ready for a scene that wants the real ones.</summary>
    public ContentFolder Content { get; }

    public ContentPrefabs Prefabs => Content.Prefabs;

    public RecordingRoundServices Views { get; } = new();

    public SceneObject Root => _app.Scene!;

    public GameApplication Application => GameApplication.Instance!;

    public GameSys Game => GameSys.Instance!;

    public BanSys Board => BanSys.Instance!;

    public Player Player { get; }

    public FailDet FailLine => Board.BanCtrl!.FailDet!;

    /// <summary>Cubes resting on the board (launcher and pooled ones left out).</summary>
    public List<Cube> BoardCubes()
    {
        var list = new List<Cube>();
        foreach (var child in Game.SpawnRoot!.Children)
        {
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<Cube>() is { cubeId: > 0 } cube)
            {
                list.Add(cube);
            }
        }

        return list;
    }

    public List<int> BoardNumbers() => BoardCubes().Select(c => c.CubeNumber).OrderBy(n => n).ToList();

    /// <summary>Starts the first round and waits until the board, its cubes and the launcher are there.</summary>
    public void StartRound(int settleFrames = 45)
    {
        // Start-up shows the main screen only after the cube skins are in, so the round starts on them.
        Assert.True(Host.TickUntil(() => CubeSkin.instance != null, 30), "the cube skins never loaded");
        GameRoot.Instance!.Init();
        Assert.True(Host.TickUntil(() => Game.CtrlCube != null, 200), "no launcher cube after the round start");
        Host.TickFrames(settleFrames);
    }

    /// <summary>After a reset: the old board leaves, then the new round has its board and launcher.</summary>
    public void WaitNewRound()
    {
        Assert.True(Host.TickUntil(() => Board.NowTrans == null, 200), "the old board never left");
        Assert.True(Host.TickUntil(() => Game.CtrlCube != null && Board.NowTrans != null, 200), "no new round");
    }

    /// <summary>Removes every board cube so a test can lay its own.</summary>
    public void ClearBoard()
    {
        for (var i = Game.SpawnRoot!.ChildCount - 1; i >= 0; i--)
        {
            Game.RecycleReset(Game.SpawnRoot.GetChild(i).SceneObject.GetComponent<Cube>());
        }
    }

    /// <summary>A settled board cube of <paramref name="number"/> resting at (x, z).</summary>
    public void Place(int number, float x, float z, float y = 0.5f)
    {
        var point = new SceneObject("TestPoint");
        point.Transform.Position = new Vector3(x, y, z);
        Game.CreateCubeWithNum(number, point.Transform, EM_CubeLayer.Bottom);
        SceneObject.Destroy(point);
    }

    /// <summary>Screen pixel of a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Application.mCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap on the launcher cube: it launches straight ahead.</summary>
    public void Flick(float x = 0f)
    {
        var at = ScreenOf(new Vector3(x, 0.5f, Game.SpawnTrans!.Position.Z));
        Host.PointerDown(at.X, at.Y);
        Host.TickFrames(1);
        Host.PointerUp(at.X, at.Y);
        Host.TickFrames(2);
    }

    public int StepCount => Physics.World.StepCount;

    public void Dispose()
    {
        _app.Dispose();
    }
}
