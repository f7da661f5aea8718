using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.SignIn;

/// <summary>Reads the backend's sign-in replies: the days signed and whether today is open, and the verdict on a sign-in.</summary>
public static class SignInReply
{
    /// <summary>The "model" of a reply given as a parsed object or as its text; null when there is none.</summary>
    public static JObject? Model(object? data)
    {
        var root = data switch
        {
            JObject o => o,
            string text => Util.TryGetJsonObject(text),
            _ => null,
        };
        return root?["model"] as JObject;
    }

    /// <summary>"days" (0 when missing or unreadable) and "isSignin" (left as it was when missing); false without a model.</summary>
    public static bool ReadDays(object? data, out int days, ref bool isSignIn)
    {
        days = 0;
        var model = Model(data);
        if (model == null)
        {
            Log.Error("Sign-in data without \"model\"; nothing to show.");
            return false;
        }

        try
        {
            if (model.TryGetValue("days", out var d))
            {
                days = Math.Max(0, Util.GetInt(d));
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            Log.Error($"Sign-in \"days\" unreadable: {ex.Message}");
        }

        try
        {
            if (model.TryGetValue("isSignin", out var open))
            {
                isSignIn = Util.GetBool(open);
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            Log.Error($"Sign-in \"isSignin\" unreadable: {ex.Message}");
        }

        return true;
    }

    /// <summary>"model"."status" of a sign-in reply; null when absent or unreadable.</summary>
    public static bool? Status(string? reply)
    {
        var model = Model(reply);
        if (model == null || !model.TryGetValue("status", out var status))
        {
            return null;
        }

        try
        {
            return Util.GetBool(status);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            Log.Error($"Sign-in \"status\" unreadable: {ex.Message}");
            return null;
        }
    }
}
