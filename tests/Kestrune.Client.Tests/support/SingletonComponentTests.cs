/*
 * Checks how a SingletonComponent finds, keeps and gives up its one instance per component type.
 * Each test builds a ClientWorld, adds components to scene objects and steps a frame where a
 * destruction or an adoption has to take effect before it is checked.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

// Each test uses its own component type, since the adopted instance is static per type.
public class SingletonComponentTests
{
    [Fact]
    public void AccessorFindsButNeverCreates()
    {
        using var world = new ClientWorld();

        Assert.Null(FoundService.Instance);
        // Reading Instance above must not have put a component into the scene as a side effect.
        Assert.Empty(world.Engine.FindObjectsOfType<FoundService>());

        var placed = new SceneObject("Service").AddComponent<FoundService>();

        Assert.Same(placed, FoundService.Instance);
    }

    [Fact]
    public void SecondComponentDestroysItselfAndLeavesItsObject()
    {
        using var world = new ClientWorld();
        var first = new SceneObject("First").AddComponent<DuplicatedService>();
        var secondObject = new SceneObject("Second");
        var second = secondObject.AddComponent<DuplicatedService>();

        // The duplicate is checked only after a frame has passed, by which time its removal must
        // be complete.
        world.Step();

        Assert.Same(first, DuplicatedService.Instance);
        Assert.False(EngineObject.Exists(second));
        // Only the extra component goes; its scene object may carry other components and so must
        // survive.
        Assert.True(EngineObject.Exists(secondObject));
        Assert.Null(secondObject.GetComponent<DuplicatedService>());
    }

    [Fact]
    public void NewComponentAdoptsItselfOnceTheFirstIsDestroyed()
    {
        using var world = new ClientWorld();
        var first = new SceneObject("First").AddComponent<ReplacedService>();
        Assert.Same(first, ReplacedService.Instance);

        world.Engine.Destroy(first.SceneObject);
        world.Step();
        // The static reference must not keep handing out the destroyed component, or the
        // replacement below would be taken for a duplicate and destroy itself.
        Assert.Null(ReplacedService.Instance);

        var replacement = new SceneObject("Replacement").AddComponent<ReplacedService>();
        world.Step();

        Assert.True(EngineObject.Exists(replacement));
        Assert.Same(replacement, ReplacedService.Instance);
    }

    private sealed class FoundService : SingletonComponent<FoundService>
    {
    }

    private sealed class DuplicatedService : SingletonComponent<DuplicatedService>
    {
    }

    private sealed class ReplacedService : SingletonComponent<ReplacedService>
    {
    }
}
