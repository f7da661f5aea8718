/*
 * Records the messages sent to its scene object so that tests can check them. It has one public
 * method per message, each taking a single text; they all pass their own name and the text to Add,
 * which appends an entry to Entries. Entries therefore stand in order of arrival, and nothing in
 * the class removes them.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.NativeSdk;

/// <summary>Stands where the game's receiver stands and writes down every native message.</summary>
public sealed class MessageJournal : Component
{
    /// <summary>
    /// Kept by hand next to the methods below: a new message needs its name here and a public
    /// method of the same name.
    /// </summary>
    private static readonly string[] Names =
    {
        "LoginSuccess", "LoginFailed", "LoginNull", "LanguageType", "SetWhiteBag", "HttpTime", "SDKControlLog",
        "HttpUpdateCallBack", "GetAdReward", "AdLoadFailed", "AdPlayFailed", "AdShow", "AdPlayStart", "AdPlayEnd",
        "AdClosed", "HttpGetJsonCallBack", "HttpGetErrorCallBack", "HttpPostJsonCallBack", "HttpPostErrorCallBack",
        "GoogleEvaluationCallBack", "CheckBlackBag",
    };

    /// <summary>
    /// Tests usually look at a part of this list, by name or by skipping the entries they have
    /// already seen.
    /// </summary>
    public List<(string Message, string Text, int Frame)> Entries { get; } = new();

    public static IReadOnlyList<string> MessageNames => Names;

    /// <summary>
    /// Using nameof ties the recorded name to the method name, here and in the methods below.
    /// </summary>
    public void LoginSuccess(string t) => Add(nameof(LoginSuccess), t);

    public void LoginFailed(string t) => Add(nameof(LoginFailed), t);

    public void LoginNull(string t) => Add(nameof(LoginNull), t);

    public void LanguageType(string t) => Add(nameof(LanguageType), t);

    public void SetWhiteBag(string t) => Add(nameof(SetWhiteBag), t);

    public void HttpTime(string t) => Add(nameof(HttpTime), t);

    public void SDKControlLog(string t) => Add(nameof(SDKControlLog), t);

    public void HttpUpdateCallBack(string t) => Add(nameof(HttpUpdateCallBack), t);

    public void GetAdReward(string t) => Add(nameof(GetAdReward), t);

    public void AdLoadFailed(string t) => Add(nameof(AdLoadFailed), t);

    public void AdPlayFailed(string t) => Add(nameof(AdPlayFailed), t);

    public void AdShow(string t) => Add(nameof(AdShow), t);

    public void AdPlayStart(string t) => Add(nameof(AdPlayStart), t);

    public void AdPlayEnd(string t) => Add(nameof(AdPlayEnd), t);

    public void AdClosed(string t) => Add(nameof(AdClosed), t);

    public void HttpGetJsonCallBack(string t) => Add(nameof(HttpGetJsonCallBack), t);

    public void HttpGetErrorCallBack(string t) => Add(nameof(HttpGetErrorCallBack), t);

    public void HttpPostJsonCallBack(string t) => Add(nameof(HttpPostJsonCallBack), t);

    public void HttpPostErrorCallBack(string t) => Add(nameof(HttpPostErrorCallBack), t);

    public void GoogleEvaluationCallBack(string t) => Add(nameof(GoogleEvaluationCallBack), t);

    public void CheckBlackBag(string t) => Add(nameof(CheckBlackBag), t);

    public IEnumerable<string> Names_() => Entries.Select(e => e.Message);

    /// <summary>
    /// The frame is read when the message arrives, so tests can tell messages of one frame from
    /// those of successive frames.
    /// </summary>
    private void Add(string message, string text) => Entries.Add((message, text, Time.FrameCount));
}
