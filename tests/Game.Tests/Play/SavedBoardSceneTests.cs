/*
 * Runs whole game scenes in memory to check how a board of cubes is written to the player's record
 * and read back. One scene plays, saves and is disposed; a second one built on the same store and
 * record must show the same cubes. The other tests steer a scene through its board text or its
 * saves and look at the result. Restored boards are read with settleFrames 0, before physics has
 * moved the cubes.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Storage;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The board saved after a launch comes back whole in a new scene.</summary>
public class SavedBoardSceneTests
{
    [Fact]
    public void The_board_saved_two_seconds_after_a_launch_is_restored_whole_after_a_restart()
    {
        var store = KeyValueStore.InMemory();
        List<(int Id, Vector3 Position, Quaternion Rotation)> saved;
        int cubeIndex, cubeNumber;
        string record;
        using (var play = new PlayScene(store: store))
        {
            play.StartRound();
            play.Place(8, 0f, 2f);
            play.Place(8, 0.1f, 2f, y: 1.8f);
            play.Host.TickSeconds(1f);
            play.Flick(0.8f);
            // Taken before the save is due, so the check at 1.9 seconds can tell whether the board
            // text is still the old one; a changed coin count means a merge has already written a
            // new board.
            var text = play.Player.CubeData;
            var coins = play.Player.Coin;
            play.Host.TickSeconds(1.9f);
            if (play.Player.Coin == coins)
            {
                Assert.Equal(text, play.Player.CubeData);
            }
            else
            {
                // The launch merged: the board it left went to the store with the merge's coins, not two seconds later.
                var stored = Newtonsoft.Json.Linq.JObject.Parse(store.GetString(Player.DataKey));
                Assert.Equal(play.Player.Coin, (long)stored["Items"]!["2"]!);
                Assert.NotEqual(text, (string?)stored["CubeData"]);
            }

            // Brings the time since the launch to 1.9 + 0.2 = 2.1 seconds, just past the
            // two-second save.
            play.Host.TickSeconds(0.2f);
            Assert.NotEqual(text, play.Player.CubeData);
            saved = Snapshot(play);
            Assert.Equal(saved.Count, SavedBoard.Read(play.Player.CubeData, 18).Count);
            cubeIndex = play.Game.CubeIndex;
            cubeNumber = play.Game.CubeNumber;
            // Id 4 stands for the number 1 << 4 = 16, which the two 8 cubes placed above merge
            // into.
            Assert.Equal(4, cubeIndex);
            record = store.GetString(Player.DataKey);
            Assert.NotEmpty(record);
        }

        using var again = new PlayScene(store: store, playerRecord: record);
        again.StartRound(settleFrames: 0);

        var restored = Snapshot(again);
        Assert.Equal(saved.Count, restored.Count);
        for (var i = 0; i < saved.Count; i++)
        {
            Assert.Equal(saved[i].Id, restored[i].Id);
            Assert.True(Vector3.Distance(saved[i].Position, restored[i].Position) < 1e-3f, $"cube {i}: {saved[i].Position} became {restored[i].Position}");
            // A quaternion and its negation are the same turn, so the sign of the dot product is
            // dropped before the comparison.
            Assert.True(MathF.Abs(Quaternion.Dot(saved[i].Rotation, restored[i].Rotation)) > 0.9999f, $"cube {i} turned");
        }

        Assert.Equal(cubeIndex, again.Game.CubeIndex);
        Assert.Equal(cubeNumber, again.Game.CubeNumber);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("[]", false)]
    [InlineData("not json", false)]
    public void Only_a_round_without_saved_board_text_lays_the_starting_board(string? text, bool laysStartingBoard)
    {
        using var play = new PlayScene(savedBoard: text);
        play.StartRound();

        // Zeros in the table are skipped, and the rest is sorted because BoardNumbers is compared
        // as an ascending list.
        var first = CubeLane.Data.Tables.InitCubeTable.instance.GetSmile().list.Where(n => n > 0).OrderBy(n => n);
        Assert.Equal(laysStartingBoard ? first : Enumerable.Empty<int>(), play.BoardNumbers());
        Assert.NotNull(play.Game.CtrlCube);
    }

    /// <summary>
    /// With no save earlier in the run, the first empty save gives empty text and the next one
    /// "[]"; after a save with cubes, the first empty one already gives "[]".
    /// </summary>
    [Theory]
    [InlineData(false, "", "[]")]
    [InlineData(true, "[]", "[]")]
    public void An_empty_board_is_written_as_empty_text_only_before_anything_else_this_run(bool savedWithCubesFirst, string firstEmpty, string laterEmpty)
    {
        using var play = new PlayScene();
        play.StartRound();
        if (savedWithCubesFirst)
        {
            play.Game.SaveCubeData();
            Assert.NotEmpty(SavedBoard.Read(play.Player.CubeData, 18));
        }

        play.ClearBoard();
        play.Game.SaveCubeData();
        Assert.Equal(firstEmpty, play.Player.CubeData);
        play.Game.SaveCubeData();
        Assert.Equal(laterEmpty, play.Player.CubeData);
    }

    [Fact]
    public void A_saved_board_holding_an_entry_far_off_the_desk_restores_without_it()
    {
        // Ids 5 and 4 (32 and 16) lie on the desk. Id 3 at x 9, y -40 and id 6 at z -9 lie off it,
        // so two entries are logged and dropped and [16, 32] remains.
        var text = "[" + Entry(5, 1f, 0.5f, 3f) + "," + Entry(3, 9f, -40f, 2f) + "," + Entry(4, -0.5f, 0.5f, 6f) + "," + Entry(6, 0f, 0.5f, -9f) + "]";
        using var play = new PlayScene(savedBoard: text);
        using var log = new CubeLane.Game.Tests.Assets.LogLines();
        play.StartRound(settleFrames: 0);

        Assert.Equal(new[] { 16, 32 }, play.BoardNumbers());
        Assert.Equal(2, log.Count("lies off the board"));
        play.Host.TickFrames(5);
        Assert.Equal(0, play.Game.CubesLeftBoard);
    }

    [Fact]
    public void A_one_cube_board_is_restored_and_a_bad_entry_drops_only_itself()
    {
        // The second entry has id 99, above the 18 ids in use, and no RotaW; it must be dropped
        // without costing the first.
        var text = "[{\"CubeId\":5,\"CubeNumber\":32,\"PosX\":1,\"PosY\":0.5,\"PosZ\":3,\"RotaX\":0,\"RotaY\":0,\"RotaZ\":0,\"RotaW\":1},"
                 + "{\"CubeId\":99,\"CubeNumber\":2,\"PosX\":0,\"PosY\":0.5,\"PosZ\":1,\"RotaX\":0,\"RotaY\":0,\"RotaZ\":0}]";
        using var play = new PlayScene(savedBoard: text);
        play.StartRound(settleFrames: 0);

        var cube = Assert.Single(play.BoardCubes());
        Assert.Equal(32, cube.CubeNumber);
        Assert.Equal(new Vector3(1f, 0.5f, 3f), cube.Transform.LocalPosition);
    }

    /// <summary>
    /// Doubled braces come out as single ones, and the invariant culture keeps a point in decimals
    /// so that the text stays valid JSON. The number follows from the id: 5 gives 1 &lt;&lt; 5 =
    /// 32.
    /// </summary>
    private static string Entry(int id, float x, float y, float z) => string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        "{{\"CubeId\":{0},\"CubeNumber\":{1},\"PosX\":{2},\"PosY\":{3},\"PosZ\":{4},\"RotaX\":0,\"RotaY\":0,\"RotaZ\":0,\"RotaW\":1}}",
        id,
        1 << id,
        x,
        y,
        z);

    private static List<(int Id, Vector3 Position, Quaternion Rotation)> Snapshot(PlayScene play) =>
        play.BoardCubes().Select(c => (c.cubeId, c.Transform.LocalPosition, c.Transform.LocalRotation)).ToList();
}
