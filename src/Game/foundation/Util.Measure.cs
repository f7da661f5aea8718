using System.ComponentModel;
using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using EngineLog = CubeLane.Engine.Core.Log;

namespace CubeLane.Foundation;

/// <summary>Screen and text measures, enum texts, numbers and lists, platform flags; nothing in the game calls them.</summary>
public static partial class Util
{
    private const string ChineseDigits = "零一二三四五六七八九";
    private const string ChineseTen = "十";

    private static readonly SessionValue<Text?> _measure = GameSession.Value<Text?>(null);
    private static readonly SessionValue<Font?> _font = GameSession.Value<Font?>(null);

    /// <summary>The built-in font text widths are measured in, loaded on first use.</summary>
    public static Font? font => _font.Value;

    /// <summary>The layout height on a 1136-tall reference: 640 on screens as wide as that or wider.</summary>
    public static int GetScreenHeight()
    {
        float width = Math.Max(1, Screen.Width);
        float height = Screen.Height;
        return height / width <= 640f / 1136f ? 640 : (int)MathF.Round(1136f / width * height);
    }

    /// <summary>30 plus the width of the text in the built-in font at <paramref name="size"/>.</summary>
    public static float GetTextWidth(string text, int size)
    {
        if (_font.Value == null)
        {
            _font.Value = Font.GetBuiltin("Arial.ttf");
            EngineLog.Info("font ---> " + (_font.Value == null));
        }

        if (!EngineObject.IsAlive(_measure.Value))
        {
            var holder = new SceneObject("TextMeasure");
            holder.SetActive(false);
            SceneObject.DontDestroyOnLoad(holder);
            _measure.Value = holder.AddComponent<Text>();
        }

        var measure = _measure.Value!;
        measure.Font = _font.Value!;
        measure.FontSize = size;
        return 30f + measure.MeasureWidth(text ?? string.Empty);
    }

    /// <summary>ASCII characters count 1, every other character 2.</summary>
    public static int GetLength(string text)
    {
        var length = 0;
        foreach (var c in text ?? string.Empty)
        {
            length += c < 128 ? 1 : 2;
        }

        return length;
    }

    /// <summary>The member's description text when it has one, else its name.</summary>
    public static string GetEnumStr(Enum value)
    {
        var name = value.ToString();
        var member = value.GetType().GetField(name);
        var description = member == null ? null : Attribute.GetCustomAttribute(member, typeof(DescriptionAttribute)) as DescriptionAttribute;
        return description?.Description ?? name;
    }

    /// <summary>0 .. n-1, each position swapped with a random one.</summary>
    public static int[] RandomIndex(int n)
    {
        var list = new int[Math.Max(0, n)];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = i;
        }

        for (var i = 0; i < list.Length; i++)
        {
            var j = Rand.Range(0, list.Length);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }

    /// <summary>0 to 99 in Chinese numerals ("十", "十五", "二十", "九十九").</summary>
    public static string NumToChinese(int n)
    {
        if (n is < 0 or > 99)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }

        if (n < 10)
        {
            return NumToChineseChar(n);
        }

        var tens = n / 10;
        var ones = n % 10;
        return (tens == 1 ? string.Empty : NumToChineseChar(tens)) + ChineseTen + (ones == 0 ? string.Empty : NumToChineseChar(ones));
    }

    public static string NumToChineseChar(int digit) =>
        digit is >= 0 and <= 9 ? ChineseDigits[digit].ToString() : string.Empty;

    public static string ListToString(IEnumerable<int> list) => string.Join(",", list);

    public static string ListToString(IEnumerable<string> list) => string.Join(",", list);

    public static List<string> StrToListStr(string text) =>
        string.IsNullOrEmpty(text) ? new List<string>() : text.Split(',').ToList();

    /// <summary>The numbers of a ","-separated text; a piece that is not a number raises.</summary>
    public static List<int> StrToListInt(string text) =>
        StrToListStr(text).ConvertAll(static s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));

    /// <summary>A web form of the map's values as text, signed with "sign" when <paramref name="key"/> is given.</summary>
    public static WebForm DictToForm(IDictionary<string, object?> map, string key)
    {
        var form = new WebForm();
        foreach (var pair in map)
        {
            form.AddField(pair.Key, string.Format(CultureInfo.InvariantCulture, "{0}", pair.Value));
        }

        if (!string.IsNullOrEmpty(key))
        {
            form.AddField("sign", Sign(map, key));
        }

        return form;
    }

    public static string GetSAPath() => GetStreamingAssetsPath() + "/";

    public static string GetLuaFilePath(string name) => "Lua_1/" + name + ".lua";

    public static string GetLuaLocalPath(string name) => GetPersistentAssetsPath(true) + GetLuaFilePath(name);

    /// <summary>Whether the script can be read from the persistent copy or, failing that, the shipped one.</summary>
    public static bool IsLuaFileExists(string name) =>
        IsFileExists(GetLuaLocalPath(name)) || IsFileExists(GetStreamingAssetsPath() + GetLuaFilePath(name));

    public static string GetOperatingSystem() => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>The phone opened a browser; the desktop build only logs the address.</summary>
    public static void OpenUrl(string url) => EngineLog.Info("OpenUrl " + url);

    public static bool IsHuaweiSDK() => false;

    public static bool IsOppoSDK() => false;

    public static bool IsYYBSDK() => false;

    public static bool IsVIVOSDK() => false;

    public static bool IsPlatformIos() => false;

    public static bool IsNull(object? obj) => obj == null || (obj is EngineObject e && !EngineObject.IsAlive(e));
}
