/*
 * Exercises the object model: copying templates, running lifecycles, changing scenes, looking up
 * components and composing transforms. Tests build a small hierarchy on a runtime, usually through
 * CoreFixture, then step the host and compare the outcome. Order is observed through Recorder
 * components, which append "label.event" strings to a list. Loads and lifecycle events depend on
 * frames, so where a host step stands between two assertions is part of what is tested.
 */
using System.Collections;
using System.Numerics;
using Dropzone.Engine.Hosting;

namespace Dropzone.Engine.Tests.Core;

public class SceneAndCopyTests
{
    /// <summary>
    /// Holds a reference in the different forms the copier must handle: object, transform,
    /// component, array, list, nested data, plain value and a field excluded from copying.
    /// </summary>
    private sealed class Link : Behaviour
    {
        public SceneObject? Target;
        public Transform? TargetTransform;
        public Link? Peer;
        public SceneObject? Outside;
        public Link[] Peers = Array.Empty<Link>();
        public List<SceneObject> Objects = new();
        public Settings Data = new();
        public float Speed = 1;
        [NotCopied] public object? RuntimeHandle;
    }

    /// <summary>
    /// The attribute makes a copy receive its own instance of this class, with the references
    /// inside remapped too; the test checks both.
    /// </summary>
    [CopiedWithOwner]
    private sealed class Settings
    {
        public SceneObject? Marker;
        public int Count;
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_hierarchy_and_keeps_those_outside()
    {
        var f = new CoreFixture();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("zombie");
        var head = new SceneObject("head", template.Transform);
        var rootLink = template.AddComponent<Link>();
        var headLink = head.AddComponent<Link>();
        rootLink.Target = head;
        rootLink.TargetTransform = head.Transform;
        rootLink.Peer = headLink;
        rootLink.Outside = outside;
        // The array points at the child and back at its own owner, so remapping must work for both
        // and keep their order.
        rootLink.Peers = new[] { headLink, rootLink };
        rootLink.Objects.Add(head);
        rootLink.Data.Marker = head;
        rootLink.Data.Count = 3;
        rootLink.Speed = 7;
        rootLink.RuntimeHandle = new object();

        var copy = template.CreateCopy(new Vector3(1, 2, 3), Quaternion.Identity);
        var copyHead = copy.Transform.Find("head")!.Object;
        var link = copy.GetComponent<Link>()!;

        Assert.NotSame(template, copy);
        Assert.Same(copyHead, link.Target);
        Assert.Same(copyHead.Transform, link.TargetTransform);
        Assert.Same(copyHead.GetComponent<Link>(), link.Peer);
        Assert.Same(outside, link.Outside);
        Assert.Equal(new[] { copyHead.GetComponent<Link>()!, link }, link.Peers);
        // The comparison above looks at elements only, so this separately proves that the array
        // itself is not shared with the template.
        Assert.NotSame(rootLink.Peers, link.Peers);
        Assert.Same(copyHead, Assert.Single(link.Objects));
        Assert.NotSame(rootLink.Data, link.Data);
        Assert.Same(copyHead, link.Data.Marker);
        Assert.Equal(3, link.Data.Count);
        Assert.Equal(7, link.Speed);
        // The template's handle was set to an object, so null here shows that the field was
        // skipped and kept its default.
        Assert.Null(link.RuntimeHandle);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(f.Scene, copy.Scene);
        Assert.Same(f.Scene, copyHead.Scene);
        // the template itself is untouched and never runs
        Assert.Same(head, rootLink.Target);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Copies_run_their_lifecycle_while_templates_never_do()
    {
        var f = new CoreFixture();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Recorder>().Set(f.Calls, "t");
        f.Host.Step();
        Assert.Empty(f.Calls);
        // lists are per copy, so the copy records into its own list
        var calls = template.CreateCopy().GetComponent<Recorder>()!.Calls!;
        // Create and enabled have run by the time CreateCopy returns, with no step between. Start
        // and frame need the step that follows.
        Assert.Equal(new[] { "t.create", "t.enabled" }, calls);
        f.Host.Step();
        Assert.Contains("t.start", calls);
        Assert.Contains("t.frame", calls);
        Assert.Empty(f.Calls);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_replaces_the_scene_when_done()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        rt.Scenes.Register(0, "first", s => new SceneObject("old"));
        rt.Scenes.Register(1, "second", Chunks);
        // Each element is the share of the load done so far: 0.25, 0.5, 0.75 and 1. The object is
        // made before the yield, so the loader can spread the four parts over several frames.
        static IEnumerable<float> Chunks(Scene s)
        {
            for (int i = 1; i <= 4; i++) { new SceneObject("part" + i); yield return i / 4f; }
        }
        rt.Scenes.LoadSceneNow(0);
        var op = rt.Scenes.LoadSceneAsync(1)!;
        var seen = new List<float>();
        // The cap of 20 steps turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        while (!op.IsDone && seen.Count < 20) { host.Step(); seen.Add(op.Progress); }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // Pairs each progress value with the next one to show that progress never goes back; the
        // joined list is printed on failure.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), string.Join(",", seen));
        Assert.Contains(seen, p => p > 0 && p < 0.9f);
        Assert.Equal("second", rt.Scenes.ActiveScene!.Name);
        Assert.Equal(4, rt.Scenes.ActiveScene.Roots.Count);
        Assert.Null(SceneQuery.FindByName(rt.Scenes.ActiveScene, "old"));
    }

    private sealed class Waiter : Behaviour
    {
        public bool Done;
        public IEnumerator WaitFor(SceneLoadOperation op) { yield return op; Done = true; }
    }

    [Fact]
    public void A_scene_change_destroys_the_old_scene_and_creates_the_new_one_at_the_end_of_the_frame()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        var calls = new List<string>();
        rt.Scenes.Register(0, "a", s => new SceneObject("a").AddComponent<Recorder>().Set(calls, "a"));
        rt.Scenes.Register(1, "b", s => new SceneObject("b").AddComponent<Recorder>().Set(calls, "b"));
        rt.Scenes.LoadSceneNow(0);
        host.Step();
        // Drops the start-up events of "a", leaving just those of the frame in which the scene
        // changes.
        calls.Clear();
        rt.Scenes.LoadScene("b");
        // LoadScene only files a request, so the old scene stays active until the host has run the
        // frame.
        Assert.Equal("a", rt.Scenes.ActiveScene!.Name);
        host.Step();
        Assert.Equal("b", rt.Scenes.ActiveScene!.Name);
        // The old scene finishes its frame and is torn down before anything in the new one is
        // created, and "b" has neither started nor run a frame yet. Physics entries are filtered
        // out so that the order does not depend on whether a step fell in this frame.
        Assert.Equal(new[] { "a.frame", "a.after", "a.disabled", "a.destroyed", "b.create", "b.enabled" },
            calls.Where(c => !c.EndsWith(".physics")));
    }

