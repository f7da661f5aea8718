using CubeLane.Assets;

namespace CubeLane.Data.Lang;

/// <summary>Points the money texts, the item records and the language sprites at the current language.</summary>
public static class LanguageSeams
{
    public static void Install()
    {
        MoneyLanguages.Current = CurrentMoneyLanguage.Instance;
        ItemData.Texts = LanguageItemTexts.Instance;
        AutoChangeLangSprite.SpriteLookup = SpriteHolder.GetSpriteByHolder;
    }
}
