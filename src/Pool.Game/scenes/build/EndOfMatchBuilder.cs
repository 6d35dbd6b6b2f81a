/*
 * Builds the hidden end-of-match overlay on a canvas of its own, sorted above the HUD. BuildBanner
 * makes a dimming layer and a message object, hangs the picture switcher, the animator, the look
 * component and the loss sound on that message, and hands it over through parts.YouWonMessage.
 * Both layers start inactive and the texts start empty. The sounds in parts.Audio have to be built
 * earlier, since the shared end sound is taken from there.
 */
using System.Numerics;
using Pool.Engine;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;

namespace Pool.Game.Scenes;

/// <summary>The end-of-match banner over a dimmed table: the result headline, the winner's name, its animation and jingles.</summary>
internal static class EndOfMatchBuilder
{
    public static void BuildBanner(Runtime rt, SceneParts parts)
    {
        var a = SceneArt.Shared;
        var endCanvas = rt.CreateObject("EndOfMatch");
        endCanvas.AddComponent<UICanvas>().SortOrder = 10;
        var endRect = endCanvas.AddComponent<UIRect>();
        endRect.Size = new Vector2(1920, 1080);
        endRect.BlocksPointer = false;
        var dim = Look(endCanvas, "EndDim", Middle, Middle, new Vector2(1920, 1080), Vector3.Zero);
        Image(dim, null, new Color(0, 0, 0, 0.45f));
        dim.SetActive(false);
        var message = Look(endCanvas, "YouWinMessage", Middle, Middle, new Vector2(720, 300), Vector3.Zero);
        var messageImage = message.AddComponent<UIImage>();
        var banner = message.AddComponent<YouWinMessageChangeSprite>();
        // The order counts: index 0 is the win picture, also shown at first, and index 1 the loss
        // picture.
        banner.offimage = new List<Picture> { a.Win, a.Loss };
        messageImage.Picture = banner.offimage[0];
        // Words on the banner's plate, whose middle is 36 points below the picture's: the headline
        // at the top, the winner's name (two players at one screen) and how the match ended below.
        var headline = Text(Look(message, "ResultText", Middle, Middle, new Vector2(520, 64), new Vector3(0, 4, 0)), "", 50);
        headline.Color = new Color(1f, 0.93f, 0.7f);
        var winner = Look(message, "WinnerText", Middle, Middle, new Vector2(520, 52), new Vector3(0, -50, 0));
        banner.winnerText = Text(winner, "", 38);
        var reason = Look(message, "ReasonText", Middle, Middle, new Vector2(600, 44), new Vector3(0, -90, 0));
        banner.reasonText = Text(reason, "", 30);
        banner.reasonText.Color = new Color(1, 1, 1, 0.85f);
        var end = message.AddComponent<Animator>();
        // The banner grows from 0.2 to full size in 0.4 seconds; the equal last key then holds it
        // until second 4, when the end callback calls loadWinnerScene.
        end.AddState(new AnimationClip("YouWinMessageAnimation", 4f)
            .ScalesTo((0, new Vector3(0.2f)), (0.4f, Vector3.One), (4f, Vector3.One))
            .AtEnd(go => go.GetComponent<YouWinMessageChangeSprite>()?.loadWinnerScene()));
        var look = message.AddComponent<EndOfMatchLook>();
        look.headline = headline;
        look.dim = dim;
        // BuildAudio adds the win jingle as its last source, so a sound appended after it there
        // would be picked up here instead. Without an audio object this stays null.
        look.sharedEndSound = parts.Audio?.GetComponents<AudioSource>().LastOrDefault();
        var loss = message.AddComponent<AudioSource>();
        loss.Clip = a.LossJingle;
        look.lossJingle = loss;
        message.SetActive(false);
        parts.YouWonMessage = message;
    }
}
