/*
 * Checks the Chinese and English string tables against each other and against the texts the game
 * shows. Some tests compare the tables directly; the others set GameOptions.Language and read
 * texts through the game's own properties, Strings.Message, MatchEndReason and VerdictBook. The
 * language is shared state, so each test sets it before reading, and tests that expect Chinese
 * first count on Chinese being in force when they start. Rule messages stay Chinese inside the
 * match and are turned into English only for display.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Pool.Game.Content;

namespace Pool.Game.Tests.Content;

public class StringTableTests : GameStateFixture
{
    [Fact]
    public void Both_tables_hold_every_key_and_no_blank_text()
    {
        // Keys are compared both ways before the loop below, which looks up each Chinese key in
        // the English table.
        var missingInEnglish = Strings.Chinese.Keys.Except(Strings.English.Keys).ToList();
        var missingInChinese = Strings.English.Keys.Except(Strings.Chinese.Keys).ToList();
        Assert.True(missingInEnglish.Count == 0, "not in the English table: " + string.Join(", ", missingInEnglish));
        Assert.True(missingInChinese.Count == 0, "not in the Chinese table: " + string.Join(", ", missingInChinese));
        Assert.DoesNotContain(Strings.English, e => string.IsNullOrWhiteSpace(e.Value));
        Assert.DoesNotContain(Strings.Chinese, e => string.IsNullOrWhiteSpace(e.Value));
        // A form's blanks are the same in both, or a message would lose its name or count.
        foreach (var (key, zh) in Strings.Chinese)
            Assert.True(Blanks(zh).SetEquals(Blanks(Strings.English[key])), key + ": blanks differ");
    }

    /// <summary>
    /// Collects the distinct single-digit blanks, so "{1} beat {0}, {1} wins" gives {0} and {1}.
    /// Being a set, it lets a translation reorder or repeat a blank but not drop or add one.
    /// </summary>
    private static HashSet<string> Blanks(string s) => Regex.Matches(s, @"\{\d\}").Select(m => m.Value).ToHashSet();

    /// <summary>The message table as the game has always had it, word for word: the Chinese table must hold it.</summary>
    [Theory]
    [InlineData("faultCueBallDidntStrike", "白球击空")]
    [InlineData("failedToHitStriped", "没有首先击打花色球")]
    [InlineData("failedToHitSolid", "没有首先击打实色球")]
    [InlineData("failedToHit8Ball", "你违规击打8号球")]
    [InlineData("potedCueBall", "主球击打违规")]
    [InlineData("invalidStrike", "无效击打")]
    [InlineData("invalidShotNoBandContact", "没有球触碰库边")]
    [InlineData("validPot", "击打花色错误")]
    [InlineData("runOutOfTime", "时间已耗尽")]
    [InlineData("youAreBreaking", "比赛开始，祝你好运")]
    [InlineData("callPocket", "Call Pocket")]
    [InlineData("opponentCalledPocket", "called pocket")]
    [InlineData("offlineModePlayer1Name", "玩家 1")]
    [InlineData("offlineModePlayer2Name", "玩家 2")]
    public void The_chinese_table_holds_the_message_table_exactly(string member, string text)
    {
        Assert.Equal(text, Strings.Chinese["msg." + member]);
        // The field is static, so reflection reads it with no instance.
        Assert.Equal(text, typeof(StaticStrings).GetField(member)!.GetValue(null));
        // Whatever the language shown, the rules compare these texts.
        GameOptions.Language = Language.English;
        Assert.Equal(text, typeof(StaticStrings).GetField(member)!.GetValue(null));
    }

    /// <summary>
    /// Every text the game reads by key, through its word lists and the names of its tables, cues and
    /// rooms, in both languages: a key missing from the tables comes back as the key itself.
    /// </summary>
    [Theory]
    [InlineData(Language.Chinese)]
    [InlineData(Language.English)]
    public void Every_text_read_by_key_is_in_the_table(Language language)
    {
        GameOptions.Language = language;
        // Matches only when the whole text is a lower-case word, one dot, then letters or digits:
        // "msg.validPot" matches, "Call Pocket" does not.
        var looksLikeKey = new Regex(@"^[a-z]+\.[A-Za-z0-9]+$");
        var texts = new List<(string Where, string Text)>();
        foreach (var type in typeof(Strings).Assembly.GetTypes())
        {
            // The && binds before the ||, so a type is skipped if it is an open generic, whose
            // statics cannot be read, or if its name lacks the "Texts" ending and it is not
            // ShopLook.
            if (type.ContainsGenericParameters || !type.Name.EndsWith("Texts", StringComparison.Ordinal) && type != typeof(ShopLook)) continue;
            foreach (var p in type.GetProperties(BindingFlags.Static | BindingFlags.Public))
                if (p.PropertyType == typeof(string) && p.GetIndexParameters().Length == 0) texts.Add((type.Name + "." + p.Name, (string)p.GetValue(null)!));
        }
        // Names from a method or a list are not string properties, so the scan above misses them
        // and they are added by hand.
        for (int level = 0; level < 6; level++) texts.Add(("ComputerName", GameControllerScript.ComputerName(level)));
        texts.AddRange(MenuTexts.Levels.Select(t => ("Levels", t)));
        texts.AddRange(TableArt.Styles.Select(s => ("TableArt", s.Name)));
        texts.AddRange(CueArt.Styles.Select(s => ("CueArt", s.Name)));
        texts.AddRange(BackgroundArt.Names.Select(n => ("BackgroundArt", n)));
        texts.AddRange(Pool.Game.Platform.HouseAds.Offers.SelectMany(o => new[] { ("HouseAds", o.Title), ("HouseAds", o.Line), ("HouseAds", o.Action) }));
        // With nothing collected the loop below would pass without checking anything.
        Assert.True(texts.Count > 150, "the scan found only " + texts.Count);
        var table = Strings.Table(language);
        foreach (var (where, text) in texts)
        {
            Assert.False(looksLikeKey.IsMatch(text), $"{where} reads a key no table has: {text}");
        }
        // The loop only rules out raw keys; this ties a text to the chosen language's table.
        Assert.Contains(MenuTexts.Title, table.Values);
    }

    /// <summary>The match composes its messages from its Chinese words (online they travel so); they are shown in the chosen language.</summary>
    [Theory]
    [InlineData("你的时间已耗尽", "Your time is up")]
    [InlineData("你的 时间已耗尽", "Your time is up")]
    [InlineData("对方时间已耗尽", "Opponent's time is up")]
    [InlineData("对方白球击空", "Opponent: Cue ball hit nothing")]
    [InlineData("主球击打违规", "Cue ball potted")]
    [InlineData("玩家 2 的回合", "Player 2's turn")]
    [InlineData("小明 的回合", "小明's turn")]
    [InlineData("Computer Master 时间已耗尽", "Computer Master: time is up")]
    [InlineData("你的回合", "Your turn")]
    [InlineData("对手的回合", "Opponent's turn")]
    [InlineData("随便说点什么", "随便说点什么")]
    public void Match_messages_are_shown_in_english(string chinese, string english)
    {
        Assert.Equal(chinese, Strings.Message(chinese));
        GameOptions.Language = Language.English;
        // Known phrases are translated while a player's name such as 小明 is kept, and text with no
        // known phrase comes back unchanged.
        Assert.Equal(english, Strings.Message(chinese));
    }

    [Fact]
    public void The_end_of_match_line_names_the_foul_in_the_chosen_language()
    {
        Assert.Equal("你 打进黑八时犯规：主球击打违规", MatchEndReason.For(true, true, StaticStrings.potedCueBall, MatchTexts.You));
        GameOptions.Language = Language.English;
        Assert.Equal("You fouled while potting the 8: Cue ball potted", MatchEndReason.For(true, true, StaticStrings.potedCueBall, MatchTexts.You));
        // The fault goes in as its Chinese text and is translated inside, but the player's name is
        // translated by the caller first.
        Assert.Equal("Player 1 potted the 8 too early", MatchEndReason.For(false, false, "", Strings.Message(StaticStrings.offlineModePlayer1Name)));
    }
    [Fact]
    public void Online_verdicts_and_faults_are_told_in_english_and_the_chinese_ones_keep_their_words()
    {
        // Pairs each outcome with each reason. The query is lazy, so its texts are made in the
        // loop below, after the switch to English.
        var verdicts = from outcome in Enum.GetValues<Pool.Rooms.Client.Wire.MatchOutcome>()
                       from reason in Enum.GetValues<Pool.Rooms.Client.Wire.VerdictReason>()
                       select new Pool.Rooms.Client.Wire.Verdict("", outcome, reason);
        Assert.Equal("对方退出游戏，对局解散。\n获得金币1000",
            VerdictBook.TextOf(new Pool.Rooms.Client.Wire.Verdict("", Pool.Rooms.Client.Wire.MatchOutcome.Won, Pool.Rooms.Client.Wire.VerdictReason.Left)));
        GameOptions.Language = Language.English;
        // The pattern covers the ideograph block U+4E00 to U+9FFF, not full-width punctuation.
        foreach (var text in OnlineTexts.All.Concat(verdicts.Select(VerdictBook.TextOf)))
            Assert.False(Regex.IsMatch(text, @"\p{IsCJKUnifiedIdeographs}"), "Chinese in the English text: " + text);
    }
}
