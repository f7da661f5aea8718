/*
 * Keeps one list of prize items whose counts follow the player. The first read of config builds it
 * from the item table and subscribes to the player's count changes, and later reads return the
 * same list. Each change then updates the matching entry in place, so code holding the list sees
 * current counts. Release undoes both steps.
 */
using CubeLane.Data.Tables;

namespace CubeLane.Data.Tasks;

/// <summary>The prize centre's prizes: every item of type 4, in table order, following the player's counts.</summary>
public static class GiftCenterConfig
{
    public const int PrizeItemType = 4;

    private static readonly SessionValue<List<GiftCenterItemData>?> _config = GameSession.Value<List<GiftCenterItemData>?>(null);
    /// <summary>
    /// The player whose event the list follows, kept so that Release detaches from that same object
    /// even if the current player is another by then.
    /// </summary>
    private static readonly SessionValue<Player?> _player = GameSession.Value<Player?>(null);

    public static List<GiftCenterItemData> config => _config.Value ??= Build();

    /// <summary>Forgets the list so the next use builds it again (tests start each case clean).</summary>
    internal static void Release()
    {
        // Without this, a rebuilt list would leave the handler attached twice.
        if (_player.Value != null)
        {
            _player.Value.OnItemNumChange -= OnItemNumChange;
            _player.Value = null;
        }

        _config.Value = null;
    }

    private static List<GiftCenterItemData> Build()
    {
        var player = BaseManager<Player>.GetInstance();
        var list = new List<GiftCenterItemData>();
        foreach (var row in ItemTable.instance.Rows)
        {
            if (row.ItemType == PrizeItemType)
            {
                // The starting count is read here, since the event reports only later changes.
                list.Add(new GiftCenterItemData { id = row.ID, curCount = player.GetItemNumById(row.ID), data = row });
            }
        }

        _player.Value = player;
        player.OnItemNumChange += OnItemNumChange;
        return list;
    }

    private static void OnItemNumChange(int itemId, int num)
    {
        // With no list there is nothing to update; the next build reads the count from the player.
        if (_config.Value == null)
        {
            return;
        }

        foreach (var item in _config.Value)
        {
            if (item.id == itemId)
            {
                item.curCount = num;
            }
        }
    }
}
