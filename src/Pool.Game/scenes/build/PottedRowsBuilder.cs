using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;

namespace Pool.Game.Scenes;

/// <summary>
/// The potted-balls display: a tray of seven slots under each player's plate, the ball icon
/// template with its going-away animation, and the group message that pops up over the table.
/// </summary>
internal static class PottedRowsBuilder
{
    /// <summary>
    /// The rows sit under the outer halves of the plates (which end 600 from the middle), so the
    /// speech bubble, 310 either side of the middle, never covers a row's inner icons.
    /// </summary>
    public const float RowX = 460;
    public const float TrayY = -162;
    public const float SlotPitch = 40;
    public const float IconSize = 36;

    public static void BuildRows(Runtime rt)
    {
        var art = PottedArt.Shared;
        var root = rt.CreateObject("PotedBallsGUI");
        root.AddComponent<UICanvas>().SortOrder = 1;
        var screen = root.AddComponent<UIRect>();
        screen.Size = new Vector2(1920, 1080);
        screen.BlocksPointer = false;
        var display = root.AddComponent<PotedBallsGUIController>();
        var trayLook = root.AddComponent<PottedTrays>();
        trayLook.display = display;

        // The trays stay empty (and unseen) until the groups are settled: the first icon shows them.
        var top = new Vector2(0.5f, 1);
        var trays = new GameObject[2];
        for (int p = 1; p <= 2; p++)
        {
            float side = p == 1 ? -1 : 1;
            var tray = Look(root, "PottedTray" + p, top, top, new Vector2(PottedArt.TrayWidth, PottedArt.TrayHeight), new Vector3(side * RowX, TrayY + PottedArt.TrayHeight / 2f, 0));
            Image(tray, art.Tray);
            tray.SetActive(false);
            trays[p - 1] = tray;
        }
        trayLook.trays = trays;

        // Slots 8..14 belong to player 1 and 0..6 to player 2. Each row counts outwards from the
        // middle of the screen (slot 8 and slot 6 nearest the mode badge), so the two rows mirror
        // each other: the solids read 1 to 7 on the left plate and 7 to 1 on the right one.
        for (int s = 0; s < PotedBallsGUIController.BallCount; s++)
        {
            var slot = Look(root, "PotedSlot" + s, top, Middle, new Vector2(IconSize, IconSize), SlotPosition(s));
            display.allPoted.Add(slot);
        }

        var template = Look(root, "PotedBallIcon", Middle, Middle, new Vector2(IconSize, IconSize), Vector3.Zero);
        Image(template, null);
        template.AddComponent<Animator>().AddState(new AnimationClip(PotedBallsGUIController.IconAnimation, 0.45f)
            .ScalesTo((0, Vector3.One), (0.12f, new Vector3(1.25f)), (0.45f, Vector3.Zero))
            .FadesTo((0, 1), (0.45f, 0))
            .AtEnd(go => go.SetActive(false)));
        template.SetActive(false);
        display.iconTemplate = template;
        for (int i = 0; i < PotedBallsGUIController.BallCount; i++) display.sprite.Add(BallArt.Icon(i + 1, 64));

        var message = Look(root, "BallsTypeMessage", Middle, Middle, new Vector2(PottedArt.MessageWidth, PottedArt.MessageHeight), new Vector3(0, 150, 0));
        Image(message, art.SolidsMessage);
        message.AddComponent<Animator>().AddState(new AnimationClip(PotedBallsGUIController.MessageAnimation, 3.2f)
            .ScalesTo((0, new Vector3(0.3f)), (0.25f, new Vector3(1.08f)), (0.4f, Vector3.One), (3.2f, Vector3.One))
            .FadesTo((0, 1), (2.7f, 1), (3.2f, 0))
            .AtEnd(go => go.SetActive(false)));
        message.SetActive(false);
        display.ballsTypeMessage = message;
        display.ballsTypeMessageSprite.Add(art.SolidsMessage);
        display.ballsTypeMessageSprite.Add(art.StripesMessage);

        // All of it first shows on the frame the groups are settled, at the end of a shot: painted
        // then, its seventeen pictures held that frame up by a tenth of a second and more.
        var warm = root.AddComponent<PictureWarmUp>();
        warm.pictures.Add(art.Tray);
        warm.pictures.AddRange(display.sprite);
        warm.pictures.Add(art.SolidsMessage);
        warm.pictures.Add(art.StripesMessage);
    }

    /// <summary>Where slot s sits, relative to the top middle of the screen.</summary>
    public static Vector3 SlotPosition(int s)
    {
        float y = TrayY;
        if (s == PotedBallsGUIController.EightIndex) return new Vector3(0, y, 0); // never filled
        // Distance from the middle end of the row: 0 for slots 6 and 8, 6 for slots 0 and 14.
        int fromMiddle = s > PotedBallsGUIController.EightIndex ? s - 8 : 6 - s;
        float side = s > PotedBallsGUIController.EightIndex ? -1 : 1;
        float x = side * (RowX - 3 * SlotPitch + fromMiddle * SlotPitch);
        return new Vector3(x, y, 0);
    }
}

/// <summary>Keeps the rows' trays out of sight until the groups are settled and the display has icons to put in them.</summary>
public sealed class PottedTrays : Component
{
    public PotedBallsGUIController? display;
    public GameObject[] trays = Array.Empty<GameObject>();

    public override void OnFrame()
    {
        bool shown = display?.balls != null;
        foreach (var t in trays)
        {
            if (t.ActiveSelf != shown) t.SetActive(shown);
        }
    }
}
