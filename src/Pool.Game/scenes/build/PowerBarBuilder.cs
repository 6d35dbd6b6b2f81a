using System.Numerics;
using Pool.Engine;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>The power bar at the left edge: its case, scale, lit copy, handle and the pointer area that pulls it.</summary>
internal static class PowerBarBuilder
{
    public static void BuildPowerBar(Runtime rt, SceneParts parts)
    {
        const float barX = -7.4f;
        var main = rt.CreateObject("PowerBar");
        main.Transform.Position = new Vector3(ShotPowerScript.curXPot, -0.4f, -4f);

        var frame = main.CreateChild("PowerBarFrame", new Vector3(barX, 0, 0));
        var frameLook = frame.AddComponent<SpriteRenderer>();
        frameLook.SortingLayer = "foreground";
        // No wider than the distance the bar slides away, so nothing of it is left at the screen's edge.
        frameLook.Sprite = new Sprite(SceneArt.Shared.PowerCase, 0.72f, 4.44f);

        var scale = main.CreateChild("PowerScale", new Vector3(barX, 0, 0));
        var scaleLook = scale.AddComponent<SpriteRenderer>();
        scaleLook.SortingLayer = "foreground";
        scaleLook.SortingOrder = 1;
        scaleLook.Sprite = new Sprite(SceneArt.Shared.PowerTrack, 0.6f, 4f);

        // The scale lights up as the pull grows: the bar tints this copy of it from dim grey towards
        // white, and at half cover the scale under it still shows its colours before any pull.
        var indicator = main.CreateChild("PowerIndicator", new Vector3(barX, 0, 0));
        var indicatorLook = indicator.AddComponent<SpriteRenderer>();
        indicatorLook.SortingLayer = "foreground";
        indicatorLook.SortingOrder = 2;
        indicatorLook.Color = new Color(1, 1, 1, 0.5f);
        indicatorLook.Sprite = scaleLook.Sprite;

        var barCue = main.CreateChild("PowerCue", new Vector3(barX, 1.5f, 0));
        var barCueLook = barCue.AddComponent<SpriteRenderer>();
        barCueLook.SortingLayer = "foreground";
        barCueLook.SortingOrder = 3;
        barCueLook.Sprite = new Sprite(SceneArt.Shared.PowerHandle, 0.72f, 0.27f);

        var end = main.CreateChild("PowerEnd", new Vector3(barX, -1.5f, 0));

        var press = main.CreateChild("ShotPower", new Vector3(barX, 0, 0));
        var area = press.AddComponent<BoxCollider>();
        area.Size = new Vector3(0.9f, 4.4f, 0.1f);
        area.IsTrigger = true; // only for pointer presses; it must not become a wall for potted balls
        var script = press.AddComponent<ShotPowerScript>();
        script.shotColorIndicator = indicator;
        script.posEnd = end;
        script.cue = barCue;
        script.cueMain = parts.Cue;
        script.cueMainMoveTo = parts.CueMoveTo;
        script.mainObject = main;
        parts.ShotPower = press;
    }
}
