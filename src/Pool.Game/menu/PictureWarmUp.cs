using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game;

/// <summary>
/// Makes the pictures the menu may show next while the player looks at it: the shops' previews,
/// and the table and room of the next match whenever the selection changes. Each takes a good
/// part of a second to paint; painted on first sight they would hold up the frame that shows them.
/// Only a window that draws needs them: a host that keeps pictures on disk (<see cref="PictureStore.Folder"/>) is one.
/// </summary>
public sealed class PictureWarmUp : Component
{
    public List<Picture> pictures = new();
    public List<Sprite>? tables;
    public List<Sprite>? backs;

    private int _table = -1, _back = -1;

    private static bool Draws => PictureStore.Folder != null;

    public override void OnCreate()
    {
        if (!Draws) return;
        var list = pictures.ToArray();
        Task.Run(() => Paint(list));
    }

    public override void OnFrame()
    {
        if (!Draws) return;
        var gm = GameManager.Instance;
        if (gm.tableIndex == _table && gm.backIndex == _back) return;
        _table = gm.tableIndex;
        _back = gm.backIndex;
        var next = new List<Picture>();
        if (tables != null && _table >= 0 && _table < tables.Count) next.Add(tables[_table].Picture);
        if (backs != null && _back >= 0 && _back < backs.Count) next.Add(backs[_back].Picture);
        Task.Run(() => Paint(next));
    }

    private static void Paint(IEnumerable<Picture> list)
    {
        // A picture asked for by the window at the same moment is painted twice, to the same pixels.
        foreach (var p in list) _ = p.Pixels;
    }
}
