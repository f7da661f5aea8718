/*
 * Pins down how strict the JSON reading helpers are. A missing or null value gives a fixed
 * default, a value of a fitting kind is read, and a value of another kind throws instead of being
 * converted.
 */
using CubeLane.Foundation;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.App;

public class JsonDataExpandMethodTests
{
    [Fact]
    public void Missing_values_give_marker_defaults()
    {
        // "x" is absent, so the indexer gives a C# null, while "n" is a JSON null token; both
        // count as missing.
        var obj = JObject.Parse("{\"n\":null}");
        Assert.Equal(-1, obj["x"].ToIntValue());
        Assert.Equal(-1L, obj["n"].ToLongValue());
        Assert.Equal(-1f, obj["x"].ToFloatValue());
        Assert.Equal(-1d, obj["x"].ToDoubleValue());
        Assert.False(obj["x"].ToBooleanValue());
        Assert.Equal(string.Empty, obj["x"].ToStringValue());
    }

    [Fact]
    public void Values_of_the_right_kind_are_read()
    {
        var obj = JObject.Parse("{\"i\":7,\"l\":9000000000,\"f\":1.5,\"b\":true,\"s\":\"hi\",\"o\":{\"k\":1}}");
        Assert.Equal(7, obj["i"].ToIntValue());
        // Beyond int.MaxValue (2,147,483,647), so reading it by way of an int would fail.
        Assert.Equal(9_000_000_000L, obj["l"].ToLongValue());
        Assert.Equal(1.5, obj["f"].ToDoubleValue());
        Assert.Equal(7f, obj["i"].ToFloatValue());
        Assert.True(obj["b"].ToBooleanValue());
        Assert.Equal("hi", obj["s"].ToStringValue());
        // Numbers are accepted as text, while the array in the last test is not.
        Assert.Equal("7", obj["i"].ToStringValue());
        Assert.True(obj["o"].ContainsKey("k"));
        Assert.False(obj["o"].ContainsKey("z"));
    }

    /// <summary>
    /// Text is not parsed, fractions are not cut off and true does not become 1.
    /// </summary>
    [Theory]
    [InlineData("\"7\"")]
    [InlineData("1.5")]
    [InlineData("true")]
    public void Other_kinds_raise_for_an_int(string json) =>
        Assert.Throws<InvalidCastException>(() => JToken.Parse(json).ToIntValue());

    [Fact]
    public void Other_kinds_raise_for_the_rest()
    {
        Assert.Throws<InvalidCastException>(() => JToken.Parse("\"1\"").ToDoubleValue());
        Assert.Throws<InvalidCastException>(() => JToken.Parse("1").ToBooleanValue());
        Assert.Throws<InvalidCastException>(() => JToken.Parse("[1]").ToStringValue());
        // Unlike the value readers, ContainsKey has no default for null and throws.
        Assert.Throws<ArgumentNullException>(() => ((JToken?)null).ContainsKey("k"));
    }
}
