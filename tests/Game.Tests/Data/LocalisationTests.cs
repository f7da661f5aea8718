/*
 * Covers the path from a language code to the text, price or picture on screen. SetLanguageType
 * chooses the language, InitLanguage loads its table, and texts, money, item records and widgets
 * then follow that choice. Some tests read the shipped tables, others replace them through the
 * base class to force a missing key or a certain encoding. The chosen language and the loaded
 * table are shared state, so each test sets up what it needs before it reads.
 */
using CubeLane.Common;
using System.Text;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Data;

public class LocalisationTests : DataModelTestBase
{
    /// <summary>
    /// Chooses first and loads second, because InitLanguage reads the table of the language that is
    /// current at that moment.
    /// </summary>
    private static LanguageMgr Init(string code)
    {
        var mgr = LanguageMgr.instance;
        mgr.SetLanguageType(code);
        mgr.InitLanguage();
        return mgr;
    }

    [Theory]
    [InlineData("in", TargetLanguage.ind)]
    [InlineData("IN", TargetLanguage.ind)]
    [InlineData("In", TargetLanguage.ind)]
    [InlineData("ind", TargetLanguage.ind)]
    [InlineData("pt", TargetLanguage.pt)]
    [InlineData("en", TargetLanguage.en)]
    [InlineData("zh", TargetLanguage.en)]
    [InlineData("EN", TargetLanguage.en)]
    [InlineData("fr", TargetLanguage.en)]
    [InlineData("", TargetLanguage.en)]
    public void A_language_code_chooses_the_language(string code, TargetLanguage expected)
    {
        var mgr = LanguageMgr.instance;
        // Every case starts from zh, so an expected en for "fr", "zh" or an empty code shows a
        // real change and not a start value left alone.
        Assert.Equal(TargetLanguage.zh, mgr.language);

        mgr.SetLanguageType(code);

        Assert.Equal(expected, mgr.language);
    }

    [Fact]
    public void A_code_that_matches_nothing_keeps_the_language_already_chosen()
    {
        var mgr = LanguageMgr.instance;
        // Choosing pt first matters: from the zh start a code such as "fr" ends in en, while here
        // the earlier choice has to survive.
        mgr.SetLanguageType("pt");

        mgr.SetLanguageType("PT");

        Assert.Equal(TargetLanguage.pt, mgr.language);
    }

    [Theory]
    [InlineData("en", 16, "Claim")]
    [InlineData("ind", 16, "Klaim")]
    [InlineData("pt", 22, "Nova peça de prêmio!")]
    [InlineData("pt", 1014, "Ímã")]
    [InlineData("en", 1003, "Flagship Phone")]
    [InlineData("ind", 43, "Hari ")]
    public void The_shipped_tables_answer_in_their_language(string code, int key, string text)
    {
        var mgr = Init(code);

        Assert.Equal(text, mgr.GetTextByKey(key));
    }

    [Fact]
    public void The_shipped_chinese_table_reads_through_its_byte_order_mark()
    {
        var mgr = LanguageMgr.instance;
        // The enum overload is needed here, since the string code "zh" selects en.
        mgr.SetLanguageType(TargetLanguage.zh);
        mgr.InitLanguage();

        Assert.Equal("领取", mgr.GetTextByKey(16));
        Assert.Equal("仅差￥{0}即可提现！", mgr.GetTextByKey(21));
    }

    [Fact]
    public void The_shipped_portuguese_table_is_latin1_without_a_byte_order_mark()
    {
        var bytes = Tables.Find("pt")!.Bytes;

        Assert.NotEqual(0xEF, bytes[0]);
        // The decoder is set to throw on invalid bytes. That it does so proves the file is no
        // UTF-8, so without a mark it can be read only with the encoding set for pt.
        Assert.Throws<DecoderFallbackException>(() => new UTF8Encoding(false, true).GetString(bytes));
    }

    [Fact]
    public void Every_shipped_language_has_every_english_key()
    {
        var keys = new Dictionary<string, int[]>();
        foreach (var code in new[] { "en", "ind", "pt", "zh" })
        {
            // Dropping the cached table lets every pass read its own language; otherwise the keys
            // of the first could be compared with themselves.
            Signleton<LanguageTable>.Release();
            LanguageTable.ReadTable(code, LangConfig._dic[Enum.Parse<TargetLanguage>(code)].encoding);
            Assert.Empty(LanguageTable.instance.LoadErrors);
            keys[code] = [.. LanguageTable.instance.GetData().Keys.Order()];
        }

        // The sorted key lists must be equal, so a key that a translation has and English lacks
        // fails the test as well.
        Assert.All(keys.Values, k => Assert.Equal(keys["en"], k));
        // These keys guard against four empty tables passing the comparison.
        Assert.Contains(55, keys["en"]);
        Assert.Contains(1015, keys["en"]);
        Assert.Contains(1115, keys["en"]);
    }

