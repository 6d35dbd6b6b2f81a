/*
 * Sells table cloths and backgrounds through one shared routine, with a Shelf telling it which
 * buttons, price, owned list and stored keys to work on. On creation the owned lists and selected
 * indices are read from GameManager and painted onto the buttons. From then on a press is decided
 * by the button's caption alone, so caption text must match the ShopLook captions exactly.
 * Purchases and selections go to both GameManager and Prefs.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The table-cloth and background store: a button per item whose caption is the item's state.
/// One press buys an item and puts it in use at once, or puts an owned item in use.
/// </summary>
public sealed class Store : Component
{
    public Picture? blueSprite;
    public List<GameObject> Lists = new();
    public List<GameObject> Scrollbars = new();
    public List<GameObject> TablesButton = new();
    public int prizeTable = 1000;
    public List<GameObject> BacksButton = new();
    public int prizeBack = 1000;
    public Color buttonColor;
    public Color buttonColor2;

    /// <summary>What one of the store's two lists sells, and where its progress lives.</summary>
    private sealed record Shelf(List<GameObject> Buttons, int Price, Func<string> Owned, Action<string> SetOwned, string OwnedKey,
                                Func<int> Selected, Action<int> SetSelected, string SelectedKey);

    /// <summary>
    /// Built anew on each access, so it takes the current price, while the delegates read and write
    /// GameManager only when called.
    /// </summary>
    private Shelf Tables => new(TablesButton, prizeTable, () => GameManager.Instance.ownedTables, v => GameManager.Instance.ownedTables = v,
        StoredKeys.OwnedTables, () => GameManager.Instance.tableIndex, v => GameManager.Instance.tableIndex = v, StoredKeys.TableIndex);

    private Shelf Backs => new(BacksButton, prizeBack, () => GameManager.Instance.ownedBacks, v => GameManager.Instance.ownedBacks = v,
        StoredKeys.OwnedBacks, () => GameManager.Instance.backIndex, v => GameManager.Instance.backIndex = v, StoredKeys.BackIndex);

    public override void OnCreate()
    {
        buttonColor = ShopLook.InUse;
        buttonColor2 = ShopLook.OwnedAtStart;
        Fill(Tables);
        Fill(Backs);
        PressPanel(0);
    }

    /// <summary>
    /// Paints owned items only; the other buttons must already carry the Buy caption, or pressing
    /// them does nothing.
    /// </summary>
    private void Fill(Shelf shelf)
    {
        int selected = shelf.Selected();
        foreach (int k in OwnedList.Indices(shelf.Owned()))
        {
            // An index the store has no button for cannot come from its own appends; it is passed over.
            if (k < 0 || k >= shelf.Buttons.Count) continue;
            var b = shelf.Buttons[k];
            Show(b, ShopLook.Use, buttonColor2, owned: true);
            if (k == selected) Show(b, ShopLook.Using, buttonColor, owned: true);
        }
    }

    public void PressPanel(int i)
    {
        for (int j = 0; j < Lists.Count; j++)
        {
            bool shown = j == i;
            Lists[j].SetActive(shown);
            // Scaled to zero rather than deactivated, so a hidden scrollbar stays active.
            if (j < Scrollbars.Count) Scrollbars[j].Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
        }
    }

    public void PressTable(int i) => Press(Tables, i);

    public void PressBack(int i) => Press(Backs, i);

    private void Press(Shelf shelf, int i)
    {
        if (i < 0 || i >= shelf.Buttons.Count) return;
        var b = shelf.Buttons[i];
        if (Caption(b) == ShopLook.Buy)
        {
            if (ShopLook.Balance < shelf.Price)
            {
                ShopLook.ShowNotEnoughCoins();
            }
            else
            {
                Show(b, ShopLook.Use, buttonColor2, owned: true);
                // Save merges with the store: with "0;" in memory, "0;2;" stored and item 3
                // bought, the list becomes "0;2;3;".
                shelf.SetOwned(OwnedList.Save(shelf.OwnedKey, OwnedList.Append(shelf.Owned(), i)));
                ShopLook.Book(-shelf.Price);
            }
        }
        // A purchase has just set the caption to Use and carries on here; a refused one still
        // reads Buy and stops, as does the item already in use.
        if (Caption(b) != ShopLook.Use) return;
        int current = shelf.Selected();
        // The old item is released before the index changes, since afterwards its button could no
        // longer be found.
        if (current >= 0 && current < shelf.Buttons.Count) Show(shelf.Buttons[current], ShopLook.Use, buttonColor2, owned: true);
        // The owned picture was already set when the button became Use, so only colour and caption
        // change.
        Show(b, ShopLook.Using, buttonColor, owned: false);
        shelf.SetSelected(i);
        Prefs.SetInt(shelf.SelectedKey, i);
    }

    private static string? Caption(GameObject button) => ShopLook.CaptionOf(button)?.Text;

    private void Show(GameObject button, string caption, Color colour, bool owned)
    {
        if (owned) ShopLook.SetPicture(button, blueSprite);
        ShopLook.SetColour(button, colour);
        if (ShopLook.CaptionOf(button) is { } text) text.Text = caption;
    }
}
