using System.Numerics;
using Pool.Engine;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;

namespace Pool.Game.Scenes;

/// <summary>The frame of the match: the players' plates with clocks, names and groups, the mode badge, the speech bubble and the exit button.</summary>
internal static class HudBuilder
{
    public static void BuildHud(Runtime rt, SceneParts parts)
    {
        var a = SceneArt.Shared;
        var hud = rt.CreateObject("HUD");
        hud.AddComponent<UICanvas>().SortOrder = 0;
        var screen = hud.AddComponent<UIRect>();
        screen.Size = new Vector2(1920, 1080);
        screen.BlocksPointer = false;

        // A plate for each player at the top, either side of the mode badge: the avatar inside its
        // turn clock at the outer end, the name beside it.
        for (int p = 1; p <= 2; p++)
        {
            float side = p == 1 ? -1 : 1;
            // A gold rim behind the plate of the player to shoot; the idle plate is shaded instead.
            var glow = Look(hud, "PlateGlow" + p, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(496, 128), new Vector3(side * 360, -4, 0));
            Image(glow, a.PlateGlow);
            var panel = Look(hud, "Player" + p, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(480, 112), new Vector3(side * 360, -12, 0));
            Image(panel, a.Plate);
            var clockAt = new Vector3(side * 182, 0, 0);
            Image(Look(panel, "ClockTrack" + p, Middle, Middle, new Vector2(104, 104), clockAt), a.Clock, new Color(1, 1, 1, 0.15f));
            var clock = Look(panel, "AvatarClock" + p, Middle, Middle, new Vector2(104, 104), clockAt);
            var clockImage = Image(clock, a.Clock, ClockTint.Full);
            clockImage.FillMethod = FillMethod.Radial360;
            clockImage.FillAmount = 1;
            clock.AddComponent<ClockTint>();
            var avatar = Look(clock, "Avatar" + p, Middle, Middle, new Vector2(82, 82), Vector3.Zero);
            if (p == 1)
            {
                Image(avatar, a.Avatars[0]);
            }
            else
            {
                // The match tints the second avatar red; that tint falls on a disc behind the face,
                // which shows as a red rim round the second player's portrait.
                Image(avatar, a.Disc);
                Image(Look(avatar, "Face2", Middle, Middle, new Vector2(74, 74), Vector3.Zero), a.Avatars[1]);
            }
            var align = p == 1 ? TextAlign.Left : TextAlign.Right;
            var name = Look(panel, "Name" + p, Middle, Middle, new Vector2(300, 56), new Vector3(side * -40, 18, 0));
            Text(name, "", 38, align);
            // The player's group under the name once the table is no longer open.
            var group = Look(panel, "Group" + p, Middle, Middle, new Vector2(300, 40), new Vector3(side * -84, -26, 0));
            var groupText = Text(group, "", 28, align);
            groupText.Color = new Color(1, 1, 1, 0.75f);
            var groupIcon = Look(panel, "GroupBall" + p, Middle, Middle, new Vector2(34, 34), new Vector3(side * 93, -26, 0));
            var icon = Image(groupIcon, a.SolidIcon);
            icon.Enabled = false;
            var groupLabel = group.AddComponent<GroupLabel>();
            groupLabel.player = p;
            groupLabel.label = groupText;
            groupLabel.icon = icon;
            groupLabel.solidIcon = a.SolidIcon;
            groupLabel.stripeIcon = a.StripeIcon;

            // Last child, so it lies over the avatar and the texts as well as the plate.
            var shade = Look(panel, "PlateShade" + p, Middle, Middle, new Vector2(480, 112), Vector3.Zero);
            Image(shade, a.PlateShade);
            var highlight = panel.AddComponent<TurnHighlight>();
            highlight.player = p;
            highlight.glow = glow;
            highlight.shade = shade;
        }

        var prize = Look(hud, "PrizeText", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(200, 80), new Vector3(0, -28, 0));
        Image(prize, a.Badge);
        Text(prize, "", 44);
        parts.PrizeText = prize;

        // The bubble hangs under the plates, over the top rail, where both players look.
        var bubble = Look(hud, "MessageBubble", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(620, 150), new Vector3(0, -132, 0));
        Image(bubble, a.Bubble);
        var animator = bubble.AddComponent<Animator>();
        animator.AddState(new AnimationClip("ShowBubble", 0.25f).ScalesTo((0, Vector3.Zero), (0.25f, Vector3.One)));
        animator.AddState(new AnimationClip("HideBubble", 0.25f).ScalesTo((0, Vector3.One), (0.25f, Vector3.Zero)));
        bubble.Transform.LocalScale = Vector3.Zero;
        // The picture's body is its upper four fifths; the text sits in the middle of that.
        var bubbleText = Look(bubble, "BubbleText", Middle, Middle, new Vector2(580, 80), new Vector3(0, 15, 0));
        var bubbleWords = Text(bubbleText, "", 36);
        bubbleWords.Color = new Color(0.1f, 0.12f, 0.16f);
        bubbleWords.Shadow = false;

        BuildTurnLabel(hud, parts);

        var exit = UiChild(hud, "ExitButton", Vector2.Zero, Vector2.Zero, new Vector2(190, 72), new Vector3(28, 18, 0));
        Image(exit, a.ExitButton);
        exit.AddComponent<UIButton>();
        exit.AddComponent<ExitControl>();
        Text(Look(exit, "ExitText", Middle, Middle, new Vector2(190, 72), Vector3.Zero), GameSceneBuilder.ExitLabel, 34);

        // While the large spin control is open the frame darkens with the table and takes no presses.
        if (rt.FindEvenInactive("cueSpinBlackRect") is { } overlay)
            foreach (var piece in new[] { "PlateGlow1", "Player1", "PlateGlow2", "Player2", "PrizeText", "MessageBubble", "ExitButton", "TurnLabel", "TurnLog" })
                if (hud.Transform.Find(piece)?.GameObject is { } go) SpinCover.Over(go, overlay);
    }

