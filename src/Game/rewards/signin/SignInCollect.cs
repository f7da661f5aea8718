using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Rewards.Cash;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.SignIn;

/// <summary>
/// Sends today's sign-in and credits its reward. One request at a time, and a sign-in the backend accepts is credited
/// exactly once: the accepted callback runs once per request, and the view then closes today's sign-in.
/// </summary>
public sealed class SignInCollect
{
    /// <summary>A reply that never came stops blocking the button after this long; a late one still credits only once.</summary>
    public const float ReplyTimeoutSeconds = 30f;

    private bool _sending;
    private float _sentAt;

    public bool IsSending => _sending && Time.RealtimeSinceStartup - _sentAt < ReplyTimeoutSeconds;

    /// <summary>Credits a day's reward: the item (cash and coins without broadcast), its fly, "signin" and the phone prize's sign count.</summary>
    public static void Credit(Player player, DaySignData reward, int days)
    {
        var id = (int)reward.itemData.id;
        player.AddItemNumById(id, reward.num, id != (int)EM_ITEMS.Cash && id != (int)EM_ITEMS.Coin);
        RewardFly.Fly(reward.num, reward.itemData);
        RewardTracking.Telemetry.TrackEvent(Constant.EventSignIn, new JObject { ["num"] = days + 1 }.ToString(Newtonsoft.Json.Formatting.None));

        // The day's reward and the phone prize's sign count reach the disk at once and in one save, the credit staged first.
        player.StageData();
        IphoneData.GetIphoneData().curSign = days + 1;
        IphoneData.SaveData();
    }

    /// <summary>Sends "v1/Signin" through <paramref name="http"/>; <paramref name="accepted"/> runs when the reply's "model"."status" is true.</summary>
    public bool Send(IHttpService? http, Action accepted)
    {
        if (IsSending || http == null)
        {
            if (http == null)
            {
                Log.Error("No backend to sign in with.");
            }

            return false;
        }

        _sending = true;
        _sentAt = Time.RealtimeSinceStartup;
        http.HttpGet(Constant.BaseUrl, Constant.SignIn, string.Empty, reply => OnReply(reply, accepted), OnError);
        return true;
    }

    private void OnReply(string reply, Action accepted)
    {
        _sending = false;
        Log.Error($"OnCollectClickData == {ReplyText.Describe(reply)}");
        var status = SignInReply.Status(reply);
        if (status == null)
        {
            return;
        }

        Log.Error($"_status == {status.Value}");
        if (status.Value)
        {
            accepted();
        }
    }

    private void OnError(string error)
    {
        _sending = false;
        Log.Error($"OnCollectClickError == {ReplyText.Describe(error)}");
    }
}
