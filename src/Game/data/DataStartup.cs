using CubeLane.Data.Lang;
using CubeLane.Data.Levels;
using CubeLane.Data.Tasks;

namespace CubeLane.Data;

/// <summary>What start-up asks of the game data: the hooks to install once, the level file and the language.</summary>
public static class DataStartup
{
    /// <summary>Money texts and item records follow the language, and the phone prize loads when the server clock starts.</summary>
    public static void Install()
    {
        LanguageSeams.Install();
        TimeUtils.Started -= OnServerClockStarted;
        TimeUtils.Started += OnServerClockStarted;
    }

    public static void LoadLevelConfig() => LoadManager.Ready();

    /// <summary>The native language reply's "LanguageType": chooses the language and loads its texts.</summary>
    public static void SetLanguage(string languageType)
    {
        var mgr = LanguageMgr.instance;
        mgr.SetLanguageType(languageType);
        mgr.InitLanguage();
    }

    private static void OnServerClockStarted() => IphoneData.GetIphoneData();
}
