using System.Collections;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>
/// Built-in resources: each is a bundle file "StreamingAssets/Resources/{name}.ab" whose main asset is the
/// resource. A template comes back as a new copy, anything else as the asset itself.
/// </summary>
public sealed class ResMgr : BaseManager<ResMgr>
{
    public const string Folder = "Resources";

    public static string PathOf(string name) => Path.Combine(AppInfo.StreamingAssetsPath, Folder, name + BundleFileName.Extension);

    /// <summary>The resource at once, or null when there is none of that name and type.</summary>
    public T? Load<T>(string name) where T : class
    {
        var path = PathOf(name);
        return File.Exists(path) ? Take<T>(AssetBundle.LoadFromFile(path), name) : null;
    }

    /// <summary>Loads on a later frame; <paramref name="callback"/> always runs, with null when the resource is missing.</summary>
    public void LoadAsync<T>(string name, Action<T?> callback) where T : class =>
        BaseManager<MonoMgr>.GetInstance().StartCoroutine(ReallyLoadAsync(name, callback));

    private static IEnumerator ReallyLoadAsync<T>(string name, Action<T?> callback) where T : class
    {
        var path = PathOf(name);
        T? result = null;
        if (File.Exists(path))
        {
            var request = AssetBundle.LoadFromFileAsync(path);
            yield return request;
            result = Take<T>(request.AssetBundle, name);
        }
        else
        {
            yield return null;
        }

        try
        {
            callback(result);
        }
        catch (Exception ex)
        {
            Log.Error($"Resource '{name}' callback failed: {ex}");
        }
    }

    private static T? Take<T>(AssetBundle? bundle, string name) where T : class
    {
        if (bundle == null)
        {
            return null;
        }

        var asset = bundle.MainAssetName is { } main ? bundle.LoadAsset(main) : null;
        object? result = asset is Template template && typeof(T).IsAssignableFrom(typeof(SceneObject))
            ? template.Instantiate()
            : AssetConversion.As(asset, typeof(T));
        bundle.Unload(false);
        if (result is not T typed)
        {
            if (asset != null)
            {
                Log.Error($"Resource '{name}' is not a {typeof(T).Name}.");
            }

            return null;
        }

        return typed;
    }
}
