/*
 * Checks the bird that crosses the screen now and then and offers an item when tapped. After
 * InitBird the panel waits fifty seconds of game time, flies two legs that take twenty seconds
 * together, and waits again once the flight ends or is tapped. Pausing the round through GameSys
 * holds the wait or the flight where it is. Times are checked a little before and after each
 * limit, because the scene moves in whole frames. SequenceFlight is a separate model of the flight
 * that the last test compares with the bird.
 */
using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Play;
using CubeLane.Game.Tests.Rewards.Phone;
using CubeLane.Play;
using CubeLane.Rewards.Bird;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Bird;

public class FlyBirdPanelTests
{
    /// <summary>
    /// Makes a panel from the real template under the canvas and runs one frame so that it is
    /// alive. InitBird is left to the caller, which thereby decides when the first wait starts.
    /// </summary>
    private static FlyBirdPanel Bird(RewardViewScene scene, EM_ITEMS item = EM_ITEMS.Cash)
    {
        var copy = Template.Parse(File.ReadAllText(Path.Combine(PlayContent.Root, "views", "FlyBirdPanel.json")), "FlyBirdPanel")!.Instantiate();
        copy.Transform.SetParent(scene.Application.mCanvas!.Transform, false);
        var bird = copy.GetComponent<FlyBirdPanel>()!;
        // Fixes the item, since it decides what a tap opens: the claim dialog for a coin, the item
        // offer for a bomb.
        bird.ItemSource = () => ItemTable.instance.GetItemById(item);
        scene.Host.TickFrames(1);
        return bird;
    }

    [Fact]
    public void The_first_bird_shows_after_fifty_seconds_of_game_time_and_takes_twenty_to_cross()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();

        scene.Host.TickSeconds(49.8f);
        Assert.False(bird.IsFlying);
        scene.Host.TickSeconds(0.4f);
        Assert.True(bird.IsFlying);
        Assert.Equal(1, scene.Tracked(Constant.EventBird).Single()["appear"]!.Value<int>());
        var start = bird.tsBird!.Position;

        scene.Host.TickSeconds(19.6f);
        Assert.True(bird.IsFlying);
        Assert.NotEqual(start, bird.tsBird.Position);
        scene.Host.TickSeconds(0.5f);
        Assert.False(bird.IsFlying);

