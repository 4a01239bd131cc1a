/*
 * Pins down how scene objects, components, scene loads and routines behave when driven frame by
 * frame through a headless host. Most tests build a scene with LoadScene, attach Probe components
 * that write their steps into the shared _log, advance with _host.Step, and compare the log
 * exactly, so order and repetition count as much as presence. The lookup and world matrix tests
 * work on loose objects and need no scene. xUnit makes a new instance for each case, so the host,
 * folder and log start fresh.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Scenes;

public sealed class SceneTreeTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly HeadlessHost _host;
    private readonly StepLog _log = [];

    public SceneTreeTests()
    {
        // _temp is set by its field initializer, which runs before this body, so the subfolders
        // can be made here.
        _host = new HeadlessHost(_temp.Sub("res"), _temp.Sub("data"));
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Log and Label are set before the component is attached, because on a live object
    /// AddComponent runs OnCreate at once and that already writes to the log.
    /// </summary>
    private Probe AddProbe(SceneObject obj, string label) => obj.AddComponent(new Probe { Log = _log, Label = label });

    /// <summary>
    /// The build callback runs inside LoadNow, so whatever it assigns to captured variables is
    /// ready when this returns.
    /// </summary>
    private Scene LoadScene(Action<Scene> build)
    {
        _host.Runtime.Scenes.Register("Test", build);
        return _host.Runtime.Scenes.LoadNow("Test");
    }

    [Fact]
    public void Lifecycle_runs_create_on_activation_then_first_frame_before_frames_and_skips_inactive_objects()
    {
        SceneObject? hidden = null;
        LoadScene(scene =>
        {
            SceneObject root = scene.CreateObject("Root");
            AddProbe(root, "root");
            SceneObject child = new("Child", root);
            AddProbe(child, "child");
            hidden = new SceneObject("Hidden", root);
            hidden.SetActive(false);
            AddProbe(hidden, "hidden");
            // Marks the end of the build. Its place ahead of the create steps shows that objects
            // are not created while the scene is still being built.
            _log.Add("built");
        });

        Assert.Equal(["built", "root:create", "child:create"], _log);
        _log.Clear();

        _host.Step();
        // The first-frame steps run as one batch over the tree before any frame step, rather than
        // first and frame together for each probe.
        Assert.Equal(["root:first", "child:first", "root:frame", "child:frame"], _log);
        _log.Clear();

        _host.Step();
        Assert.Equal(["root:frame", "child:frame"], _log);
        _log.Clear();

        // An object authored inactive is created when first shown, and starts on the next frame's batch.
        hidden!.SetActive(true);
        Assert.Equal(["hidden:create"], _log);
        _host.Step();
        // The log was not cleared after the activation, so hidden:create is still the one from
        // SetActive. Hidden then gets its first-frame step ahead of all frame steps and takes its
        // frame last, in tree order.
        Assert.Equal(["hidden:create", "hidden:first", "root:frame", "child:frame", "hidden:frame"], _log);
        _log.Clear();

        // Hidden's own flag stays on here; an inactive ancestor is enough to stop the frames of
        // the whole subtree.
        hidden.Parent!.SetActive(false);
        _host.Step();
        Assert.Empty(_log);

        // Removal reaches components that are inactive at the time, parents before children, since
        // each of them had been created.
        hidden.Parent.Remove();
        Assert.Equal(["root:remove", "child:remove", "hidden:remove"], _log);
    }

    [Fact]
    public void Component_added_to_a_live_object_is_created_at_once_and_a_disabled_one_waits_for_its_first_frame()
    {
        Scene scene = LoadScene(s => s.CreateObject("Root"));
        SceneObject root = scene.Roots[0];
        // The object is live and the probe still enabled, so OnCreate has run before the next line
        // disables it.
        Probe late = AddProbe(root, "late");
        late.Enabled = false;
        Assert.Equal(["late:create"], _log);

        _host.Step(2);
        Assert.Equal(["late:create"], _log);

        // The first-frame step was held back, not lost, while the probe was disabled: it now runs
        // once, before the first frame step.
        late.Enabled = true;
        _host.Step();
        Assert.Equal(["late:create", "late:first", "late:frame"], _log);
    }

    [Fact]
    public void Enabled_and_disabled_steps_follow_the_live_state_in_balanced_pairs()
    {
        Scene scene = LoadScene(s =>
        {
            SceneObject root = s.CreateObject("Root");
            // Setting LogEnabling after attaching is early enough, because the enabled step does
            // not come until the build has ended.
            AddProbe(new SceneObject("Child", root), "child").LogEnabling = true;
        });
        SceneObject root = scene.Roots[0];
        Probe child = root.Children[0].GetComponent<Probe>()!;

        // Only changes of the combined state are logged. Hiding the root logs disabled; hiding it
        // again, disabling the child while hidden and showing the root change nothing for the
        // child. Enabling the child logs enabled, hiding its object logs disabled, and the final
        // removal adds remove without a second disabled.
        root.SetActive(false);
        root.SetActive(false);
        child.Enabled = false;
        root.SetActive(true);
        child.Enabled = true;
        child.Object.SetActive(false);
        root.Remove();

        Assert.Equal(["child:create", "child:enabled", "child:disabled", "child:enabled", "child:disabled", "child:remove"], _log);
    }

    [Fact]
    public void Find_by_name_visits_self_then_descendants_depth_first_including_inactive()
    {
        // The tree is A with children B and Target (c), and B holds another Target (deep). A
        // breadth-first search would return c; depth-first enters B before reaching c and returns
        // deep, although it is inactive.
        var root = new SceneObject("A");
        var b = new SceneObject("B", root);
        var deep = new SceneObject("Target", b);
        deep.SetActive(false);
        var c = new SceneObject("Target", root);
        var self = new SceneObject("Target");

        Assert.Same(deep, root.Find("Target"));
        Assert.Same(self, self.Find("Target"));
        Assert.Same(b, root.Find("B"));
        // Names are matched with case.
        Assert.Null(root.Find("target"));
        Assert.Same(c, c.Find("Target"));
    }

    [Fact]
    public void Find_in_a_list_takes_exact_names_in_list_order()
    {
        var a = new SceneObject("Cup_05");
        var b = new SceneObject("Cup_05_EMP");
        var c = new SceneObject("Cup_05");
        // The leading null has to be passed over, and Cup_05_EMP must not match as a prefix.
        SceneObject?[] list = [null, a, b, c];

        Assert.Same(a, SceneLists.FindFirst(list, "Cup_05"));
        Assert.Equal([a, c], SceneLists.FindAll(list, "Cup_05"));
        Assert.Null(SceneLists.FindFirst(list, "cup_05"));
        Assert.Empty(SceneLists.FindAll(list, "Missing"));
    }

    [Fact]
    public void Component_lookup_in_parents_finds_the_nearest()
    {
        var top = new SceneObject("Top");
        Probe topProbe = top.AddComponent(new Probe());
        var middle = new SceneObject("Middle", top);
        Probe middleProbe = middle.AddComponent(new Probe());
        var leaf = new SceneObject("Leaf", middle);

        Assert.Same(middleProbe, leaf.GetComponentInParent<Probe>());
        // The upward search starts at the object itself, so a component on top is found even
        // though top has no parent.
        Assert.Same(topProbe, top.GetComponentInParent<Probe>());
        Assert.Null(leaf.GetComponent<Probe>());
        Assert.Equal([topProbe, middleProbe], top.GetComponentsInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void Copying_a_template_keeps_placement_remaps_references_and_creates_the_copy_at_once()
    {
        // The template stays outside any scene, so its own probe is not created and each create
        // step in the log belongs to a copy.
        var template = new SceneObject("Cell") { LocalPosition = new(3, 4, 5) };
        var label = new SceneObject("Label", template);
        Probe probe = AddProbe(template, "cell");
        // Covers three kinds of reference into the copied tree: to a child, to the template's
        // root, and to a child held in a list.
        var holder = template.AddComponent(new Holder { Target = label, Shared = template });
        holder.Targets.Add(label);

        Scene scene = LoadScene(s => s.CreateObject("Content"));
        SceneObject content = scene.Roots[0];
        SceneObject first = SceneObject.Copy(template, content);
        SceneObject second = SceneObject.Copy(template, content);

        // Both copies write to the same _log because a StepLog is shared between copies, whereas
        // the plain list in Holder is duplicated.
        Assert.Equal(["cell:create", "cell:create"], _log);
        Assert.Equal(new(3, 4, 5), first.LocalPosition);
        Holder firstHolder = first.GetComponent<Holder>()!;
        // References into the template must point at the matching object inside the copy; the
        // template's own holder still points at its own label.
        Assert.Same(first.Find("Label"), firstHolder.Target);
        Assert.Same(first, firstHolder.Shared);
        Assert.Same(first.Find("Label"), Assert.Single(firstHolder.Targets));
        Assert.NotSame(firstHolder.Targets, second.GetComponent<Holder>()!.Targets);
        Assert.Same(label, holder.Target);
        Assert.False(probe.Object.IsLive);

        content.RemoveAllChildren();
        Assert.Empty(content.Children);
        Assert.True(first.IsRemoved);
        // Two create steps plus one remove step for each of the two copies.
        Assert.Equal(4, _log.Count);
    }

    [Fact]
    public void A_scene_load_holds_at_ninety_percent_until_allowed_and_replaces_the_scene_keeping_survivors()
    {
        SceneManager scenes = _host.Runtime.Scenes;
        scenes.Register("First", s =>
        {
            AddProbe(s.CreateObject("Keeper"), "keeper");
            AddProbe(s.CreateObject("Old"), "old");
        });
        scenes.Register("Second", s => AddProbe(s.CreateObject("New"), "new"));
        Scene first = scenes.LoadNow("First");
        // Keeper was created first, so it is Roots[0]; Old is left to go with its scene.
        scenes.KeepAcrossLoads(first.Roots[0]);
        _log.Clear();

        LoadOperation load = scenes.LoadAsync("Second", allowActivation: false);
        Assert.Equal(0f, load.Progress);
        // However many frames pass, the load stays at 0.9 with the old scene current, and the new
        // scene's objects are not created.
        _host.Step(3);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Same(first, scenes.Current);
        Assert.DoesNotContain("new:create", _log);

        load.AllowActivation = true;
        // Permission does not take effect at once: the first frame after it still shows the old
        // scene, and the second completes the switch.
        _host.Step();
        Assert.False(load.IsDone);
        Assert.Same(first, scenes.Current);
        _host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Second", scenes.Current!.Name);
        Assert.Contains("old:remove", _log);
        Assert.DoesNotContain("keeper:remove", _log);
        Assert.Contains("keeper:frame", _log);
        // Keeper is found although the current scene is now Second, so the lookup also covers
        // objects kept across loads.
        Assert.NotNull(scenes.FindActive("Keeper"));
        Assert.NotNull(scenes.FindActive("New"));
        Assert.Null(scenes.FindActive("Old"));
    }

    [Fact]
    public void Routines_resume_once_per_frame_wait_scaled_seconds_and_stop_with_their_owner()
    {
        Scene scene = LoadScene(s => AddProbe(s.CreateObject("Owner"), "owner"));
        Probe owner = scene.Roots[0].GetComponent<Probe>()!;
        var steps = new List<string>();
        _host.Runtime.Time.TimeScale = 0.5f;

        owner.StartRoutine(Steps());
        // StartRoutine runs the body up to its first yield before returning, without waiting for a
        // frame.
        Assert.Equal(["start"], steps);
        _host.Step();
        Assert.Equal(["start", "next"], steps);
        // The wait began one frame in; at half speed 0.5 s of game time takes 60 frames.
        _host.Step(59);
        Assert.Equal(["start", "next"], steps);
        // The 59 frames before fell one short of the 60 needed; this one completes the wait.
        _host.Step();
        Assert.Equal(["start", "next", "waited"], steps);
        scene.Roots[0].SetActive(false);
        _host.Step(3);
        // Any further frame would have added "again". The count of zero shows the routine was
        // dropped, not paused, when its owner was hidden.
        Assert.Equal(3, steps.Count);
        Assert.Equal(0, _host.Runtime.Routines.Count);

        IEnumerator<object?> Steps()
        {
            steps.Add("start");
            yield return null;
            steps.Add("next");
            yield return new WaitSeconds(0.5f);
            steps.Add("waited");
            while (true)
            {
                yield return null;
                steps.Add("again");
            }
        }
    }

    [Theory]
    [InlineData("set", "start,after", 1)]
    [InlineData("set before", "start,after", 1)]
    [InlineData("cancel", "start", 0)]
    [InlineData("cancel before", "start", 0)]
    [InlineData("owner hidden, set", "start", 0)]
    [InlineData("stopped, set", "start", 0)]
    public void A_signalled_wait_resumes_its_routine_inside_the_call_that_sets_it_and_a_cancel_stops_it(string how, string expected, int runningAfter)
    {
        Scene scene = LoadScene(s => AddProbe(s.CreateObject("Owner"), "owner"));
        Probe owner = scene.Roots[0].GetComponent<Probe>()!;
        var steps = new List<string>();
        var signal = new Signal();
        if (how.EndsWith(" before", StringComparison.Ordinal))
        {
            // The suffix " before" is 7 characters long, so "cancel before" becomes "cancel".
            Act(how[..^7]);
        }

        Routine routine = owner.StartRoutine(Steps());
        // One frame takes the routine past its plain yield to the signal. With an outcome decided
        // beforehand, it goes on or stops there without waiting.
        _host.Step(3);
        if (how == "owner hidden, set")
        {
            scene.Roots[0].SetActive(false);
        }
        else if (how == "stopped, set")
        {
            routine.Stop();
        }

        if (!how.EndsWith(" before", StringComparison.Ordinal))
        {
            Assert.Equal(["start"], steps);
            // Takes the part after the comma, so "owner hidden, set" acts as "set"; a name without
            // a comma is used whole.
            Act(how.Split(", ")[^1]);
        }

        // No frame has run since the set: the steps after the wait ran in its call.
        Assert.Equal(expected.Split(','), steps);
        // Another frame must change nothing: no step is repeated, and a stopped routine does not
        // come back.
        _host.Step();
        Assert.Equal(expected.Split(','), steps);
        Assert.Equal(runningAfter, _host.Runtime.Routines.Count);
        Assert.Equal(runningAfter == 1, routine.IsRunning);

        void Act(string what)
        {
            if (what == "set")
            {
                signal.Set();
            }
            else
            {
                signal.Cancel();
            }
        }

        IEnumerator<object?> Steps()
        {
            steps.Add("start");
            yield return null;
            yield return signal;
            steps.Add("after");
            // Never true, so a resumed routine stays parked here. That lets the running count tell
            // one that went on (1) from one that was stopped (0).
            yield return new WaitUntil(() => false);
        }
    }

    [Fact]
    public void A_routine_waiting_on_a_signal_costs_no_allocation_per_frame()
    {
        Scene scene = LoadScene(s => AddProbe(s.CreateObject("Owner"), "owner"));
        var signal = new Signal();
        scene.Roots[0].GetComponent<Probe>()!.StartRoutine(Waits());
        // Lets the routine settle on the signal, so work done while starting is outside the
        // measurement.
        _host.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Advances the clock, time and routines by hand instead of calling Step, so
            // allocations by the rest of the frame are not counted.
            _host.Clock.Advance(_host.FrameSeconds);
            _host.Runtime.Time.Tick();
            _host.Runtime.Routines.Step();
        }

        // The counter covers this thread only and the difference must be exactly zero, so one
        // allocation in 100 rounds fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms the routine was still waiting throughout, and the loop did not measure an empty
        // list.
        Assert.Equal(1, _host.Runtime.Routines.Count);

        IEnumerator<object?> Waits()
        {
            yield return signal;
        }
    }

    [Fact]
    public void Components_that_leave_the_tree_still_reach_their_runtime_in_their_last_steps()
    {
        Camera? camera = null;
        Viewpoint? viewpoint = null;
        LoadScene(scene =>
        {
            SceneObject rig = scene.CreateObject("Rig");
            camera = rig.AddComponent(new Camera());
            rig.AddComponent(new MeshRenderer());
            viewpoint = new SceneObject("View", rig).AddComponent(new Viewpoint());
            scene.CreateObject("Canvas").AddComponent(new Canvas());
        });
        _host.Step();
        Assert.Same(viewpoint, _host.Runtime.Cameras.LiveViewpoint);
        Assert.Equal(1, _host.Runtime.Rendering.MeshCount);

        // A removed child and a replaced scene both unregister from the runtime's services.
        viewpoint!.Object.Remove();
        // No frame runs between the removal and this check, so the viewpoint has to unregister
        // inside Remove.
        Assert.Null(_host.Runtime.Cameras.LiveViewpoint);
        // An empty scene, so any mesh or interface element still counted afterwards would be left
        // over from the replaced one.
        _host.Runtime.Scenes.Register("Next", _ => { });
        _host.Runtime.Scenes.LoadNow("Next");
        _host.Step();

        Assert.True(camera!.Object.IsRemoved);
        Assert.Equal(0, _host.Runtime.Rendering.MeshCount);
        Assert.False(_host.Runtime.Interface.IsPointerOverInterface);
    }

    [Theory]
    [InlineData("parent moved")]
    [InlineData("grandparent turned")]
    [InlineData("grandparent scaled")]
    [InlineData("grandparent moved, parent read, grandparent moved again")]
    [InlineData("leaf moved under another parent")]
    [InlineData("parent detached")]
    [InlineData("leaf's copy placed under another parent")]
    public void A_world_matrix_read_before_follows_every_later_change_of_an_ancestor(string change)
    {
        var grand = new SceneObject("Grand") { LocalPosition = new Vector3(1, 2, 3) };
        var parent = new SceneObject("Parent", grand) { LocalScale = new Vector3(2) };
        var leaf = new SceneObject("Leaf", parent) { LocalPosition = new Vector3(0, 0, -4) };
        var other = new SceneObject("Other") { LocalPosition = new Vector3(-7, 0, 0) };
        SceneObject checkedLeaf = leaf;
        // Reads each world matrix before the change, so a stored result that is not renewed shows
        // up as a wrong one. Leaf starts at (1, 2, -5): its offset of -4 is doubled by the
        // parent's scale, then grand's position is added.
        _ = leaf.WorldMatrix;
        _ = other.WorldMatrix;
        switch (change)
        {
            case "parent moved":
                parent.LocalPosition = new Vector3(0, 5, 0);
                break;
            case "grandparent turned":
                grand.SetLocalEulerDegrees(new Vector3(10, 90, 0));
                break;
            case "grandparent scaled":
                grand.LocalScale = new Vector3(1, 3, 0.5f);
                break;
            // The read in the middle brings parent up to date while leaf is not read, so the two
            // have seen different states of grand when the second move comes.
            case "grandparent moved, parent read, grandparent moved again":
                grand.LocalX = 4;
                _ = parent.WorldMatrix;
                grand.LocalY = -6;
                break;
            case "leaf moved under another parent":
                leaf.SetParent(other);
                break;
            case "parent detached":
                parent.SetParent(null);
                break;
            default:
                // The copy's source had its matrix read already. The copy must be placed from its
                // new parent, at (-7, 0, -4), and not inherit the source's result.
                checkedLeaf = SceneObject.Copy(leaf, other);
                break;
        }

        Assert.Equal(Expected(checkedLeaf), checkedLeaf.WorldMatrix);
        Assert.Equal(Expected(parent), parent.WorldMatrix);

        // Recomputes from local matrices up to the root without reading WorldMatrix. The local
        // matrix is on the left because System.Numerics uses row vectors, which apply the child's
        // transform first.
        static Matrix4x4 Expected(SceneObject obj) => obj.Parent is null ? obj.LocalMatrix : obj.LocalMatrix * Expected(obj.Parent);
    }

    private sealed class Holder : Component
    {
        public SceneObject? Target;
        public SceneObject? Shared;
        public List<SceneObject> Targets = [];
    }
}
