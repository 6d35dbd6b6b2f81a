using Pool.Engine;

namespace Pool.Game;

/// <summary>A button at one pocket with which the player names that pocket; one press hides them all.</summary>
public sealed class CallPocketButtonController : Component
{
    public GameObject? calledPocket;
    public List<GameObject> callPockets = new();
    public int potNumber;

    public override void OnSceneStart()
    {
        Required(calledPocket);
        callPockets = FindAllWithTag("callPocket").ToList();
    }

    public override void OnPointerDown()
    {
        Log.Info("Called " + potNumber + " pocket");
        var gm = GameManager.Instance;
        gm.calledPocketID = potNumber;
        gm.calledPocket = true;
        calledPocket!.SetActive(true);
        foreach (var button in callPockets)
        {
            if (button.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = new Color(1, 1, 1, 0);
            button.SetActive(false);
        }
    }
}
