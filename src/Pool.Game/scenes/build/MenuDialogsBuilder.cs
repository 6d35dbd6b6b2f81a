/*
 * Fills the menu's dialog layer with three dialogs and puts a message line on a canvas of its own.
 * Build needs a Parts that already holds the menu script, panel stack, click sound and dialog
 * canvas. The dialogs come from MenuUi.Dialog, which returns them switched off; each method adds
 * its content, then leaves the panel in Parts for buttons to open and hands objects to
 * InitMenuScript. Choosing a level and confirming a name both end in calls to that script.
 */
using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The menu's dialogs: the computer's levels, the rename, not enough coins, and the line for short messages.</summary>
internal static class MenuDialogsBuilder
{
    public static void Build(MenuSceneBuilder.Parts parts)
    {
        BuildLevels(parts);
        BuildRename(parts);
        BuildNotEnough(parts);
        BuildTip(parts);
    }

    private static void BuildLevels(MenuSceneBuilder.Parts parts)
    {
        var (root, card, panel) = Dialog(parts.Dialogs, "AIDifficulty", new Vector2(1300, 640), MenuTexts.LevelsTitle, parts.Panels, parts.Click);
        Label(card, "LevelsNote", MenuTexts.LevelsNote, 32, Top, Top, new Vector2(1100, 50), new Vector3(0, -112, 0), colour: Soft);
        // Holds one colour per level: a sixth entry in MenuTexts.Levels would make colours[level]
        // throw, and the tile positions below are centred for five as well.
        var colours = new[] { ButtonColour.Green, ButtonColour.Blue, ButtonColour.Orange, ButtonColour.Red, ButtonColour.Gold };
        for (int level = 0; level < MenuTexts.Levels.Count; level++)
        {
            // A for loop keeps one variable for its whole run, so the handler needs this copy.
            // With level itself, a press on any tile would pass the final count, 5 for five
            // levels.
            int chosen = level;
            // Tiles 220 wide stand 244 apart: level 0 at -488, level 2 at 0, level 4 at 488. The
            // empty caption makes Button skip its caption child, as the tile gets its own name and
            // prize labels.
            var tile = Button(card, "Level" + level, ButtonPicture(colours[level], 220, 320), Middle, new Vector2(220, 320), new Vector3((level - 2) * 244, -60, 0),
                "", 0, () => parts.Menu.playWithAI(chosen), parts.Click);
            Label(tile, "Level" + level + "Name", MenuTexts.Levels[level], 56, Middle, Middle, new Vector2(200, 80), new Vector3(0, 50, 0));
            var prize = Price(tile, "Level" + level + "Prize", Middle, new Vector3(10, -70, 0), 30, parts.Coin);
            prize.Text = "+" + GameManager.PrizeForLevel(level).ToString(CultureInfo.InvariantCulture);
            prize.Color = Color.White;
        }
        parts.Levels = panel;
        parts.Menu.AIDifficulty = root;
    }

