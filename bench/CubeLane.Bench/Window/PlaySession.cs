using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using CubeLane.App;
using CubeLane.Bench.Live;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.Rewards.Claim;
using CubeLane.Rewards.Wheel;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;
using CubeLane.UI.Round;
using CubeLane.UI.Widgets;

namespace CubeLane.Bench.Window;

/// <summary>
/// A scripted session through the game's own calls: start-up to the first round, launches by the pointer aimed at a
/// cube of the same number (merges and the hops after them), a bomb and a magnet from their buttons, the wheel spun
/// and the claim dialog collected (both with their fly effects), then a full board at rest, alone and under the wheel,
/// and last the views that follow a settlement.
/// </summary>
internal sealed class PlaySession
{
    public const int Launches = 40;
    public const int FullBoardCubes = 48;
    private const int MaxWaitFrames = 600;

    /// <summary>Start-up on a loaded machine took up to about 2,100 stepped frames; a minute of real time is ample.</summary>
    private static readonly TimeSpan StartUpLimit = TimeSpan.FromSeconds(60);

    public const int DefaultSteadyFrames = 300;

    private readonly ISessionHost _host;
    private readonly FrameActions _actions;

    public PlaySession(ISessionHost host)
    {
        _host = host;
        _actions = new SceneObject("BenchActions").AddComponent<FrameActions>();
    }

    /// <summary>Frames of each steady phase (the full board alone, and under the wheel).</summary>
    public int SteadyFrames { get; init; } = DefaultSteadyFrames;

    /// <summary>Allocation samples are kept during the steady phases only.</summary>
    public AllocationTypes? Types { get; init; }

    /// <summary>Allocation samples during the launches instead of the steady phases.</summary>
    public bool LaunchTypes { get; init; }

    public int Merges { get; private set; }

    public int LaunchesDone { get; private set; }

    public int StartUpFrames { get; private set; }

    public List<string> Notes { get; } = new();

    /// <summary>Collections (gen0, gen1, gen2) and bytes allocated on every thread from the first round's start to the settlement.</summary>
    public RuntimeCounts AfterFirstRound { get; private set; }

    private static GameSys Game => GameSys.Instance!;

    private static MainPanel Main => (MainPanel)GameApplication.Instance!.mMainPanel!;

    public void Play()
    {
        using var outerFrames = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        Phase(SessionPhase.StartUp);
        // The backend answers in real time while frames are stepped (headless, a frame takes well under a
        // millisecond), so start-up is bounded by the clock, not by a frame count.
        StartUpFrames = WaitFor(() => GameSys.Instance?.CtrlCube != null && GameApplication.Instance?.mMainPanel is MainPanel { IsShown: true }, int.MaxValue, "the first round", StartUpLimit);
        Game.AddCubeLevelUpEvent((_, _) => Merges++);

        // The round lays its starting board over its first frames.
        Phase(SessionPhase.FirstRound);
        var atFirstRound = RuntimeCounts.Now();
        _host.Run(45);

        Phase(SessionPhase.Launches);
        Types?.Recording = LaunchTypes;
        for (var i = 0; i < Launches; i++)
        {
            LaunchAtTwin(i);
        }

        Types?.Recording = false;

        Phase(SessionPhase.PowerUps);
        var player = BaseManager<Player>.GetInstance();
        player.AddItemNumById(EM_ITEMS.Bomb, 1, true);
        player.AddItemNumById(EM_ITEMS.Magnet, 1, true);
        Arm(() => Main.BtnBomb(), ContactRule.BombTag);
        Launch(0f);
        _host.Run(60);
        Arm(() => Main.BtnPreview(), ContactRule.MagnetTag);
        Launch(0f);
        _host.Run(90);

        Phase(SessionPhase.Wheel);
        var wheel = OpenWheel();
        Do(() => wheel.OnSpinCLick());
        WaitFor(() => !wheel.isRunning, MaxWaitFrames, "the wheel to stop");
        _host.Run(90);
        CloseWheel(wheel);

        Phase(SessionPhase.Claim);
        var closed = false;
        Do(() => GiftPanel.Open(GiftPanelParam.Of(EM_ITEMS.Cash, 2500, true), _ => closed = true));
        var claim = (GiftPanel)WaitForView(GiftPanel.ViewName);
        Do(() => claim.collectButtons.First(b => b.SceneObject.ActiveInHierarchy).Click());
        WaitFor(() => closed, MaxWaitFrames, "the claim dialog to close");
        _host.Run(90);

        Phase(SessionPhase.Settle);
        CloseViews();
        // A row a frame: a player's launch adds one cube a frame, and 48 joining the world in one frame (about 230 KB
        // and 2-3 ms) would be the bench's own hitch among the round's updates.
        BoardLayout.Fill(Game, FullBoardCubes, () => _host.Run(1));
        _host.Run(150);
        // Laying the board can merge into a reward's claim dialog; the full-board frames are of the open round.
        CloseViews();
        _host.Run(30);
        var onBoard = BoardLayout.Count(Game);
        Notes.Add($"full board: {onBoard} of {FullBoardCubes} cubes at rest, game over {Game.IsGameOver}");

        Phase(SessionPhase.FullBoard);
        Types?.Recording = !LaunchTypes;
        _host.Run(SteadyFrames);
        Types?.Recording = false;
        if (UIView.TopView is { } opened)
        {
            Notes.Add($"{opened.SceneObject.Name} opened during the full-board frames");
        }

        Phase(SessionPhase.Settle);
        var popup = OpenWheel();
        _host.Run(30);
        Phase(SessionPhase.FullBoardPopup);
        Types?.Recording = !LaunchTypes;
        _host.Run(SteadyFrames);
        Types?.Recording = false;
        if (!popup.isOpened)
        {
            Notes.Add("the wheel closed itself during the full-board frames");
        }

        // The frames a player meets closing a view over a full board and opening one again: the board's pause and
        // resume, which the steady phases leave out.
        Phase(SessionPhase.ViewOverBoard);
        CloseWheel(popup);
        _host.Run(60);
        CloseWheel(OpenWheel());
        _host.Run(60);

        Phase(SessionPhase.Settle);
        AfterFirstRound = RuntimeCounts.Now() - atFirstRound;
        Phase(SessionPhase.Settlement);
        CloseSettlementViews();
        Notes.Add(GlyphAtlasNote());
    }

