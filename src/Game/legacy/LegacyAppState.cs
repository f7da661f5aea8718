using CubeLane.Engine.Core;

namespace CubeLane.Legacy;

/// <summary>
/// The application values the direct server client reads: the login tokens, device data and the signing
/// secret. Start-up leaves the texts empty; the secret is configuration.
/// </summary>
public sealed class LegacyAppState
{
    private static LegacyAppState? _current;

    public string mSecrect = string.Empty;
    public string mToken = string.Empty;
    public string mUctoken = string.Empty;
    public string mDeviceId = string.Empty;
    public string mChannel = string.Empty;
    public string mDeviceBrand = string.Empty;

    /// <summary>The state in force; built from the settings in the configuration directory on first use.</summary>
    public static LegacyAppState Current
    {
        get => _current ??= FromSettings(LegacySettings.Load(AppInfo.Paths.ConfigDirectory));
        set => _current = value;
    }

    public static LegacyAppState FromSettings(LegacySettings settings) => new() { mSecrect = settings.Secret };

    /// <summary>Forgets the state so the next use reads the settings again.</summary>
    internal static void Reset() => _current = null;
}