    private static void BuildRename(MenuSceneBuilder.Parts parts)
    {
        var (root, card, panel) = Dialog(parts.Dialogs, "RenameDialog", new Vector2(780, 480), MenuTexts.RenameTitle, parts.Panels, parts.Click);
        var fieldObject = UiChild(card, "InputNewName", Middle, Middle, new Vector2(620, 92), new Vector3(0, 50, 0));
        Image(fieldObject, null, new Color(0.96f, 0.97f, 0.99f)).CornerRadius = 18;
        var field = fieldObject.AddComponent<UIInputField>();
        field.Placeholder = MenuTexts.RenamePlaceholder;
        field.MaxLength = 12;
        var style = Text(fieldObject, "", 42, TextAlign.Left);
        style.Color = Ink;
        style.Shadow = false;
        var cost = Label(card, "CostCoinsText", "", 32, Middle, Middle, new Vector2(700, 50), new Vector3(0, -40, 0), colour: Gold);
        Button(card, "RenameConfirm", ButtonPicture(ButtonColour.Green, 250, 88), Middle, new Vector2(250, 88), new Vector3(-150, -148, 0),
            MenuTexts.Confirm, 40, parts.Menu.changeUserName, parts.Click);
        Button(card, "RenameCancel", ButtonPicture(ButtonColour.Grey, 250, 88), Middle, new Vector2(250, 88), new Vector3(150, -148, 0),
            MenuTexts.Cancel, 40, panel.Close, parts.Click);

        // The field takes the keys as soon as the dialog shows; Enter in it confirms.
        panel.Opened += () =>
        {
            field.Text = "";
            field.Focus();
        };
        // Ends the edit whichever way the panel closes, so the hidden field does not hold on to
        // the keys.
        panel.Closed += field.EndEdit;
        var menu = parts.Menu;
        field.EditEnded += _ =>
        {
            // An edit can end without Enter, so the name is confirmed only if Enter went down in
            // this frame and the panel is still open.
            if (menu.Runtime.Input.GetKeyDown(Key.Enter) && panel.IsOpen) menu.changeUserName();
        };
        parts.Rename = panel;
        // The menu script gets the field's object, not the component, so the UIInputField must
        // stay on this same object.
        parts.Menu.inputNewName = fieldObject;
        parts.Menu.costCoinsText = cost.GameObject;
        parts.Menu.renameDialog = root;
    }

    private static void BuildNotEnough(MenuSceneBuilder.Parts parts)
    {
        var (root, card, panel) = Dialog(parts.Dialogs, "NotEnoughCoins", new Vector2(760, 460), MenuTexts.NotEnoughTitle, parts.Panels, parts.Click);
        Image(Look(card, "NotEnoughCoin", Middle, Middle, new Vector2(96, 96), new Vector3(0, 70, 0)), parts.Coin, new Color(1, 1, 1, 0.9f));
        Label(card, "NotEnoughBody", MenuTexts.NotEnoughBody, 34, Middle, Middle, new Vector2(680, 100), new Vector3(0, -30, 0));
        var panels = parts.Panels;
        Button(card, "GoEarn", ButtonPicture(ButtonColour.Gold, 260, 88), Middle, new Vector2(260, 88), new Vector3(-150, -150, 0),
            MenuTexts.GoEarn, 40, () =>
            {
                // The way to coins: everything open closes and the computer's levels come up.
                while (panels.Top is { } top) top.Close();
                // Levels is read at the press, after the loop has emptied the stack; opened any
                // earlier, the levels dialog would be closed by that loop too.
                parts.Levels?.Open();
            }, parts.Click, new Color(0.35f, 0.2f, 0.02f));
        Button(card, "NotEnoughOk", ButtonPicture(ButtonColour.Grey, 260, 88), Middle, new Vector2(260, 88), new Vector3(150, -150, 0),
            MenuTexts.Understood, 40, panel.Close, parts.Click);
        parts.NotEnough = panel;
        parts.Menu.dialog = root;
    }

    private static void BuildTip(MenuSceneBuilder.Parts parts)
    {
        // Order 30 puts messages over the dialogs at 20 and under the fade at 100.
        var canvas = Canvas(parts.Menu.Runtime, "Tips", 30);
        var tip = Look(canvas, "Tip", Bottom, Middle, new Vector2(1100, 96), new Vector3(0, 290, 0));
        Image(tip, UiArt.Panel(1100, 96, new Color(0.05f, 0.06f, 0.08f, 0.95f), new Color(0.05f, 0.06f, 0.08f, 0.95f), 48, new Color(1, 0.84f, 0.35f, 0.7f)));
        var component = tip.AddComponent<MenuTip>();
        component.text = Label(tip, "TipText", "", 36, Middle, Middle, new Vector2(1060, 90), Vector3.Zero);
        // Starts hidden; the menu reaches it through the MenuTip component handed over below.
        tip.SetActive(false);
        parts.Menu.tip = component;
    }
}
