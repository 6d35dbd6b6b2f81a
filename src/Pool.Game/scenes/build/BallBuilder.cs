using System.Numerics;
using Pool.Engine;
using Pool.Physics;

namespace Pool.Game.Scenes;

/// <summary>The balls: the shadow they cast, the cue ball, the rack's template and spawner, and the probe the cue ball is placed with.</summary>
internal static class BallBuilder
{
    public static GameObject BuildShadowTemplate(Runtime rt)
    {
        var t = rt.CreateTemplate("BallShadow");
        t.Transform.Position = new Vector3(0, 0, GameSceneBuilder.BallZ + 0.04f);
        var r = t.AddComponent<SpriteRenderer>();
        r.SortingLayer = "shadows";
        // A little larger than the ball: the soft edge fades out beyond it.
        r.Sprite = new Sprite(SceneArt.Shared.Shadow, 0.48f, 0.48f);
        return t;
    }

    public static void DressBall(GameObject ball, GameObject shadowTemplate, int number)
    {
        ball.Layer = GameSceneBuilder.BallLayer;
        ball.Transform.LocalScale = new Vector3(GameSceneBuilder.BallScale);
        var rb = ball.AddComponent<RigidBody>();
        rb.Mass = (float)EightBallTable.BallMass;
        rb.MaxAngularVelocity = BallSpin.Cap;
        rb.Constraints = BodyConstraints.FreezePositionZ;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var mesh = ball.AddComponent<MeshRenderer>();
        mesh.SortingLayer = "tableLayer";
        mesh.Material.SetTexture(Material.MainTextureProperty, SceneArt.Faces[number]);
        var behaviour = ball.AddComponent<LockZPosition>();
        behaviour.material = new PhysicsMaterial("tray", 0.2f, 0.6f);
        ball.AddComponent<FakeShadowController>().shadowTemplate = shadowTemplate;
    }

    public static void AddBallSounds(GameObject ball, SoundClip last)
    {
        var clips = new[] { SceneArt.Shared.Click, SceneArt.Shared.Drop, SceneArt.Shared.Thud, last };
        foreach (var clip in clips) ball.AddComponent<AudioSource>().Clip = clip;
    }

    public static GameObject BuildWhiteBall(Runtime rt, GameObject shadowTemplate)
    {
        var white = rt.CreateObject("WhiteBall");
        white.Tag = "WhiteBall";
        white.Transform.Position = GameSceneBuilder.BreakSpot;
        DressBall(white, shadowTemplate, 0);
        white.AddComponent<CueController>();
        // The cue ball never reaches the tray, so its last sound is the stroke.
        AddBallSounds(white, SceneArt.Shared.Stroke);
        return white;
    }

    public static void BuildRack(Runtime rt, GameObject white, GameObject shadowTemplate)
    {
        var template = rt.CreateTemplate("Ball");
        template.Transform.Position = GameSceneBuilder.RackApex;
        DressBall(template, shadowTemplate, 1);
        AddBallSounds(template, SceneArt.Shared.TrayRoll);

        var spawn = rt.CreateObject("SpawnBalls");
        var script = spawn.AddComponent<SpawnBallsScript>();
        script.ballTemplate = template;
        script.whiteBallObject = white;
        script.texturesArray = SceneArt.Faces.Skip(1).ToList();
    }

    public static void BuildProbe(Runtime rt, SceneParts parts)
    {
        var probe = rt.CreateObject("WhiteBallProbe");
        probe.Layer = TableLayers.Probe;
        probe.Transform.Position = (Vector3)CueController.CentreSpot;
        probe.Transform.LocalScale = new Vector3(GameSceneBuilder.BallScale);
        var sphere = probe.AddComponent<SphereCollider>();
        // A hair smaller than a ball, so a cue ball lying on the probe is the one the pointer picks.
        sphere.Radius = 0.49f;
        sphere.IsTrigger = true;
        probe.AddComponent<FindNewWhiteBallPosition>().ballHand = parts.BallHand;
    }
}
