/*
 * Opens shipped views by clicking the main screen's own buttons, then compares world-space
 * rectangles to find labels or counters that collide with their surroundings. Every test reaches
 * the main screen first and goes through OpenFrom, which waits for the view to open and settle,
 * because sizes taken while it is still growing would be too small. Rect gives a node's whole box,
 * DrawnRect only the part its lines fill.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.Integration;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

/// <summary>The shipped views opened from the main screen: labels sit inside their frames, and borrowed counters leave the titles free.</summary>
public sealed class LabelPlacementTests
{
    [Theory]
    [InlineData("Left/BtnSignTask", "SignTaskRewardPanel")]
    [InlineData("Left/BtnDzp", "LuckySpinPanel")]
    public void The_borrowed_money_and_coin_counters_leave_the_title_ribbon_free(string button, string name)
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var view = OpenFrom(scene, button, name);

        var ribbon = Rect(view, "View/Ribbon");
        Assert.NotEmpty(scene.Main.ScratchBtnList);
        foreach (var counter in scene.Main.ScratchBtnList)
        {
            // The overlap check means something only once the counter has moved under the opened
            // view, so its parent is checked first.
            Assert.Same(view.Transform, counter.Transform.Parent);
            var pill = ((RectTransform)counter.Transform).WorldRect;
            Assert.False(pill.Overlaps(ribbon), $"{counter.Name} covers the ribbon of {name}");
        }
    }

    [Theory]
    [InlineData("Left/BtnSignIn", "SignInPanel", "View/Days")]
    [InlineData("Left/BtnSignTask", "SignTaskRewardPanel", "View/DailyPage/Days")]
    public void Each_day_cell_holds_its_title_and_amount_inside_its_frame(string button, string name, string days)
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var view = OpenFrom(scene, button, name);

        foreach (var cell in view.Transform.Find(days)!.Children)
        {
            var frame = ((RectTransform)cell).WorldRect;
            foreach (var label in new[] { "Title", "Num" })
            {
                var text = cell.Find(label)!.SceneObject.GetComponent<Text>()!;
                Assert.True(Inside(DrawnRect(text), frame), $"{cell.SceneObject.Name}/{label} \"{text.Value}\" rides on its frame");
            }
        }
    }

    [Theory]
    [InlineData("Right/BtnCoin", "CoinPanel")]
    [InlineData("Top/MoneyBar", "CashPanel")]
    public void The_list_title_sits_inside_its_header_card(string button, string name)
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        // Set before the click so that it already holds while the view opens; the coin case runs
        // with it too.
        CubeLane.Data.Redeem.CashData.instance.isRedeemed = true;
        var view = OpenFrom(scene, button, name);

        var title = view.Transform.Find("View/Top/Title")!.SceneObject.GetComponent<Text>()!;
        Assert.True(Inside(DrawnRect(title), Rect(view, "View/Top")), $"\"{title.Value}\" crosses the edge of its card");
    }

    private static UIView OpenFrom(IntegrationScene scene, string button, string name)
    {
        scene.Find(button).GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(name) is { isOpened: true }), $"{name} never opened");
        // A view counts as opened while it is still scaling in, so this pause lets it reach full
        // size before anyone measures it.
        scene.Seconds(0.6f);
        return scene.Loader.GetView(name)!;
    }

    private static Rect Rect(UIView view, string path) => ((RectTransform)view.Transform.Find(path)!).WorldRect;

    /// <summary>The part of a text's rect its lines take up, centred as the text is aligned.</summary>
    private static Rect DrawnRect(Text text)
    {
        var box = text.RectTransform.WorldRect;
        // Line sizes are in layout units and must be brought to world units: a box 40 high in
        // layout and 20 in the world gives 0.5. The floor of 1 avoids dividing by zero for a flat
        // rect.
        var scale = box.Height / MathF.Max(1f, text.RectTransform.Rect.Height);
        var lines = text.Lines;
        // The last line's top plus its height is the height of the whole block: top 30 and height
        // 30 at scale 0.5 give 30. Text without lines yields a zero-size rect at the centre.
        var height = lines.Count == 0 ? 0f : (lines[^1].Top + lines[^1].Height) * scale;
        var width = lines.Count == 0 ? 0f : lines.Max(l => l.Width) * scale;
        var centre = box.Center;
        return new Rect(centre.X - (width / 2f), centre.Y - (height / 2f), width, height);
    }

    /// <summary>
    /// Half a unit of slack per side absorbs rounding, so an outer edge at 100 accepts an inner
    /// edge up to 100.5.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
