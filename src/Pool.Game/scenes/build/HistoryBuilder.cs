/*
 * Lays out the match history dialog from empty labels and gives them to a HistoryPanel, whose Fill
 * writes the text whenever the dialog raises Opened.
 */
using System.Numerics;
using Pool.Engine;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The 战绩 panel: the last matches above, the totals per kind of match below.</summary>
internal static class HistoryBuilder
{
    public static MenuPanel Build(MenuSceneBuilder.Parts parts)
    {
        var (root, card, panel) = Dialog(parts.Dialogs, "HistoryPanel", new Vector2(1640, 820), RecordTexts.History, parts.Panels, parts.Click);
        // Above the band the platform's banner advertisement takes along the bottom edge.
        card.Transform.LocalPosition = new Vector3(0, 70, 0);
        var history = root.AddComponent<HistoryPanel>();
        history.panel = panel;
        panel.Opened += history.Fill;
        Label(card, "HistoryRecentTitle", RecordTexts.RecentTitle, 34, Top, Top, new Vector2(1500, 46), new Vector3(0, -100, 0), TextAlign.Left, Gold);
        // Rows are 32 high and placed by their top edge, starting at -148. Ten fit: the tenth runs
        // from -436 to -468, and an eleventh would run into the totals title at -480.
        for (int i = 0; i < HistoryPanel.Lines; i++)
            history.recentRows.Add(Label(card, "HistoryRecent" + i, "", 27, Top, Top, new Vector2(1500, 32), new Vector3(0, -148 - 32 * i, 0), TextAlign.Left));
        Label(card, "HistoryTotalsTitle", RecordTexts.TotalsTitle, 34, Top, Top, new Vector2(1500, 46), new Vector3(0, -480, 0), TextAlign.Left, Gold);
        // The seventh row starts at -732 and ends at -764, inside the 820 high card.
        for (int i = 0; i < 7; i++)
            history.totalRows.Add(Label(card, "HistoryTotal" + i, "", 25, Top, Top, new Vector2(1500, 32), new Vector3(0, -528 - 34 * i, 0), TextAlign.Left, Soft));
        history.empty = Label(card, "HistoryEmpty", "", 34, Middle, Middle, new Vector2(1200, 60), Vector3.Zero, colour: Soft);
        return panel;
    }
}
