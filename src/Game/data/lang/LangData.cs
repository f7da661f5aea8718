

namespace CubeLane.Data.Lang;

/// <summary>One language's money scale, currency sign, table code page, font and the names built from its code.</summary>
public sealed class LangData : IMoneyLanguage
{
    public int moneyScale;
    public string langStr = string.Empty;
    public string moneyCharacter = string.Empty;
    public string encoding = string.Empty;
    public EM_GameFont font;

    public string? _Item_Cash;
    public string? _LimitPanel_1000;
    public string? _LimitPanel_bonusger;
    public string? _LimitPanel_sum;
    public string? _MainPanel_Money;
    public string? _MainPanel_dui;

    int IMoneyLanguage.moneyScale => moneyScale;

    string IMoneyLanguage.moneyCharacter => moneyCharacter;

    /// <summary>The cash item's icon in this language.</summary>
    public string Item_Cash => _Item_Cash ??= "item_cash_" + langStr;

    public string LimitPanel_1000 => _LimitPanel_1000 ??= "limitpanel_1000_" + langStr;

    public string LimitPanel_bonusger => _LimitPanel_bonusger ??= "limitpanel_bonusger_" + langStr;

    public string LimitPanel_sum => _LimitPanel_sum ??= "limitpanel_sum_" + langStr;

    public string MainPanel_Money => _MainPanel_Money ??= "mainpanel_money_" + langStr;

    public string MainPanel_dui => _MainPanel_dui ??= "mainpanel_dui_" + langStr;
}
