using CubeLane.Engine.Storage;
using CubeLane.Game.Tests.Data;
using CubeLane.Play;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Play;

/// <summary>
/// What a kill of the game leaves on disk: the store is a real file, and each check reads it anew as the next start
/// would, without any save on the way out.
/// </summary>
public sealed class KillSafetyTests : IDisposable
{
    private readonly string _configDir = Directory.CreateTempSubdirectory("cubelane-kill-").FullName;

    public void Dispose() => Directory.Delete(_configDir, true);

    [Fact]
    public void Coins_from_a_merge_are_on_disk_a_moment_after_they_land_without_a_launch()
    {
        using var play = new PlayScene(store: KeyValueStore.Open(_configDir));
        play.StartRound();
        play.ClearBoard();
        play.Player.SaveData();
        var before = CoinsOnDisk();

        play.Place(8, 0f, 2f);
        play.Place(8, 0.1f, 2f, y: 1.8f);
        play.Host.TickSeconds(3f);

        Assert.Equal(new[] { 16 }, play.BoardNumbers());
        Assert.True(play.Player.Coin > before, "the merge paid nothing");
        Assert.Equal(play.Player.Coin, CoinsOnDisk());
    }

    [Fact]
    public void A_reset_is_on_disk_at_once_so_the_lost_board_never_comes_back()
    {
        using var play = new PlayScene(store: KeyValueStore.Open(_configDir));
        play.StartRound();
        play.Place(256, 0f, 6f);
        play.Host.TickFrames(5);
        play.Game.SaveCubeData();
        Assert.False(string.IsNullOrEmpty(BoardOnDisk()));

        play.Game.GameReset();

        Assert.Equal(string.Empty, BoardOnDisk());
    }

    /// <summary>
    /// Every file written while a merge's coins fly to the counter and after: the board it leaves and the coins it pays
    /// are in the same files, so a kill never brings the two cubes back beside the coins they paid.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_merge_and_its_coins_reach_the_disk_together(bool boardSaveWhileCoinsFly)
    {
        var store = KeyValueStore.Open(_configDir);
        using var fly = new FlyScene(store: store);
        var play = fly.Play;
        play.StartRound();
        play.ClearBoard();
        play.Place(64, -1f, 5f);
        play.Host.TickFrames(5);
        play.Game.SaveCubeData();
        var coins = play.Player.Coin;
        var paid = CoinFlyCtrl.instance!.CoinNum;
        var saves = new StoreSaves(store);

        play.Place(8, 0f, 2f);
        play.Place(8, 0.1f, 2f, y: 1.8f);
        Assert.True(play.Host.TickUntil(() => play.BoardNumbers().Contains(16), 200), "the cubes never merged");
        Assert.Equal(coins, play.Player.Coin);
        if (boardSaveWhileCoinsFly)
        {
            play.Game.SaveCubeData();
        }

        play.Host.TickSeconds(4f);

        Assert.Equal(coins + paid, play.Player.Coin);
        var files = saves.Files;
        Assert.NotEmpty(files);
        for (var i = 0; i < files.Count; i++)
        {
            var board = NumbersOf(files[i].Record("PlayerData")["CubeData"]?.Value<string>());
            var merged = board.Contains(16);
            Assert.True(board.Contains(64), $"save {i + 1}: the board lost its other cube");
            Assert.True(
                files[i].Item(2) == (merged ? coins + paid : coins),
                $"save {i + 1} of {files.Count}: board [{string.Join(",", board)}] with {files[i].Item(2)} coins");
        }

        Assert.Contains(16, NumbersOf(files[^1].Record("PlayerData")["CubeData"]?.Value<string>()));
        Assert.Equal(coins + paid, files[^1].Item(2));
    }

    private static List<int> NumbersOf(string? board) =>
        string.IsNullOrEmpty(board) ? new List<int>() : JArray.Parse(board).Select(c => c["CubeNumber"]!.Value<int>()).ToList();

    private JObject PlayerOnDisk() => JObject.Parse(KeyValueStore.Open(_configDir).GetString("PlayerData"));

    private long CoinsOnDisk() => PlayerOnDisk()["Items"]!["2"]!.Value<long>();

    private string? BoardOnDisk() => PlayerOnDisk()["CubeData"]?.Value<string>();
}
