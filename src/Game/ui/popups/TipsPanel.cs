using CubeLane.Common;
using System.Collections;
using System.Numerics;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Popups;

/// <summary>A scrolling rules text; the view data may give the text's format.</summary>
public sealed class TipsPanel : UIView
{
    public const string ViewName = "TipsPanel";

    /// <summary>Room below the text inside the scroll content.</summary>
    public const float ContentPadding = 50f;

    /// <summary>The built-in rules in the player's language, with the same placeholders as <see cref="_testStr"/>.</summary>
    public const int RulesTextKey = 1119;

    /// <summary>The built-in rules: {0} a comma, {1} a line break, {2} the product name.</summary>
    public string _testStr =
        "1. Merge two cubes with the same number to make the next number{0} and keep the lane clear.{1}{1}"
        + "2. Rewards shown in {2} are earned by playing and by watching the offered videos.{1}{1}"
        + "3. Balances and orders follow the rules shown on each feature's own page.{1}{1}"
        + "4. Questions: support@cubelane.example";

    public Text? txtInfo;
    public RectTransform? content;
    public Button? btnClose;

    /// <summary>The rules text for a format (the view data, or the built-in one).</summary>
    public string BuildText(object? data)
    {
        var format = data as string ?? BuiltInRules();
        try
        {
            return string.Format(ViewUtils.TextCulture, format, ",", "\r\n", AppInfo.ProductName);
        }
        catch (FormatException)
        {
            Log.Warning("TipsPanel: the rules text is not a valid format; shown as it is.");
            return format;
        }
    }

    // The English text stays the fallback for a language table without the rules.
    private string BuiltInRules()
    {
        var translated = LanguageMgr.GetText(RulesTextKey);
        return string.IsNullOrEmpty(translated) ? _testStr : translated;
    }

    protected override void OnAwake() => btnClose?.OnClick.AddListener(OnCloseButton);

    protected override void OnShow(object? data)
    {
        StopAllRoutines();
        if (txtInfo != null)
        {
            txtInfo.Value = BuildText(data);
        }

        StartRoutine(FitContent());
    }

    private void OnCloseButton()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    private IEnumerator FitContent()
    {
        yield return null;
        if (content != null && txtInfo != null)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, txtInfo.PreferredHeight + ContentPadding);
        }

        yield return null;
        if (content != null)
        {
            content.AnchoredPosition = Vector2.Zero;
        }
    }
}
