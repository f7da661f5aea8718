/*
 * Follows a lost round through the settlement panel and the restart offer behind it. Each test
 * loses a round with `RoundScene.LoseRound`, calls the panels' click handlers directly, and plays
 * the ad's outcome with `GrantAd` or `FailAd`. The results are read from the game state, the
 * player's saved board and the recorded ad requests and tracking events. Continuing and keeping
 * the best cube wait for a granted ad, while a plain restart requests none.
 */
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.UI.Framework;
using CubeLane.UI.Round;

namespace CubeLane.Game.Tests.Round;

public sealed class SettlementFlowTests
{
    [Fact]
    public void A_lost_round_opens_the_settlement_with_the_saved_board_already_cleared()
    {
        using var round = new RoundScene();
        round.LoseRound();

        Assert.True(round.Game.IsGameOver);
        var panel = round.View<SettlementPanel>(RoundViewNames.SettlementPanel);
        Assert.NotNull(panel);
        Assert.True(panel!.isOpened);
        Assert.Same(panel, UIView.TopView);
        // The saved board is emptied as soon as the round is lost, before the player chooses
        // anything.
        Assert.Equal(string.Empty, round.Play.Player.CubeData);
        Assert.Contains(round.Tracks, t => t.Type == Constant.EventWin && t.Json == "{\"appear\":\"\"}");
        Assert.Contains("ShowCube(Cube,False)", round.Preview.Calls);
        Assert.Same(round.Preview.RenderTexture, panel.rawImg!.Texture);
    }

    [Fact]
    public void Continue_after_a_granted_ad_clears_the_launcher_and_the_low_cubes_then_play_goes_on()
    {
        using var round = new RoundScene();
        round.LoseRound();
        var panel = round.View<SettlementPanel>(RoundViewNames.SettlementPanel)!;
        // Kept so that the check after the ad can tell a newly spawned launcher cube from the old
        // one.
        var oldLauncher = round.Game.CtrlCube!.spawnId;

        panel.OnContinueClick();
        var ad = Assert.Single(round.AdRequests);
        // The continue request carries an empty `codeId`, while the restart offer sends
        // `RestartContinue`. The grant message itself names no purpose.
        Assert.Equal(string.Empty, (string?)ad["codeId"]);
        Assert.True(panel.isOpened);
        round.GrantAd();

        Assert.False(panel.isOpened);
        Assert.Null(UIView.TopView);
        Assert.False(round.Game.IsGameOver);
        // `LoseRound` placed 64 at depth -2.2, 32 at -1.7 and 16 at 2. The two near the line are
        // removed and the far 16 stays.
        Assert.Equal(new[] { 16 }, round.Play.BoardNumbers());
        Assert.NotEqual(oldLauncher, round.Game.CtrlCube!.spawnId);
        Assert.Contains(round.Tracks, t => t.Type == Constant.EventContinue && t.Json == "{\"ad_click\":\"\"}");

        // The board is saved right after the continue: the far cube is in the record again.
        Assert.Single(Newtonsoft.Json.Linq.JArray.Parse(round.Play.Player.CubeData!));

        // Gives the new launcher cube time to get ready before it is flicked. A positive Z one
        // second later shows that input works again.
        round.Host.TickFrames(20);
        var launcher = round.Game.CtrlCube!;
        round.Play.Flick();
        round.Host.TickSeconds(1f);
        Assert.True(launcher.Transform.Position.Z > 0f, "the new launcher cube did not fly");
        Assert.False(round.Game.IsGameOver);
    }

    [Fact]
    public void A_failed_ad_leaves_the_settlement_open_and_the_board_as_it_was()
    {
        using var round = new RoundScene();
        round.LoseRound();
        var panel = round.View<SettlementPanel>(RoundViewNames.SettlementPanel)!;
        // Taken before the ad is requested, so the comparison covers both the click and the
        // failure.
        var before = round.Play.BoardNumbers();

        panel.OnContinueClick();
        round.FailAd();
        round.Host.TickFrames(5);

        Assert.True(panel.isOpened);
        Assert.True(round.Game.IsGameOver);
        Assert.Equal(before, round.Play.BoardNumbers());
        Assert.DoesNotContain(round.Tracks, t => t.Type == Constant.EventContinue);
    }

