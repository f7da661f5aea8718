/*
 * Times the red line's count by placing cubes on the line and ticking the host to just before and
 * just after three seconds. The end of the round is read from IsGameOver and from the calls the
 * scene's views have recorded. The tests cover a cube that stays, cubes that leave in different
 * ways, several cubes sharing the timer, an open view and a launched cube that only passes over.
 */
using System.Numerics;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The red line's 3-second count on the real board.</summary>
public class FailLineTests
{
    /// <summary>
    /// The depth at which a placed cube touches the red line.
    /// </summary>
    private const float OnLineZ = -2.2f;

    [Fact]
    public void A_cube_held_on_the_red_line_ends_the_round_after_three_seconds_once()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.Place(64, 0f, OnLineZ);

        play.Host.TickSeconds(2.8f);
        Assert.False(play.Game.IsGameOver);
        Assert.True(play.FailLine.isTouchRedline);

        // This brings the total to 3.2 seconds, just past the limit that 2.8 had not reached.
        play.Host.TickSeconds(0.4f);
        Assert.True(play.Game.IsGameOver);
        Assert.Equal(1, play.Views.Count("Show " + GameSys.SettlementPanel));
        Assert.Equal(1, play.Views.Count("CloseAllViewWithoutMain"));

        play.Host.TickSeconds(5f);
        // The cube is left on the line for longer than another full count, and the panel must
        // still have been shown once.
        Assert.Equal(1, play.Views.Count("Show " + GameSys.SettlementPanel));
    }

    [Theory]
    [InlineData("recycled")]
    [InlineData("merged")]
    [InlineData("pushed off")]
    public void A_cube_that_leaves_the_line_before_three_seconds_does_not_end_the_round(string how)
    {
        using var play = new PlayScene();
        play.StartRound();
        play.Place(64, 0f, OnLineZ);
        play.Host.TickSeconds(2f);
        var cube = play.BoardCubes().Single(c => c.CubeNumber == 64);
        Assert.True(play.FailLine.isTouchRedline);

        switch (how)
        {
            case "recycled":
                play.Game.RecycleReset(cube);
                break;
            case "merged":
                // An equal cube is dropped from above onto the first, so they merge.
                play.Place(64, 0.05f, OnLineZ, y: 1.6f);
                break;
            case "pushed off":
                // Positive z leads away from the launcher, off the line and up the board.
                cube.Rid!.Velocity = new Vector3(0f, 0f, 6f);
                break;
        }

        // That is 4.5 seconds since placing, so a count that went on after the cube left would
        // have ended the round.
        play.Host.TickSeconds(2.5f);
        Assert.False(play.Game.IsGameOver);
        Assert.Equal(0, play.Views.Count("Show " + GameSys.SettlementPanel));
    }

    [Fact]
    public void One_timer_serves_every_cube_and_a_leaver_restarts_it_for_the_rest()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.Place(64, -1.1f, OnLineZ);
        play.Place(128, 1.1f, OnLineZ);
        play.Host.TickSeconds(2f);
        play.Game.RecycleReset(play.BoardCubes().Single(c => c.CubeNumber == 64));

        // The 128 has now been on the line for 4.5 seconds, but only 2.5 have passed since the 64
        // left and restarted the timer. The next 0.7 brings that to 3.2.
        play.Host.TickSeconds(2.5f);
        Assert.False(play.Game.IsGameOver);
        play.Host.TickSeconds(0.7f);
        Assert.True(play.Game.IsGameOver);
    }

    [Fact]
    public void An_open_view_holds_the_count_at_zero()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.Place(64, 0f, OnLineZ);
        play.Host.TickSeconds(2f);
        play.Views.PanelShow = true;
        play.Host.TickSeconds(4f);
        Assert.False(play.Game.IsGameOver);
        // The two seconds already counted are dropped, not paused, so a full three are needed once
        // the view closes.
        Assert.Equal(0f, play.FailLine.timer);

        play.Views.PanelShow = false;
        play.Host.TickSeconds(2.5f);
        Assert.False(play.Game.IsGameOver);
        play.Host.TickSeconds(0.7f);
        Assert.True(play.Game.IsGameOver);
    }

    [Fact]
    public void A_launched_cube_crossing_the_line_does_not_count()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.Flick();
        // Longer than a full count, so a count started by the crossing and left running would
        // show.
        play.Host.TickSeconds(5f);
        Assert.False(play.Game.IsGameOver);
    }
}
