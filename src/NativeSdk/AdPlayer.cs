using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>Plays rewarded ads on the desktop: one at a time, exactly one result per show.</summary>
internal sealed class AdPlayer
{
    private const string FailedPayload = "{\"type\":\"RewardAd\"}";

    private readonly NativeSdkSettings _settings;
    private readonly AnswerSchedule _answers;

    public AdPlayer(NativeSdkSettings settings, AnswerSchedule answers)
    {
        _settings = settings;
        _answers = answers;
    }

    /// <summary>The ad being shown, for the overlay to draw; null when none.</summary>
    public RewardAd? Current { get; private set; }

    public void Show(string requestJson)
    {
        string codeId = string.Empty;
        string adType = "1";
        try
        {
            if (JToken.Parse(requestJson) is JObject request)
            {
                codeId = request.Value<string>("codeId") ?? string.Empty;
                adType = request.Value<string>("adType") ?? "1";
            }
        }
        catch (JsonException)
        {
            Log.Warning("RewardAdShow: request is not JSON.");
        }

        if (Current != null)
        {
            // A failure answer here would cancel the reward of the ad on screen, so the extra show is dropped.
            Log.Warning($"RewardAdShow '{codeId}' while '{Current.CodeId}' is showing; ignored.");
            return;
        }

        var outcome = _settings.Scripted && _settings.Ads == AdOutcome.Grant ? AdOutcome.Instant : _settings.Ads;
        switch (outcome)
        {
            case AdOutcome.Fail:
                _answers.Send("AdLoadFailed", FailedPayload);
                break;
            case AdOutcome.Instant:
                _answers.Send("GetAdReward", "1");
                break;
            default:
                Current = new RewardAd(codeId, adType, Math.Max(0.5f, _settings.AdSeconds));
                _answers.Send("AdShow", codeId);
                _answers.Send("AdPlayStart", codeId);
                break;
        }
    }

    /// <summary>Counts the ad down in real time; grants when it has played through.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (Current == null)
        {
            return;
        }

        Current.SecondsLeft -= realDeltaSeconds;
        if (Current.SecondsLeft <= 0f)
        {
            Current = null;
            _answers.Send("AdPlayEnd", string.Empty);
            _answers.Send("GetAdReward", "1");
        }
    }
}
