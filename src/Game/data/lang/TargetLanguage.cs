namespace CubeLane.Data.Lang;

/// <summary>The languages; each name is also the language code and the key of its table.</summary>
public enum TargetLanguage
{
    zh = 0,
    en = 1,
    ind = 2,
    pt = 3,
}
