using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Templates;

public class TemplateRegistryTests
{
    private sealed class View : Component
    {
        public SceneObject? Button;
        public string? ButtonNameAtAwake;
        public bool ParentSetAtAwake;

        protected override void Awake()
        {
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
        Assert.True(view.ParentSetAtAwake);
        Assert.NotSame(a, b);
        Assert.Equal(2, container.Transform.ChildCount);
        Assert.NotNull(a.Transform.Find("StartButton"));
    }

    [Fact]
    public void UnknownPathFailsClearlyOrReturnsNull()
    {
        using var world = new TestWorld();
        var ex = Assert.Throws<KeyNotFoundException>(() => world.Engine.Templates.Instantiate("Prefabs/UI/none"));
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
        Assert.False(templates.TryRegister("Prefabs/UI/a", () => new SceneObject("second")));
        Assert.Equal("first", templates.Instantiate("Prefabs/UI/a").Name);

        templates.Register("Prefabs/UI/a", () => new SceneObject("third"));
        Assert.Equal("third", templates.Instantiate("Prefabs/UI/a").Name);
        Assert.Throws<ArgumentException>(() => templates.TryRegister(string.Empty, () => new SceneObject("none")));
    }
}
