using Pool.Engine;

namespace Pool.Game;

/// <summary>Shows an item's price only while the item is for sale.</summary>
public sealed class PriceTag : Component
{
    private GameObject? _tag;
    private Func<bool>? _forSale;

    public void Set(GameObject tag, Func<bool> forSale)
    {
        _tag = tag;
        _forSale = forSale;
    }

    public override void OnFrame()
    {
        if (_tag != null && _forSale != null) _tag.SetActive(_forSale());
    }
}
