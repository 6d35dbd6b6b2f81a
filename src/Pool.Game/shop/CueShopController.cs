using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// One cue on offer: its price, its three bonuses as rows of marks, and a button that buys the
/// cue, or puts an owned cue in use. A purchase does not put the cue in use; a second press does.
/// </summary>
public sealed class CueShopController : Component
{
    public int index;
    public int additionalPower;
    public int additionalAim;
    public int additionalTime;
    public int price = 25;
    public GameObject? priceText;
    public List<GameObject> forceIndicators = new();
    public List<GameObject> aimIndicators = new();
    public List<GameObject> timeIndicators = new();
    public GameObject? button;
    public GameObject? buttonText;
    public Picture? blueSprite;
    public bool own;

    /// <summary>Fills the offer the first time it is shown.</summary>
    public override void OnCreate()
    {
        var gm = GameManager.Instance;
        ShopLook.SetText(priceText, ShopLook.Price(price));
        Light(forceIndicators, additionalPower);
        Light(aimIndicators, additionalAim);
        Light(timeIndicators, additionalTime);

        if (OwnedList.Contains(gm.ownedCues, index))
        {
            ShopLook.SetPicture(button, blueSprite);
            ShopLook.SetColour(button, ShopLook.OwnedAtStart);
            ShopLook.SetText(buttonText, ShopLook.Use);
            own = true;
        }
        if (gm.cueIndex == index) TakeUse(gm);
    }

    private static void Light(List<GameObject> marks, int count)
    {
        for (int i = 0; i < count && i < marks.Count; i++) ShopLook.SetColour(marks[i], ShopLook.Lit);
    }

    public void buyCue()
    {
        var gm = GameManager.Instance;
        if (own)
        {
            if (gm.usingCueText is { } previous)
            {
                ShopLook.SetColour(previous.Transform.Parent?.GameObject, ShopLook.OwnedLater);
                ShopLook.SetText(previous, ShopLook.Use);
            }
            TakeUse(gm);
            gm.cueIndex = index;
            Prefs.SetInt(StoredKeys.CueIndex, index);
            return;
        }

        if (ShopLook.Balance < price)
        {
            ShopLook.ShowNotEnoughCoins();
            return;
        }
        ShopLook.SetPicture(button, blueSprite);
        ShopLook.SetColour(button, ShopLook.OwnedLater);
        ShopLook.SetText(buttonText, ShopLook.Use);
        own = true;
        gm.ownedCues = OwnedList.Save(StoredKeys.OwnedCues, OwnedList.Append(gm.ownedCues, index));
        ShopLook.Book(-price);
    }

    private void TakeUse(GameManager gm)
    {
        gm.usingCueText = buttonText;
        ShopLook.SetColour(button, ShopLook.InUse);
        ShopLook.SetText(buttonText, ShopLook.Using);
        ApplyBonuses(gm);
    }

    /// <summary>The match reads the cue in use from these: the stroke, the guide's reach and the turn's extra seconds.</summary>
    public void ApplyBonuses(GameManager gm)
    {
        gm.cuePower = additionalPower;
        gm.cueAim = additionalAim;
        gm.cueTime = additionalTime;
    }

    public override string ToString() => "cue offer " + index.ToString(CultureInfo.InvariantCulture);
}
