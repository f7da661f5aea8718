/*
 * Builds a play scene with the real item fly layer on top and a coin counter for the icons to fly
 * to. The constructor sets up the view loader and the fly targets before it opens the layer, then
 * ticks so the layer is ready when a test begins. Tests redirect flies by changing the coin icon
 * in Targets. RecordingFinisher can replace the counter as a target, and it notes the steps and
 * amounts it is told of.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI.Framework;
using CubeLane.UI.Widgets;

namespace CubeLane.Game.Tests.Play;

/// <summary>The game scene with the real fly layer opened through the view loader, and a coin counter to fly to.</summary>
internal sealed class FlyScene : IDisposable
{
    public FlyScene(bool earnMode = false, CubeLane.Engine.Storage.KeyValueStore? store = null)
    {
        Play = new PlayScene(store: store);
        Play.Application.bIsOpenEarnUI = earnMode;
        Loader = new ViewLoader((name, callback) => Play.Prefabs.LoadPrefab(name, callback));
        // The loader must be in place before ItemFlyPanel.Init, which opens its view through it.
        Play.Application.Views = Loader;
        Counter = MakeCounter("CoinCounter", new Vector2(-380f, 860f));
        Targets = new CounterTargets(Counter.Transform);
        // This is static, so flies look up their targets in the scene built last.
        FlyTargets.Current = Targets;
        ItemFlyPanel.Init();
        Play.Host.TickFrames(2);
    }

    public PlayScene Play { get; }

    public ViewLoader Loader { get; }

    public CoinFlyFinisher Counter { get; }

    public CounterTargets Targets { get; }

    public Text CounterText => Counter.txtCoin!;

    /// <summary>A coin counter on the application's canvas, with its figure and its "+amount" label template.</summary>
    public CoinFlyFinisher MakeCounter(string name, Vector2 at)
    {
        var canvas = Play.Application.mCanvas!.Transform;
        var obj = SceneObject.Create<RectTransform>(name, canvas);
        // The counter stays inactive until both texts are assigned, so the finisher does not
        // become active without them.
        obj.SetActive(false);
        ((RectTransform)obj.Transform).AnchoredPosition = at;
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(96f, 96f);
        var figure = SceneObject.Create<RectTransform>("Figure", obj.Transform).AddComponent<Text>();
        var clone = SceneObject.Create<RectTransform>("Plus", obj.Transform).AddComponent<Text>();
        var finisher = obj.AddComponent<CoinFlyFinisher>();
        finisher.txtCoin = figure;
        finisher.txtClone = clone;
        obj.SetActive(true);
        return finisher;
    }

    public void Dispose()
    {
        Play.Dispose();
    }

    internal sealed class CounterTargets(Transform coin) : IFlyTargets
    {
        public Transform? CoinIcon { get; set; } = coin;

        public Dictionary<int, Transform> Others { get; } = new();

        /// <summary>
        /// An item id with no target of its own falls back to the coin icon. The result is null
        /// when that has been cleared, which stands for having no counter.
        /// </summary>
        public Transform? GetFlyTargetByItemId(int itemId) => Others.TryGetValue(itemId, out var t) ? t : CoinIcon;
    }
}

/// <summary>A fly target that counts what it receives.</summary>
internal sealed class RecordingFinisher : Component, ObjectFlyFinisher
{
    public int Steps { get; private set; }

    /// <summary>
    /// Keeps each amount in order, so a fly that finished twice would show as a second entry.
    /// </summary>
    public List<int> Finished { get; } = new();

    public void OnStep() => Steps++;

    public void OnFinished(int num) => Finished.Add(num);
}
