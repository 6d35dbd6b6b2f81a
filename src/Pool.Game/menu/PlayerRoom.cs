using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>One entry of the lobby's room list: the room's number, its price and the join button.</summary>
public sealed class PlayerRoom : Component
{
    public GameObject? roomnum;
    public GameObject? coinnum;
    public int price;
    public UIButton? EstablishButton;

    /// <summary>The room master's name, as the entry shows it.</summary>
    public GameObject? mastername;

    private bool _bound;
    private string _room = "";

    /// <summary>The room's name (its number in decimal, as the service knows it); empty for a pooled entry.</summary>
    public string RoomNumber => _room;

    /// <summary>The number as the entry shows it, six digits (<see cref="LobbyTexts.RoomNumberShown"/>); what a search matches.</summary>
    public string Shown => roomnum?.GetComponent<UIText>()?.Text ?? LobbyTexts.RoomNumberShown(_room);

    public void Init(GameObject? parent, string roomid, int price)
    {
        GameObject.Transform.SetParent(parent?.Transform);
        GameObject.Transform.LocalPosition = new Vector3(1, 1, 1);
        GameObject.Transform.LocalScale = Vector3.One;
        _room = roomid;
        if (roomnum?.GetComponent<UIText>() is { } n) n.Text = LobbyTexts.RoomNumberShown(roomid);
        if (coinnum?.GetComponent<UIText>() is { } c) c.Text = price.ToString(CultureInfo.InvariantCulture);
        this.price = price;
        // Bound once: however often the entry is reused, a press joins once.
        if (!_bound && EstablishButton != null)
        {
            EstablishButton.Clicked += Join;
            _bound = true;
        }
    }

    /// <summary>Shows the master's name (empty for a pooled entry).</summary>
    public void ShowMaster(string text)
    {
        if (mastername?.GetComponent<UIText>() is { } t) t.Text = text;
    }

    private void Join() => GameManager.Instance.initMenuScript?.JoinRoom(this);
}
