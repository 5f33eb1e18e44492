/*
 * Checks how UI events reach handler components on scene objects. Execute calls the enabled
 * handlers of one object, while ExecuteHierarchy climbs from an object towards the root and
 * returns the object that handled the event, or null. The tests give their EventRecorders one
 * shared list, so its entries show which objects ran and in what order.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Events;

namespace Kestrune.Engine.Tests.UI.Events;

public class UIEventsTests
{
    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ExecuteReachesEveryEnabledHandlerEvenAfterOneThrows()
    {
        using var ui = new UIFixture();
        var obj = SceneObject.Create<RectTransform>("target");
        var log = new List<string>();
        // Added ahead of the recorders, so the click logged below shows that an exception does not
        // cost later handlers their event.
        obj.AddComponent<Thrower>();
        var first = obj.AddComponent<EventRecorder>();
        first.Log = log;
        var disabled = obj.AddComponent<EventRecorder>();
        disabled.Log = log;
        disabled.Enabled = false;
        var sink = new MemoryLogSink();
        EngineLog.AddSink(sink);
        try
        {
            var data = new PointerEventData(EventSystem.Get(ui.Engine));
            Assert.True(UIEvents.Execute(obj, data, UIEvents.PointerClick));
        }
        finally
        {
            // EngineLog is static, so a sink left behind would go on collecting entries from other
            // tests.
            EngineLog.RemoveSink(sink);
        }

        Assert.Equal(["target:click"], log);
        Assert.Contains(sink.Entries, e => e.Message.Contains("IPointerClickHandler of 'target'", StringComparison.Ordinal));
    }

    [Fact]
    public void ExecuteHierarchyStopsAtTheNearestHandlerAndSkipsDisabledOnes()
    {
        using var ui = new UIFixture();
        var root = ui.Rect("root", ui.Canvas("canvas").Transform);
        var middle = ui.Rect("middle", root);
        var leaf = ui.Rect("leaf", middle);
        var log = new List<string>();
        root.SceneObject.AddComponent<EventRecorder>().Log = log;
        var skipped = middle.SceneObject.AddComponent<EventRecorder>();
        skipped.Log = log;
        var data = new PointerEventData(EventSystem.Get(ui.Engine));

        // The leaf has no handler, so the climb ends at middle. Root also records, yet gets
        // nothing until middle's recorder is disabled.
        Assert.Same(middle.SceneObject, UIEvents.ExecuteHierarchy(leaf.SceneObject, data, UIEvents.PointerDown));
        skipped.Enabled = false;
        Assert.Same(root.SceneObject, UIEvents.ExecuteHierarchy(leaf.SceneObject, data, UIEvents.PointerDown));
        Assert.Null(UIEvents.ExecuteHierarchy(leaf.SceneObject, data, UIEvents.BeginDrag));
        Assert.Equal(["middle:down", "root:down"], log);
    }
}
