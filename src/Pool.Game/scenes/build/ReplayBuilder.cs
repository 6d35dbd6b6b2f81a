/*
 * Builds the replay button, the slow-motion button and the banner on one canvas, and returns the
 * InstantReplay component that controls them. The three pieces start hidden and are stored in its
 * fields, so it can show them when there is something to replay.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The replay's controls in the match: 重播 at the bottom right, 慢放 beside it and the banner over the table while one plays.</summary>
internal static class ReplayBuilder
{
    public static InstantReplay Build(Runtime rt)
    {
        var canvas = Canvas(rt, "ReplayCanvas", 10);
        var click = canvas.AddComponent<AudioSource>();
        click.Clip = SceneArt.Shared.Button;
        var replay = canvas.AddComponent<InstantReplay>();
        var corner = new Vector2(1, 0);
        // One button both starts and stops: the handler reads Playing at the moment of the press,
        // not when the button is built.
        replay.replayButton = Button(canvas, "ReplayButton", ButtonPicture(ButtonColour.Blue, 170, 72), corner, new Vector2(170, 72), new Vector3(-100, 54, 0),
            RecordTexts.Replay, 36, () => { if (replay.Playing) replay.Stop(); else replay.Play(); }, click);
        replay.replayButton.SetActive(false);
        // Shares the replay button's corner and x but sits 86 higher, which leaves a gap of 14
        // between two buttons 72 tall.
        replay.slowButton = Button(canvas, "SlowButton", ButtonPicture(ButtonColour.Green, 170, 72), corner, new Vector2(170, 72), new Vector3(-100, 140, 0),
            RecordTexts.SlowMotion, 36, replay.ToggleSlow, click);
        replay.slowButton.SetActive(false);
        var banner = Look(canvas, "ReplayBanner", Top, Top, new Vector2(900, 70), new Vector3(0, -190, 0));
        Image(banner, null, new Color(0, 0, 0, 0.6f)).CornerRadius = 20;
        // A child of the banner, so hiding the banner hides the words too.
        replay.bannerText = Label(banner, "ReplayBannerText", RecordTexts.Replaying, 34, Middle, Middle, new Vector2(880, 60), Vector3.Zero, colour: Gold);
        banner.SetActive(false);
        replay.banner = banner;
        return replay;
    }
}
