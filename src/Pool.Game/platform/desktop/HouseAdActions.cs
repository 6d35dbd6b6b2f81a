using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game.Platform;

/// <summary>
/// Where a house advertisement's button takes the player: 去挑战 to a match against the computer at
/// the level it names, 去看看 to the cue shop or the store that sells what it shows. Both are the
/// menu's own ways there; from the results screen the game first goes back to the menu by its own
/// way out, and the offer is followed once the menu is up. Online (in the lobby, a room or a match)
/// the button only closes the advertisement: leaving would cost the player the room or the stake.
/// </summary>
public sealed class HouseAdActions
{
    private HouseOffer? _pending;

    public static HouseAdActions Of(Runtime runtime) => runtime.Services.Get<HouseAdActions>();

    /// <summary>The offer waiting for the menu to come up, if any.</summary>
    public HouseOffer? Pending => _pending;

    public static void Follow(Runtime runtime, HouseOffer offer) => Of(runtime).Go(runtime, offer);

    /// <summary>Follows a waiting offer once the menu is the scene in play.</summary>
    public static void FollowPending(Runtime runtime)
    {
        var actions = Of(runtime);
        if (actions._pending is { } offer && MenuUp(runtime) != null)
        {
            actions._pending = null;
            actions.Go(runtime, offer);
        }
    }

    private void Go(Runtime runtime, HouseOffer offer)
    {
        var gm = GameManager.Instance;
        if (gm.AllMode == PlayMode.Online) return;
        if (MenuUp(runtime) is { } menu)
        {
            Log(runtime, offer);
            switch (offer.Kind)
            {
                case OfferKind.Level:
                    menu.playWithAI(offer.Index);
                    break;
                case OfferKind.Cue:
                    menu.cueShop?.Open();
                    break;
                case OfferKind.Table:
                    menu.store?.Open();
                    // The store opens on its cloths, where the advertised table is sold.
                    menu.store?.GameObject.GetComponentInChildren<Store>()?.PressPanel(0);
                    break;
            }
            return;
        }
        if (runtime.FindComponent<WinnerControllerScript>() is { } results && runtime.ActiveScene?.Name == GameScenes.Winner)
        {
            _pending = offer;
            results.loadMenuScene();
        }
        // In a match the game shows no advertisement with an offer; a click that gets there anyway starts nothing.
    }

    private static InitMenuScript? MenuUp(Runtime runtime) =>
        runtime.ActiveScene?.Name == GameScenes.Menu && GameManager.Instance.initMenuScript is { } menu && menu.Runtime == runtime ? menu : null;

    private static void Log(Runtime runtime, HouseOffer offer) =>
        runtime.Log.Info($"House advertisement followed: {offer.Kind} {offer.Index} ({offer.Action}).");
}
