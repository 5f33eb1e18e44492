using Kestrune.Client.Tests.TestSupport;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.UI;

public sealed class UIEventManagerTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly List<string> shown = new();

    private UIEventManager Events => UIEventManager.Instance!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void EventsShowOneAtATimeInPriorityOrderInTheirOwnScenes()
    {
        world.Enter(new FakeScene(SceneType.Home));
        var held = new Notice("held", SceneType.Gacha, shown);
        var second = new Notice("second", SceneType.Home, shown);
        var first = new Notice("first", SceneType.Home | SceneType.Gacha, shown);
        Events.Add(held, -1);
        Events.Add(second, 5);
        Events.Add(first, 2);
        Assert.Equal(new[] { 1, 2, 5 }, Events.Events.Select(e => e.priority));

        world.World.Steps(3);
        Assert.Equal(new[] { "first" }, shown);

        first.Finish();
        world.World.Steps(2);
        Assert.Equal(new[] { "first", "second" }, shown);

        second.Finish();
        world.World.Steps(2);
        Assert.Same(held, Assert.Single(Events.Events));
    }

    [Fact]
    public void RunningNumbersRestartOnAnEmptyQueueAndNothingRunsWhileHeld()
    {
        Events.shouldExecute = false;
        world.Enter(new FakeScene(SceneType.Home));
        var a = new Notice("a", SceneType.Home, shown);
        Events.Add(a, -1);
        Events.Add(new Notice("b", SceneType.Home, shown), -1);
        world.World.Steps(3);
        Assert.Empty(shown);

        Events.Destroy();
        Assert.True(Events.IsQueueDestroyed);
        var c = new Notice("c", SceneType.Home, shown);
        Events.Add(c, -1);
        Assert.Equal(1, c.priority);
    }

    private sealed class Notice : UIEvent
    {
        private readonly string name;
        private readonly List<string> shown;
        private Action? done;

        public Notice(string name, SceneType scenes, List<string> shown)
            : base(scenes, cancellable: true)
        {
            this.name = name;
            this.shown = shown;
        }

        public void Finish() => done?.Invoke();

        protected override void Execute(Action done)
        {
            shown.Add(name);
            this.done = done;
        }
    }
}
