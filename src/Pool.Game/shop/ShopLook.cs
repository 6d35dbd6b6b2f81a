using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

/// <summary>The shops' shared look: the button colours of each item state, the captions and how prices are written.</summary>
public static class ShopLook
{
    /// <summary>A lit bonus mark.</summary>
    public static readonly Color Lit = Hex(0xFF7300);

    /// <summary>The button of the item in use.</summary>
    public static readonly Color InUse = Hex(0x848484);

    /// <summary>An owned item's button when the shop fills itself.</summary>
    public static readonly Color OwnedAtStart = Hex(0xFF8F2B);

    /// <summary>An owned item's button after a purchase, or after another item took its place.</summary>
    public static readonly Color OwnedLater = Hex(0xFFA266);

    public static string Buy => Strings.Get("shop.buy");
    public static string Use => Strings.Get("shop.use");
    public static string Using => Strings.Get("shop.using");

    /// <summary>At least two digits, thousands grouped by a blank: 5 → 05, 25 → 25, 1500 → 1 500.</summary>
    public static string Price(int price) => price.ToString("0,0", CultureInfo.InvariantCulture).Replace(",", " ", StringComparison.Ordinal);

    public static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    /// <summary>The caption text of a button: its own text or the first among its children.</summary>
    public static UIText? CaptionOf(GameObject? button) => button?.GetComponentInChildren<UIText>(includeInactive: true);

    public static void SetText(GameObject? go, string text)
    {
        if (go?.GetComponent<UIText>() is { } t) t.Text = text;
    }

    public static void SetColour(GameObject? go, Color colour)
    {
        if (go?.GetComponent<UIImage>() is { } image) image.Color = colour;
    }

    public static void SetPicture(GameObject? go, Picture? picture)
    {
        if (picture != null && go?.GetComponent<UIImage>() is { } image) image.Picture = picture;
    }

    /// <summary>Shows the not-enough-coins dialog the menu registered.</summary>
    public static void ShowNotEnoughCoins()
    {
        var dialog = GameManager.Instance.dialog;
        if (dialog == null) return;
        if (dialog.GetComponent<MenuPanel>() is { } panel) panel.Open();
        else dialog.SetActive(true);
    }

    /// <summary>The stored balance, read afresh for every check.</summary>
    public static int Balance => Prefs.GetInt(StoredKeys.CoinsCount, 0);

    /// <summary>Books a change through the menu so its display follows, or straight into the store without one.</summary>
    public static void Book(int add)
    {
        if (GameManager.Instance.initMenuScript is { } menu) menu.SynchronizationCoins(add);
        else GameManager.SynchronizationCoins(add);
    }
}