        // The clock stands at about 70.3 and the flight ended near 70, so 50.2 more seconds reach
        // past the second appearance near 120.
        scene.Host.TickSeconds(50.2f);
        Assert.True(bird.IsFlying);
        Assert.Equal(2, scene.Tracked(Constant.EventBird).Count);
    }

    [Fact]
    public void A_pause_thirty_seconds_into_a_wait_makes_the_bird_show_twenty_seconds_after_it_ends()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        var round = GameSys.Instance!;

        scene.Host.TickSeconds(30f);
        round.PuaseCubes(true);

        // A second view opening and a close that is not the last raise the event again: nothing may move.
        round.PuaseCubes(true);
        scene.Host.TickSeconds(40f);
        Assert.False(bird.IsFlying);
        round.PuaseCubes(false);
        round.PuaseCubes(false);

        // 30 of the 50 seconds had passed before the pause, so 20 are left: still hidden after
        // 19.8, flying after 20.2.
        scene.Host.TickSeconds(19.8f);
        Assert.False(bird.IsFlying);
        scene.Host.TickSeconds(0.4f);
        Assert.True(bird.IsFlying);
        Assert.Single(scene.Tracked(Constant.EventBird));
    }

    [Fact]
    public void A_pause_measures_the_wait_on_the_same_game_clock_as_the_wait_even_after_a_stalled_frame()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        var round = GameSys.Instance!;

        // Thirty seconds of game time, one of whose frames stalled for ten seconds of real time.
        scene.Host.TickSeconds(20f);
        var before = Time.TimeSinceStart;
        scene.Host.Tick(10f);
        // Takes off what the game clock gained in the stalled frame, so the wait stands at 30
        // seconds: if it gained 0.3, 9.7 are run here. A pause that counted the full ten would
        // bring the bird too early.
        scene.Host.TickSeconds(30f - 20f - (Time.TimeSinceStart - before));
        round.PuaseCubes(true);
        scene.Host.TickSeconds(5f);
        round.PuaseCubes(false);

        scene.Host.TickSeconds(19.6f);
        Assert.False(bird.IsFlying);
        scene.Host.TickSeconds(0.6f);
        Assert.True(bird.IsFlying);
    }

    [Fact]
    public void A_pause_during_a_flight_freezes_the_bird_until_the_resume()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        // About three seconds into the flight. The pause below outlasts the rest of it, so a bird
        // that kept moving would have landed.
        scene.Host.TickSeconds(53f);
        Assert.True(bird.IsFlying);

        GameSys.Instance!.PuaseCubes(true);
        var frozen = bird.tsBird!.Position;
        scene.Host.TickSeconds(30f);
        Assert.Equal(frozen, bird.tsBird.Position);
        Assert.True(bird.anim!.IsPaused);

        GameSys.Instance.PuaseCubes(false);
        scene.Host.TickSeconds(1f);
        Assert.NotEqual(frozen, bird.tsBird.Position);
        Assert.False(bird.anim.IsPaused);
    }

    [Fact]
    public void A_tap_offers_the_item_once_through_the_ad_gated_claim_as_a_bird_window()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene, EM_ITEMS.Coin);
        bird.InitBird();
        scene.Host.TickSeconds(51f);

        bird.btnBird!.Click();
        // The tap has ended the flight, so this second call finds no bird in the air and must not
        // add a claim.
        bird.OnBirdClick();

        var claim = Assert.Single(scene.Claims);
        Assert.Equal((EM_ITEMS.Coin, 0, true), (claim.Param.itemData.id, claim.Param.num, claim.Param.isNeedAd));
        Assert.Equal(GameSys.WindowType.Bird, GameSys.Instance!._windowType);
        Assert.False(bird.IsFlying);
        Assert.Equal(2, scene.Tracked(Constant.EventBird).Single(j => j.ContainsKey("click"))["click"]!.Value<int>());
        Assert.Equal(2, scene.Tracked(Constant.EventBirdwindow).Single()["appear"]!.Value<int>());

        // A tap starts a new full wait: counted from the tap, 49.8 seconds are too few and 50.2
        // are enough.
        scene.Host.TickSeconds(49.8f);
        Assert.False(bird.IsFlying);
        scene.Host.TickSeconds(0.4f);
        Assert.True(bird.IsFlying);
    }

    [Fact]
    public void A_tap_on_a_power_up_bird_opens_the_item_offer_not_the_claim_dialog()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene, EM_ITEMS.Bomb);
        bird.InitBird();
        scene.Host.TickSeconds(51f);

        bird.OnBirdClick();
        scene.Host.TickFrames(1);

        Assert.Empty(scene.Claims);
        Assert.Contains(GameApplication.PrefabAssetName(FlyBirdPanel.ItemPanelName), scene.Templates.Requested);
    }

    [Fact]
    public void A_stopped_bird_stays_hidden_and_ignores_pauses()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        scene.Host.TickSeconds(55f);

        bird.Stop();
        // A resume after Stop must not start the wait again; the 120 seconds below would be enough
        // for another bird to show.
        GameSys.Instance!.PuaseCubes(true);
        GameSys.Instance.PuaseCubes(false);
        scene.Host.TickSeconds(120f);

        Assert.False(bird.IsFlying || bird.isInit);
        Assert.Single(scene.Tracked(Constant.EventBird));
        bird.OnBirdClick();
        Assert.Empty(scene.Claims);
    }

    [Fact]
    public void The_flight_runs_to_the_right_bound_half_way_up_or_down_then_to_the_matching_corner_on_the_left()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        scene.Host.TickUntil(() => bird.IsFlying);
        var start = bird.tsBird!.Position;
        // Half of the way from the start to the upper bound. With the start at 100 and maxY at
        // 300, the first leg ends at height 200 or 0.
        var half = (bird.maxY - start.Y) * 0.5f;

        // Sampled 0.05 seconds before the turn, hence the tolerance of 10 below; the second sample
        // comes after the landing and must match the corner exactly.
        scene.Host.TickSeconds(FlyBirdPanel.LegSeconds - 0.05f);
        var leg1 = bird.tsBird.Position;
        scene.Host.TickSeconds(FlyBirdPanel.LegSeconds + 0.5f);
        var leg2 = bird.tsBird.Position;

        // The test does not set which way the flight turns, so it reads this from the first leg
        // and expects the second to end on the same side.
        var down = leg1.Y < start.Y;
        Assert.InRange(leg1.X, bird.maxX - 10f, bird.maxX + 10f);
        Assert.InRange(leg1.Y, start.Y + (down ? -half : half) - 10f, start.Y + (down ? -half : half) + 10f);
        Assert.Equal(new Vector3(bird.minX, down ? bird.minY : bird.maxY, start.Z), leg2);
        Assert.False(bird.IsFlying);
    }

    /// <summary>
    /// The reference: the flight as two position tweens in a sequence, made on twins of the bird in the frame the
    /// bird shows (one twin for each way the flight can turn), paused and resumed with it.
    /// </summary>
    private sealed class SequenceFlight
    {
        /// <summary>
        /// Index 0 turns up and index 1 turns down, here and in the two arrays below.
        /// </summary>
        private readonly Sequence[] _flights = new Sequence[2];
        private readonly Transform[] _twins = new Transform[2];
        /// <summary>
        /// Holds the frame in which each flight finished, or -1 until its callback has run.
        /// </summary>
        private readonly int[] _endedAt = [-1, -1];

        /// <summary>
        /// Has to run in the frame the bird shows, so that both start together. The frame function
        /// is called when a flight ends, not here.
        /// </summary>
        public SequenceFlight(FlyBirdPanel bird, Func<int> frame)
        {
            var start = bird.startPos!.Position;
            var half = (bird.maxY - start.Y) * 0.5f;
            for (var way = 0; way < 2; way++)
            {
                var down = way == 1;
                var twin = SceneObject.Instantiate(bird.tsBird!.SceneObject, bird.tsBird.Parent).Transform;
                twin.Position = start;

                // Shown, as the bird is: the canvas lays out what it shows.
                twin.SceneObject.SetActive(true);
                var z = twin.Position.Z;
                // The callback runs after the loop, when way is already 2, so it needs a copy of
                // its own.
                var index = way;
                _twins[way] = twin;
                _flights[way] = Tweens.Sequence()
                    .Append(twin.TweenMove(new Vector3(bird.maxX, start.Y + (down ? -half : half), z), FlyBirdPanel.LegSeconds))
                    .Append(twin.TweenMove(new Vector3(bird.minX, down ? bird.minY : bird.maxY, z), FlyBirdPanel.LegSeconds))
                    .AppendCallback(() => _endedAt[index] = frame());
            }
        }

        /// <summary>The twin the bird follows, known once the two part.</summary>
        public int Way(Vector3 bird) => _twins[0].Position == bird ? 0 : 1;

        public Vector3 Position(int way) => _twins[way].Position;

        public int EndedAt(int way) => _endedAt[way];

        /// <summary>
        /// Holds or resumes both twins, as the test may not know yet which one the bird follows.
        /// </summary>
        public void Pause(bool pause)
        {
            foreach (var flight in _flights)
            {
                if (pause)
                {
                    flight.Pause();
                }
                else
                {
                    flight.Play();
                }
            }
        }
    }

    /// <summary>
    /// The loop compares its frame count with these numbers: the first pauses a flight for 45
    /// frames, the second taps the first flight; -1 turns either off.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(137, -1)]
    [InlineData(301, -1)]
    [InlineData(599, -1)]
    [InlineData(-1, 150)]
    [InlineData(90, 450)]
    public void Every_flight_moves_the_bird_frame_for_frame_as_a_sequence_of_its_two_moves_and_ends_in_the_same_frame(int pauseAtFrame, int tapFirstAtFrame)
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        var frame = 0;
        SequenceFlight? reference = null;
        // The panel asks for the item in the frame it shows the bird, which makes this the place
        // to start the reference in step with it.
        bird.ItemSource = () =>
        {
            reference = new SequenceFlight(bird, () => frame);
            return ItemTable.instance.GetItemById(EM_ITEMS.Cash);
        };
        bird.InitBird();
        var round = GameSys.Instance!;

        // Three flights: the first (tapped early in some cases) and two that reuse what it made.
        for (var flight = 0; flight < 3; flight++)
        {
            // Cleared so that the check after the wait proves that this flight has a reference of
            // its own.
            reference = null;
            Assert.True(scene.Host.TickUntil(() => bird.IsFlying, 2000));
            Assert.NotNull(reference);
            var tapAt = flight == 0 ? tapFirstAtFrame : -1;
            var way = -1;
            for (frame = 1; bird.IsFlying && frame < 1000; frame++)
            {
                if (frame == pauseAtFrame)
                {
                    round.PuaseCubes(true);
                    reference.Pause(true);
                    // These frames are not added to the frame count, so the two ends are compared
                    // on flying time alone.
                    scene.Host.TickFrames(45);
                    round.PuaseCubes(false);
                    reference.Pause(false);
                }

                if (frame == tapAt)
                {
                    bird.OnBirdClick();
                    break;
                }

                scene.Host.TickFrames(1);
                // Both twins fly alike until their heights part, and only then can the bird's way
                // be known; before that index 0 serves for the comparison.
                if (way < 0 && reference.Position(0) != reference.Position(1))
                {
                    way = reference.Way(bird.tsBird!.Position);
                }

                if (bird.IsFlying)
                {
                    Assert.True(reference.Position(Math.Max(way, 0)) == bird.tsBird!.Position, $"flight {flight}, frame {frame}: {bird.tsBird!.Position}, the sequence {reference.Position(Math.Max(way, 0))}");
                }
            }

            Assert.False(bird.IsFlying);
            if (tapAt < 0)
            {
                Assert.True(way >= 0);
                // The loop adds 1 after the tick in which the flight ended: a callback at frame
                // 600 leaves the count at 601.
                Assert.Equal(reference.EndedAt(way), frame - 1);
                Assert.Equal(reference.Position(way), bird.tsBird!.Position);
            }
        }

        Assert.Equal(3, scene.Tracked(Constant.EventBird).Count(j => j.ContainsKey("appear")));
    }
}
