using System.Reflection;
using CubeLane.Engine.Core;
using CubeLane.Rewards.Bird;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;

namespace CubeLane.Desktop.Tests;

/// <summary>The flying bird in the shipped game, as a player sees it cross the board again and again.</summary>
public sealed class ShippedBirdTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-bird-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Five seconds of the round after the merge that starts the bird.</summary>
    private const int SettleFrames = 150;

    private static FlyBirdPanel StartBird(ShippedGame game)
    {
        game.ReachFirstRound();

        // The first merge in earn mode starts the bird.
        game.Place(game.Round.CtrlCube!.CubeNumber, 0f, -1f);
        game.Flick();
        var main = (MainPanel)game.Application.mMainPanel!;
        Assert.True(game.WaitUntil(() => main._flyBird?.isInit == true), "no merge started the bird");

        // The merge's reward can open its claim dialog a moment later, pausing the round: the bird's tests want it open.
        for (var frame = 0; frame < SettleFrames; frame++)
        {
            game.Application.CloseAllViewWithoutMain();
            game.Host.TickFrames(1);
            Thread.Sleep(2);
        }

        game.Application.CloseAllViewWithoutMain();
        Assert.True(game.WaitUntil(() => UIView.TopView == null), $"{UIView.TopView?.SceneObject.Name} did not close");
        return main._flyBird!;
    }

    [Fact]
    public void Later_flights_and_the_waits_before_them_allocate_nothing_in_the_frames_they_begin_and_end()
    {
        // As the program's run does, so the file log names its outer frames once.
        using var outer = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        using var game = new ShippedGame(_dir);
        var bird = StartBird(game);
        var host = game.Host;
        Assert.True(host.TickUntil(() => bird.IsFlying, 3000), "the first bird never came");
        Assert.True(host.TickUntil(() => !bird.IsFlying, 1000), "the first bird never left");

        var turns = new List<(bool Flying, long Bytes)>(6);
        for (var frame = 0; turns.Count < 6 && frame < 9000; frame++)
        {
            var flying = bird.IsFlying;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.TickFrames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bird.IsFlying != flying)
            {
                turns.Add((bird.IsFlying, bytes));
            }
        }

        // Three appearances and three departures, each frame without garbage.
        Assert.Equal([true, false, true, false, true, false], turns.Select(t => t.Flying));
        Assert.All(turns, t => Assert.Equal(0, t.Bytes));
    }

    [Theory]
    [InlineData("ScratchCardPanel")]
    [InlineData("LuckySpinPanel")]
    public void The_bird_still_comes_after_a_view_opened_from_the_main_screen_is_closed(string view)
    {
        using var game = new ShippedGame(_dir);
        var bird = StartBird(game);
        var main = (MainPanel)game.Application.mMainPanel!;
        game.Host.TickSeconds(5f);
        Assert.False(bird.IsFlying);

        // Opened from its button and closed from its own close button, as a player does.
        if (view == "ScratchCardPanel")
        {
            main.BtnScratchClick();
        }
        else
        {
            main.BtnDzpClick();
        }

        Assert.True(game.WaitUntil(() => game.Application.GetView(view) is { isOpened: true }), $"{view} did not open");
        game.Host.TickSeconds(5f);
        Assert.True(bird.IsPaused);
        var opened = (UIView)game.Application.GetView(view)!;
        opened.SceneObject.GetComponentsInChildren<Button>(true).First(b => b.SceneObject.Name == "BtnClose").Click();
        Assert.True(game.WaitUntil(() => !opened.isOpened && UIView.TopView == null), $"{view} did not close (top view: {UIView.TopView?.SceneObject.Name ?? "none"}, {view} opened: {opened.isOpened})");
        Assert.False(bird.IsPaused);

        // Forty seconds of the wait are left.
        game.Host.TickSeconds(39.5f);
        Assert.False(bird.IsFlying);
        Assert.True(game.Host.TickUntil(() => bird.IsFlying, 60), "no bird after the view closed");
    }
}
