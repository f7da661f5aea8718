using CubeLane.Engine.Storage;
using CubeLane.UI.Main;
using CubeLane.UI.Widgets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Desktop.Tests;

/// <summary>The online reward's record, saved every five seconds of play, as the shipped game leaves it on disk.</summary>
public sealed class StoredOnlineTimeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-online-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string SettingsFile => Path.Combine(_dir, "config", KeyValueStore.FileName);

    private static MainOnlinePanel Online(ShippedGame game) => ((MainPanel)game.Application.mMainPanel!)._onlinePanel!;

    /// <summary>The record's text as the file holds it, read as a kill would leave it for the next start.</summary>
    private string OnDisk() => (string)JObject.Parse(File.ReadAllText(SettingsFile))[MainOnlinePanel.key]!["string"]!;

    [Fact]
    public void Each_save_leaves_the_whole_new_record_on_disk_and_the_next_start_counts_on_from_it()
    {
        long saved;
        int step;
        using (var game = new ShippedGame(_dir))
        {
            game.ReachFirstRound();
            var online = Online(game);
            Assert.True(online.IsRunning, "the online reward is not counting");

            // Well into the first step (five minutes), so the next start cannot reach it by counting alone.
            online.curStepMS = 200_000;

            // Saves of play time, each a record of its own; after each, the file holds that record whole.
            for (var i = 0; i < 3; i++)
            {
                game.Host.TickSeconds(MainOnlinePanel.SaveEverySeconds + 0.5f);
                online.curStepMS += 777;
                online.Save();
                Assert.True(KeyValueStore.Current.Flush());
                var record = new JObject
                {
                    ["setpIndex"] = online.stepIndex,
                    ["curStepMS"] = online.curStepMS,
                    ["lastTime"] = online.lastTime,
                }.ToString(Formatting.None);
                Assert.Equal(record, OnDisk());
                Assert.Equal(record, KeyValueStore.Current.GetString(MainOnlinePanel.key));
            }

            (saved, step) = (online.curStepMS, online.stepIndex);
        }

        using var next = new ShippedGame(_dir);
        next.ReachFirstRound();
        var again = Online(next);
        Assert.Equal(step, again.stepIndex);
        Assert.InRange(again.curStepMS, saved, saved + 60_000);
    }
}
