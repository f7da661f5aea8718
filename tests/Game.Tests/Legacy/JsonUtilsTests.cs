/*
 * Pins how JsonUtils looks up members of a JSON token: the key check reports which names are
 * absent, and the typed reads fall back to the caller's default instead of throwing.
 */
using CubeLane.Legacy;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Legacy;

public sealed class JsonUtilsTests
{
    /// <summary>
    /// Holds one member per case: a number, plain text, a number written as text, a null, an
    /// object, and a number above int.MaxValue (2147483647).
    /// </summary>
    private static readonly JObject Data = JObject.Parse("{\"c\":1,\"s\":\"text\",\"f\":\"2.5\",\"n\":null,\"o\":{\"x\":1},\"big\":99999999999}");

    /// <summary>
    /// The separator follows a missing key unless that key is last in the array, whatever else is
    /// missing. So "a", "b", "c" with only "c" present gives "a, b, " with a trailing separator,
    /// while "c", "z" gives "z". A member that is null counts as present, and an empty key list
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, false, "a, b, ")]
    [InlineData(new[] { "c", "s" }, true, "")]
    [InlineData(new[] { "c", "z" }, false, "z")]
    [InlineData(new[] { "z", "c" }, false, "z, ")]
    [InlineData(new[] { "n" }, true, "")]
    [InlineData(new string[0], false, "")]
    public void Key_check_lists_the_missing_keys(string[] keys, bool expected, string expectedMissing)
    {
        Assert.Equal(expected, JsonUtils.IsDataContainkeys(Data, out var missing, keys));
        Assert.Equal(expectedMissing, missing);
        Assert.Equal(expected, JsonUtils.IsDataContainkeys(Data, keys));
    }

    [Fact]
    public void Key_check_without_keys_or_on_a_value_that_is_not_an_object_fails()
    {
        // The bare null is passed as the whole params array, not as one null key.
        Assert.False(JsonUtils.IsDataContainkeys(Data, out var missing, null));
        Assert.Equal(string.Empty, missing);
        Assert.False(JsonUtils.IsDataContainkeys(new JArray(1), out missing, "a", "b"));
        Assert.Equal("a, b", missing);
        Assert.False(JsonUtils.IsDataContainkeys(null, "a"));
    }

    [Fact]
    public void Defaulted_reads_take_the_member_or_the_default()
    {
        Assert.Equal(5, JsonUtils.TryGetValue(Data, "missing", 5));
        Assert.Equal(1, JsonUtils.TryGetValue(Data, "c", 5));
        Assert.Equal("text", JsonUtils.TryGetValue(Data, "s", "-1"));
        Assert.Equal("1", JsonUtils.TryGetValue(Data, "c", "-1"));
        // A string read of an object gives its compact JSON text.
        Assert.Equal("{\"x\":1}", JsonUtils.TryGetValue(Data, "o", "-1"));
        Assert.Equal("-1", JsonUtils.TryGetValue(Data, "missing", "-1"));
        Assert.Equal(2.5f, JsonUtils.TryGetValue(Data, "f", 1f));
        Assert.Equal(2.5, JsonUtils.TryGetValue(Data, "f", 1.0));
    }

    /// <summary>
    /// Text, an object, a null and an overflowing number all give the default, so the caller cannot
    /// tell them from a missing key.
    /// </summary>
    [Theory]
    [InlineData("s")]
    [InlineData("o")]
    [InlineData("n")]
    [InlineData("big")]
    public void A_member_that_does_not_convert_gives_the_int_default(string key)
    {
        Assert.Equal(7, JsonUtils.TryGetValue(Data, key, 7));
    }

    [Fact]
    public void Reads_on_a_value_that_is_not_an_object_give_the_default()
    {
        Assert.Equal(3, JsonUtils.TryGetValue(new JValue("x"), "c", 3));
        Assert.Equal("d", JsonUtils.TryGetValue(null, "c", "d"));
        Assert.Equal(0.5f, JsonUtils.TryGetValue(new JArray(), "c", 0.5f));
    }
}