    /// <summary>
    /// The views that follow a settlement, each opened by the button a player presses: the settings' reset opens its
    /// confirmation (closed back to the settings), then a lost round opens the settlement, whose restart opens the
    /// restart offer, closed into a new round.
    /// </summary>
    private void CloseSettlementViews()
    {
        CloseViews();
        Do(() => GameApplication.Instance!.ShowDataView(SettingPanel.ViewName));
        var settings = (SettingPanel)WaitForView(SettingPanel.ViewName);
        Do(() => settings.OnResetClick());
        var confirm = (SettlementComfirmPanel)WaitForView(RoundViewNames.SettlementConfirmPanel);
        Do(() => confirm.OnCloseClick());
        WaitFor(() => !confirm.isOpened, MaxWaitFrames, "the reset's confirmation to close");
        CloseViews();

        Do(() => Game.GameOver());
        var settlement = (SettlementPanel)WaitForView(RoundViewNames.SettlementPanel);
        Do(() => settlement.OnRestartClick());
        var offer = (SettlementContinuePanel)WaitForView(RoundViewNames.SettlementContinuePanel);
        Do(() => offer.OnCloseClick());
        WaitFor(() => !offer.isOpened && !Game.IsGameOver, MaxWaitFrames, "the new round");
        _host.Run(30);
    }

    /// <summary>The size the engine's shared glyph atlas grew to (it is internal to the engine, so read by name).</summary>
    private static string GlyphAtlasNote()
    {
        var type = typeof(Text).Assembly.GetType("CubeLane.Engine.UI.GlyphAtlas");
        object? atlas = type?.GetProperty("Shared")?.GetValue(null);
        if (atlas == null)
        {
            return "glyph atlas: not found";
        }

        var texture = (Engine.Rendering.Texture)type!.GetProperty("Texture")!.GetValue(atlas)!;
        return $"glyph atlas: {texture.Width}x{texture.Height}, {type.GetProperty("Count")!.GetValue(atlas)} glyphs, grown {type.GetProperty("Generation")!.GetValue(atlas)} times";
    }

    private void Phase(SessionPhase phase) => _host.Log.Phase = phase;

    /// <summary>Aims the launcher at a board cube of its own number when there is one, so most launches merge.</summary>
    private void LaunchAtTwin(int index)
    {
        WaitUntilLaunchable();
        var cube = Game.CtrlCube!;
        var twin = BoardLayout.NearestOfNumber(Game, cube.cubeId, cube.Transform.Position);
        Launch(twin?.X ?? (((index % 5) - 2) * 0.7f));
        _host.Run(20);
    }

