/*
 * Sends the withdrawal panel's GET and POST requests to the game host and hands each outcome to
 * one callback as a success flag plus text. Both verbs end in Answer or Fail, which log a readable
 * name and a description of the reply before they call done. An answered request is not yet a
 * success: HttpSuccessCommonDeal reads the reply and decides the flag.
 */
using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Engine.Core;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Withdraw;

/// <summary>The withdrawal host through the native side; replies are logged by path and status only.</summary>
/// <param name="services">Whose application and native side the requests go through; the session's when omitted.</param>
public sealed class BridgeWithdrawBackend(IViewServices? services = null) : IWithdrawBackend
{
    private IViewServices Services => services ?? ViewServices.Default;

    public void Get(string path, string body, Action<bool, string> done)
    {
        // A GET goes through the application's HTTP service when there is an application and
        // through the native side otherwise; Post uses the native side in both cases.
        var app = Services.App;
        IHttpService http = app != null ? app.Http : Services.Java;
        http.HttpGet(Constant.V2GameUrl, path, body, s => Answer(path, s, done), f => Fail(path, f, done));
    }

    public void Post(string path, string body, Action<bool, string> done) =>
        Services.Java.HttpPost(Constant.V2GameUrl, path, body, s => Answer(path, s, done), f => Fail(path, f, done));

    private static void Answer(string path, string reply, Action<bool, string> done)
    {
        Log.Info($"{NameOf(path)} == {ReplyText.Describe(reply)}");
        done(GameApplication.HttpSuccessCommonDeal(reply), reply);
    }

    private static void Fail(string path, string error, Action<bool, string> done)
    {
        Log.Info($"{NameOf(path)} failed == {ReplyText.Describe(error)}");
        done(false, error);
    }

    private static string NameOf(string path) => path switch
    {
        Constant.BindingAccount => "HttpBindingAccount",
        Constant.Balanceedit => "HttpBalanceedit",
        Constant.WithDraw => "HttpWithdraw",
        Constant.Withdrawlist => "HttpWithdrawList",
        _ => path,
    };
}
