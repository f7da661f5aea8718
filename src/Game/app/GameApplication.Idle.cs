using CubeLane.Bridge;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Legacy;

namespace CubeLane.App;

/// <summary>The network cover check and the start-up helpers that nothing in the game starts.</summary>
public sealed partial class GameApplication
{
    public const float NetCheckOnlineSeconds = 300f;
    public const float NetCheckOfflineSeconds = 60f;

    /// <summary>The network was found unreachable and the cover is up.</summary>
    public bool mNetErr;

    /// <summary>Shows the loading cover while the network is gone and checks again sooner; hides it when it is back.</summary>
    public void CheckNetWorkState()
    {
        Log.Error("CheckNetWorkState");
        var reachable = AppInfo.InternetReachability != NetworkReachability.NotReachable;
        if (reachable && mNetErr)
        {
            mNetErr = false;
            RepeatNetCheck(NetCheckOnlineSeconds);
            mLoading?.SetActive(false);
        }
        else if (!reachable && !mNetErr)
        {
            mNetErr = true;
            RepeatNetCheck(NetCheckOfflineSeconds);
            mLoading?.Transform.SetAsLastSibling();
            mLoading?.SetActive(true);
        }
    }

    public void AddMessageReciever() => AddSurvivingObject<RecieveMessage>(nameof(RecieveMessage));

    public void AddHttpTool() => AddSurvivingObject<HttpTool>(nameof(HttpTool));

    public void Dele() => KeyValueStore.Current.DeleteKey(PlayerDataKey);

    public void OnUncaughtExceptionHandler(object? sender, UnhandledExceptionEventArgs args) =>
        Log.Info($"obj == {sender},args == {args.ExceptionObject}");

    private void RepeatNetCheck(float seconds)
    {
        CancelInvoke(CheckNetWorkState);
        InvokeRepeating(CheckNetWorkState, seconds, seconds);
    }

    private static void AddSurvivingObject<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<T>();
        SceneObject.DontDestroyOnLoad(obj);
    }
}
