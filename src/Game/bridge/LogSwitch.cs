using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.Bridge;

/// <summary>The native log switch; a stored unlock value (set from the settings screen) keeps logging on.</summary>
public static class LogSwitch
{
    public const string Key = "LogSign";

    /// <summary>The settings screen's hidden control stores this under <see cref="Key"/>.</summary>
    public const string UnlockValue = "cubeLog26";

    public static void Apply(string? isShow)
    {
        var store = KeyValueStore.Current;
        if (store.HasKey(Key))
        {
            if (string.Equals(store.GetString(Key), UnlockValue, StringComparison.Ordinal))
            {
                Log.Enabled = true;
            }

            return;
        }

        Log.Enabled = isShow == "1";
    }
}