    [Fact]
    public void Look_ups_find_active_components_by_type_tag_parent_and_child()
    {
        var f = new CoreFixture();
        var root = new SceneObject("root") { Tag = "Player" };
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        // This inactive object has a Recorder and is set up before the one on leaf, so a search
        // that ignored the active state could return the wrong component.
        var hidden = new SceneObject("hidden", active: false);
        hidden.AddComponent<Recorder>().Label = "hidden";
        var r = leaf.AddComponent<Recorder>();
        Assert.Same(root, f.Runtime.FindWithTag("Player"));
        Assert.Same(r, f.Runtime.FindFirst<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        // The upward search covers the object itself and its ancestors; the Recorder sits below
        // mid, so nothing is found.
        Assert.Null(mid.GetComponentInParent<Recorder>());
        // Switching off mid also hides leaf, whose own flag is not touched: look-ups go by the
        // state of the whole parent chain.
        mid.SetActive(false);
        Assert.Null(f.Runtime.FindFirst<Recorder>());
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}

public class TransformTests
{
    [Fact]
    public void World_pose_composes_through_parents_and_set_parent_can_keep_it()
    {
        _ = new CoreFixture();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one metre ahead of the parent
        AssertNear(parent.Transform.Forward + parent.Transform.Position, child.Transform.Position);
        var world = child.Transform.Position;
        // Keeping the world pose means the local position is recalculated. After detaching, the
        // world position is unchanged, and after attaching again the local one is back at (0, 0,
        // -1).
        child.Transform.SetParent(null, keepWorldPose: true);
        AssertNear(world, child.Transform.Position);
        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        AssertNear(world, child.Transform.Position);
        AssertNear(new Vector3(0, 0, -1), child.Transform.LocalPosition);
        // A parent's move must reach the child's world position without the child being written
        // to.
        parent.Transform.Position += Vector3.UnitY;
        AssertNear(world + Vector3.UnitY, child.Transform.Position);
        AssertNear(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        _ = new CoreFixture();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.LookAt(new Vector3(4, 1, 5));
        // Target minus position is (3, 0, 4) with length 5, so forward should be (0.6, 0, 0.8).
        // The target is at the same height, which is why up stays vertical.
        AssertNear(Vector3.Normalize(new Vector3(3, 0, 4)), o.Transform.Forward);
        AssertNear(Vector3.UnitY, o.Transform.Up);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because rotations leave rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
