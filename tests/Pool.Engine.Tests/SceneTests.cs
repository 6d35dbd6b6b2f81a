/*
 * Checks the life of objects around scene loading: when a scene ends and the next begins, what
 * searches can see, how templates are copied, and when new components get OnCreate. Scenes are
 * registered as build functions and loaded at once with LoadSceneImmediately, or from inside a
 * frame with LoadScene, which waits for the end of that frame. Probe, Holder and Finder are the
 * components that record or expose what happened.
 */
using System.Numerics;

namespace Pool.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_ends_the_old_one_at_the_end_of_the_frame_and_keeps_surviving_objects()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        Probe? inA = null, survivor = null, inB = null;
        rt.Scenes.Register("A", r =>
        {
            inA = r.CreateObject("a").AddComponent<Probe>();
            survivor = r.CreateObject("keeper").AddComponent<Probe>();
            // Only the second object is marked to survive, so the two probes show both outcomes of
            // the same load.
            r.KeepAcrossScenes(survivor.GameObject);
        });
        rt.Scenes.Register("B", r => inB = r.CreateObject("b").AddComponent<Probe>());
        rt.LoadSceneImmediately("A");
        host.Step();

        // The request comes from inside OnFrame, while the other objects may still have their turn
        // in that frame.
        inA!.OnFrameAction = p => p.Runtime.LoadScene("B");
        host.Step();
        // The frame in which the load was asked for still ran for everyone.
        Assert.Equal(2, inA.Frames);
        Assert.Equal("end", inA.Calls[^1]);
        Assert.True(inA.GameObject.IsDestroyed);
        Assert.Equal("B", rt.ActiveScene!.Name);
        Assert.Null(rt.Find("a"));
        Assert.Same(survivor!.GameObject, rt.Find("keeper"));
        Assert.DoesNotContain("end", survivor.Calls);

        host.Step();
        // The survivor has run in all three frames. The new scene was built at the end of the
        // second, so its probe has seen only the third.
        Assert.Equal(3, survivor.Frames);
        Assert.Equal(1, inB!.Frames);
    }

    [Fact]
    public void Find_sees_only_active_objects_and_tags_find_all()
    {
        var rt = new Runtime();
        rt.Scenes.Register("A", r =>
        {
            r.CreateObject("x").Tag = "Ball1";
            var parent = r.CreateObject("parent");
            var child = parent.CreateChild("child");
            child.Tag = "Ball1";
            parent.SetActive(false);
        });
        rt.LoadSceneImmediately("A");
        Assert.Null(rt.Find("child"));
        Assert.NotNull(rt.FindEvenInactive("child"));
        // The tag search skips the child because its parent is inactive, though the child itself
        // was never switched off. Activating the parent raises the count from one to two.
        Assert.Single(rt.FindAllWithTag("Ball1"));
        rt.FindEvenInactive("parent")!.SetActive(true);
        Assert.Equal(2, rt.FindAllWithTag("Ball1").Length);
        Assert.True(rt.Find("child")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Holds a reference to a child of its own object, to show where that reference points in a
    /// copy.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Part;
        public List<int> Shared = new();
    }

    [Fact]
    public void A_copy_of_a_template_keeps_its_transform_and_has_its_own_components_and_parts()
    {
        var rt = new Runtime();
        GameObject? template = null;
        rt.Scenes.Register("A", r =>
        {
            template = r.CreateTemplate("ball");
            template.Transform.Position = new Vector3(1, 2, 3);
            template.Transform.LocalScale = new Vector3(0.38f, 0.38f, 0.38f);
            template.Transform.EulerAngles = new Vector3(0, 0, 30);
            var part = template.CreateChild("shine");
            var holder = template.AddComponent<Holder>();
            holder.Part = part;
            template.AddComponent<MeshRenderer>();
            template.AddComponent<Probe>();
        });
        rt.LoadSceneImmediately("A");
        Assert.Null(rt.Find("ball")); // templates are not in the scene
        var a = rt.Instantiate(template!);
        var b = rt.Instantiate(template!);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(0.38f, a.Transform.LocalScale.X);
        Assert.Equal(30f, a.Transform.EulerAngles.Z, 3);
        Assert.NotSame(a.GetComponent<Holder>(), b.GetComponent<Holder>());
        // The reference is moved to the copy's own child; left alone, it would point at the
        // template's part and both copies would share it.
        Assert.Same(a.Transform.Find("shine")!.GameObject, a.GetComponent<Holder>()!.Part);
        Assert.NotSame(a.GetComponent<MeshRenderer>()!.Material, b.GetComponent<MeshRenderer>()!.Material);
        // OnCreate has run by the time Instantiate returns, without a frame being stepped, and the
        // single entry shows that it ran once for this copy.
        Assert.Equal(new[] { "create" }, a.GetComponent<Probe>()!.Calls);
    }

    [Fact]
    public void Components_added_while_a_scene_builds_are_created_after_the_whole_scene_exists()
    {
        var rt = new Runtime();
        GameObject? seen = null;
        rt.Scenes.Register("A", r =>
        {
            // The action is assigned after AddComponent returns, and "second" is made later still.
            // If OnCreate ran inside AddComponent, the action would still be null and nothing
            // would be found.
            r.CreateObject("first").AddComponent<Finder>().OnCreated = f => seen = f.Runtime.Find("second");
            r.CreateObject("second");
        });
        rt.LoadSceneImmediately("A");
        Assert.NotNull(seen);
    }

    private sealed class Finder : Component
    {
        public Action<Finder>? OnCreated;
        public override void OnCreate() => OnCreated?.Invoke(this);
    }
}
