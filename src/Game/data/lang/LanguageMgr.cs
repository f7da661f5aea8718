using System.Collections.Concurrent;
using System.Text;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;

namespace CubeLane.Data.Lang;

/// <summary>The current language, its table and the text widgets that show its texts.</summary>
public sealed class LanguageMgr : SingletonOne<LanguageMgr>
{
    /// <summary>Texts missing from a language's table are taken from this one.</summary>
    public const TargetLanguage FallbackLanguage = TargetLanguage.en;

    public TargetLanguage language = TargetLanguage.zh;
    public List<LanguageTxt> languageList = [];
    public Dictionary<string, string> m_dic_lan = [];

    // Each key's text as shown, kept while its row holds the same text: an item's name asked for inside a frame (a
    // bubble or the bird appearing) is not built again. A reloaded table holds new strings, so nothing goes stale.
    private static readonly ConcurrentDictionary<int, (string Source, string Text)> Shown = new();

    private readonly StringBuilder sb = new();

    /// <summary>The scene's manager, or a new one on its own object when the scene has none.</summary>
    public static LanguageMgr instance => Instance ?? new SceneObject(nameof(LanguageMgr)).AddComponent<LanguageMgr>();

    /// <summary>The current language; zh while there is no manager yet.</summary>
    public static TargetLanguage CurrentLanguage => Instance?.language ?? TargetLanguage.zh;

    public TargetLanguage Language => language;

    public IReadOnlyDictionary<int, LanguageRowData> languageDic => LanguageTable.instance.GetData();

    /// <summary>The text of <paramref name="key"/> in the current language, with or without a manager.</summary>
    public static string GetText(int key) => Instance?.GetTextByKey(key) ?? Build(new StringBuilder(), key);

    /// <summary>Chooses the language from a code: "in" in any case is ind, other codes match a name exactly; zh becomes en.</summary>
    public void SetLanguageType(string lang)
    {
        var wanted = string.Equals(lang?.ToLowerInvariant(), "in", StringComparison.Ordinal) ? "ind" : lang ?? string.Empty;
        var result = language;
        foreach (var member in Enum.GetValues<TargetLanguage>())
        {
            if (string.Equals(member.ToString(), wanted, StringComparison.Ordinal))
            {
                result = member;
                break;
            }
        }

        language = result != TargetLanguage.zh ? result : TargetLanguage.en;
    }

    public void SetLanguageType(TargetLanguage _language) => language = _language;

    /// <summary>
    /// Loads the current language's table over the English one, so a text the language lacks reads in English,
    /// then refreshes the widgets that asked for their texts before the table was there.
    /// </summary>
    public void InitLanguage()
    {
        var table = LanguageTable.instance;
        table.Clear();
        var fallback = LangConfig.Of(FallbackLanguage);
        if (language != FallbackLanguage)
        {
            LanguageTable.ReadTable(fallback.langStr, fallback.encoding);
        }

        var config = LangConfig.config;
        LanguageTable.ReadTable(config.langStr, config.encoding);
        Log.Info($"Language {config.langStr}: {table.Count} texts");
        OnLanguageChanged();
    }

    /// <summary>The text with "{n}" as a line break and "{d}" as a comma (the tables cannot hold commas); empty when missing.</summary>
    public string GetTextByKey(int key) => Build(sb, key);

    public void RegisterLanguage(LanguageTxt lt)
    {
        if (!languageList.Contains(lt))
        {
            languageList.Add(lt);
        }
    }

    public void UnRegisterLanguage(LanguageTxt lt) => languageList.Remove(lt);

    public void ChangeLanguage(TargetLanguage ll)
    {
        language = ll;
        InitLanguage();
    }

    public void OnLanguageChanged()
    {
        languageList.RemoveAll(static lt => !EngineObject.IsAlive(lt));
        foreach (var lt in languageList.ToArray())
        {
            lt.Refresh();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
        {
            LanguageSeams.Install();
        }
    }

    private static string Build(StringBuilder builder, int key)
    {
        var source = LanguageTable.instance[key]?.Language;
        if (source != null && Shown.TryGetValue(key, out var kept) && ReferenceEquals(kept.Source, source))
        {
            return kept.Text;
        }

        builder.Clear();
        builder.Append(source);
        builder.Replace("{n}", "\r\n").Replace("{d}", ",");
        var text = builder.ToString();
        if (source != null)
        {
            Shown[key] = (source, text);
        }

        return text;
    }
}
