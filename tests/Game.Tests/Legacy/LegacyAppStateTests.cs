/*
 * Covers the two ways LegacyAppState.Current can be backed: by a GameApplication component found
 * in the scene, whose fields it then reads and writes, or by values of its own when there is none.
 * Both tests build the host without a tool and call Reset first, since the host installs a state
 * of its own.
 */
using System.Globalization;
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Legacy;

namespace CubeLane.Game.Tests.Legacy;

public sealed class LegacyAppStateTests
{
    [Fact]
    public void Over_the_application_object_the_state_reads_and_writes_its_fields()
    {
        // Saved and put back in the finally block so that a culture change made during the test
        // cannot leak into others.
        var culture = CultureInfo.CurrentCulture;
        using var t = new LegacyTestHost(withTool: false);
        try
        {
            LegacyAppState.Reset();
            var app = SceneObject.Create("GameApplication").AddComponent<GameApplication>();
            app.Enabled = false;
            app.mToken = "app-token";

            var state = LegacyAppState.Current;

            Assert.Same(app, state.Application);
            Assert.Equal("app-token", state.mToken);
            Assert.Equal(LegacyTestHost.Secret, app.mSecrect);
            Assert.Same(state, LegacyAppState.Current);

            var tool = SceneObject.Create("HttpTool").AddComponent<HttpTool>();
            // Shows that the signature draws its token and secret from the application object
            // through the state.
            Assert.Equal(HttpTool.ComputeSignature("v", "app-token", "n", "1", LegacyTestHost.Secret), tool.GetSignature("v", "n", "1"));

            // A reply with status 401 clears the token, and the change must reach the
            // application's field.
            new DataManager().RecieveUserData("{\"status\":401}");
            Assert.Equal(string.Empty, app.mToken);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Without_an_application_object_the_state_keeps_its_own_values()
    {
        using var t = new LegacyTestHost(withTool: false);
        LegacyAppState.Reset();

        var state = LegacyAppState.Current;
        state.mToken = "own";
        // A null written to the state reads back as an empty string.
        state.mDeviceId = null!;

        Assert.Null(state.Application);
        Assert.Equal("own", LegacyAppState.Current.mToken);
        Assert.Equal(string.Empty, state.mDeviceId);
        Assert.Equal(LegacyTestHost.Secret, state.mSecrect);
    }
}
