/*
 * Proves where a table gets its text: only CashTable is put in the scene's BytesManager, so
 * CoinTable has to find its rows elsewhere and still load without errors. Both cached tables are
 * released before the run and after it, because an instance loaded earlier would hide which source
 * was read.
 */
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Data;

public class BytesManagerTests
{
    [Fact]
    public void Tables_read_the_scenes_holder_first_and_the_content_folder_for_what_it_lacks()
    {
        using var host = new HeadlessHost();
        Signleton<CashTable>.Release();
        Signleton<CoinTable>.Release();
        var holder = SceneObject.Create("BytesManager").AddComponent<BytesManager>();
        holder.textAssets.Add(new KV { key = "CashTable", value = TableTexts.Utf8WithBom("CashTable", "ID,CardNum,NeedNum", "1,7,8") });
        try
        {
            Assert.Same(holder, BytesManager.Instance);
            // Keys match by exact case: "cashtable" finds nothing although "CashTable" was added.
            Assert.Null(holder["cashtable"]);
            Assert.Equal([(7, 8)], CashTable.instance.redeemInfos.Select(i => (i.cardNum, i.targetNum)));
            Assert.NotEmpty(CoinTable.instance.redeemInfos);
            Assert.Empty(CoinTable.instance.LoadErrors);
        }
        finally
        {
            Signleton<CashTable>.Release();
            Signleton<CoinTable>.Release();
            BytesManager.Instance = null;
            Clock.Current = new SystemClock();
        }
    }
}
