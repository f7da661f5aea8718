namespace CubeLane.Data.Tables;

public sealed class ItemRowData : TableDatabase
{
    /// <summary>Text key of the name.</summary>
    public int Name;

    /// <summary>Text key of the description.</summary>
    public int Desc;
    public string Icon = string.Empty;
    public int ItemType;
    public int MaxCount;

    /// <summary>Weight in the random item draw.</summary>
    public int EnterRate;

    public ItemRowData Clone() => (ItemRowData)MemberwiseClone();

    public override string ToString() =>
        $"ID = {ID} Name = {Name} Desc = {Desc} Icon = {Icon} ItemType = {ItemType} MaxCount = {MaxCount} EnterRate = {EnterRate}";
}
