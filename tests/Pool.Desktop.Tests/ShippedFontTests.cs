/*
 * Checks the font that ships with the program: its files, the characters it covers, its place in
 * the search order and the fallback for characters it lacks. Shipped loads it through FontLocator
 * for the tests that need the real font. The fallback test builds FontChoice objects with empty
 * data instead, because only their character sets matter there.
 */
using System.Text;
using Pool.Desktop.Text;

namespace Pool.Desktop.Tests;

public class ShippedFontTests
{
    private static FontChoice Shipped()
    {
        // Collecting the locator's messages lets a failed load say why in the assertion text.
        var messages = new List<string>();
        var chosen = FontLocator.TryFile(FontLocator.ShippedPath, messages.Add, explicitRequest: true);
        Assert.True(chosen != null, string.Join("; ", messages));
        return chosen!;
    }

    [Fact]
    public void The_shipped_font_is_beside_the_program_with_its_licence_and_passes_the_checks()
    {
        var folder = Path.GetDirectoryName(FontLocator.ShippedPath)!;
        Assert.True(File.Exists(Path.Combine(folder, "LICENSE-Apache-2.0.txt")));
        Assert.Contains("WenQuanYi", File.ReadAllText(Path.Combine(folder, "NOTICE.txt")));
        var report = FontCheck.Check(Shipped().Font);
        Assert.Null(report.Problem);
    }

    [Fact]
    public void The_shipped_font_draws_every_fixed_text_of_the_game_ascii_and_the_common_hanzi()
    {
        var chars = Shipped().Characters;
        var missing = new SortedSet<string>();
        // Runes keep a surrogate pair together as one code point, matching the integers in
        // Characters. Control characters and white space are skipped because they need no drawn
        // glyph.
        foreach (var text in Pool.Game.GameTexts.All)
            foreach (var r in text.EnumerateRunes())
                if (!Rune.IsControl(r) && !Rune.IsWhiteSpace(r) && !chars.Contains(r.Value)) missing.Add(r.ToString());
        // New texts with new characters: run src/Pool.Desktop/Fonts/make-subset.py again.
        Assert.True(missing.Count == 0, "missing: " + string.Concat(missing));
        for (int c = 0x20; c < 0x7F; c++) Assert.Contains(c, chars);

        // .NET does not offer gb2312 until this provider is registered; GetEncoding would throw.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb2312 = Encoding.GetEncoding("gb2312");
        int level1 = 0;
        // Walks the common hanzi by their two-byte codes: 39 rows of 94 cells and a last row of 89
        // make 3755, which the final count confirms.
        for (int row = 0xB0; row <= 0xD7; row++)
            for (int cell = 0xA1; cell <= (row == 0xD7 ? 0xF9 : 0xFE); cell++, level1++)
                Assert.Contains(gb2312.GetString(new[] { (byte)row, (byte)cell })[0], chars);
        Assert.Equal(3755, level1);
    }

    [Fact]
    public void The_shipped_font_comes_after_the_players_choice_and_before_the_systems()
    {
        var messages = new List<string>();
        Assert.Equal(FontLocator.ShippedPath, FontLocator.Find(null, null, messages.Add)?.Path);
        var missing = Path.Combine(Path.GetTempPath(), $"no-font-{Guid.NewGuid():N}.ttf");
        // A broken install (the file gone) is reported, and the system's fonts may still serve.
        var chosen = FontLocator.Find(null, null, missing, messages.Add);
        // A machine without a usable system font may give null here, so only the missing path is
        // ruled out.
        Assert.NotEqual(missing, chosen?.Path);
        Assert.Contains(messages, m => m.Contains(missing));
    }

    [Fact]
    public void A_character_the_shipped_font_lacks_is_looked_for_in_a_system_font_once_and_only_when_needed()
    {
        var primary = new FontChoice("shipped", 0, Array.Empty<byte>(), new HashSet<int> { 'A', '台' });
        var fallback = new FontChoice("system", 0, Array.Empty<byte>(), new HashSet<int> { 'A', '鑫' });
        int lookups = 0;
        var chain = new FontChain(primary, () => { lookups++; return fallback; });

        Assert.Same(primary, chain.Source('台'));
        Assert.Same(primary, chain.Source('A'));
        // These counts depend on the order of calls: characters in the primary font must not
        // trigger the lookup, 鑫 triggers it once, and ☃, found in neither font, must not trigger
        // it again.
        Assert.Equal(0, lookups);
        Assert.Same(fallback, chain.Source('鑫'));
        Assert.Null(chain.Source('☃'));
        Assert.True(chain.Has('鑫'));
        Assert.Equal(1, lookups);

        var alone = new FontChain(primary, () => { lookups++; return null; });
        // A failed lookup is remembered too: two questions raise the shared counter only from 1 to
        // 2.
        Assert.False(alone.Has('鑫'));
        Assert.False(alone.Has('鑫'));
        Assert.Equal(2, lookups);
    }
}
