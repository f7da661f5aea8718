using CubeLane.App;

namespace CubeLane.Data.Lang;

/// <summary>Points the money texts and the item records at the current language.</summary>
public static class LanguageSeams
{
    public static void Install()
    {
        ViewUtils.MoneyLanguage = CurrentMoneyLanguage.Instance;
        ItemData.Texts = LanguageItemTexts.Instance;
    }
}