    [Fact]
    public void A_key_the_language_lacks_reads_in_english_and_a_key_no_table_has_is_empty()
    {
        // Key 2 is only in the English table and must come from there; key 3 is in neither and
        // gives an empty text.
        UseTable("en", "1,One", "2,Two");
        UseTable("ind", "1,Satu");

        var mgr = Init("in");

        Assert.Equal("Satu", mgr.GetTextByKey(1));
        Assert.Equal("Two", mgr.GetTextByKey(2));
        Assert.Equal(string.Empty, mgr.GetTextByKey(3));
    }

    [Fact]
    public void Texts_are_empty_before_a_table_is_loaded()
    {
        Assert.Equal(string.Empty, LanguageMgr.GetText(16));
        Assert.Equal(string.Empty, LanguageMgr.instance.GetTextByKey(16));
    }

    [Fact]
    public void Line_and_comma_markers_become_a_line_break_and_a_comma()
    {
        // A comma separates cells, so a text has to write it as {d}; {n} becomes a carriage return
        // plus line feed, not a line feed alone.
        UseTable("en", "5,first{n}second", "6,1{d}000{d}000");

        var mgr = Init("en");

        Assert.Equal("first\r\nsecond", mgr.GetTextByKey(5));
        Assert.Equal("1,000,000", mgr.GetTextByKey(6));
    }

