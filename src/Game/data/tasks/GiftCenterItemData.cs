using CubeLane.Data.Tables;

namespace CubeLane.Data.Tasks;

/// <summary>A prize of the prize centre with the pieces the player holds.</summary>
public sealed class GiftCenterItemData
{
    public int id;

    /// <summary>Kept equal to the player's count of the item.</summary>
    public int curCount;
    public ItemRowData data = new();
}
