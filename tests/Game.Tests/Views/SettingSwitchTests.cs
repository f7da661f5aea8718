/*
 * Opens the shipped settings view and checks its switches against the key-value store and its
 * links against their underlines. The switch test follows one feature from its starting state
 * through a press and a reopening, so label and stored value must agree at each step. The link
 * test measures drawn text, which needs the view fully open first.
 */
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.Integration;
using CubeLane.UI.Widgets;

namespace CubeLane.Game.Tests.Views;

/// <summary>The shipped settings view: each switch names the state it is in, and its face shows the same.</summary>
public sealed class SettingSwitchTests
{
    [Theory]
    [InlineData("Music", SettingPanel.TogMusic)]
    [InlineData("Sound", SettingPanel.TogSound)]
    [InlineData("Vibration", SettingPanel.TogShake)]
    public void A_switch_reads_on_while_its_feature_is_on_and_off_once_pressed(string feature, string key)
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        // The stored flag is inverted: 0 goes with On and 1 with Off, so an untouched switch reads
        // On.
        Assert.Equal(0, KeyValueStore.Current.GetInt(key));
        scene.Application.ShowDataView(SettingPanel.ViewName);
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(SettingPanel.ViewName) is { isOpened: true }));
        var panel = (SettingPanel)scene.Loader.GetView(SettingPanel.ViewName)!;
        var (button, label) = key switch
        {
            SettingPanel.TogMusic => (panel.btnMusic!, panel.txtMusic!),
            SettingPanel.TogSound => (panel.btnSound!, panel.txtSound!),
            _ => (panel.btnShake!, panel.txtShock!),
        };

        Assert.Equal(feature + " On", label.Value);

        button.Click();
        Assert.Equal(1, KeyValueStore.Current.GetInt(key));
        Assert.Equal(feature + " Off", label.Value);

        // Closing and showing the view again checks that the pressed state survives, not just that
        // the label changed on the click.
        panel.Close();
        scene.Frames(2);
        scene.Application.ShowDataView(SettingPanel.ViewName);
        Assert.True(scene.WaitUntil(() => panel.isOpened));
        Assert.Equal(feature + " Off", label.Value);
    }

    [Fact]
    public void Both_links_are_underlined_just_below_their_text()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        scene.Application.ShowDataView(SettingPanel.ViewName);
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(SettingPanel.ViewName) is { isOpened: true }));
        scene.Seconds(0.5f);
        var panel = (SettingPanel)scene.Loader.GetView(SettingPanel.ViewName)!;

        var privacy = panel.Transform.Find("View/Links/BtnPrivacy/Label")!;
        var label = privacy.SceneObject.GetComponent<Text>()!;
        var underline = privacy.Find(MultipleLinkButton.UnderlineName)!;
        var line = ((RectTransform)underline).WorldRect;
        var text = label.RectTransform.WorldRect;
        // Converts layout units to world units: a label 200 wide in layout and 100 in the world
        // gives 0.5.
        var scale = text.Width / label.RectTransform.Rect.Width;
        // World Y grows upward and the line is taken as centred in its box, so its lower edge is
        // half its height below the centre: centre 100, line height 40 and scale 0.5 give 90.
        var lineBottom = text.Center.Y - ((label.Lines[0].Top + label.Lines[0].Height) * scale / 2f);
        Assert.True(underline.SceneObject.ActiveSelf);
        Assert.Equal(label.Lines[0].Width * scale, line.Width, 1);
        // The underline may sit up to 4 layout units above or below that edge.
        Assert.True(MathF.Abs(line.Center.Y - lineBottom) < 4f * scale, $"the underline is at {line.Center.Y}, the line ends at {lineBottom}");

        var contact = panel.Transform.Find("View/Links/BtnContact")!;
        var target = contact.Find("Label")!.SceneObject.GetComponent<Text>()!;
        var underscores = contact.Find("Underline")!.SceneObject.GetComponent<TextUnderLine>()!;
        // This link is underlined by a second text made of underscores, so its width comes in
        // whole characters and must be at least that of the label, not equal to it.
        Assert.Matches("^_+$", underscores.Line!.Value);
        Assert.True(underscores.Line.PreferredWidth >= target.PreferredWidth, "the underscores are shorter than the text");
    }
}
