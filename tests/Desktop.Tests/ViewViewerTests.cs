/*
 * Runs the view viewer in process with command-line arguments and judges it by its exit code and
 * the picture it saves. Screenshot and data both go into a temporary directory made for each test
 * and deleted by Dispose.
 */
using CubeLane.Engine.Rendering;
using CubeLane.ViewViewer;

namespace CubeLane.Desktop.Tests;

/// <summary>The view viewer opens one view alone with its sample data, as a developer runs it.</summary>
public sealed class ViewViewerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-viewer-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void The_sign_in_view_opens_alone_over_the_game_and_its_picture_is_taken()
    {
        var shot = Path.Combine(_dir, "SignInPanel.png");

        var exit = ViewViewerProgram.Run(["SignInPanel", "--shot", shot, "--data-dir", Path.Combine(_dir, "data")]);

        Assert.Equal(0, exit);
        // Exit code 0 alone would also pass for a blank window, so the picture must hold more than
        // one colour.
        Assert.False(ScreenshotPixels.IsSingleColour(Texture.Decode(File.ReadAllBytes(shot))));
    }

    /// <summary>
    /// A plain Theory, not a WindowFact, so these refusals are also checked where there is no
    /// display.
    /// </summary>
    [Theory]
    [InlineData("NoSuchPanel")]
    [InlineData("--frames")]
    [InlineData("SignInPanel", "--colour", "red")]
    public void A_name_without_a_sample_or_a_bad_option_is_refused_before_any_window_opens(params string[] args)
    {
        Assert.Equal(ViewViewerProgram.UsageExitCode, ViewViewerProgram.Run(args));
    }
}
