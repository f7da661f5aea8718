/*
 * Checks command-line parsing without opening a window: a full set of options yields typed values
 * and a null error, while a bad delay yields null options and an error naming the option.
 */
namespace CubeLane.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var options = DesktopOptions.Parse(
            new[] { "--frames", "5", "--data-dir", "/tmp/x", "--country", "BR", "--lang", "pt", "--earn", "on", "--login", "fail", "--ads", "instant", "--backend", "http://127.0.0.1:5000/", "--check-black-bag", "2.5" },
            out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(5, options!.Frames);
        Assert.Equal("/tmp/x", options.DataDir);
        Assert.Equal(("BR", "pt", "on", "fail", "instant"), (options.Country, options.Language, options.Earn, options.Login, options.Ads));
        Assert.Equal("http://127.0.0.1:5000/", options.BackendUrl);
        Assert.Equal(2.5f, options.CheckBlackBagSeconds);
    }

    /// <summary>
    /// Each value fails differently: -1 is a number below zero, soon is no number, and NaN can
    /// parse as a float yet is neither below nor above zero.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("soon")]
    [InlineData("NaN")]
    public void The_time_before_CheckBlackBag_must_be_seconds_not_below_zero(string value)
    {
        Assert.Null(DesktopOptions.Parse(new[] { "--check-black-bag", value }, out var error));
        Assert.Contains("--check-black-bag", error, StringComparison.Ordinal);
    }
}
