/*
 * Feeds reply texts, from well formed to broken, to ReplyText and compares the url it finds and
 * the log line it builds.
 */
using CubeLane.Bridge;

namespace CubeLane.Game.Tests.Bridge;

/// <summary>A backend reply's routing members read from its text, and its description for the log.</summary>
public class ReplyTextTests
{
    /// <summary>
    /// Nested urls are passed over even when they come first, a repeated member counts by its last
    /// value, and names are case-sensitive. A numeric url is returned as text but described
    /// unquoted; an object or array counts as none. Comments may follow a colon, comma, value or
    /// the closing brace, but not stand before the object or between a name and its colon.
    /// Unreadable text is described by length alone: "v1/x" with its quotes gives 6.
    /// </summary>
    [Theory]
    [InlineData("{\"url\":\"v1/BuryingPointAdjust\",\"status\":0,\"data\":null}", "v1/BuryingPointAdjust", "url \"v1/BuryingPointAdjust\", status 0")]
    [InlineData("{\"status\":200,\"data\":{\"url\":\"inner\",\"list\":[1,{\"url\":\"x\"}]},\"url\":\"v1/GetGoodsList\"}", "v1/GetGoodsList", "url \"v1/GetGoodsList\", status 200")]
    [InlineData("{\"url\":\"first\",\"url\":\"second\"}", "second", "url \"second\", status none")]
    [InlineData("{\"url\":12,\"status\":\"ok\"}", "12", "url 12, status \"ok\"")]
    [InlineData("{\"url\":null,\"status\":-1}", null, "url null, status -1")]
    [InlineData("{\"url\":{\"a\":1},\"status\":[1]}", null, "url none, status none")]
    [InlineData("{\"Url\":\"v1/x\"}", null, "url none, status none")]
    [InlineData("  {\"url\" : \"v1/x\" , \"status\" : 1.5 }  ", "v1/x", "url \"v1/x\", status 1.5")]
    [InlineData("{\"url\": /* c */ \"v1/x\", // d\n \"status\":0 /* e */ } // f", "v1/x", "url \"v1/x\", status 0")]
    [InlineData("/* a */ {\"url\":\"v1/x\"}", null, "(not JSON, 22 chars)")]
    [InlineData("{\"url\" /* b */ : \"v1/x\"}", null, "(not JSON, 24 chars)")]
    [InlineData("{\"url\":\"v1/x\",\"status\":0}{", null, "(not JSON, 26 chars)")]
    [InlineData("{\"url\":\"v1/x\",\"status\":", null, "(not JSON, 23 chars)")]
    [InlineData("[{\"url\":\"v1/x\"}]", null, "(not JSON, 16 chars)")]
    [InlineData("\"v1/x\"", null, "(not JSON, 6 chars)")]
    [InlineData("not json", null, "(not JSON, 8 chars)")]
    [InlineData("", null, "(empty)")]
    [InlineData(null, null, "(empty)")]
    public void The_url_and_the_description_come_from_the_top_level_members_only(string? reply, string? url, string description)
    {
        Assert.Equal(url, ReplyText.UrlOf(reply));
        Assert.Equal(description, ReplyText.Describe(reply));
    }
}
