/*
 * Runs the star fly and the currency burst over a game view scene with real pools, and follows
 * their objects from spawning to parking. The constructor ticks the host until the application is
 * ready, and the tests depend on that. Start and end points are made on the application's canvas
 * by Point; Star waits for the pooled star to appear. Both effects finish with their objects
 * inactive or back in the pool's list, stopped at the end point in the local space of their
 * parent.
 */
using CubeLane.Common;
using System.Numerics;
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.Views;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The currency burst and the star fly, loaded by name from the shipped templates over the running game.</summary>
public sealed class CurrencyBurstTests : IDisposable
{
    private readonly GameViewScene _scene = new(pools: true);

    public CurrencyBurstTests()
    {
        // Loading takes several frames, so the tests wait for mHotUpdate and fail here if it does
        // not arrive.
        Assert.True(_scene.Host.TickUntil(() => App.mHotUpdate != null, 30));
    }

    private GameApplication App => _scene.Application;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_star_flies_from_its_start_to_its_end_and_goes_back_to_its_pool()
    {
        var from = Point("From", new Vector2(0f, -400f));
        var to = Point("To", new Vector2(300f, 600f));

        App.ControlStarAni(from, to);
        _scene.Host.TickFrames(3);

        var star = Star();
        Assert.True(star.ActiveInHierarchy);
        Assert.NotNull(star.GetComponent<Image>());
        Assert.Same(AniControl.Instance!.Transform, star.Transform.Parent);
        Assert.Equal(AniControl.StarScale, star.Transform.LocalScale.X, 3);

        // The extra tenth of a second lets the fly finish and the star be parked.
        _scene.Host.TickSeconds(AniControl.StarSeconds + 0.1f);

        // Parking keeps the local position the star had under the controller.
        var end = AniControl.Instance.Transform.InverseTransformPoint(to.Position);
        Assert.False(star.ActiveSelf);
        Assert.True(Vector3.Distance(end, star.Transform.LocalPosition) < 0.01f, $"the star stopped at {star.Transform.LocalPosition}, not {end}");
        // Being inactive is not enough; the star must be in its pool's list to be handed out
        // again.
        Assert.Contains(star, PoolMgr.GetInstance().pool1Dic[AniControl.StarPool].poolList);
    }

    [Theory]
    [InlineData(AniControl.HbPool)]
    [InlineData(AniControl.CashPool)]
    [InlineData(AniControl.CoinPool)]
    public void A_burst_spawns_its_icons_sends_them_to_the_end_and_parks_them_before_its_action(string pool)
    {
        // The star fly is run first so that AniControl.Instance is there for the burst. Its two
        // points coincide because its path does not matter here.
        App.ControlStarAni(Point("From", Vector2.Zero), Point("To", Vector2.Zero));
        _scene.Host.TickFrames(3);
        var ani = AniControl.Instance!;
        var done = 0;
        // The amount is above maxCurrency, and the number of icons to expect comes from IconCount
        // and not from the amount itself.
        var amount = ani.maxCurrency * 2;

        ani.BoombToCollectCurrency(new AniPar { cubeName = pool, count = amount, starPos = ani.TestTrans, endPos = ani._hbEndTrans, parTrans = ani.HbAniTrans }, () => done++);
        _scene.Host.TickFrames(2);

        Assert.True(ani.isPlaying);
        // Copied to a list because the same icons are examined again after the burst has parked
        // them.
        var icons = ani.HbAniTrans!.Children.ToList();
        Assert.Equal(ani.IconCount(amount), icons.Count);
        Assert.All(icons, icon => Assert.True(icon.SceneObject.ActiveSelf && icon.SceneObject.GetComponent<Image>() != null));

        Assert.True(_scene.Host.TickUntil(() => done > 0, 600), "the burst never ended");

        // The loop above stops in the frame the action runs, so the checks that follow see the
        // state at that moment: icons parked and isPlaying off.
        Assert.Equal(1, done);
        Assert.False(ani.isPlaying);
        Assert.Equal(icons.Count, PoolMgr.GetInstance().pool1Dic[pool].poolList.Count);
        // The end is converted to the icons' parent space, since their local positions are what is
        // compared.
        var end = ani.HbAniTrans.InverseTransformPoint(ani._hbEndTrans!.Position);
        Assert.All(icons, icon => Assert.True(Vector3.Distance(end, icon.LocalPosition) < 0.01f, $"an icon stopped at {icon.LocalPosition}, not {end}"));
    }

    private SceneObject Star()
    {
        SceneObject? found = null;
        // The condition stores what it finds, so once this passes found is not null.
        Assert.True(_scene.Host.TickUntil(() => (found = SceneObject.Find(AniControl.StarPool)) != null, 30), "no star came out of its pool");
        return found!;
    }

    /// <summary>A point on the canvas for the fly to start or end at.</summary>
    private Transform Point(string name, Vector2 at)
    {
        var obj = SceneObject.Create<RectTransform>(name, App.mCanvas!.Transform);
        ((RectTransform)obj.Transform).AnchoredPosition = at;
        return obj.Transform;
    }
}
