using CubeLane.Engine.Storage;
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

        panel.Close();
        scene.Frames(2);
        scene.Application.ShowDataView(SettingPanel.ViewName);
        Assert.True(scene.WaitUntil(() => panel.isOpened));
        Assert.Equal(feature + " Off", label.Value);
    }
}
