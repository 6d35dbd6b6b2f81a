/*
 * Builds the opening screen on three canvases stacked by sort order: the menu at 0, the title card
 * at 50 and a black fade cover at 100. Build makes the menu and its controller first, since
 * BuildSplash needs the controller for the card; the finished splash is then stored back in the
 * controller, so the two can reach each other.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The start screen: the title card that opens the game, and under it the title with the play button.</summary>
public static class StartSceneBuilder
{
    public static void Build(Runtime rt)
    {
        var click = rt.CreateObject("UiSound").AddComponent<AudioSource>();
        click.Clip = SceneArt.Shared.Button;

        var canvas = Canvas(rt, "StartCanvas", 0);
        Backdrop(canvas, MenuArt.Background());
        // Ball, title and subtitle are children of this one object, so the slide moves them
        // together.
        var logo = Look(canvas, "Logo", Middle, Middle, new Vector2(1200, 400), new Vector3(0, 170, 0));
        Image(Look(logo, "LogoBall", Middle, Middle, new Vector2(220, 220), new Vector3(0, 90, 0)), BallArt.Icon(8, 256));
        Label(logo, "LogoTitle", MenuTexts.Title, 110, Middle, Middle, new Vector2(1200, 140), new Vector3(0, -90, 0), colour: Gold);
        Label(logo, "LogoSubtitle", MenuTexts.Subtitle, 40, Middle, Middle, new Vector2(1200, 60), new Vector3(0, -175, 0), colour: Soft);
        logo.AddComponent<SlideIn>().from = new Vector3(0, 40, 0);

        var controller = canvas.AddComponent<StartScriptController>();
        // Nothing in this method says what a press does; the controller receives the UIButton. The
        // button starts inactive, so it stays unseen until something switches it on.
        var play = Button(canvas, "PlayButton1", ButtonPicture(ButtonColour.Green, 480, 140), Middle, new Vector2(480, 140), new Vector3(0, -200, 0),
            MenuTexts.Play, 62, null, click);
        play.GetComponent<ButtonFeel>()!.hoverScale = 1.07f;
        play.SetActive(false);
        controller.PlayButton1 = play.GetComponent<UIButton>();

        var splash = BuildSplash(rt, controller);
        controller.splashCanvas = splash;

        // Lies above the splash as well, and lets presses through so that the cover cannot lock
        // the screen.
        var fade = Cover(Canvas(rt, "Fade", 100), "FadeCover", Color.Black, blocks: false);
        fade.AddComponent<SceneFade>();
    }

    /// <summary>The title card over everything: the rack's balls, the title, its shine, and the hint that a click skips it.</summary>
    private static GameObject BuildSplash(Runtime rt, StartScriptController controller)
    {
        var splash = Canvas(rt, "SplashCanvas", 50);
        // Takes presses, which keeps them off the menu beneath while the card is up.
        var back = Cover(splash, "SplashBack", new Color(0.03f, 0.05f, 0.07f), blocks: true);
        Backdrop(splash, MenuArt.SplashGround());
        var card = splash.AddComponent<SplashCard>();
        card.controller = controller;
        // The card's own picture is the dark ground; its children fade with it.
        Image(splash, null, new Color(0, 0, 0, 0));

        // The rack: five rows, apex at the bottom, as the balls lie before the break seen from the foot.
        int[] order = { 1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15 };
        // Balls of 96 at a pitch of 98 leave 2 units between neighbours.
        const float size = 96, gap = 98;
        int n = 0;
        // The rows hold 1 + 2 + 3 + 4 + 5 = 15 balls, so order must have 15 entries; n walks
        // through it across rows.
        for (int row = 0; row < 5; row++)
        {
            for (int k = 0; k <= row; k++)
            {
                // Dividing by 2f centres the even rows too: row 1 gives x = -49 and 49, where
                // whole-number division would give 0 and 98. Rows are 98 * 0.87 = 85.26 apart,
                // about the height of an equilateral triangle, so row 4 lies at y = 250 and row 0
                // at about -91.
                var at = new Vector3((k - row / 2f) * gap, 250 - (4 - row) * gap * 0.87f, 0);
                var ball = Look(splash, "SplashBall" + order[n], Middle, Middle, new Vector2(size, size), at);
                Image(ball, BallArt.Icon(order[n], 128));
                // The list runs from the apex upwards, left to right in each row.
                card.balls.Add(ball);
                n++;
            }
        }
        var title = Look(splash, "SplashTitle", Middle, Middle, new Vector2(1400, 300), new Vector3(0, -230, 0));
        Label(title, "SplashTitleText", MenuTexts.Title, 130, Middle, Middle, new Vector2(1400, 160), new Vector3(0, 20, 0), colour: Gold);
        Label(title, "SplashSubtitle", MenuTexts.Subtitle, 42, Middle, Middle, new Vector2(1400, 60), new Vector3(0, -90, 0), colour: Soft);
        card.title = title;
        // Starts centred on the left edge of the title, which is 1400 wide and so begins at -700.
        var shine = Look(splash, "SplashShine", Middle, Middle, new Vector2(180, 420), new Vector3(-700, -200, 0));
        Image(shine, MenuArt.Shine());
        card.shine = shine;
        Label(splash, "SplashHint", MenuTexts.SkipHint, 28, Bottom, Bottom, new Vector2(800, 50), new Vector3(0, 40, 0), colour: new Color(1, 1, 1, 0.5f));
        return splash;
    }
}
