using System.Globalization;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Bridge;

/// <summary>The backend's ad-type weights and the weighted choice between a reward ad and a fullscreen ad.</summary>
public sealed class AdTypeWeights
{
    public const string RewardName = "reward";
    public const string FullscreenName = "fullscreen";
    public const string RewardType = "1";
    public const string FullscreenType = "2";

    // The inclusive draw needs total + 1 to fit an int.
    private const long MaxTotal = int.MaxValue - 1;

    public List<string> mAdTypeList { get; } = new();

    public Dictionary<string, int> mAdPro { get; } = new(StringComparer.Ordinal);

    public int mAdTotalWeight { get; private set; }

    /// <summary>A draw from 0 to the given bound, both included.</summary>
    public Func<int, int> DrawInclusive { get; set; } = static max => Rand.Range(0, max + 1);

    /// <summary>Replaces the weights with those of a weights reply; entries that cannot be read are skipped.</summary>
    public void DealAdPro(string? jsonStr)
    {
        Log.Info("DealAdPro == " + ReplyText.Describe(jsonStr));
        mAdPro.Clear();
        mAdTypeList.Clear();
        mAdTotalWeight = 0;
        var model = Util.TryGetJsonObject(jsonStr)?["model"] as JArray;
        if (model == null)
        {
            Log.Error("DealAdPro: the reply has no \"model\" list; no weights.");
            return;
        }

        long total = 0;
        foreach (var element in model)
        {
            if (element is not JObject entry || !TryReadEntry(entry, out var name, out var weight))
            {
                Log.Error("DealAdPro: skipped an entry without a name or a whole, non-negative weight.");
                continue;
            }

            Log.Info($"key == {name}");
            Log.Info($"adWeight == {weight}");
            total = Math.Min(MaxTotal, total + weight);
            mAdTypeList.Add(name);
            mAdPro[name] = weight;
        }

        mAdTotalWeight = (int)total;
    }

    /// <summary>
    /// The ad type to send for a request of type "1": the first name below its weight, else the second. A reply
    /// with one name offers only that type; one with none, the reward ad.
    /// </summary>
    public string Choose()
    {
        if (mAdTypeList.Count == 0)
        {
            Log.Warning("No ad-type weights; showing a reward ad.");
            return RewardType;
        }

        if (mAdTypeList.Count == 1)
        {
            return TypeOf(mAdTypeList[0]);
        }

        Log.Info($"mAdTotalWeight == {mAdTotalWeight}");
        var randomNum = DrawInclusive(mAdTotalWeight);
        Log.Info($"randomNum == AdTypeDeal {randomNum}");
        var first = mAdTypeList[0];
        var name = randomNum < mAdPro[first] ? first : mAdTypeList[1];
        return TypeOf(name);
    }

    public static string TypeOf(string name) => name == FullscreenName ? FullscreenType : RewardType;

    private static bool TryReadEntry(JObject entry, out string name, out int weight)
    {
        name = entry.TryGetValue("adType", out var type) && type is JValue ? Util.GetString(type) : string.Empty;
        weight = 0;
        var text = entry.TryGetValue("weight", out var w) && w is JValue ? Util.GetString(w) : string.Empty;
        return name.Length > 0
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out weight)
            && weight >= 0;
    }
}
