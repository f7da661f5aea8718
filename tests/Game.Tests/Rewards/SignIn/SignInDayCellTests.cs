/*
 * Checks the sign-in day cells twice, once in the authored JSON and once in the opened views. The
 * first test parses the view file and requires seven children under the days node, each naming the
 * same part. The second opens the view in a RewardViewScene and follows the references of each
 * cell, to show that a copy points into itself and not into a sibling. Both take their cases from
 * Views, whose path serves as a route through the JSON and as the expected path in the scene.
 */
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Game.Tests.Play;
using CubeLane.Game.Tests.Rewards.Cash;
using CubeLane.Rewards.SignIn;
using CubeLane.UI.Framework;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.SignIn;

/// <summary>The day cells of both sign-in views are one authored part, each copy wired to its own parts.</summary>
public class SignInDayCellTests
{
    public const string Part = "SignInDay";

    public static TheoryData<string, string> Views => new()
    {
        { SignInPanel.ViewName, "View/Days" },
        { SignTaskRewardPanel.ViewName, "View/DailyPage/Days" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_day_cell_of_the_view_file_is_a_copy_of_the_one_day_part(string view, string days)
    {
        var root = (JObject)JsonText.Parse(PlayContent.Text("views", view + ".json"));
        // Goes down one named child per path segment, so "View/DailyPage/Days" takes three steps
        // before the cells are read; First throws when a name is missing.
        var cells = days.Split('/').Aggregate((JToken)root, (node, name) => node["children"]!.First(c => (string?)c["name"] == name))["children"]!;

        Assert.Equal(7, cells.Count());
        Assert.All(cells, cell => Assert.Equal(Part, (string?)cell[NestedTemplates.TemplateKey]));
        Assert.True(File.Exists(Path.Combine(PlayContent.Root, "parts", Part + ".json")));
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_day_cell_shows_its_own_day_amount_icon_and_marks(string view, string days)
    {
        using var scene = new RewardViewScene();
        var data = JObject.Parse("""{ "status": 0, "url": "v1/SigninData", "model": { "days": 2, "isSignin": true } }""");

        var panel = scene.Open<UIView>(view, data);

        var items = panel switch
        {
            SignInPanel plain => plain.items,
            SignTaskRewardPanel task => task.items,
            _ => throw new InvalidOperationException(view),
        };
        Assert.Equal(7, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var cell = items[i];
            Assert.Equal(days, PathBelow(panel, cell.Transform.Parent!));
            Assert.All(new Component?[] { cell.btn, cell.txtTitle, cell.txtNum, cell.imgIcon }, part => Assert.True(part != null && part.Transform.IsChildOf(cell.Transform)));
            Assert.All(new[] { cell.goChecked, cell.mSignIconObj }, mark => Assert.True(mark != null && mark.Transform.Parent == cell.Transform));
            // With days at 2, cells 0 and 1 are checked and the other five are not.
            Assert.Equal(i < 2, cell.IsChecked);
        }

        Assert.Equal(7, items.Distinct().Count());
        // Seven different titles show that each cell was filled for its own day.
        Assert.Equal(7, items.Select(c => c.txtTitle!.Value).Distinct().Count());
    }

    private static string PathBelow(UIView view, Transform transform)
    {
        var names = new List<string>();
        // Stops before the view's own transform and inserts at the front, so the names read from
        // the top down, as in Views.
        for (var t = transform; t != null && t != view.Transform; t = t.Parent)
        {
            names.Insert(0, t.SceneObject.Name);
        }

        return string.Join('/', names);
    }
}
