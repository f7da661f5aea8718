using CubeLane.Data.Tables;

namespace CubeLane.Data;

/// <summary>An item as screens show it, copied from its table row with its texts already looked up.</summary>
public struct ItemData
{
    public EM_ITEMS id;

    /// <summary>1 cash, 2 coin, 3 the phone prize, 4 a prize of the prize centre, 5 a power-up.</summary>
    public int itemType;
    public int maxCount;
    public int enterRate;
    public string name;
    public string desc;
    public string icon;

    public ItemData(ItemRowData row)
    {
        var texts = Texts;
        id = (EM_ITEMS)row.ID;
        itemType = row.ItemType;
        maxCount = row.MaxCount;
        enterRate = row.EnterRate;
        name = texts.GetTextByKey(row.Name);
        desc = texts.GetTextByKey(row.Desc);
        icon = id == EM_ITEMS.Cash ? texts.CashIcon : row.Icon;
    }

    /// <summary>The current language's lookups; localisation replaces the default.</summary>
    public static IItemTexts Texts { get => TextsValue.Value; set => TextsValue.Value = value; }

    private static readonly SessionValue<IItemTexts> TextsValue = GameSession.Value<IItemTexts>(Lang.LanguageItemTexts.Instance);

    public override readonly string ToString() => $"{id} type {itemType} max {maxCount} rate {enterRate} icon {icon}";
}