    [Fact]
    public void The_portuguese_table_is_decoded_as_latin1_and_a_byte_order_mark_overrides_it()
    {
        // SetBytes only swaps the bytes, unlike UseTable, which also forgets loaded tables, so the
        // cached table is released by hand before Init.
        Tables.SetBytes("pt", Encoding.Latin1.GetBytes("ID,Language\n7,Ação grátis"));
        Signleton<LanguageTable>.Release();
        var mgr = Init("pt");
        Assert.Equal("Ação grátis", mgr.GetTextByKey(7));

        Tables.SetBytes("pt", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("ID,Language\n7,Ação grátis")]);
        mgr.InitLanguage();
        Assert.Equal("Ação grátis", mgr.GetTextByKey(7));
    }

    [Theory]
    [InlineData("en", 10000, "$100.00")]
    [InlineData("en", 2_500_000, "$25.00K")]
    [InlineData("ind", 10000, "Rp1.43M")]
    [InlineData("ind", 50, "Rp7,170.00")]
    [InlineData("pt", 10000, "R$500.00")]
    [InlineData("pt", 0, "R$0.00")]
    public void Money_texts_take_the_language_sign_and_scale(string code, long money, string text)
    {
        // Amounts are hundredths, multiplied by the language's scale: 10000 in pt is 100 * 5 =
        // 500.00, and 50 in ind is 0.5 * 14340 = 7,170.00. Larger results are shortened: 2,500,000
        // in en is 25,000, shown as 25.00K.
        Init(code);

        Assert.Equal(text, ViewUtils.GetMoneyStr(money, true, true));
        // Without the sign the rest of the text must be identical, so the expected value is cut by
        // the sign's length, which differs between "$" and "Rp".
        Assert.Equal(text[LangConfig.config.moneyCharacter.Length..], ViewUtils.GetMoneyStr(money, false, true));
    }

    [Fact]
    public void The_language_settings_follow_the_table_of_languages()
    {
        Assert.Equal("zh", LangConfig.config.langStr);
        Assert.Equal("\uFFE5", LangConfig.config.moneyCharacter);
        Assert.Equal(("iso-8859-1", 5, "R$"), (LangConfig._dic[TargetLanguage.pt].encoding, LangConfig._dic[TargetLanguage.pt].moneyScale, LangConfig._dic[TargetLanguage.pt].moneyCharacter));
        Assert.Equal((14340, "Rp", "gb2312"), (LangConfig._dic[TargetLanguage.ind].moneyScale, LangConfig._dic[TargetLanguage.ind].moneyCharacter, LangConfig._dic[TargetLanguage.ind].encoding));
        Assert.Equal("mainpanel_dui_ind", LangConfig._dic[TargetLanguage.ind].MainPanel_dui);
    }

    [Theory]
    [InlineData("en", "Cash", "item_cash_en")]
    [InlineData("pt", "Dinheiro", "item_cash_pt")]
    [InlineData("in", "Uang Tunai", "item_cash_ind")]
    public void Item_records_carry_their_texts_and_the_language_cash_icon(string code, string name, string icon)
    {
        Init(code);

        // The cash icon ends in the name of the language, not the code passed in, so "in" gives
        // item_cash_ind; the bomb's icon is the same in all three cases.
        var cash = ItemTable.instance.GetItemById(EM_ITEMS.Cash);
        var bomb = ItemTable.instance.GetItemById(EM_ITEMS.Bomb);

        Assert.Equal((name, icon), (cash.name, cash.icon));
        Assert.Equal(LanguageMgr.GetText(1113), bomb.desc);
        Assert.Equal("item_bomb", bomb.icon);
    }

    [Fact]
    public void A_text_widget_that_asked_before_the_table_came_is_refreshed_when_it_loads()
    {
        var go = SceneObject.Create<RectTransform>("Label");
        var text = go.AddComponent<Text>();
        var lt = go.AddComponent<LanguageTxt>();
        lt.m_Key = 16;
        // One frame lets the widget ask for its text while no table is loaded. It shows an empty
        // text and must be refreshed by the load itself, as no frame runs between Init and the
        // next check.
        Host.TickFrames(1);
        Assert.Equal(string.Empty, text.Value);

        Init("ind");
        Assert.Equal("Klaim", text.Value);

        // A destroyed widget must have left languageList; the language change before the check
        // also shows that nothing fails on the dead object.
        SceneObject.Destroy(go);
        Host.TickFrames(1);
        LanguageMgr.instance.ChangeLanguage(TargetLanguage.en);
        Assert.Empty(LanguageMgr.instance.languageList);
    }

    [Fact]
    public void A_language_sprite_is_looked_up_by_header_and_code_and_sized_to_its_sprite()
    {
        Init("pt");
        var asked = new List<string>();
        // The lookup is static, so the finally block puts back one that finds nothing, or later
        // tests would write to this list.
        AutoChangeLangSprite.SpriteLookup = (holder, name) =>
        {
            asked.Add(holder + "/" + name);
            return null;
        };
        try
        {
            var go = SceneObject.Create<RectTransform>("Banner");
            go.AddComponent<Image>();
            // The object is inactive while the component is added, so that spriteHeader is set
            // before activation triggers the lookup. Exactly one request is expected.
            go.SetActive(false);
            go.AddComponent<AutoChangeLangSprite>().spriteHeader = "limitpanel_sum_";
            go.SetActive(true);

            Assert.Equal(["Lang/limitpanel_sum_pt"], asked);
        }
        finally
        {
            AutoChangeLangSprite.SpriteLookup = (_, _) => null;
        }
    }

    [Theory]
    [InlineData("pt")]
    [InlineData("ind")]
    public void Start_up_points_language_sprites_at_the_Lang_holder(string code)
    {
        DataStartup.Install();
        Init(code);
        var holderObject = new SceneObject("Lang");
        // The holder is filled while inactive, so its name and sprites are in place once it
        // becomes active. It has to be ready before the icon is activated below, because that is
        // when the sprite is asked for.
        holderObject.SetActive(false);
        var holder = holderObject.AddComponent<CubeLane.Assets.SpriteHolder>();
        holder.holderName = AutoChangeLangSprite.HolderName;
        // The texture's 40 by 24 size is what the image's rectangle must take over in the last
        // check.
        var sprites = new[] { "pt", "ind" }.ToDictionary(c => c, c => Engine.Rendering.Sprite.Whole(new Engine.Rendering.Texture(40, 24), "item_cash_" + c));
        holder.sprites = sprites.Select(kv => new CubeLane.Assets.SpriteHolder.KV { key = "item_cash_" + kv.Key, value = kv.Value }).ToList();
        holderObject.SetActive(true);

        var go = SceneObject.Create<RectTransform>("CashIcon");
        var image = go.AddComponent<Image>();
        go.SetActive(false);
        go.AddComponent<AutoChangeLangSprite>().spriteHeader = "item_cash_";
        go.SetActive(true);

        Assert.Same(sprites[code], image.Sprite);
        Assert.Equal(new System.Numerics.Vector2(40, 24), ((RectTransform)go.Transform).SizeDelta);
    }
}
