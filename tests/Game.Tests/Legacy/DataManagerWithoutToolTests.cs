/*
 * Runs the path-based transport in a scene built without an HttpTool: HttpPost must log the
 * missing tool as an error, send nothing and never run its callback.
 */
using CubeLane.Engine.Core;
using CubeLane.Legacy;

namespace CubeLane.Game.Tests.Legacy;

public sealed class DataManagerWithoutToolTests
{
    [Fact]
    public void Path_transport_without_a_tool_reports_it_and_sends_nothing()
    {
        using var t = new LegacyTestHost(withTool: false);
        var data = new DataManager(t.App);
        var ran = false;

        data.HttpPost("v1/x", _ => ran = true);

        Assert.True(t.Logged(LogType.Error, "Awake error"));
        Assert.Empty(t.SentBeforeMarker());
        Assert.False(ran);
    }
}
