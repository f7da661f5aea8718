using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using EngineLog = CubeLane.Engine.Core.Log;

namespace CubeLane.Foundation;

/// <summary>Small shared operations: stored-key texts, versions, logging shortcuts, random numbers, signatures.</summary>
public static partial class Util
{
    public const string AppName = "Android";
    public const string AssetDir = "streamingassets";
    public static bool DebugMode { get => DebugModeValue.Value; set => DebugModeValue.Value = value; }

    private static readonly SessionValue<bool> DebugModeValue = GameSession.Value<bool>(false);

    /// <summary>The last computed streaming path.</summary>
    public static string path { get => PathValue.Value; set => PathValue.Value = value; }

    private static readonly SessionValue<string> PathValue = GameSession.Value<string>(string.Empty);

    public static string VersionKey => GetMd5("cur_version");

    /// <summary>32 lower-case hex digits of the MD5 of the UTF-8 bytes: the form of build and version keys.</summary>
    public static string GetMd5(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text ?? string.Empty)));

    public static void Log(object? message) => EngineLog.Info(message);

    public static void LogFormat(string format, params object?[] args) => EngineLog.InfoFormat(format, args);

    public static void LogError(object? message) => EngineLog.Error(message);

    public static void LogErrorFormat(string format, params object?[] args) => EngineLog.ErrorFormat(format, args);

    public static void LogWarning(object? message) => EngineLog.Warning(message);

    /// <summary>The stored resource version; the app's own version is stored and returned when none is.</summary>
    public static string GetVersion()
    {
        var stored = KeyValueStore.Current.GetString(VersionKey);
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        var version = AppInfo.Version;
        KeyValueStore.Current.SetString(VersionKey, version);
        return version;
    }

    public static void SetVersion(string version) => KeyValueStore.Current.SetString(VersionKey, version);

    public static void AddVersion(bool hotfix)
    {
        if (!hotfix)
        {
            SetVersion(AppInfo.Version);
            return;
        }

        var parts = GetVersion().Split('.');
        var second = parts.Length > 1 ? parts[1] : "0";
        var third = parts.Length > 2 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : 0;
        var next = string.Format(CultureInfo.InvariantCulture, "1.{0}.{1}", second, third + 1);
        SetVersion(next);
        EngineLog.Error(next);
    }

    /// <summary>A copy of the template under <paramref name="parent"/> at its origin, taking the parent's layer.</summary>
    public static SceneObject? AddChild(Transform? parent, SceneObject? template)
    {
        if (template == null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        if (parent != null)
        {
            copy.Layer = parent.SceneObject.Layer;
        }

        return copy;
    }

    /// <summary>[x, y).</summary>
    public static int Random(int x, int y) => Rand.Range(x, y);

    /// <summary>[x, y].</summary>
    public static float Random(float x, float y) => Rand.Range(x, y);

    /// <summary>Whole seconds since 1970 UTC, cut to an int as the legacy signature expects.</summary>
    public static int Now() => unchecked((int)Clock.UtcNow.ToUnixTimeSeconds());

    public static string GetStringBuilder(params string[] texts) => string.Concat(texts);

    /// <summary>Minutes and seconds, two digits each: 125 reads "02:05".</summary>
    public static string ClearTimeToSec2(int seconds)
    {
        var s = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    /// <summary>The values in the order of their keys (default string order), joined with <paramref name="sep"/>.</summary>
    public static string GetSortValuesString(IDictionary<string, object?> map, string sep)
    {
        var keys = map.Keys.ToList();
        keys.Sort(StringComparer.CurrentCulture);
        var values = new string[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            values[i] = string.Format(CultureInfo.InvariantCulture, "{0}", map[keys[i]]);
        }

        return string.Join(sep, values);
    }

    public static string Sign(IDictionary<string, object?> map, string key) =>
        GetMd5(string.Format(CultureInfo.InvariantCulture, "{0}|{1}", GetSortValuesString(map, "|"), key));

    /// <summary>Key, value, key, value...: the values concatenated in the order of their keys; a repeated key fails.</summary>
    public static string OrderByString(params string[] args)
    {
        var pairs = new SortedDictionary<string, string>(StringComparer.CurrentCulture);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            pairs.Add(args[i], args[i + 1]);
        }

        return string.Concat(pairs.Values);
    }
}
