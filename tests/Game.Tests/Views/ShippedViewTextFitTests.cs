/*
 * Opens each stacked view in a running integration scene, once per language and once per state of
 * wealth, and gathers its faults into one list so that a failure reports them together. The theory
 * reaches the main screen, raises the balances if asked, opens the view with sample data and hands
 * it to CollectFaults. That walks the texts, using the lookup from EnglishOnly for translation and
 * Misfit for geometry. Balances have to be raised before the view opens, and the language is
 * chosen while the scene is constructed, because EnglishOnly compares against the language in
 * force.
 */
using System.Text.RegularExpressions;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Integration;

namespace CubeLane.Game.Tests.Views;

/// <summary>
/// The shipped views opened in the running game by a player with nothing and by one with the most the game can hold:
/// every text stays inside its frame, and every amount reads on one line.
/// </summary>
public sealed partial class ShippedViewTextFitTests
{
    /// <summary>
    /// How far a text may pass its frame before it counts: in a frame 100 wide, a line of 101.4
    /// passes and one of 101.6 is a fault.
    /// </summary>
    private const float Slack = 1.5f;

    /// <summary>Each language with a country that speaks it, so money reads in that country's currency.</summary>
    private static readonly (string Language, string Country)[] Languages = { ("en", "US"), ("ind", "ID"), ("pt", "BR") };

    /// <summary>
    /// Crosses the languages with the views and both states of wealth, so 29 views in three
    /// languages make 174 cases.
    /// </summary>
    public static TheoryData<string, bool, string, string> Cases()
    {
        var data = new TheoryData<string, bool, string, string>();
        foreach (var (language, country) in Languages)
        {
            foreach (var name in ShippedViewSamples.StackedViews)
            {
                data.Add(name, false, language, country);
                data.Add(name, true, language, country);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_frame_and_every_amount_one_line(string name, bool richest, string language, string country)
    {
        using var scene = new IntegrationScene(country: country, configure: s => s.Language = language);
        scene.ReachMainScreen();
        scene.Application.CloseGuideMask();
        if (richest)
        {
            GiveTheMost();
        }

        ShippedViewSamples.Open(scene.Application, name);
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(name) is { isOpened: true }), $"{name} never opened");
        scene.Seconds(1f);
        var view = scene.Loader.GetView(name)!;

        // English gets an empty lookup, which turns the translation check off where the English
        // wording is the right one.
        var untranslated = language == "en" ? new Dictionary<string, int>() : EnglishOnly();
        var faults = new List<string>();
        CollectFaults(view, scene, untranslated, faults);
        // The first page is checked before the turn because CollectFaults skips inactive texts;
        // faults of both pages end up in the same list.
        if (OtherPages.TryGetValue(name, out var turnPage))
        {
            turnPage(view);
            scene.Seconds(0.5f);
            CollectFaults(view, scene, untranslated, faults);
        }

        Assert.True(faults.Count == 0, $"{name}: {string.Join("; ", faults)}");
    }

    /// <summary>Views with a second page a player turns to, and how to turn to it.</summary>
    private static readonly Dictionary<string, Action<CubeLane.UI.Framework.UIView>> OtherPages = new(StringComparer.Ordinal)
    {
        ["SignTaskRewardPanel"] = static view => ((CubeLane.Rewards.SignIn.SignTaskRewardPanel)view).InitTog(2),
    };

    private static void CollectFaults(CubeLane.UI.Framework.UIView view, IntegrationScene scene, Dictionary<string, int> untranslated, List<string> faults)
    {
        foreach (var text in view.SceneObject.GetComponentsInChildren<Text>())
        {
            // Hidden, disabled and blank texts show the player nothing. Texts under the main
            // screen's ScratchBtnList are left out as well, even when they are found below this
            // view.
            if (!text.SceneObject.ActiveInHierarchy || !text.Enabled || string.IsNullOrWhiteSpace(text.Value) || ShippedViewSamples.IsUnder(text.Transform, scene.Main.ScratchBtnList))
            {
                continue;
            }

            // An exact match with an English-only text is reported first, and Misfit is then not
            // asked about that text.
            var fault = untranslated.TryGetValue(text.Value, out var key) ? $"reads in English (text {key})" : Misfit(text);
            if (fault != null)
            {
                faults.Add($"{ShippedViewSamples.PathOf(text, view)} \"{text.Value}\": {fault}");
            }
        }
    }

    /// <summary>What is wrong with how the text sits in its frame, or nothing.</summary>
    private static string? Misfit(Text text)
    {
        var rect = text.RectTransform.Rect;
        var lines = text.Lines;
        // Without lines there is nothing to measure, and both Max and the index of the last line
        // would throw.
        if (lines.Count == 0)
        {
            return null;
        }

        var widest = lines.Max(l => l.Width);
        // The bottom edge of the last line, not a sum of heights: a last line with its top at 40
        // and a height of 30 gives 70.
        var height = lines[^1].Top + lines[^1].Height;
        if (widest > rect.Width + Slack)
        {
            return $"{widest:0} wide in {rect.Width:0}";
        }

        if (height > rect.Height + Slack)
        {
            return $"{height:0} tall in {rect.Height:0}";
        }

        // Reached only when width and height fit, so an amount that wraps inside a roomy frame is
        // still caught.
        return lines.Count > 1 && IsAmount(text.Value) ? $"an amount on {lines.Count} lines" : null;
    }

    /// <summary>English texts of the table that the current language says otherwise: on screen they are a label left untranslated.</summary>
    private static Dictionary<string, int> EnglishOnly()
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        var english = CubeLane.Data.Tables.TableAssets.Find("en")!.Text;
        foreach (var line in english.Split('\n').Skip(1))
        {
            // Only the first comma separates key from text, so a row "12,Hello, you" gives key 12
            // and "Hello, you". Rows without a numeric key are skipped.
            var comma = line.IndexOf(',');
            if (comma <= 0 || !int.TryParse(line.AsSpan(0, comma), out var key))
            {
                continue;
            }

            var value = line[(comma + 1)..].TrimEnd('\r');
            if (value.Length > 0 && CubeLane.Data.Lang.LanguageMgr.GetText(key) != value)
            {
                // When several keys share one English text the first is kept, so the key in a
                // message may be one of several.
                result.TryAdd(value, key);
            }
        }

        return result;
    }