    private void Launch(float laneX)
    {
        WaitUntilLaunchable();
        var spawn = Game.SpawnTrans!.Position;
        var camera = GameApplication.Instance!.mCamera!;
        var at = camera.WorldToScreenPoint(new Vector3(laneX, spawn.Y, spawn.Z));
        var point = new Vector2(at.X, at.Y);
        _host.Point(point, true);
        _host.Run(1);
        _host.Point(point, false);
        _host.Run(2);
        _host.Point(null, false);
        LaunchesDone++;
    }

    /// <summary>A power-up button pressed; waits for its cube on the launcher.</summary>
    private void Arm(Action press, string tag)
    {
        WaitUntilLaunchable();
        Do(press);
        WaitFor(() => Game.CtrlCube?.SceneObject.Tag == tag, MaxWaitFrames, tag + " on the launcher");
    }

    private LuckySpinPanel OpenWheel()
    {
        CloseViews();
        var button = Main.Transform.Find("Left/BtnDzp")?.SceneObject.GetComponent<Button>()
            ?? throw new InvalidOperationException("No wheel button on the main screen.");
        Do(() => button.Click());
        return (LuckySpinPanel)WaitForView(LuckySpinPanel.ViewName);
    }

    /// <summary>Closes the wheel by its close button, as a player does, and waits until it is gone.</summary>
    private void CloseWheel(LuckySpinPanel wheel)
    {
        Do(() => wheel.OnCloseClick());
        WaitFor(() => !wheel.isOpened && !wheel.IsClosing, MaxWaitFrames, "the wheel to close");
    }

    /// <summary>Waits for the launcher with no view over the lane; a view the round opened by itself (new cube cards) is closed.</summary>
    private void WaitUntilLaunchable()
    {
        for (var i = 0; i < MaxWaitFrames; i++)
        {
            if (Game.IsGameOver)
            {
                // A cube bounced over the red line: play on as the settlement's ad would.
                Notes.Add("game over: continued");
                CloseViews();
                Do(() => Game.ContinueGame(null));
            }

            if (UIView.TopView != null)
            {
                CloseViews();
            }

            if (Game.CtrlCube is { } cube && cube.Transform.LocalScale.X >= 0.99f && !Game.IsGameOver)
            {
                return;
            }

            _host.Run(1);
        }

        var launcher = Game.CtrlCube;
        throw new InvalidOperationException(
            $"The launcher never came back: cube {(launcher == null ? "none" : launcher.Transform.LocalScale.X.ToString("F2", System.Globalization.CultureInfo.InvariantCulture))}, "
            + $"game over {Game.IsGameOver}, top view {UIView.TopView?.SceneObject.Name ?? "none"}, spawn children {Game.CubeSpawn?.ChildCount}, {BoardLayout.Count(Game)} cubes on the board.");
    }

    private void CloseViews()
    {
        for (var guard = 0; guard < 10 && UIView.TopView is { } top; guard++)
        {
            Notes.Add($"closed {top.SceneObject.Name}");
            Do(() => top.Close());
            WaitFor(() => !top.isOpened && top is not UIPopUpView { IsClosing: true }, MaxWaitFrames, top.SceneObject.Name + " to close");
        }
    }

    private UIView WaitForView(string name)
    {
        UIView? found = null;
        WaitFor(() => (found = GameApplication.Instance!.GetView(name) as UIView) is { isOpened: true } view && view.SceneObject.ActiveInHierarchy, MaxWaitFrames, name);

        // Past its open animation.
        _host.Run(15);
        return found!;
    }

    /// <summary>Runs the action inside the next frame.</summary>
    private void Do(Action action)
    {
        _actions.Enqueue(action);
        _host.Run(1);
    }

    /// <summary>Runs frames until the condition holds; the frames it took.</summary>
    private int WaitFor(Func<bool> condition, int maxFrames, string what, TimeSpan? realLimit = null)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < maxFrames && (realLimit == null || clock.Elapsed < realLimit); i++)
        {
            if (condition())
            {
                return i;
            }

            if (AppInfo.QuitRequested)
            {
                throw new OperationCanceledException("The game quit.");
            }

            _host.Run(1);
        }

        throw new InvalidOperationException(realLimit == null ? $"Waited {maxFrames} frames for {what}." : $"Waited {clock.Elapsed.TotalSeconds:F0} s for {what}.");
    }
}

/// <summary>The runtime's collection counts by generation and the bytes allocated on every thread, at one moment or between two.</summary>
internal readonly record struct RuntimeCounts(int Gen0, int Gen1, int Gen2, long AllocatedBytes)
{
    public static RuntimeCounts Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalAllocatedBytes(false));

    public static RuntimeCounts operator -(RuntimeCounts a, RuntimeCounts b) =>
        new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.AllocatedBytes - b.AllocatedBytes);
}