    /// <summary>
    /// Under the table's bottom rail: the label of whose shot it is, and beside it the last three
    /// things that changed the turn, newest on top.
    /// </summary>
    private static void BuildTurnLabel(GameObject hud, SceneParts parts)
    {
        var bottom = new Vector2(0.5f, 0);
        var label = Look(hud, "TurnLabel", bottom, Middle, new Vector2(700, 76), new Vector3(-170, 60, 0));
        Image(label, null, new Color(0.04f, 0.05f, 0.07f, 0.82f)).CornerRadius = 38;
        var turn = label.AddComponent<TurnLabel>();
        turn.text = Text(Look(label, "TurnLabelText", Middle, Middle, new Vector2(680, 70), Vector3.Zero), "", 38);
        turn.text.Color = new Color(1f, 0.86f, 0.4f);
        var sounds = label;
        turn.yourTurnSound = sounds.AddComponent<AudioSource>();
        turn.yourTurnSound.Clip = SceneArt.Shared.TurnYours;
        turn.theirTurnSound = sounds.AddComponent<AudioSource>();
        turn.theirTurnSound.Clip = SceneArt.Shared.TurnTheirs;

        var log = Look(hud, "TurnLog", bottom, Middle, new Vector2(560, 108), new Vector3(470, 60, 0));
        for (int i = 0; i < TurnLabel.LogLength; i++)
        {
            var line = Text(Look(log, "TurnLog" + i, new Vector2(0, 1), new Vector2(0, 1), new Vector2(560, 34), new Vector3(0, -2 - 35 * i, 0)), "", 26, TextAlign.Left);
            line.Color = new Color(1, 1, 1, 0.95f - 0.25f * i);
            turn.logLines.Add(line);
        }
    }
}
