/*
 * Runs the built desktop program as a child process through DesktopProcess and judges it by its
 * exit code, its output and the screenshot it leaves in a temporary folder.
 */
namespace CubeLane.Desktop.Tests;

public sealed class DesktopProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames")]
    [InlineData("--earn", "maybe")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_options_print_usage_and_exit_2(params string[] args)
    {
        var (code, output) = DesktopProcess.Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: CubeLane", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_run_ticks_its_frames_and_exits_0()
    {
        var (code, output) = DesktopProcess.Run("--headless", "--frames", "10", "--data-dir", _dir);
        // The program's output is the failure message, so a crash in the child process can be read
        // here.
        Assert.True(code == 0, output);
    }

    [WindowFact]
    public void Window_run_saves_a_540_by_960_screenshot_and_exits_0()
    {
        var shot = Path.Combine(_dir, "out.png");
        var (code, output) = DesktopProcess.Run("--frames", "30", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(code == 0, output);
        Assert.Equal((540, 960), DesktopProcess.PngSize(shot));
    }
}
