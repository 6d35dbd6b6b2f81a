using System.Text;

namespace Pool.Engine;

/// <summary>A one-line text box: a click focuses it, typed text goes in, Enter or a click elsewhere ends the edit.</summary>
public sealed class UIInputField : Component
{
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 16;
    public bool Focused { get; private set; }
    public event Action<string>? EditEnded;

    public override void OnPointerDown() => Focused = true;

    /// <summary>Takes the keys as a click on the field would, for a dialog that opens ready to type.</summary>
    public void Focus() => Focused = true;

    public override void OnFrame()
    {
        if (!Focused) return;
        if (Input.PointerPressed && Runtime.PointerTarget != GameObject)
        {
            EndEdit();
            return;
        }
        foreach (var ch in Input.TypedText.EnumerateRunes())
        {
            if (Rune.IsControl(ch)) continue;
            if (Text.EnumerateRunes().Count() >= MaxLength) break;
            Text += ch.ToString();
        }
        if (Input.GetKeyDown(Key.Backspace) && Text.Length > 0)
        {
            // Remove a whole rune so a CJK or emoji character never leaves half a surrogate pair.
            var runes = Text.EnumerateRunes().ToList();
            runes.RemoveAt(runes.Count - 1);
            Text = string.Concat(runes.Select(r => r.ToString()));
        }
        if (Input.GetKeyDown(Key.Enter)) EndEdit();
    }

    public void EndEdit()
    {
        if (!Focused) return;
        Focused = false;
        EditEnded?.Invoke(Text);
    }
}