    /// <summary>
    /// Tags go first, since their letters would keep a coloured or bold amount from matching:
    /// "&lt;b&gt;$1,234&lt;/b&gt;" is judged as "$1,234".
    /// </summary>
    private static bool IsAmount(string value) => AmountPattern().IsMatch(StripTags(value));

    private static string StripTags(string value) => TagPattern().Replace(value, string.Empty);

    /// <summary>
    /// Past the first digit only K, k and X are allowed as letters, so "$1.5K" and "10/20" are
    /// amounts while "10 days" is not.
    /// </summary>
    [GeneratedRegex(@"^\s*[^\sA-Za-z]*\d[\d.,:/\sKkX+\-$%()]*\s*$")]
    private static partial Regex AmountPattern();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex TagPattern();

    /// <summary>The largest balances, a full prize, and a redemption under way on each ladder.</summary>
    private static void GiveTheMost()
    {
        var player = BaseManager<Player>.GetInstance();
        // Cash and coins are filled before their redemption, to cover its target, and again after
        // it, so the view shows a full balance whatever the redemption took.
        player.AddItemNumById(EM_ITEMS.Cash, int.MaxValue, false);
        var cash = CashData.instance;
        cash.account = new string('8', 40);
        cash.StartRedeem(cash.redeemInfos[^1].targetNum, cash.redeemInfos.Count - 1);
        player.AddItemNumById(EM_ITEMS.Cash, int.MaxValue, false);
        player.AddItemNumById(EM_ITEMS.Coin, int.MaxValue, false);
        // Index 3 picks both the target and the step, so the coin ladder needs at least four
        // entries; the cash ladder uses its last one.
        CoinData.instance.Redeem(0, CoinData.instance.redeemInfos[3].targetNum, 3);
        player.AddItemNumById(EM_ITEMS.Coin, int.MaxValue, false);
        player.AddItemNumById(EM_ITEMS.iPhone, int.MaxValue, true);
        // Walks the enum by numeric value with both ends included, so the order of its members
        // decides which items are filled.
        for (var id = EM_ITEMS.Bomb; id <= EM_ITEMS.UniversalCube; id++)
        {
            player.AddItemNumById(id, int.MaxValue, true);
        }
    }
}
