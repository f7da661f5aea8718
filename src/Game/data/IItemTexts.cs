namespace CubeLane.Data;

/// <summary>The language lookups an item record needs: texts by key and the language's cash icon.</summary>
public interface IItemTexts
{
    string GetTextByKey(int key);

    /// <summary>"item_cash_" followed by the language code.</summary>
    string CashIcon { get; }
}
