/*
 * Turns the table's layout data into scene objects, with three entry points that do not use each
 * other's results. BuildTable places the room, table, cushions and pockets and hands the room and
 * table objects on through SceneParts. BuildTray sizes one sprite to span the ball tray, and
 * BuildCallPockets sets a button and a hidden marker on each pocket. Cushions and pockets carry
 * their index from TableGeometry, which ties a scene object back to its geometry entry.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Pool.Physics;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>The room, the table with its cushions and pockets, the tray beside it and the pocket-call buttons.</summary>
internal static class TableBuilder
{
    public static void BuildTable(Runtime rt, SceneParts parts)
    {
        var back = rt.CreateObject("Background");
        back.Transform.Position = new Vector3(0, -0.3f, 2f);
        var backRenderer = back.AddComponent<SpriteRenderer>();
        backRenderer.SortingLayer = "background";
        backRenderer.Sprite = SceneArt.Backs[0];
        parts.BackMain = back;

        var table = rt.CreateObject("Table");
        table.Transform.Position = new Vector3(TableLayout.Centre.X, TableLayout.Centre.Y, 0);
        // Neither this renderer nor the underside's gets a sprite in this method; only the room
        // starts with one. The cloth has to be set on both objects, which are reached through
        // parts.
        table.AddComponent<SpriteRenderer>().SortingLayer = "table";
        parts.TableMain = table;

        // The table's underside shows the same cloth picture, drawn first so the rails' shadow falls on it.
        var downside = rt.CreateObject("TableSpriteDownside");
        downside.Transform.Position = new Vector3(TableLayout.Centre.X, TableLayout.Centre.Y, 0.5f);
        var downRenderer = downside.AddComponent<SpriteRenderer>();
        downRenderer.SortingLayer = "table";
        downRenderer.SortingOrder = -1;
        parts.TableDownside = downside;

        foreach (var seg in TableGeometry.Cushions)
        {
            var go = rt.CreateObject("Cushion" + seg.Index);
            go.Tag = "bumper";
            go.Layer = TableLayers.Cushion;
            // The object stands at the midpoint of the segment: ends at (-2, 3) and (4, 3) put it
            // at (1, 3). A and B below stay in the same coordinates as the geometry and are not
            // relative to this point.
            go.Transform.Position = new Vector3((float)(seg.A.X + seg.B.X) / 2, (float)(seg.A.Y + seg.B.Y) / 2, GameSceneBuilder.BallZ);
            var c = go.AddComponent<TableCushion>();
            c.SegmentIndex = seg.Index;
            c.A = new Vector2((float)seg.A.X, (float)seg.A.Y);
            c.B = new Vector2((float)seg.B.X, (float)seg.B.Y);
        }

        foreach (var pocket in TableGeometry.Pockets)
        {
            // Names and tags count from one while PocketIndex keeps the geometry's own number, so
            // index 0 becomes Pocket1 with tag Pot1. Code that parses the tag must subtract one
            // before looking up a pocket.
            var go = rt.CreateObject("Pocket" + (pocket.Index + 1));
            go.Tag = "Pot" + (pocket.Index + 1);
            go.Layer = TableLayers.Pocket;
            go.Transform.Position = new Vector3((float)pocket.Centre.X, (float)pocket.Centre.Y, GameSceneBuilder.BallZ);
            var p = go.AddComponent<TablePocket>();
            p.PocketIndex = pocket.Index;
            p.Centre = new Vector2((float)pocket.Centre.X, (float)pocket.Centre.Y);
            p.CaptureRadius = (float)pocket.CaptureRadius;
        }
    }

    /// <summary>The tray beside the table, from just above its entry point down to its bottom end.</summary>
    public static void BuildTray(Runtime rt)
    {
        var entry = LockZPosition.TrayEntry;
        var tray = rt.CreateObject("BallTray");
        var look = tray.AddComponent<SpriteRenderer>();
        look.SortingLayer = "table";
        look.SortingOrder = 1;
        // The sprite's height and position both come from these two ends, so they stay in
        // agreement. With an entry at 3 and BottomY at -3 the ends are 3.35 and -3.1, giving a
        // height of 6.45 centred on 0.125.
        float top = entry.Y + 0.35f, bottom = BallTray.BottomY - 0.1f;
        tray.Transform.Position = new Vector3(entry.X, (top + bottom) / 2, 1f);
        look.Sprite = TableArt.Tray(0.62f, top - bottom);
        tray.AddComponent<BallTray>();
    }

    public static void BuildCallPockets(Runtime rt)
    {
        foreach (var pocket in TableGeometry.Pockets)
        {
            int number = pocket.Index + 1;
            // Marker and button share this point, so the marker appears exactly where the button
            // is.
            var at = new Vector3((float)pocket.Centre.X, (float)pocket.Centre.Y, -0.5f);

            var marker = rt.CreateObject("CalledPocket" + number);
            marker.Transform.Position = at;
            var markerLook = marker.AddComponent<SpriteRenderer>();
            markerLook.SortingLayer = "guideLines";
            markerLook.Sprite = new Sprite(SceneArt.Shared.CalledPocket, 0.6f, 0.6f);
            // The marker starts hidden, and the controller below is given the reference to it. It
            // is created as an object of its own and not as the button's child, so switching the
            // button off does not by itself hide it.
            marker.SetActive(false);

            var button = rt.CreateObject("CallPocket" + number);
            button.Tag = "callPocket";
            button.Transform.Position = at;
            var look = button.AddComponent<SpriteRenderer>();
            look.SortingLayer = "guideLines";
            look.Sprite = new Sprite(SceneArt.Shared.CallPocket, 0.44f, 0.44f);
            look.Color = new Color(1, 1, 1, 0.5f);
            var area = button.AddComponent<BoxCollider>();
            // The area is a little smaller than the 0.44 picture, so the outermost rim of the
            // button lies outside it.
            area.Size = new Vector3(0.36f, 0.36f, 0.1f);
            area.IsTrigger = true;
            var controller = button.AddComponent<CallPocketButtonController>();
            // This is the number counted from one, matching the Pot tags and not PocketIndex.
            controller.potNumber = number;
            controller.calledPocket = marker;
        }
    }
}
