/*
 * Tests the text tables and the switching of languages in the running game. The table tests write
 * small XML files to the temp folder, read them with StringTable and compare the problems reported
 * in the ContentException. The screen tests start the game in a headless host, change the language
 * through the settings' drop-down, Language.Instance or the start call, and compare the texts then
 * on the screen.
 */
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>
/// The interface speaks English or Chinese from one checked table each; a switch in the settings re-lays every open
/// panel at once, its own written texts included.
/// </summary>
public sealed class LanguageTests
{
    /// <summary>
    /// The complete key set for the small tables: a key missing from a table and a key outside this
    /// set are both errors.
    /// </summary>
    private static readonly string[] Keys = ["a.one", "a.rate"];

    /// <summary>
    /// Each row gives the language the file is read for, its XML and a fragment the error must
    /// contain. The "zh" row has both keys and differs only in its declared language. A numbered
    /// place such as {0} is accepted, while {rate} is refused. The last row breaks off inside an
    /// element, so a parsing failure must also arrive as a ContentException.
    /// </summary>
    public static TheoryData<string, string, string> BadTables() => new()
    {
        { "en", """<strings language="en"><string key="a.one">One</string></strings>""", "no text for \"a.rate\"" },
        { "en", """<strings language="en"><string key="a.one">One</string><string key="a.rate">{0}</string><string key="a.two">Two</string></strings>""", "\"a.two\" is not a key the game uses" },
        { "en", """<strings language="en"><string key="a.one">One</string><string key="a.one">Uno</string><string key="a.rate">{0}</string></strings>""", "\"a.one\" is there twice" },
        { "en", """<strings language="en"><string key="a.one">  </string><string key="a.rate">{0}</string></strings>""", "\"a.one\" is empty" },
        { "en", """<strings language="en"><string key="a.one">One</string><string key="a.rate">{rate} FPS</string></strings>""", "\"a.rate\" has a brace" },
        { "en", """<strings language="en"><string>One</string><string key="a.one">One</string><string key="a.rate">{0}</string></strings>""", "a <string> has no key" },
        { "zh", """<strings language="en"><string key="a.one">一</string><string key="a.rate">{0}</string></strings>""", "the table says language \"en\", its file is for \"zh\"" },
        { "en", """<texts><string key="a.one">One</string></texts>""", "the root element is <texts>, not <strings>" },
        { "en", """<strings language="en"><string key="a.one">One""", "" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_wrong_table_is_refused_naming_its_file_and_problem(string code, string xml, string problem)
    {
        // The random part of the name keeps cases and parallel runs from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"beacon-table-{Guid.NewGuid():N}.xml");
        File.WriteAllText(file, xml);
        try
        {
            var e = Assert.Throws<ContentException>(() => StringTable.Read(file, code, Keys));
            Assert.StartsWith(file, e.Message, StringComparison.Ordinal);
            Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Every_problem_of_a_table_is_named_at_once_and_places_must_match_between_languages()
    {
        var dir = Directory.CreateTempSubdirectory("beacon-tables-").FullName;
        try
        {
            var wrong = Path.Combine(dir, "wrong.xml");
            File.WriteAllText(wrong, """<strings language="en"><string key="a.one"></string><string key="b">B</string></strings>""");
            var e = Assert.Throws<ContentException>(() => StringTable.Read(wrong, "en", Keys));
            // The exact message fixes the order too: problems of single entries, then missing keys
            // in the order of Keys, then unknown keys. An empty entry does not count as a text, so
            // "a.one" is reported twice.
            Assert.Equal($"{wrong} is wrong: \"a.one\" is empty; no text for \"a.one\"; no text for \"a.rate\"; \"b\" is not a key the game uses", e.Message);

            var en = Path.Combine(dir, "en.xml");
            var zh = Path.Combine(dir, "zh.xml");
            File.WriteAllText(en, """<strings language="en"><string key="a.one">One</string><string key="a.rate">{0} FPS</string></strings>""");
            File.WriteAllText(zh, """<strings language="zh"><string key="a.one">一</string><string key="a.rate">帧</string></strings>""");
            // Each table is valid by itself; only the comparison shows that the Chinese "a.rate"
            // lacks {0}. The first table is the reference, and the second is blamed under the name
            // passed last.
            var alike = Assert.Throws<ContentException>(() =>
                StringTable.CheckAlike(StringTable.Read(en, "en", Keys), StringTable.Read(zh, "zh", Keys), "Text/zh"));
            Assert.Equal("Text/zh is wrong: \"a.rate\" fills in nothing, the en table {0}", alike.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Only the language part counts, in either letter case and up to a separator such as "_" or
    /// "-". "zha" shows that merely starting with "zh" is not enough, and null falls back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", Language.Chinese)]
    [InlineData("zh-Hans-CN", Language.Chinese)]
    [InlineData("zh_TW", Language.Chinese)]
    [InlineData("zh", Language.Chinese)]
    [InlineData("ZH_cn", Language.Chinese)]
    [InlineData("en_GB.UTF-8", Language.English)]
    [InlineData("de_DE", Language.English)]
    [InlineData("zha", Language.English)]
    [InlineData("", Language.English)]
    [InlineData(null, Language.English)]
    public void A_chinese_system_locale_picks_chinese_and_any_other_english(string? locale, string expected) =>
        Assert.Equal(expected, Language.ForLocale(locale));

    /// <summary>
    /// Clicks through real pointer input at the middle of the widget, with steps after the press
    /// and after the release so that the game handles them in separate frames.
    /// </summary>
    private static void Click(HeadlessHost host, string name)
    {
        // Several objects may bear the same name, so the last active one is taken; Last throws if
        // there is none.
        var rect = host.Runtime.FindAll<UiRect>().Last(r => r.Object.Name == name && r.Object.ActiveInHierarchy);
        host.PointerDown(rect.ScreenRect.Center);
        host.Step(2);
        host.PointerUp();
        host.Step(2);
    }

    [Fact]
    public void Choosing_chinese_in_the_settings_re_lays_the_title_and_settings_at_once_and_english_brings_back_the_same_texts()
    {
        using var host = Player.SettingsOverTitle();
        // Taken while the lists are closed, so that it can be compared with the screen after the
        // switch back.
        var english = Player.ScreenTexts(host);
        Assert.Contains("Start", english);
        Assert.Contains("Frame rate", english);
        // Opening and closing the list here makes it exist in English before the switch, which the
        // later check for "60 帧" relies on.
        Click(host, "fpsDropDown");
        Assert.Contains("60 FPS", Player.ScreenTexts(host));
        Click(host, "fpsDropDown");
        var heard = new List<string>();
        Language.Instance.Changed += heard.Add;

        Click(host, "languageDropDown");
        Click(host, "Item 1");
        var chinese = Player.ScreenTexts(host);
        // One switch must raise Changed exactly once, with the new code.
        Assert.Equal([Language.Chinese], heard);
        Assert.Equal(Language.Chinese, Language.Instance.Code);
        // The title behind the settings with its records board, the settings' own labels and the captions the panel
        // and the board write themselves.
        Assert.Subset(chinese.ToHashSet(), new HashSet<string>
        {
            "信标", "开始", "玩法说明", "设置", "音乐", "音效", "帧率", "语言", "中文", "保存", "纪录", "最佳一夜", "还没有玩过一夜",
        });
        Assert.DoesNotContain("Start", chinese);
        // The list opened in English is made again in Chinese.
        Click(host, "fpsDropDown");
        Assert.Contains("60 帧", Player.ScreenTexts(host));
        Assert.DoesNotContain("60 FPS", Player.ScreenTexts(host));
        Click(host, "fpsDropDown");

        Click(host, "languageDropDown");
        Click(host, "Item 0");
        Assert.Equal([Language.Chinese, Language.English], heard);
        // The whole list is compared, so a text left in Chinese, lost, added or moved in the order
        // fails the test.
        Assert.Equal(english, Player.ScreenTexts(host));
    }

    [Fact]
    public void A_panel_hidden_during_a_switch_and_one_first_made_after_it_both_show_the_new_language()
    {
        using var host = Player.SettingsOverTitle();
        // The settings panel already exists in English and is hidden before the switch, so it must
        // have changed by the time it is shown again. The tutorial panel, opened further down,
        // takes the other path and is built under Chinese from the start.
        UIManager.Instance.panelDic[PanelNames.SetPanel].HideMe();
        host.Step(2);

        Language.Instance.Use(Language.Chinese);
        host.Step(2);
        Player.Press(host, "setBtn");
        host.Step(2);
        Assert.Contains("音乐", Player.ScreenTexts(host));
        Assert.DoesNotContain("Music", Player.ScreenTexts(host));
        UIManager.Instance.panelDic[PanelNames.SetPanel].HideMe();
        host.Step(2);

        Player.Press(host, "tutorialBtn");
        Player.WaitForPanel(host, PanelNames.TutorialPanel);
        host.Step(2);
        Assert.Subset(Player.ScreenTexts(host).ToHashSet(), new HashSet<string> { "玩法说明", "第 1 步，共 7 步", "操控光束", "下一页" });
    }

    [Fact]
    public void The_shop_writes_its_levels_buttons_and_notes_again_in_the_new_language()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        host.Step(2);
        Player.Press(host, "startBtn");
        Player.WaitForPanel(host, PanelNames.UpgradePanel);
        host.Step(3);
        Assert.Contains("LV:0", Player.ScreenTexts(host));
        Assert.Contains("Buy", Player.ScreenTexts(host));
        // A purchase without enough coins puts a note on the screen, giving the switch a text that
        // was written in answer to an action and not at layout.
        Player.Press(host, "controlBtn");
        host.Step(2);
        Assert.Contains("Not enough coins", Player.ScreenTexts(host));

        Language.Instance.Use(Language.Chinese);
        // Read without a step after the switch, so the shop must rewrite its texts within the call
        // to Use.
        var texts = Player.ScreenTexts(host);
        Assert.Subset(texts.ToHashSet(), new HashSet<string> { "0 级", "购买", "金币不足", "灯塔升级", "光束速度", "开始今夜", "把船带回港就能赚金币。开始今夜吧！" });
        Assert.DoesNotContain(texts, t => t.Contains("LV", StringComparison.Ordinal) || t == "Buy");
    }

    [Fact]
    public void A_host_can_start_the_game_in_chinese_and_an_unknown_language_changes_nothing()
    {
        using var host = new HeadlessHost();
        GameBoot.Start(host.Runtime, Language.Chinese);
        Player.WaitForPanel(host, PanelNames.StartPanel);
        host.Step(2);
        Assert.Contains("信标", Player.ScreenTexts(host));

        // A refused language returns false, keeps the current one and leaves a warning that names
        // the code.
        Assert.False(Language.Instance.Use("fr"));
        Assert.Equal(Language.Chinese, Language.Instance.Code);
        Assert.Contains(host.Lines(LogLevel.Warning), l => l.Contains("no language \"fr\"", StringComparison.Ordinal));
    }
}
