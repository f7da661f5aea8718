using CubeLane.App;
using CubeLane.UI.Framework;
using CubeLane.Engine.Core;
using Kovrel.Corvane;

namespace CubeLane.UI.Main;

/// <summary>Opens the views of the main screen's features; a view the content does not hold yet opens nothing and says so.</summary>
public sealed class FeatureViews
{
    /// <summary>Whether the content holds the view; the bundle manager's dependency file decides unless a test puts another rule in.</summary>
    public Func<string, bool> IsBuilt { get; set; } = InBundles;

    /// <summary>The application that shows the views; the running game's unless the main screen gives its own.</summary>
    public Func<IViewApplication?> App { get; set; } = static () => RunningApplication.Current as IViewApplication;

    /// <summary>The stacked show; the application's unless a test puts another in.</summary>
    public Action<string, object?, Action?> Show { get; set; }

    public FeatureViews() => Show = ShowOnApp;

    /// <summary>Opens <paramref name="viewName"/> on the display stack; false when it is not built yet.</summary>
    public bool Open(string viewName, object? data = null, Action? finish = null)
    {
        if (!IsBuilt(viewName))
        {
            Log.Info($"{viewName}: not built yet; nothing opens.");
            return false;
        }

        Show(viewName, data, finish);
        return true;
    }

    private void ShowOnApp(string path, object? data, Action? finish)
    {
        var app = App();
        if (app == null)
        {
            Log.Warning($"ShowDataView '{path}': no application.");
            return;
        }

        app.ShowDataView(path, data, finish);
    }

    private static bool InBundles(string viewName)
    {
        var manager = AssetBundleManager.Instance;
        if (manager == null)
        {
            return true;
        }

        return manager.GetAssetBundleFullName(GameApplication.PrefabAssetName(viewName).ToLowerInvariant()) != null;
    }
}
