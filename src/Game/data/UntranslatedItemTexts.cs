namespace CubeLane.Data;

/// <summary>The lookups before a language table is loaded: empty texts, the English cash icon.</summary>
public sealed class UntranslatedItemTexts : IItemTexts
{
    public string CashIcon => "item_cash_en";

    public string GetTextByKey(int key) => string.Empty;
}
