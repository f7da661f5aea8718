/*
 * Exposes the start routine, the network check and canvas fitting as thin forwards.
 * StartupSequence and NetworkCover are built on first use and handed this object; Start runs
 * Startup.Run() as a routine, and the forwards here reach that same instance and its state.
 */
using System.Numerics;
using CubeLane.Bridge;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Legacy;
using Newtonsoft.Json.Linq;

namespace CubeLane.App;

/// <summary>The start routine (<see cref="StartupSequence"/>), the network cover (<see cref="NetworkCover"/>) and the start-up helpers nothing in the game starts.</summary>
public sealed partial class GameApplication
{
    public const string FallbackLanguage = StartupSequence.FallbackLanguage;

    public const float HandOffTimeoutSeconds = LaunchHandOff.TimeoutSeconds;

    public const float NetCheckOnlineSeconds = NetworkCover.CheckOnlineSeconds;

    public const float NetCheckOfflineSeconds = NetworkCover.CheckOfflineSeconds;

    /// <summary>The network was found unreachable and the cover is up.</summary>
    public bool mNetErr;

    private StartupSequence? _startup;
    private NetworkCover? _network;

    public StartupSequence Startup => _startup ??= new StartupSequence(this);

    public NetworkCover Network => _network ??= new NetworkCover(this);

    public string FirstRunMarkerKey => Startup.FirstRunMarkerKey;

    public static Vector2 FitReferenceResolution(Vector2 reference, float canvasHeight) => CanvasFit.FitReferenceResolution(reference, canvasHeight);

    public void InitABManager(Action? act) => Startup.InitABManager(act);

    public void OnCubeSkinLoaded() => Startup.OnCubeSkinLoaded();

    public void GetUpgradeInfo(Action<JObject?>? act) => Startup.GetUpgradeInfo(act);

    /// <summary>
    /// Static on StartupSequence, so this call does not create the Startup instance.
    /// </summary>
    public void ResetVersion() => StartupSequence.ResetVersion();

    public void RemoveHotUpdate(object? view) => Startup.RemoveHotUpdate();

    public void UIAdapter() => CanvasFit.Apply(mCanvas);

    public void CheckNetWorkState() => Network.CheckNetWorkState();

    public void AddMessageReciever() => AddSurvivingObject<RecieveMessage>(nameof(RecieveMessage));

    public void AddHttpTool() => AddSurvivingObject<HttpTool>(nameof(HttpTool));

    /// <summary>
    /// Deletes only the stored entry; the Player object held in mPlayer is not touched by this
    /// call.
    /// </summary>
    public void Dele() => KeyValueStore.Current.DeleteKey(PlayerDataKey);

    /// <summary>
    /// Only logs. ExceptionObject is typed as object, and for an exception its text includes the
    /// message and stack trace.
    /// </summary>
    public void OnUncaughtExceptionHandler(object? sender, UnhandledExceptionEventArgs args) =>
        Log.Info($"obj == {sender},args == {args.ExceptionObject}");

    /// <summary>
    /// Puts a new T on its own named scene object and keeps that object across scene loads. Nothing
    /// checks for an earlier one, so a second call adds a second object.
    /// </summary>
    private static void AddSurvivingObject<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<T>();
        SceneObject.DontDestroyOnLoad(obj);
    }
}
