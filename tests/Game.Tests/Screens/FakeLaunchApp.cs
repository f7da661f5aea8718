using CubeLane.UI.Launch;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Screens;

/// <summary>The launch screen's host, scripted by the test: every call is recorded, native answers are held back.</summary>
internal sealed class FakeLaunchApp : ILaunchApp
{
    private bool? _login;

    public List<string> Calls { get; } = new();

    public Action<string>? PendingUpdateAnswer { get; private set; }

    /// <summary>When set, the language answer waits in <see cref="PendingLanguageAnswer"/> instead of coming at once.</summary>
    public bool HoldLanguageAnswer { get; set; }

    public Action? PendingLanguageAnswer { get; private set; }

    /// <summary>How often the login answer was read (once per poll).</summary>
    public int LoginReads { get; private set; }

    public bool? Login
    {
        set => _login = value;
    }

    public bool? LoginAnswer
    {
        get
        {
            LoginReads++;
            return _login;
        }
    }

    public bool IsDealLoading { get; set; } = true;

    public bool HasInit { get; set; } = true;

    public int Count(string call) => Calls.Count(c => c == call);

    public void GetUpgradeInfo(Action<JObject?> answer)
    {
        Calls.Add(nameof(GetUpgradeInfo));
        if (HoldLanguageAnswer)
        {
            PendingLanguageAnswer = () => answer(null);
            return;
        }

        answer(null);
    }

    public void HttpUpdate(Action<string> answer)
    {
        Calls.Add(nameof(HttpUpdate));
        PendingUpdateAnswer = answer;
    }

    public void Reconnect() => Calls.Add(nameof(Reconnect));

    public void GoGoogleMarget() => Calls.Add(nameof(GoGoogleMarget));

    public void InitDataManager() => Calls.Add(nameof(InitDataManager));

    public void ResetLoadingData() => Calls.Add(nameof(ResetLoadingData));

    public void ReloadBundlesThenInitData() => Calls.Add(nameof(ReloadBundlesThenInitData));

    public void RemoveHotUpdate(HotUpdate view) => Calls.Add(nameof(RemoveHotUpdate));

    public void ShowDataView(string path, object? data) => Calls.Add($"{nameof(ShowDataView)}({path},{data})");

    public void Quit() => Calls.Add(nameof(Quit));
}
