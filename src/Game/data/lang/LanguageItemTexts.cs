namespace CubeLane.Data.Lang;

/// <summary>Item names, descriptions and the cash icon in the current language.</summary>
public sealed class LanguageItemTexts : IItemTexts
{
    public static readonly LanguageItemTexts Instance = new();

    public string CashIcon => LangConfig.config.Item_Cash;

    public string GetTextByKey(int key) => LanguageMgr.GetText(key);
}
