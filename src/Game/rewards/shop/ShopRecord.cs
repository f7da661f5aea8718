/*
 * Tracks which skins are owned and how many ads were watched toward each, addressed by 1-based
 * page and position and kept in zero-based arrays. Construction fills in the defaults, then Load
 * lays stored JSON over them, so any entry the text lacks keeps its current value. ToJson writes
 * the same keys Load reads, and both build them through OwnedKey and AdKey. Changes stay in memory
 * until Save hands the text to the key-value store.
 */
using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Shop;

/// <summary>Skins owned and ads watched toward them, page by page; the whole record is written under "ShopPanelData".</summary>
public sealed class ShopRecord
{
    public const string key = "ShopPanelData";
    public const int CubePage = 1;
    public const int BgPage = 2;
    public const int DeskPage = 3;

    /// <summary>
    /// Indexed by page - 1 and part of the stored keys, so changing a prefix would orphan progress
    /// already saved.
    /// </summary>
    private static readonly string[] Prefixes = ["CubeSkin", "BgSkin", "DeskSkin"];
    /// <summary>
    /// Must match the lengths of the inner arrays below, because PageSize is the bound that guards
    /// their indexing.
    /// </summary>
    private static readonly int[] Sizes = [3, 3, 2];

    private readonly bool[][] _owned = [new bool[3], new bool[3], new bool[2]];
    /// <summary>
    /// Slots for position 1 and for the desk page stay 0, since SetAdCount accepts only skins that
    /// are for sale.
    /// </summary>
    private readonly int[][] _ads = [new int[3], new int[3], new int[2]];

    public ShopRecord()
    {
        Reset();
    }

    public static int PageSize(int page) => IsPage(page) ? Sizes[page - 1] : 0;

    public static bool IsPage(int page) => page is >= CubePage and <= DeskPage;

    /// <summary>Only the cube and background pages sell skins, at positions 2 and 3.</summary>
    public static bool IsForSale(int page, int pos) => page is CubePage or BgPage && pos is 2 or 3;

    /// <summary>
    /// An unknown page has size 0, so no position passes; callers rely on this check before they
    /// index the arrays.
    /// </summary>
    public static bool Holds(int page, int pos) => pos >= 1 && pos <= PageSize(page);

    public bool IsOwned(int page, int pos) => Holds(page, pos) && _owned[page - 1][pos - 1];

    public void SetOwned(int page, int pos)
    {
        if (Holds(page, pos))
        {
            _owned[page - 1][pos - 1] = true;
        }
    }

    public int AdCount(int page, int pos) => IsForSale(page, pos) ? _ads[page - 1][pos - 1] : 0;

    public void SetAdCount(int page, int pos, int count)
    {
        if (IsForSale(page, pos))
        {
            _ads[page - 1][pos - 1] = Math.Max(0, count);
        }
    }

    /// <summary>Item 1 of each page owned, nothing else, no ads watched.</summary>
    public void Reset()
    {
        for (var p = 0; p < _owned.Length; p++)
        {
            Array.Clear(_owned[p]);
            Array.Clear(_ads[p]);
            _owned[p][0] = true;
        }
    }

    /// <summary>Reads the stored record over the defaults; a bad record or member is logged and the defaults kept.</summary>
    public void Load(string text)
    {
        JObject o;
        try
        {
            // Parsing finishes before anything is written, so unreadable text leaves the record
            // exactly as it was.
            o = JObject.Parse(text);
        }
        catch (JsonException ex)
        {
            Log.Error($"{key} unreadable ({ex.Message}); the shop starts from its defaults.");
            return;
        }

        for (var page = CubePage; page <= DeskPage; page++)
        {
            for (var pos = 1; pos <= PageSize(page); pos++)
            {
                if (ReadBool(o, OwnedKey(page, pos)) is { } owned)
                {
                    // Position 1 stays owned even when the stored value is false, so each page
                    // keeps a skin to fall back on.
                    _owned[page - 1][pos - 1] = owned || pos == 1;
                }

                // Runs after the ownership read so that a full ad count overrides a stored false:
                // "CubeSkin2": false with "CubeSkin2Ad": 4 ends up owned.
                if (IsForSale(page, pos) && ReadInt(o, AdKey(page, pos)) is { } ads)
                {
                    SetAdCount(page, pos, ads);

                    // Enough ads watched but no skin means the unlock was lost; the ads button could never give it.
                    if (ads >= ShopPrices.AdPrice(pos))
                    {
                        SetOwned(page, pos);
                    }
                }
            }
        }
    }

    /// <summary>Reads the store's record, when there is one.</summary>
    public void LoadStored()
    {
        if (KeyValueStore.Current.HasKey(key))
        {
            Load(KeyValueStore.Current.GetString(key));
        }
    }

    /// <summary>
    /// Only sets the store's value; SkinShop's BuyWithCoins and CountAd follow it with the store's
    /// own Save to reach the disk.
    /// </summary>
    public void Save() => KeyValueStore.Current.SetString(key, ToJson());

    public string ToJson()
    {
        var o = new JObject();
        for (var page = CubePage; page <= DeskPage; page++)
        {
            for (var pos = 1; pos <= PageSize(page); pos++)
            {
                o[OwnedKey(page, pos)] = _owned[page - 1][pos - 1];
            }

            // Position 2 stands for the whole page here: it is for sale on the cube and background
            // pages but not on the desk page.
            if (IsForSale(page, 2))
            {
                o[AdKey(page, 2)] = _ads[page - 1][1];
                o[AdKey(page, 3)] = _ads[page - 1][2];
            }
        }

        return o.ToString(Formatting.None);
    }

    /// <summary>
    /// Page 2, position 3 gives "BgSkin3", and AdKey then gives "BgSkin3Ad". The page must be 1 to
    /// 3, as the prefix lookup is unchecked.
    /// </summary>
    public static string OwnedKey(int page, int pos) => Prefixes[page - 1] + pos.ToString(CultureInfo.InvariantCulture);

    public static string AdKey(int page, int pos) => OwnedKey(page, pos) + "Ad";

    private static bool? ReadBool(JObject o, string name)
    {
        var token = o[name];
        if (token == null)
        {
            return null;
        }

        // No conversion is attempted: a stored 1 or "true" is logged and ignored.
        if (token.Type == JTokenType.Boolean)
        {
            return token.Value<bool>();
        }

        Log.Error($"{key}: \"{name}\" is not a boolean; ignored.");
        return null;
    }

    private static int? ReadInt(JObject o, string name)
    {
        var token = o[name];
        if (token == null)
        {
            return null;
        }

        // The range is tested as a long before narrowing to int, so 3000000000 is rejected instead
        // of overflowing.
        if (token.Type == JTokenType.Integer && token.Value<long>() is >= 0 and <= int.MaxValue)
        {
            return token.Value<int>();
        }

        Log.Error($"{key}: \"{name}\" is not a count; ignored.");
        return null;
    }
}
