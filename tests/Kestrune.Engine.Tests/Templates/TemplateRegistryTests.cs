/*
 * Checks how templates are registered under a path, built on demand and woken, and how
 * registrations can be handed over to run later. Each test takes the registry from a fresh engine,
 * so nothing registered in one test reaches another. Factories return small object trees whose
 * names show which registration won. The later tests count or log the deferred callbacks to pin
 * down when they run and in what order.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Templates;

public class TemplateRegistryTests
{
    /// <summary>
    /// Copies what it can see at the moment it wakes, so a test can tell afterwards whether binding
    /// and parenting came first.
    /// </summary>
    private sealed class View : Component
    {
        public SceneObject? Button;
        public string? ButtonNameAtAwake;
        public bool ParentSetAtAwake;

        protected override void Awake()
        {
            // The null-conditional read keeps an early wake from throwing: the name would stay
            // null and the test's assertion would fail instead.
            ButtonNameAtAwake = Button?.Name;
            ParentSetAtAwake = Transform.Parent is not null;
        }
    }

    private static void RegisterTitle(TemplateRegistry registry) =>
        registry.Register("Prefabs/UI/title", () =>
        {
            var root = new SceneObject("title");
            var view = root.AddComponent<View>();
            var button = new SceneObject("StartButton");
            button.Transform.SetParent(root.Transform);
            // The button is bound after the component was added, so waking during AddComponent
            // would miss it. The factory relies on Awake waiting until the tree is returned.
            view.Button = button;
            return root;
        });

    [Fact]
    public void InstantiateBuildsTheTreeUnderTheParentAndWakesAfterBinding()
    {
        using var world = new TestWorld();
        RegisterTitle(world.Engine.Templates);
        var container = new SceneObject("UIContainer");

        var a = world.Engine.Templates.Instantiate("Prefabs/UI/title", container.Transform);
        var b = world.Engine.Templates.Instantiate("Prefabs/UI/title", container.Transform);

        var view = a.GetComponent<View>()!;
        Assert.Equal("StartButton", view.ButtonNameAtAwake);
        // The factory leaves the root without a parent, so a parent seen in Awake proves that the
        // container was attached before waking.
        Assert.True(view.ParentSetAtAwake);
        // Each call runs the factory again: two distinct trees, hence two children in the
        // container.
        Assert.NotSame(a, b);
        Assert.Equal(2, container.Transform.ChildCount);
        Assert.NotNull(a.Transform.Find("StartButton"));
    }

    [Fact]
    public void UnknownPathFailsClearlyOrReturnsNull()
    {
        using var world = new TestWorld();
        var ex = Assert.Throws<KeyNotFoundException>(() => world.Engine.Templates.Instantiate("Prefabs/UI/none"));
        // The message must name the missing path, while TryInstantiate reports the same miss as
        // null.
        Assert.Contains("Prefabs/UI/none", ex.Message);
        Assert.Null(world.Engine.Templates.TryInstantiate("Prefabs/UI/none"));
        Assert.False(world.Engine.Templates.Contains("prefabs/ui/title"));
    }

    [Fact]
    public void TryRegisterKeepsATemplateAlreadyThereAndRegisterReplacesIt()
    {
        using var world = new TestWorld();
        var templates = world.Engine.Templates;

        Assert.True(templates.TryRegister("Prefabs/UI/a", () => new SceneObject("first")));
        // The result tells whether the factory was stored. A refused one is dropped, as the name
        // "first" then shows.
        Assert.False(templates.TryRegister("Prefabs/UI/a", () => new SceneObject("second")));
        Assert.Equal("first", templates.Instantiate("Prefabs/UI/a").Name);

        templates.Register("Prefabs/UI/a", () => new SceneObject("third"));
        Assert.Equal("third", templates.Instantiate("Prefabs/UI/a").Name);
        Assert.Throws<ArgumentException>(() => templates.TryRegister(string.Empty, () => new SceneObject("none")));
    }

    /// <summary>
    /// Each label selects an arm of the switch in the test below; "Paths" takes the default arm, so
    /// a new label needs an arm of its own.
    /// </summary>
    public static TheoryData<string> LookupsThatMiss => new() { "Contains", "TryInstantiate", "Instantiate", "Paths" };

    [Theory]
    [MemberData(nameof(LookupsThatMiss))]
    public void RegistrationsHandedOverRunAtTheFirstLookupThatNeedsThemAndOnlyOnce(string lookup)
    {
        using var world = new TestWorld();
        var templates = world.Engine.Templates;
        var runs = 0;
        templates.Register("Prefabs/UI/title", () => new SceneObject("title"));
        templates.RegisterLater(later =>
        {
            runs++;
            later.Register("Prefabs/UI/home", () => new SceneObject("home"));
        });

        // A path registered before them is found without running them.
        Assert.Equal("title", templates.Instantiate("Prefabs/UI/title").Name);
        // Zero runs and still pending: a hit among the existing paths must not trigger the
        // deferred work.
        Assert.Equal((0, true), (runs, templates.HasPending));

        var found = lookup switch
        {
            "Contains" => templates.Contains("Prefabs/UI/home"),
            "TryInstantiate" => templates.TryInstantiate("Prefabs/UI/home")?.Name == "home",
            "Instantiate" => templates.Instantiate("Prefabs/UI/home").Name == "home",
            _ => templates.Paths.Contains("Prefabs/UI/home"),
        };

        Assert.True(found);
        // A second miss with nothing left waiting must not run the callback again, nor may the
        // explicit RegisterPending that follows; the count stays at 1.
        Assert.False(templates.Contains("Prefabs/UI/none"));
        templates.RegisterPending();
        Assert.Equal((1, false), (runs, templates.HasPending));
    }

    [Fact]
    public void RegistrationsHandedOverKeepWhatWasRegisteredMeanwhileAndReplaceAmongThemselves()
    {
        using var world = new TestWorld();
        var templates = world.Engine.Templates;
        var order = new List<string>();
        templates.RegisterLater(later =>
        {
            // The three calls below cover the conflicts: Register against a test's own path,
            // TryRegister against one, and Register against a path that another waiting callback
            // also sets.
            order.Add("first");
            later.Register("Prefabs/UI/own", () => new SceneObject("built-in"));
            later.TryRegister("Prefabs/UI/kept", () => new SceneObject("built-in"));
            later.Register("Prefabs/UI/shared", () => new SceneObject("first"));

            // One handed over inside them runs in the same pass, after those already waiting.
            later.RegisterLater(_ => order.Add("inner"));
        });
        templates.RegisterLater(later =>
        {
            order.Add("second");
            later.Register("Prefabs/UI/shared", () => new SceneObject("second"));
        });

        // A test's own templates, registered after the program's were handed over.
        templates.Register("Prefabs/UI/own", () => new SceneObject("test's"));
        templates.Register("Prefabs/UI/kept", () => new SceneObject("test's"));
        // Runs both callbacks now, after the direct registrations, which is what lets the test see
        // who wins.
        templates.RegisterPending();

        Assert.Equal(["first", "second", "inner"], order);
        // Even a plain Register inside a deferred callback yields to a path registered directly in
        // the meantime.
        Assert.Equal("test's", templates.Instantiate("Prefabs/UI/own").Name);
        Assert.Equal("test's", templates.Instantiate("Prefabs/UI/kept").Name);
        // Between two deferred callbacks the later one wins, as with ordinary registration.
        Assert.Equal("second", templates.Instantiate("Prefabs/UI/shared").Name);

        // Once they have run, registering replaces as ever.
        templates.Register("Prefabs/UI/shared", () => new SceneObject("third"));
        Assert.Equal("third", templates.Instantiate("Prefabs/UI/shared").Name);
    }
}
