/*
 * Checks round rules that can be called directly with plain values, without loading a scene:
 * picking the next cube, drawing numbers, judging contacts, hop forces, merge notes, number labels
 * and the saved board text. Most are pure functions compared with worked results. Cube ids run
 * from 1 to 18, where id n stands for the number 2 to the power n, and the limit 18 is handed to
 * the roll and to the reader of saved boards.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The rules of a round that need no board: rolls, draws, the contact table, hops, notes and saved text.</summary>
public class RoundRulesTests
{
    private static readonly int[] Ids = { 1, 2, 3 };
    /// <summary>
    /// Running totals, not separate chances: 50, 85 and 100 give the three cubes shares of 50, 35
    /// and 15.
    /// </summary>
    private static readonly int[] Thresholds = { 50, 85, 100 };

    /// <summary>
    /// A threshold belongs to its own bucket, so 50 still gives the first cube and 51 the second.
    /// The result is an index from zero: id 1 comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(50, 0)]
    [InlineData(51, 1)]
    [InlineData(85, 1)]
    [InlineData(86, 2)]
    [InlineData(100, 2)]
    public void The_roll_takes_the_first_bucket_whose_threshold_reaches_it(int r, int expected) =>
        Assert.Equal(expected, NextNumberRoll.Pick(Ids, Thresholds, r, 18));

    [Fact]
    public void A_row_ending_below_100_gives_the_rest_to_its_last_cube_and_never_a_foreign_index()
    {
        // 95 lies past the last threshold of 90, so the last cube, id 3, takes it and index 2
        // comes back.
        Assert.Equal(2, NextNumberRoll.Pick(Ids, new[] { 30, 60, 90 }, 95, 18));
        // With no ids at all the result is index 0, a usable value rather than an exception.
        Assert.Equal(0, NextNumberRoll.Pick(Array.Empty<int>(), Array.Empty<int>(), 40, 18));
        // Id 40 is beyond the limit of 18 and is held to it, which gives index 17, the last valid
        // one.
        Assert.Equal(17, NextNumberRoll.Pick(new[] { 40 }, new[] { 100 }, 10, 18));
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(NextNumberRoll.Roll(Ids, new[] { 10, 20, 30 }, 18), 0, 2);
        }
    }

    [Fact]
    public void Draws_without_repetition_give_distinct_members_and_skip_the_excluded()
    {
        // A fixed seed makes the fifty rounds repeat the same draws on each run.
        Rand.InitState(3);
        for (var round = 0; round < 50; round++)
        {
            var drawn = RandomDraws.GetRandomNumberList(1, 9, 5);
            Assert.Equal(5, drawn.Distinct().Count());
            Assert.All(drawn, v => Assert.InRange(v, 1, 9));

            var excluded = new List<int> { 2, 4, 6 };
            // Leaving 2, 4 and 6 out of 1 to 7 leaves exactly four values, so asking for four has
            // just one right answer apart from the order. Both ends of the range can be drawn.
            var rest = RandomDraws.GetRandomNumberList(1, 7, excluded, 4);
            Assert.Equal(new[] { 1, 3, 5, 7 }, rest.OrderBy(v => v));
        }

        Assert.Empty(RandomDraws.RandomNumberList(0, new List<int> { 1, 2 }, new List<int>()));
        // Five distinct values cannot come from two, so the draw stops at 2 instead of searching
        // on.
        Assert.Equal(2, RandomDraws.GetRandomNumberList(1, 2, 5).Count);
    }

    /// <summary>
    /// The first and third rows differ from the second in which side is StaticCubes: when a Cube
    /// meets a StaticCubes cube, the Cube's side merges and the other side ignores the contact, so
    /// one touch does not merge twice.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "Cube", "StaticCubes", false, 2, 2, "4", "4", ContactOutcome.Merge)]
    [InlineData(true, true, true, "StaticCubes", "StaticCubes", false, 2, 2, "4", "4", ContactOutcome.Merge)]
    [InlineData(true, true, true, "StaticCubes", "Cube", false, 2, 2, "4", "4", ContactOutcome.Ignore)]
    [InlineData(false, true, true, "Cube", "StaticCubes", false, 2, 2, "4", "4", ContactOutcome.StopShadow)]
    [InlineData(true, true, false, "Cube", "StaticCubes", false, 2, 2, "4", "4", ContactOutcome.StopShadow)]
    [InlineData(true, true, true, "Cube", "StaticCubes", false, 2, 3, "4", "8", ContactOutcome.Different)]
    [InlineData(true, true, true, "Cube", "StaticCubes", false, 2, 2, "skin", "skin", ContactOutcome.SameNoMerge)]
    [InlineData(true, true, true, "Cube", "StaticCubes", false, 0, 2, "4", "4", ContactOutcome.IdError)]
    [InlineData(true, false, false, "Cube", "Qiang", false, 2, 0, "4", "", ContactOutcome.StopShadow)]
    [InlineData(true, false, false, "UniversalCube", "Qiang", true, 0, 0, "", "", ContactOutcome.WallUniversal)]
    [InlineData(true, false, false, "BombCube", "Qiang", false, 0, 0, "", "", ContactOutcome.WallBomb)]
    [InlineData(true, true, true, "UniversalCube", "StaticCubes", true, 0, 5, "", "32", ContactOutcome.Universal)]
    [InlineData(true, false, false, "UniversalCube", "StaticCubes", true, 0, 0, "", "", ContactOutcome.UniversalNoCube)]
    [InlineData(true, true, true, "BombCube", "StaticCubes", false, 0, 5, "", "32", ContactOutcome.Bomb)]
    public void The_contact_rule_table(bool selfCan, bool otherHas, bool otherCan, string selfTag, string otherTag, bool change, int selfId, int otherId, string selfMat, string otherMat, ContactOutcome expected)
    {
        // The last fact is "4" for a self id of 2 and "32" otherwise. Equal ids whose material is
        // named "4" therefore merge, while two "skin" materials match each other but not "4" and
        // end as SameNoMerge.
        var facts = new ContactFacts(selfCan, otherHas, otherCan, selfTag, otherTag, change, selfId, otherId, selfMat, otherMat, selfId == 2 ? "4" : "32");
        Assert.Equal(expected, ContactRule.Decide(facts));
    }

    [Fact]
    public void Hop_impulses_and_torques()
    {
        // The sign depends on the first argument: 0 gives a negative size and -2 a positive one.
        Assert.Equal(-30f, HopImpulse.TorqueSize(0f, 30));
        Assert.Equal(30f, HopImpulse.TorqueSize(-2f, 30));
        Assert.Equal(new Vector3(0, 5, 5), HopImpulse.Torque(0, 5));
        Assert.Equal(new Vector3(5, 5, 5), HopImpulse.Torque(6, 5));
        Assert.Equal(new Vector3(0f, 4f, 0.4f), HopImpulse.Untargeted(4));
        var from = new Vector3(0, 0.5f, 0);
        var to = new Vector3(0, 0.5f, 3);
        // Both calls aim from the same point to one 3 units away along z. The flags decide whether
        // the reach stays in z, giving (0, 1, 3), or goes into height, giving (0, 3, 1).
        Assert.Equal(new Vector3(0, 1, 3), HopImpulse.Toward(from, to, 1f, true, 1f, false));
        Assert.Equal(new Vector3(0, 3, 1), HopImpulse.Toward(from, to, 1f, false, 1f, true));
    }

    [Fact]
    public void Merge_notes_climb_to_seven_and_start_over_after_a_rest()
    {
        // The ladder keeps its step between calls, so all nine notes must come from one instance.
        // Calls eight and nine stay on the top note, and DelaySound sends the next call back to
        // the first.
        var ladder = new MergeSoundLadder();
        var notes = Enumerable.Range(0, 9).Select(_ => ladder.Next()).ToList();
        Assert.Equal(new[] { "Piano1", "Piano2", "Piano3", "Piano4", "Piano5", "Piano6", "Piano7", "Piano7", "Piano7" }, notes);
        ladder.DelaySound();
        Assert.Equal("Piano1", ladder.Next());
        Assert.Equal("Piano2", ladder.Next());
    }

    /// <summary>
    /// The id is the power of two, rounded down: 1024 gives 10, and 3 gives 1 just as 2 does. Zero
    /// has no such power and gives 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(1024, 10)]
    [InlineData(262144, 18)]
    [InlineData(0, 0)]
    public void A_number_names_its_id(int number, int id) => Assert.Equal(id, GameSys.IdOfNumber(number));

    /// <summary>
    /// Thousands here are units of 1024: 16384 / 1024 = 16 gives "16k", while 8192 is still written
    /// out in full.
    /// </summary>
    [Theory]
    [InlineData(2, "2")]
    [InlineData(8192, "8192")]
    [InlineData(16384, "16k")]
    [InlineData(262144, "256k")]
    public void Big_numbers_show_in_thousands(int number, string label) => Assert.Equal(label, CubePalette.Label(number));

    [Fact]
    public void The_saved_board_reads_back_what_it_wrote_and_old_three_part_rotations()
    {
        var turn = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, -1.2f, 0.3f));
        var text = SavedBoard.Write(new Newtonsoft.Json.Linq.JArray(
            SavedBoard.Entry(3, 8, new Vector3(1.5f, 0.5f, -2f), turn),
            SavedBoard.Entry(18, 262144, Vector3.Zero, Quaternion.Identity)));
        var cubes = SavedBoard.Read(text, 18);
        Assert.Equal(2, cubes.Count);
        Assert.Equal(3, cubes[0].CubeId);
        Assert.Equal(new Vector3(1.5f, 0.5f, -2f), cubes[0].Position);
        // A quaternion and its negation describe the same turn, so the absolute dot product is
        // compared and either sign passes.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, cubes[0].Rotation)) > 0.99999f);

        // The old form stores three parts, and the fourth must be worked out from unit length,
        // which loses its sign. Flipping the whole quaternion to a non-negative W keeps the turn
        // and makes it recoverable.
        var w = turn.W >= 0 ? turn : Quaternion.Negate(turn);
        // Formatted with the invariant culture, so decimals are written with a point on every
        // machine. The numbers are quoted, as the reader has to accept text values too.
        var old = FormattableString.Invariant($"[{{\"CubeId\":\"3\",\"CubeNumber\":\"8\",\"PosX\":\"1\",\"PosY\":\"0.5\",\"PosZ\":\"2\",\"RotaX\":\"{w.X}\",\"RotaY\":\"{w.Y}\",\"RotaZ\":\"{w.Z}\"}}]");
        var read = Assert.Single(SavedBoard.Read(old, 18));
        Assert.True(MathF.Abs(Quaternion.Dot(w, read.Rotation)) > 0.9999f);
    }

    /// <summary>Saved boards are read by older and newer builds alike: the text written from the cubes is the token tree's.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(24)]
    public void The_saved_board_text_is_the_token_trees_text(int count)
    {
        // Seeded by the count, so a failing case gives the same cubes again.
        var random = new Random(count);
        // Mixes values whose text form is delicate, namely zero, negative zero, very small and
        // very large ones, with ordinary values from -10 up to 10. Two writers that format floats
        // differently would part on these first.
        float Any() => random.Next(6) switch
        {
            0 => 0f,
            1 => -0f,
            2 => 1e-7f * random.Next(1, 100),
            3 => 1e7f * random.Next(1, 100),
            _ => ((float)random.NextDouble() - 0.5f) * 20f,
        };

        // Ids cycle through 1 to 18 with matching numbers from 2 to 262144, so 24 cubes wrap round
        // and repeat the first six. The fixed 1 for W keeps the quaternion from having zero length
        // before it is normalised.
        var cubes = Enumerable.Range(0, count)
            .Select(i => new SavedCube(1 + (i % 18), 2 << (i % 18), new Vector3(Any(), Any(), Any()), Quaternion.Normalize(new Quaternion(Any(), Any(), Any(), 1f))))
            .ToList();

        // The texts must agree character by character, since the direct writer replaces the token
        // tree's output. An empty list is one of the cases.
        Assert.Equal(SavedBoard.ToJson(cubes).ToString(Newtonsoft.Json.Formatting.None), SavedBoard.Write(cubes));
        Assert.Equal(cubes.Select(c => (c.CubeId, c.Position)), SavedBoard.Read(SavedBoard.Write(cubes), 18).Select(c => (c.CubeId, c.Position)));
    }

    /// <summary>
    /// Covers ids just outside 1 to 18, a position that is no number, array items that are no
    /// objects, a root that is no array, and text cut off midway. Each must give an empty list and
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData("[{\"CubeId\":0,\"PosX\":0,\"PosY\":0,\"PosZ\":0,\"RotaX\":0,\"RotaY\":0,\"RotaZ\":0}]")]
    [InlineData("[{\"CubeId\":19,\"PosX\":0,\"PosY\":0,\"PosZ\":0,\"RotaX\":0,\"RotaY\":0,\"RotaZ\":0}]")]
    [InlineData("[{\"CubeId\":2,\"PosX\":\"x\",\"PosY\":0,\"PosZ\":0,\"RotaX\":0,\"RotaY\":0,\"RotaZ\":0}]")]
    [InlineData("[5, null]")]
    [InlineData("{\"CubeId\":2}")]
    [InlineData("[{")]
    public void Bad_saved_entries_are_skipped(string text) => Assert.Empty(SavedBoard.Read(text, 18));
}
