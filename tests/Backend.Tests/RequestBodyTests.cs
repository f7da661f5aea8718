/*
 * Tests the parsing helpers directly, without starting a server: request bodies, the bearer header
 * and the command line. For bodies the order is TryParse first, then a Require or Optional method
 * on the result, which returns null on success or an error otherwise and hands the value back
 * through an out parameter.
 */
using CubeLane.Backend.Hosting;
using CubeLane.Backend.Http;

namespace CubeLane.Backend.Tests;

public sealed class RequestBodyTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("{}", true)]
    [InlineData("""{"packagetype":1}""", true)]
    [InlineData("\"text\"", false)]
    [InlineData("null", false)]
    [InlineData("[]", false)]
    [InlineData("{\"a\":1,\"a\":2}", false)]
    [InlineData("{\"a\":1}}", false)]
    public void ParseAcceptsEmptyTextOrOneObject(string text, bool ok)
    {
        Assert.Equal(ok, RequestBody.TryParse(text, out _, out var error));
        // The error text has to be empty exactly when parsing succeeds, so callers may rely on
        // either signal.
        Assert.Equal(ok, error.Length == 0);
    }

    [Theory]
    [InlineData("""{"n":5}""", 5)]
    [InlineData("""{"n":"5"}""", 5)]
    [InlineData("""{"n":"-104"}""", -104)]
    public void IntAcceptsNumberOrIntegerText(string json, int expected)
    {
        // The result of TryParse is ignored because each row is a valid object; only the member is
        // under test.
        RequestBody.TryParse(json, out var body, out _);

        Assert.Null(body.RequireInt("n", out var value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Whole numbers only: 5.5 is refused as a number and as text. The text " 5" fails because
    /// integers are not trimmed, unlike the values RequireText reads. 3000000000 is above the int
    /// maximum of 2147483647. A null member and a missing one are both errors.
    /// </summary>
    [Theory]
    [InlineData("""{"n":5.5}""")]
    [InlineData("""{"n":"5.5"}""")]
    [InlineData("""{"n":" 5"}""")]
    [InlineData("""{"n":3000000000}""")]
    [InlineData("""{"n":null}""")]
    [InlineData("""{}""")]
    public void IntRefusesEverythingElse(string json)
    {
        RequestBody.TryParse(json, out var body, out _);

        Assert.NotNull(body.RequireInt("n", out _));
    }

    /// <summary>
    /// Expected values are given as text because attribute arguments cannot be decimals. They are
    /// parsed with the invariant culture, so the point stays a decimal separator on any machine.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"10"}""", "10")]
    [InlineData("""{"c":"0.5"}""", "0.5")]
    [InlineData("""{"c":20.5}""", "20.5")]
    public void DecimalReadsTheGeneralNumberFormat(string json, string expected)
    {
        RequestBody.TryParse(json, out var body, out _);

        Assert.Null(body.RequireDecimal("c", out var value));
        Assert.Equal(decimal.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), value);
    }

    [Fact]
    public void TextIsTrimmedAndBoundedInLength()
    {
        RequestBody.TryParse("""{"a":"  DANA ","b":"xxxxx","c":""}""", out var body, out _);

        // "  DANA " comes back as the four letters without blanks. The five characters of b exceed
        // the limit of 4. The empty c passes only when the third argument is true, and a missing
        // optional member reads as an empty string, not as an error.
        Assert.Null(body.RequireText("a", 10, false, out var a));
        Assert.Equal("DANA", a);
        Assert.NotNull(body.RequireText("b", 4, false, out _));
        Assert.NotNull(body.RequireText("c", 4, false, out _));
        Assert.Null(body.RequireText("c", 4, true, out _));
        Assert.Null(body.OptionalText("missing", 4, out var missing));
        Assert.Equal("", missing);
    }

    /// <summary>
    /// The scheme word matches in any case, and what follows must be one unbroken token: an inner
    /// space, a semicolon or nothing at all gives null, as does a missing header.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("Bearer abc-DEF_123", "abc-DEF_123")]
    [InlineData("bearer abc", "abc")]
    [InlineData("Basic abc", null)]
    [InlineData("Bearer ", null)]
    [InlineData("Bearer a b", null)]
    [InlineData("Bearer a;DROP TABLE sessions", null)]
    public void SessionTokenIsReadOnlyFromAWellFormedBearerHeader(string? header, string? token)
    {
        Assert.Equal(token, SessionToken.FromHeader(header));
    }

    [Fact]
    public void CommandLineReadsEveryOption()
    {
        var line = CommandLine.Parse(["--port", "8085", "--db", "x.db", "--content", "seed", "--faults", "f.json"]);

        // Compares all five values at once, so the type needs value equality.
        Assert.Equal(new CommandLine(8085, "x.db", "seed", "f.json", false), line);
        Assert.Equal(0, CommandLine.Parse([]).Port);
        Assert.True(CommandLine.Parse(["--help"]).ShowHelp);
    }

    /// <summary>
    /// Covers an option without its value, ports outside 0 to 65535 and an option name that is not
    /// known; each throws instead of falling back to a default.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--bind", "0.0.0.0")]
    public void CommandLineRefusesBadOptions(params string[] args)
    {
        Assert.Throws<FormatException>(() => CommandLine.Parse(args));
    }
}