    [Fact]
    public void Restart_goes_through_the_restart_offer_to_a_fresh_round_at_level_one()
    {
        using var round = new RoundScene();
        // With a level passed first, finding level 1 at the end shows that the restart put the
        // level back.
        round.Play.Player.PassLevel();
        round.LoseRound();
        var resets = 0;
        // Subscribed after the loss, so the count holds just the resets caused by the offer.
        round.Game.OnGameReset += () => resets++;
        var panel = round.View<SettlementPanel>(RoundViewNames.SettlementPanel)!;

        panel.OnRestartClick();
        round.Host.TickFrames(2);
        var offer = round.View<SettlementContinuePanel>(RoundViewNames.SettlementContinuePanel)!;
        Assert.True(offer.isOpened);
        Assert.False(panel.isOpened);
        Assert.Contains(round.Tracks, t => t.Type == Constant.EventBeginget);

        // Restart followed by close on the same offer must still give a single reset, although
        // both handlers run.
        offer.OnRestartClick();
        offer.OnCloseClick();
        Assert.False(offer.isOpened);
        round.Play.WaitNewRound();
        round.Host.TickFrames(30);

        Assert.Equal(1, resets);
        Assert.Equal(1, round.Play.Player.Level);
        Assert.Equal(0, round.Game.CubeIndex);
        // The 16 was the far cube of the lost round, so finding it would mean the old board had
        // survived.
        Assert.DoesNotContain(16, round.Play.BoardNumbers());
        Assert.False(round.Game.IsGameOver);
        Assert.Empty(round.AdRequests);
    }

    [Fact]
    public void The_restart_offer_keeps_the_best_cube_only_after_its_ad()
    {
        using var round = new RoundScene();
        round.LoseRound();
        // Sets the best cube by hand: 64 is 2 to the power 6, so index and number agree. The tip
        // text is checked against the same number.
        round.Game.CubeIndex = 6;
        round.Game.CubeNumber = 64;
        var offer = round.Open<SettlementContinuePanel>(RoundViewNames.SettlementContinuePanel);
        Assert.Equal(SettlementContinuePanel.TipsText(64), offer.txtTips!.Value);

        offer.OnGetClick();
        Assert.Equal("RestartContinue", (string?)round.AdRequests.Single()["codeId"]);
        round.GrantAd();
        Assert.False(offer.isOpened);
        // The grant does not place the cube itself. It sets this flag, and the 64 shows up on the
        // board after the new round has started.
        Assert.True(round.Game._isNeedHoldMerge);
        Assert.Contains(round.Tracks, t => t.Type == Constant.EventGet && t.Json == "{\"ad_click\":\"\"}");

        // A second grant for the same opening resets nothing more.
        round.GrantAd();
        round.Play.WaitNewRound();
        // The kept cube is not on the board the moment the round begins, so the check waits a
        // little longer.
        round.Host.TickSeconds(1.3f);
        Assert.Contains(64, round.Play.BoardNumbers());
    }

    [Fact]
    public void Closing_every_view_at_game_over_does_not_replay_an_old_restart()
    {
        using var round = new RoundScene();
        round.LoseRound();
        var resets = 0;
        round.Game.OnGameReset += () => resets++;
        var offer = round.Open<SettlementContinuePanel>(RoundViewNames.SettlementContinuePanel);
        // Closing the offer counts as a restart and causes the one expected reset.
        offer.OnCloseClick();
        round.Play.WaitNewRound();
        Assert.Equal(1, resets);

        // The game is running again here. Closing the views and then calling the old offer's
        // handler must not fire the reset a second time.
        round.Loader.CloseAllViewWithoutMain();
        offer.OnCloseClick();
        round.Host.TickFrames(10);

        Assert.Equal(1, resets);
    }
}
