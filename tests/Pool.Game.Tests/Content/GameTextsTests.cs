using System.Collections;
using System.Reflection;

namespace Pool.Game.Tests.Content;

public class GameTextsTests
{
    /// <summary>
    /// Every text held in the game's static fields and tables (strings, lists of them, lists of
    /// lists, and the names of listed styles) that needs characters beyond printable ASCII, which a
    /// host's atlases always hold.
    /// </summary>
    private static IEnumerable<(string Where, string Text)> FixedTexts()
    {
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                object? value = f.IsLiteral ? f.GetRawConstantValue() : f.GetValue(null);
                foreach (var text in Texts(value, 0))
                    if (text.Any(c => c < ' ' || c > '~')) yield return ($"{type.Name}.{f.Name}", text);
            }
        }
    }

    private static IEnumerable<string> Texts(object? value, int depth)
    {
        switch (value)
        {
            case string s:
                yield return s;
                yield break;
            case IEnumerable items when depth < 3 && value is not IDictionary:
                foreach (var item in items)
                    foreach (var t in Texts(item, depth + 1)) yield return t;
                yield break;
        }
        // A listed style (a table's cloth, a cue) is shown by its name.
        if (depth > 0 && value?.GetType().GetProperty("Name", typeof(string)) is { } name) yield return (string)name.GetValue(value)!;
    }

    [Fact]
    public void Every_fixed_text_of_the_game_is_listed_for_the_font()
    {
        var listed = GameTexts.All.ToHashSet();
        var fixedTexts = FixedTexts().ToList();
        // The scan must see the tables it guards, or the check below proves nothing.
        Assert.Contains(fixedTexts, t => t.Text == StaticStrings.youAreBreaking);
        Assert.Contains(fixedTexts, t => t.Text == Pool.Game.Content.TableArt.Styles[0].Name);
        Assert.Contains(Pool.Game.Content.BackgroundArt.Names[^1], listed);
        Assert.All(fixedTexts, t => Assert.True(listed.Contains(t.Text), $"{t.Where}: \"{t.Text}\" is not in GameTexts.All"));
    }

    [Fact]
    public void The_list_holds_the_chat_phrases_and_no_blanks()
    {
        var listed = GameTexts.All.ToList();
        Assert.Contains("Best of 3?", listed); // from the list of phrase packs
        Assert.DoesNotContain(listed, string.IsNullOrEmpty);
    }
}
