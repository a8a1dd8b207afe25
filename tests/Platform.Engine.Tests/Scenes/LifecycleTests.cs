/*
 * Checks the order and timing of component hooks, from awaking to teardown, along with the state
 * rules of scene objects. The hook tests build a small scene of probe objects whose hooks write
 * entries such as A.Awake to a journal, step the headless host and compare. Journal.Take empties
 * what it returns, so a bare call to it discards setup entries and the next assertion covers later
 * ones. Objects come to life or vanish from lookups at once, while first updates wait for the next
 * frame and teardown for the end of the current one.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Collections;
using Platform.Engine.Hosting;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Tests.Support;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// Entries come in passes over the tree, parent before child: all Awake calls finish before the
    /// first OnEnable, so an OnEnable can rely on the rest of the tree being awake. The inactive C
    /// awakes but gets no OnEnable, Start or Update.
    /// </summary>
    [Fact]
    public void ASceneAwakesEverythingThenEnablesTheActiveOnesThenStartsThemBeforeTheFirstUpdate()
    {
        using var host = Hosts.WithScene(scene =>
        {
            var root = scene.Add(Hosts.ProbeObject("A"));
            root.AddChild(Hosts.ProbeObject("B"));
            root.AddChild(Hosts.ProbeObject("C", active: false));
        });
        var journal = host.Journal();

        Assert.Equal(["A.Awake", "B.Awake", "C.Awake", "A.OnEnable", "B.OnEnable"], journal.Take());

        host.Step();
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], journal.Take());

        host.Step();
        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], journal.Take());
    }

    /// <summary>
    /// InheritsCounting declares no hooks itself, so a host that looked for overrides just on the
    /// concrete type would miss these and leave both counts at 0.
    /// </summary>
    [Fact]
    public void AFrameHookInheritedFromABaseTypeRunsEveryFrame()
    {
        using var host = Hosts.WithScene(scene => scene.Add(new SceneObject("A")).AddComponent<InheritsCounting>());

        host.Step(2);

        var counting = host.FindObject("A").GetComponent<InheritsCounting>()!;
        Assert.Equal((2, 2), (counting.Updates, counting.LateUpdates));
    }

    [Fact]
    public void EachTreeThatComesToLifeIsAnnouncedAfterItsComponentsWokeButAMoveWithinTheSceneIsNot()
    {
        var announced = new List<string>();
        // Built with no scene loaded yet, so that the handler below is attached before the load
        // announces its trees.
        using var host = new HeadlessHost(services =>
        {
            services.AddSingleton<Journal>();
            services.AddScene(Hosts.SceneName, scene =>
            {
                scene.Add(Hosts.ProbeObject("A")).AddChild(Hosts.ProbeObject("A1"));
                scene.Add(Hosts.ProbeObject("B", active: false));
            });
        });
        var journal = host.Journal();
        // Taking the journal here counts the awakes since the previous announcement. The load
        // wakes A, A1 and the inactive B before announcing either tree, so A reports 3 and B
        // reports 0.
        host.Scenes.onTreeAttached += root => announced.Add($"{root.Path} after {journal.Take().Count(entry => entry.EndsWith(".Awake", StringComparison.Ordinal))} awakes");

        host.LoadScene(Hosts.SceneName);
        var copy = host.Scenes.Instantiate(new Template("Copy", () => Hosts.ProbeObject("Copy")), host.FindObject("A"));
        var later = new SceneObject("Later");
        later.SetParent(host.FindObject("A1"));
        // Copy goes from under A to the root level of the same scene, which must add no fifth
        // entry to the list.
        copy.SetParent(null);

        Assert.Equal(["A after 3 awakes", "B after 0 awakes", "A/Copy after 1 awakes", "A/A1/Later after 0 awakes"], announced);
    }

    /// <summary>
    /// Root's Awake runs before its children's. Hide still awakes but is not enabled, since it is
    /// inactive when the enable pass comes; Kill is destroyed before its turn and gets no hook at
    /// all.
    /// </summary>
    [Fact]
    public void AnAwakeMayHideOrDestroyPartsOfTheTreeThatIsComingToLife()
    {
        using var host = Hosts.WithScene(scene =>
        {
            var root = scene.Add(Hosts.ProbeObject("Root"));
            root.AddChild(Hosts.ProbeObject("Hide"));
            root.AddChild(Hosts.ProbeObject("Kill"));
            root.GetRequiredComponent<Probe>().OnAwake = probe =>
            {
                probe.SceneObject.FindChild("Hide")!.SetActive(false);
                probe.SceneObject.FindChild("Kill")!.Destroy();
            };
        });
        var journal = host.Journal();

        Assert.Equal(["Root.Awake", "Hide.Awake", "Root.OnEnable"], journal.Take());
        host.Step();
        Assert.Equal(["Root.Start", "Root.Update", "Root.LateUpdate"], journal.Take());
        Assert.Equal(["Hide"], host.Scenes.Current!.Find("Root")!.Children.Select(child => child.Name));
    }

    [Fact]
    public void DeactivationDisablesTheSubtreeAndReactivationEnablesWithoutASecondStart()
    {
        using var host = Hosts.WithScene(scene =>
        {
            var root = scene.Add(Hosts.ProbeObject("A"));
            root.AddChild(Hosts.ProbeObject("B"));
            root.AddChild(Hosts.ProbeObject("C", active: false));
        });
        var journal = host.Journal();
        var root = host.Scenes.Current!.Find("A")!;
        var child = root.FindChild("B")!;
        host.Step();
        journal.Take();

        root.SetActive(false);
        Assert.Equal(["A.OnDisable", "B.OnDisable"], journal.Take());
        // ActiveSelf is the object's own flag and survives the parent's deactivation;
        // ActiveInHierarchy also needs the ancestors to be active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        host.Step();
        Assert.Empty(journal.Take());

        root.SetActive(true);
        root.FindChild("C")!.SetActive(true);
        Assert.Equal(["A.OnEnable", "B.OnEnable", "C.OnEnable"], journal.Take());

        // C has become active for the first time and so gets its Start now, ahead of the updates;
        // A and B had theirs in the first step and go straight to Update.
        host.Step();
        Assert.Equal(["C.Start", "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], journal.Take());
    }

    [Fact]
    public void ObjectsMadeDuringUpdateComeToLifeAtOnceButFirstUpdateNextFrame()
    {
        var template = new Template("T", () => Hosts.ProbeObject("T"));
        using var host = Hosts.WithScene(scene =>
        {
            scene.Add(Hosts.ProbeObject("A"));
            scene.Add(Hosts.ProbeObject("B"));
        });
        var journal = host.Journal();
        var spawner = host.Component<Probe>("A");
        spawner.OnUpdate = () =>
        {
            // Clears the hook so that the second step does not spawn another T.
            spawner.OnUpdate = null;
            host.Scenes.Instantiate(template, host.Scenes.Current!.Find("B"));
        };
        journal.Take();

        // T awakes and is enabled inside A's Update, but is left out of this frame's remaining
        // passes, LateUpdate included, even though its parent B has yet to update. Its Start comes
        // at the head of the next frame.
        host.Step();
        Assert.Equal(
            ["A.Start", "B.Start", "A.Update", "T.Awake", "T.OnEnable", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            journal.Take());

        host.Step();
        Assert.Equal(
            ["T.Start", "A.Update", "B.Update", "T.Update", "A.LateUpdate", "B.LateUpdate", "T.LateUpdate"],
            journal.Take());
        Assert.Equal("B/T", host.Scenes.Current!.Find("B/T")!.Path);
    }

    [Fact]
    public void DestroyDuringUpdateHidesTheObjectAtOnceAndTearsItDownAtFrameEnd()
    {
        using var host = Hosts.WithScene(scene =>
        {
            scene.Add(Hosts.ProbeObject("A"));
            var doomed = scene.Add(Hosts.ProbeObject("B"));
            doomed.AddChild(Hosts.ProbeObject("B1"));
            scene.Add(Hosts.ProbeObject("C"));
        });
        var journal = host.Journal();
        host.Step();
        journal.Take();
        var scene = host.Scenes.Current!;
        var doomedObject = scene.Find("B")!;
        var doomedChild = scene.Find("B/B1")!;
        var killer = host.Component<Probe>("A");
        killer.OnUpdate = () =>
        {
            killer.OnUpdate = null;
            doomedObject.Destroy();
            // Destruction marks the whole subtree at once, so lookups must miss B and B1 even
            // though their OnDisable and OnDestroy have not run yet.
            Assert.Null(scene.Find("B"));
            Assert.DoesNotContain(doomedObject, scene.RootObjects);
            Assert.True(doomedChild.IsDestroyed);
            Assert.Null(doomedObject.FindChild("B1"));
            Assert.DoesNotContain(scene.FindComponents<Probe>(), probe => probe.Name is "B" or "B1");
            scene.Find("C")!.Destroy();
            // A destroys itself last: its running Update completes, but it gets no LateUpdate, and
            // its teardown comes after those of B and C.
            scene.Find("A")!.Destroy();
        };

        host.Step();
        // B and C, destroyed before their turn, get no Update; teardown follows the order of destruction.
        Assert.Equal(
            ["A.Update", "B.OnDisable", "B1.OnDisable", "B.OnDestroy", "B1.OnDestroy", "C.OnDisable", "C.OnDestroy", "A.OnDisable", "A.OnDestroy"],
            journal.Take());
        Assert.Empty(scene.RootObjects);
        Assert.Null(doomedObject.Scene);

        host.Step();
        Assert.Empty(journal.Take());
    }

    [Fact]
    public void DestroyingAParentStopsTheRoutinesAndTweensUnderIt()
    {
        using var host = Hosts.WithScene(scene =>
        {
            var parent = scene.Add(Hosts.ProbeObject("Parent"));
            var child = parent.AddChild(new SceneObject("Panel"));
            child.AddComponent<OpacityGroup>().Alpha = 0f;
        });
        var journal = host.Journal();
        var parentProbe = host.Component<Probe>("Parent");
        var group = host.Component<OpacityGroup>("Parent/Panel");
        var routine = parentProbe.StartRoutine(WaitThenLog(journal, 0.5f));
        var tween = group.TweenAlpha(1f, 1f).OnComplete(() => journal.Add("tween done"));
        // After 0.25 of 1 second the tween is under way and the routine has 0.25 seconds left. The
        // later Advance(2) would finish both, so the missing entries and the unchanged alpha show
        // that destruction stopped them.
        host.Advance(0.25);
        var alphaAtDestroy = group.Alpha;
        Assert.InRange(alphaAtDestroy, 0.1f, 0.9f);

        parentProbe.SceneObject.Destroy();
        host.Advance(2);

        Assert.DoesNotContain("resumed", journal.Entries);
        Assert.DoesNotContain("tween done", journal.Entries);
        Assert.Equal(RoutineState.Stopped, routine.State);
        Assert.Equal(TweenState.Killed, tween.State);
        Assert.Equal(alphaAtDestroy, group.Alpha);
        Assert.Equal(0, host.Scenes.Tweens.ActiveCount);
    }

    [Fact]
    public void ComponentsHaveAnExplicitStateAndRefuseIllegalMoves()
    {
        using var host = Hosts.WithScene(scene => scene.Add(Hosts.ProbeObject("A")));
        var probe = host.Component<Probe>("A");
        Assert.Equal(ComponentState.Enabled, probe.State);

        // A component on an object outside any scene stays Detached, and cannot be enabled from
        // there.
        var detached = new SceneObject("Loose").AddComponent<Probe>();
        Assert.Equal(ComponentState.Detached, detached.State);
        Assert.Throws<InvalidOperationException>(() => detached.MoveTo(ComponentState.Enabled));
        // An enabled component cannot jump straight to Destroyed; the legal way, followed below,
        // passes through Disabled and reaches Destroyed once the frame has ended.
        Assert.Throws<InvalidOperationException>(() => probe.MoveTo(ComponentState.Destroyed));

        probe.SceneObject.SetActive(false);
        Assert.Equal(ComponentState.Disabled, probe.State);
        probe.SceneObject.Destroy();
        host.Step();
        Assert.Equal(ComponentState.Destroyed, probe.State);
        Assert.Throws<InvalidOperationException>(() => probe.MoveTo(ComponentState.Enabled));
    }

    /// <summary>
    /// Each name picks an arm of the switch below. The last one is caught by the discard arm, so a
    /// name added here without its own arm would silently test Instantiate again.
    /// </summary>
    public static TheoryData<string> IllegalOperations => ["add a component", "activate", "move", "start a routine", "instantiate under"];

    [Theory]
    [MemberData(nameof(IllegalOperations))]
    public void ADestroyedObjectRefusesChanges(string operation)
    {
        using var host = Hosts.WithScene(scene => scene.Add(Hosts.ProbeObject("A")).AddChild(Hosts.ProbeObject("B")));
        var item = host.Scenes.Current!.Find("A")!;
        var probe = item.GetRequiredComponent<Probe>();
        // No frame is stepped after this, so the operation is tried on an object that is destroyed
        // but not yet torn down.
        item.Destroy();

        Action act = operation switch
        {
            "add a component" => () => item.AddComponent<Probe>(),
            "activate" => () => item.SetActive(false),
            "move" => () => item.SetParent(null),
            "start a routine" => () => probe.StartRoutine(WaitThenLog(probe.Journal, 1f)),
            _ => () => host.Scenes.Instantiate(new Template("T", () => new SceneObject("T")), item),
        };

        var error = Assert.Throws<InvalidOperationException>(act);
        // InvalidOperationException is also what cycles and inactive objects raise, so the message
        // is checked to tell which rule refused.
        Assert.Contains("destroyed", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheTreeRefusesCyclesAndRoutinesRefuseInactiveObjects()
    {
        using var host = Hosts.WithScene(scene =>
        {
            var root = scene.Add(Hosts.ProbeObject("A"));
            root.AddChild(Hosts.ProbeObject("B", active: false));
        });
        var root = host.Scenes.Current!.Find("A")!;
        var child = root.FindChild("B")!;

        // Putting A under its own child B, or under itself, would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        Assert.Throws<InvalidOperationException>(() => child.GetRequiredComponent<Probe>().StartRoutine(WaitThenLog(new Journal(), 1f)));
    }

    [Fact]
    public void AHandlerMayUnsubscribeItselfOrAnotherWhileTheEventIsRaised()
    {
        using var host = Hosts.WithScene(scene => scene.Add(new SceneObject("Bell")).AddComponent<Bell>());
        var bell = host.Component<Bell>("Bell");
        var calls = new List<string>();
        // Declared before it is assigned because the lambda refers to the variable in order to
        // unsubscribe itself.
        Action? first = null;
        Action third = () => calls.Add("third");
        first = () =>
        {
            calls.Add("first");
            bell.onRing -= first;
        };
        Action second = () =>
        {
            calls.Add("second");
            bell.onRing -= third;
        };
        bell.onRing += first;
        bell.onRing += second;
        bell.onRing += third;

        // The first ring still calls third after second removed it, because raising the event
        // works on the handler list as it was at the start. By the second ring both first and
        // third are gone, and removing third again does nothing.
        bell.Ring();
        bell.Ring();

        Assert.Equal(["first", "second", "third", "second"], calls);
    }

    [Fact]
    public void ComponentsAddedToALiveObjectAwakeAndEnableAtOnceAndADestroyedComponentLeavesAtFrameEnd()
    {
        using var host = Hosts.WithScene(scene => scene.Add(new SceneObject("Holder")));
        var journal = host.Journal();
        var holder = host.Scenes.Current!.Find("Holder")!;

        var probe = holder.AddComponent<Probe>();
        Assert.Equal(["Holder.Awake", "Holder.OnEnable"], journal.Take());

        // GetComponent misses the probe as soon as it is destroyed, while OnDisable and OnDestroy
        // wait for the end of the frame.
        probe.Destroy();
        Assert.Null(holder.GetComponent<Probe>());
        Assert.Empty(journal.Take());
        host.Step();
        Assert.Equal(["Holder.OnDisable", "Holder.OnDestroy"], journal.Take());
        Assert.Empty(holder.Components);
    }

    private static IEnumerator WaitThenLog(Journal journal, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        journal.Add("resumed");
    }

    private sealed class Bell : Component
    {
        public event Action? onRing;

        /// <summary>
        /// Invoke runs over one immutable delegate, so handlers that unsubscribe change later
        /// rings, not the current one; with no handlers the call does nothing.
        /// </summary>
        public void Ring() => onRing?.Invoke();
    }

    private class Counting : Component
    {
        public int Updates { get; private set; }

        public int LateUpdates { get; private set; }

        protected override void Update() => Updates++;

        protected override void LateUpdate() => LateUpdates++;
    }

    private sealed class InheritsCounting : Counting
    {
    }
}
