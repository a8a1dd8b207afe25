/*
 * Checks how fields marked with Inject are filled on components that come from templates, from
 * scenes or from AddComponent at run time. The small components at the end write to a shared
 * Journal, or keep what they saw, during Awake, so a field filled too late shows as a missing
 * entry or a null. Failures must name the component, the field and the service, and must leave the
 * scene as it was.
 */
using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Engine.Injection;

public sealed class InjectionTests
{
    [Fact]
    public void EveryComponentOfATemplateCopyIsFilledBeforeItsAwake()
    {
        var template = new ComponentTemplate<Reporter>("Row", () =>
        {
            var root = new SceneObject("Row");
            var reporter = root.AddComponent<Reporter>();
            // AddChild returns the child, so Badge sits two levels below the root; this shows that
            // filling goes through the whole tree.
            root.AddChild(new SceneObject("Icon")).AddChild(new SceneObject("Badge")).AddComponent<DerivedReporter>();
            return reporter;
        });
        using var host = Hosts.WithScene(scene => scene.Add(new SceneObject("List")));
        var list = host.Scenes.Current!.Find("List")!;

        var first = host.Scenes.Instantiate(template, list);
        var second = host.Scenes.Instantiate(template, list);

        Assert.NotSame(first, second);
        // Within a copy the parent wakes before its descendants, and the first copy is finished
        // before the second begins.
        Assert.Equal(
            ["Row saw a journal", "Badge saw a journal and a clock", "Row saw a journal", "Badge saw a journal and a clock"],
            host.Journal().Entries);
        Assert.Equal(["Row", "Row"], list.Children.Select(child => child.Name));
    }

    [Fact]
    public void AMissingServiceNamesTheComponentAndTheFieldAndLeavesNothingBehind()
    {
        var template = new Template("Dialog", () =>
        {
            var root = new SceneObject("Dialog");
            // This component could be filled, as Journal is available. It is here to show that one
            // failing component stops its healthy neighbour as well.
            root.AddComponent<Reporter>();
            root.AddChild(new SceneObject("Body")).AddComponent<NeedsMissing>();
            return root;
        });
        using var host = Hosts.WithScene(scene => scene.Add(new SceneObject("Canvas")));
        var canvas = host.Scenes.Current!.Find("Canvas")!;

        var error = Assert.Throws<InjectionException>(() => host.Scenes.Instantiate(template, canvas));

        Assert.Contains("NeedsMissing on 'Dialog/Body'", error.Message, StringComparison.Ordinal);
        Assert.Contains("'missing'", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(Unregistered), error.Message, StringComparison.Ordinal);
        Assert.Empty(canvas.Children);
        // No entry means that Row-like components never woke: fields are resolved for the whole
        // copy before the first Awake runs.
        Assert.Empty(host.Journal().Entries);
    }

    [Fact]
    public void ComponentsOfTheSceneReceiveWhatTheSceneProvides()
    {
        using var host = new HeadlessHost(services =>
        {
            services.AddSingleton<Journal>();
            // Registers the type as one that the current scene supplies, so resolving it depends
            // on the Provide call made while the scene is built.
            services.AddSceneService<Manager>();
            services.AddScene("with manager", scene =>
            {
                var manager = scene.Add(new SceneObject("Manager")).AddComponent<Manager>();
                scene.Provide(manager);
                scene.Add(new SceneObject("Screen")).AddComponent<UsesManager>();
            });
            services.AddScene("without manager", scene => scene.Add(new SceneObject("Screen")).AddComponent<UsesManager>());
        });

        host.LoadScene("with manager");
        var screen = host.Component<UsesManager>("Screen");
        // The injected manager is the very object provided, already present when Awake ran.
        Assert.Same(host.Component<Manager>("Manager"), screen.SeenInAwake);

        // Registration alone is not enough: this scene never calls Provide, so loading it fails
        // with a message that names the scene.
        var error = Assert.Throws<InjectionException>(() => host.Scenes.LoadScene("without manager"));
        Assert.Contains("'without manager' has not provided one", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AComponentAddedAtRunTimeIsFilledToo()
    {
        using var host = Hosts.WithScene(scene => scene.Add(new SceneObject("Holder")));
        host.Scenes.Current!.Find("Holder")!.AddComponent<Reporter>();
        // The entry is there without a step, so on an object of a running scene both filling and
        // Awake happen inside AddComponent.
        Assert.Equal(["Holder saw a journal"], host.Journal().Entries);
    }

    /// <summary>
    /// Deliberately absent from the services, so that injecting it fails.
    /// </summary>
    private sealed class Unregistered
    {
    }

    private class Reporter : Component
    {
        /// <summary>
        /// Private to the base class, so it must also be filled when the component is a
        /// DerivedReporter; reflection on the derived type alone does not return a base class's
        /// private fields.
        /// </summary>
        [Inject]
        private readonly Journal journal = null!;

        protected Journal Journal => journal;

        /// <summary>
        /// The null check turns an unfilled field into a missing entry, which the list comparisons
        /// report, instead of an exception inside Awake.
        /// </summary>
        protected override void Awake() => journal?.Add($"{Name} saw a journal");
    }

    private sealed class DerivedReporter : Reporter
    {
        [Inject]
        private readonly FrameClock clock = null!;

        /// <summary>
        /// Replaces the base Awake without calling it, so a derived component writes one entry. Its
        /// text covers both the inherited field and its own.
        /// </summary>
        protected override void Awake() => Journal?.Add($"{Name} saw {(Journal is null ? "no journal" : "a journal")}{(clock is null ? string.Empty : " and a clock")}");
    }

    private sealed class NeedsMissing : Component
    {
        [Inject]
        private readonly Unregistered missing = null!;

        public Unregistered Missing => missing;
    }

    private sealed class Manager : Component
    {
    }

    private sealed class UsesManager : Component
    {
        [Inject]
        private readonly Manager manager = null!;

        /// <summary>
        /// Copied during Awake, so the test sees the value of that moment and not one filled in
        /// later.
        /// </summary>
        public Manager? SeenInAwake { get; private set; }

        protected override void Awake() => SeenInAwake = manager;
    }
}
