using CubeLane.Engine.Storage;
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

    private JObject PlayerOnDisk() => JObject.Parse(KeyValueStore.Open(_configDir).GetString("PlayerData"));

    private long CoinsOnDisk() => PlayerOnDisk()["Items"]!["2"]!.Value<long>();

    private string? BoardOnDisk() => PlayerOnDisk()["CubeData"]?.Value<string>();
}
