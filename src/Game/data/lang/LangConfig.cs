namespace CubeLane.Data.Lang;

/// <summary>The settings of every language; <see cref="config"/> is the current language's.</summary>
public static class LangConfig
{
    public static readonly IReadOnlyDictionary<TargetLanguage, LangData> _dic = new Dictionary<TargetLanguage, LangData>
    {
        [TargetLanguage.en] = new() { moneyScale = 1, langStr = "en", moneyCharacter = "$", encoding = "gb2312", font = EM_GameFont.GameFont },
        [TargetLanguage.zh] = new() { moneyScale = 1, langStr = "zh", moneyCharacter = "\uFFE5", encoding = "gb2312", font = EM_GameFont.GameFont },
        [TargetLanguage.ind] = new() { moneyScale = 14340, langStr = "ind", moneyCharacter = "Rp", encoding = "gb2312", font = EM_GameFont.GameFont },
        [TargetLanguage.pt] = new() { moneyScale = 5, langStr = "pt", moneyCharacter = "R$", encoding = "iso-8859-1", font = EM_GameFont.GameFont },
    };

    /// <summary>The settings of the current language (zh until the native reply sets one).</summary>
    public static LangData config => Of(LanguageMgr.CurrentLanguage);

    public static LangData Of(TargetLanguage language) => _dic.TryGetValue(language, out var data) ? data : _dic[TargetLanguage.en];
}
