using System.Numerics;
using Pool.Engine;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>The cue with its shadow, the aiming guide with the ghost ball, and the ball-in-hand and break-area markers.</summary>
internal static class CueBuilder
{
    public static void BuildGuide(Runtime rt, SceneParts parts)
    {
        var target = rt.CreateObject("TargetLine");
        foreach (var name in new[] { "Line", "Line2", "Line3" })
        {
            var line = target.CreateChild(name);
            var strip = line.AddComponent<LineStrip>();
            strip.SortingLayer = "guideLines";
            strip.Width = name == "Line" ? 0.03f : 0.022f;
            strip.Color = new Color(1, 1, 1, name == "Line" ? 0.9f : 0.75f);
        }
        var circle = target.CreateChild("Circle", new Vector3(0, 0, CueController.GuideZ));
        circle.Transform.LocalScale = new Vector3(GameSceneBuilder.BallScale, GameSceneBuilder.BallScale, 1);
        var outline = circle.AddComponent<LineStrip>();
        outline.SortingLayer = "guideLines";
        outline.UseWorldSpace = false;
        outline.Width = 0.025f;
        circle.AddComponent<CircleLineRenderer>();
        // The ghost ball's faint fill and ring under the outline, gone with the outline when the
        // first ball is a wrong one.
        var ghost = circle.CreateChild("GhostRing");
        var ghostLook = ghost.AddComponent<SpriteRenderer>();
        ghostLook.SortingLayer = "guideLines";
        ghostLook.SortingOrder = -1;
        ghostLook.Sprite = new Sprite(SceneArt.Shared.Ghost, 1f, 1f);
        ghost.AddComponent<FollowRenderer>().source = outline;

        // The wrong-ball marker rides on the ghost ball, so it appears where the guide ends.
        var wrong = circle.CreateChild("WrongBall");
        var cross = wrong.AddComponent<SpriteRenderer>();
        cross.SortingLayer = "guideLines";
        cross.SortingOrder = 1;
        cross.Sprite = new Sprite(SceneArt.Shared.Wrong, 1.25f, 1.25f);
        wrong.SetActive(false);
        parts.WrongBall = wrong;
    }

    public static void BuildCue(Runtime rt, SceneParts parts)
    {
        parts.CueSprites.AddRange(SceneArt.Cues);

        // The cue turns about the cue ball; it sits at the balls' depth so the aim direction taken
        // from the point behind the ball lies in the table plane.
        var cue = rt.CreateObject("Cue");
        cue.Transform.Position = GameSceneBuilder.BreakSpot;
        var r = cue.AddComponent<SpriteRenderer>();
        r.SortingLayer = "cue";
        r.Sprite = parts.CueSprites[0];
        parts.Cue = cue;
        parts.PosDetector = cue.CreateChild("PosDetector", new Vector3(-1f, 0, 0));
        parts.CueMoveTo = cue.CreateChild("CueMoveTo", new Vector3(-1.6f, 0, 0));

        // The cue's shadow on the cloth, cast down and right as by the lamp above the table.
        var shadow = rt.CreateObject("CueShadow");
        var shadowLook = shadow.AddComponent<SpriteRenderer>();
        shadowLook.SortingLayer = "shadows";
        shadowLook.Color = new Color(0, 0, 0, 0.3f);
        var follow = shadow.AddComponent<FollowRenderer>();
        follow.source = r;
        follow.copyPlacement = true;
        follow.worldOffset = new Vector3(0.07f, -0.09f, 0);
    }

    public static void BuildMarkers(Runtime rt, SceneParts parts)
    {
        var hand = rt.CreateObject("BallHand");
        hand.Transform.Position = new Vector3(GameSceneBuilder.BreakSpot.X, GameSceneBuilder.BreakSpot.Y, -1f);
        var ring = hand.AddComponent<SpriteRenderer>();
        ring.SortingLayer = "guideLines";
        ring.Sprite = new Sprite(SceneArt.Shared.Hand, 0.8f, 0.8f);
        parts.BallHand = hand;

        // The area the cue ball may be placed in before the break.
        var area = rt.CreateObject("WhiteBallLimits");
        area.Transform.Position = new Vector3(-3.55f, -0.65f, -0.1f);
        var look = area.AddComponent<SpriteRenderer>();
        look.SortingLayer = "table";
        look.SortingOrder = 2;
        look.Sprite = SceneArt.Shared.BreakArea;
        area.SetActive(false);
        parts.BreakArea = area;
    }
}
