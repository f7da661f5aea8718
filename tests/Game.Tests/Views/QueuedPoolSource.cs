/*
 * Passes prefab requests on to the template queue, and answers resource requests with null before
 * the call returns.
 */
using CubeLane.App.Content;
using CubeLane.Engine.Core;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Views;

/// <summary>Pool templates from the test's template queue.</summary>
internal sealed class QueuedPoolSource(ContentTemplateQueue templates) : IPoolObjectSource
{
    public void LoadPrefab(string assetName, Action<SceneObject?> callback) => templates.Load(assetName, callback);

    public void LoadResource(string path, Action<SceneObject?> callback) => callback(null);
}
