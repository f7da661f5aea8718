using CubeLane.Data.Tables;

namespace CubeLane.Bridge;

/// <summary>What a reward carrying a random item makes the first time it appears with each item, made ahead.</summary>
public static class ItemTracks
{
    /// <summary>Every item's texts, and the kept line and arguments of the event {member: item id} of each.</summary>
    public static void Prepare(string eventType, string member)
    {
        var table = ItemTable.instance;
        foreach (var row in table.Rows)
        {
            var item = table.GetItemById(row.ID);
            GetJavaManager.PrepareTrackEvent(eventType, TrackJson.Member(member, (int)item.id));
        }
    }
}
