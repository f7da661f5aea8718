/*
 * Builds the smallest scene in which views can be loaded and stacked: an app host, a canvas, a
 * game root with fake round control and a loader fed from in-memory templates. A test registers
 * templates with AddView, asks the loader for them and ticks the host so that they arrive; Open
 * does the last two steps together. Disposing the scene disposes the host.
 */
using CubeLane.Play;
using System.Numerics;
using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.App;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

/// <summary>A headless scene with a canvas, round control that records pauses, and a view loader over test templates.</summary>
internal sealed class ViewScene : IDisposable
{
    private readonly AppTestHost _app;

    public ViewScene()
    {
        _app = new AppTestHost();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        ((RectTransform)canvas.Transform).SizeDelta = new Vector2(1080, 1920);
        Canvas = canvas.Transform;
        var root = new SceneObject("GameRoot");
        root.AddComponent<GameRoot>();
        Rounds = root.AddComponent<FakeRoundControl>();
        Templates = new SceneObject("Templates").AddComponent<ContentTemplateQueue>();
        // The second delegate supplies null, and views are parented to the canvas given as
        // FallbackCanvas.
        Loader = new ViewLoader(Templates.Load, static () => null) { FallbackCanvas = Canvas };
    }

    public HeadlessHost Host => _app.Host;

    public Transform Canvas { get; }

    public FakeRoundControl Rounds { get; }

    public ContentTemplateQueue Templates { get; }

    public ViewLoader Loader { get; }

    /// <summary>Adds a view template under its asset name.</summary>
    public void AddView(string name, string component, bool anim = false, bool viewChild = true, string extra = "")
    {
        // The choice is between one child named "View" and two siblings, "Left" and "Right", for
        // views without such a child.
        var children = viewChild
            ? """[{ "name": "View", "rectTransform": { "sizeDelta": [800, 600] }, "components": [{ "type": "Image" }] }]"""
            : """[{ "name": "Left", "rectTransform": { "sizeDelta": [100, 100] } }, { "name": "Right", "rectTransform": { "sizeDelta": [100, 100] } }]""";
        // The text of extra is pasted right after the isNeedAnim value, so it must start with a
        // comma, as in ', "speed": 2'. The component is written as its type name.
        Templates.Texts[GameApplication.PrefabAssetName(name)] = $$"""
            {
              "name": "{{name}}",
              "rectTransform": { "sizeDelta": [1080, 1920] },
              "components": [
                { "type": "Image", "color": "#00000099" },
                { "type": "{{component}}", "isNeedAnim": {{(anim ? "true" : "false")}} {{extra}} }
              ],
              "children": {{children}}
            }
            """;
    }

    /// <summary>Opens a view on the stack and waits for it to arrive.</summary>
    public T Open<T>(string name, object? data = null, Action? finish = null) where T : UIView
    {
        Loader.ShowDataView(name, data, finish);
        Host.TickFrames(2);
        // The result is null if the view didn't load in these two frames; a view of another type
        // makes the cast throw.
        return (T)Loader.GetView(name)!;
    }

    public void Dispose()
    {
        _app.Dispose();
    }
}
