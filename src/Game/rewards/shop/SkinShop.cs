using System.Globalization;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.Rewards.Shop;

/// <summary>The shop's rules over its record: buying with coins, counting ads, equipping and reading what is equipped.</summary>
public sealed class SkinShop
{
    public SkinShop(ShopRecord record)
    {
        Record = record;
    }

    public ShopRecord Record { get; }

    private static ISkinChanger Skins => ShopSkins.Current;

    private static Player ThePlayer => BaseManager<Player>.GetInstance();

    /// <summary>The record as stored, with a stored second desk also owning desk skin 2.</summary>
    public static SkinShop Load()
    {
        var record = new ShopRecord();
        record.LoadStored();
        if (KeyValueStore.Current.HasKey(ShopPanel.deskKey) && KeyValueStore.Current.GetInt(ShopPanel.deskKey) == 1)
        {
            record.SetOwned(ShopRecord.DeskPage, 2);
        }

        return new SkinShop(record);
    }

    /// <summary>The position (1-based) of the page's equipped skin, or 0 when the stored index is outside the page.</summary>
    public static int EquippedPos(int page)
    {
        var stored = KeyValueStore.Current.GetInt(page switch
        {
            ShopRecord.CubePage => ShopPanel.cubeKey,
            ShopRecord.BgPage => ShopPanel.bgKey,
            _ => ShopPanel.deskKey,
        });
        return stored >= 0 && stored < ShopRecord.PageSize(page) ? stored + 1 : 0;
    }

    /// <summary>Equips an owned skin; true when it was owned.</summary>
    public bool Equip(int page, int pos)
    {
        if (!Record.IsOwned(page, pos))
        {
            return false;
        }

        switch (page)
        {
            case ShopRecord.CubePage:
                Skins.SetCubeSkin(pos - 1);
                break;
            case ShopRecord.BgPage:
                Skins.SetGameBg(pos - 1);
                break;
            default:
                Skins.SetDeskBg(pos - 1);
                break;
        }

        return true;
    }

    /// <summary>Buys a skin for coins: owned, equipped and saved; false, with nothing charged, when it cannot be bought.</summary>
    public bool BuyWithCoins(int page, int pos)
    {
        if (!ShopRecord.IsForSale(page, pos) || Record.IsOwned(page, pos))
        {
            return false;
        }

        var price = ShopPrices.CoinPrice(pos);
        var coins = ThePlayer.Coin;
        if (coins < price)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "金币不足 == {0}", coins));
            return false;
        }

        ThePlayer.AddCoinNum(-price, true);
        Unlock(page, pos);

        // The skin and the coins paid for it reach the disk in one save: a crash keeps both or neither.
        ThePlayer.StageData();
        KeyValueStore.Current.Save();
        return true;
    }

    /// <summary>Whether an ad may still count toward this skin.</summary>
    public bool CanWatchAd(int page, int pos) =>
        ShopRecord.IsForSale(page, pos) && !Record.IsOwned(page, pos) && Record.AdCount(page, pos) < ShopPrices.AdPrice(pos);

    /// <summary>A granted ad toward a skin: counted and saved; the skin unlocks on the last one. True when it unlocked.</summary>
    public bool CountAd(int page, int pos)
    {
        if (!CanWatchAd(page, pos))
        {
            return false;
        }

        var count = Record.AdCount(page, pos) + 1;
        Record.SetAdCount(page, pos, count);
        if (count >= ShopPrices.AdPrice(pos))
        {
            Unlock(page, pos);
            KeyValueStore.Current.Save();
            return true;
        }

        // An ad watched is the player's progress: on disk at once, not at the next quit.
        Record.Save();
        KeyValueStore.Current.Save();
        return false;
    }

    /// <summary>"{0}/4" or "{0}/10" with the ads watched.</summary>
    public string AdText(int page, int pos) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Record.AdCount(page, pos), ShopPrices.AdPrice(pos));

    /// <summary>Owned, equipped and saved.</summary>
    public void Unlock(int page, int pos)
    {
        Record.SetOwned(page, pos);
        Equip(page, pos);
        Record.Save();
    }
}
