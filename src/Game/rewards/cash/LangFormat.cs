using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;

namespace CubeLane.Rewards.Cash;

/// <summary>Localised texts with placeholders; a translation with broken placeholders shows as it is rather than failing the screen.</summary>
public static class LangFormat
{
    public static string Format(int key, params object[] args)
    {
        var format = LanguageMgr.GetText(key);
        try
        {
            return string.Format(ViewUtils.TextCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Warning($"Text {key} has placeholders that do not fit {args.Length} values.");
            return format;
        }
    }
}
