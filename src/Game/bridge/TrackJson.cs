using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Bridge;

/// <summary>The one-member JSON a tracking event carries, such as {"appear":3}, made once per member and value.</summary>
public static class TrackJson
{
    private static readonly KeptTexts<(string Member, int Value)> Members =
        new(static key => new JObject { [key.Member] = key.Value }.ToString(Formatting.None));

    /// <summary>The text a token tree of the one member writes compactly.</summary>
    public static string Member(string member, int value) => Members.Get((member, value));
}
