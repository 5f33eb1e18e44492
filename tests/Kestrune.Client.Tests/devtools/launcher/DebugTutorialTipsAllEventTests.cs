/*
 * Checks that the debug event which opens a scene's tutorial tips picks the right rows, opens the
 * large window before the medium one, and marks tips as seen only when it is not forced. The
 * constructor enters a fake home scene and loads four tip rows. Each test then sets the seen state
 * through TutorialManager, queues the event with Start, and taps the windows' own buttons. Frames
 * are stepped after a tap, before the next window or the finish is read.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Launcher;
using Kestrune.Features.Tutorial;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.DevTools.Launcher;

public sealed class DebugTutorialTipsAllEventTests : IDisposable
{
    private const int First = 5;
    private const int Second = 6;

    private readonly ShellWorld world = new();

    public DebugTutorialTipsAllEventTests()
    {
        world.Enter(new FakeScene(SceneType.Home));

        // Two occasions: tips id 5 with a medium, a large and a page of no window; tips id 6 with one medium page; each pictured.
        MasterFixture.Load<MasterTips>(
        [
            Row(1, Tips.Type.Story1, 0, First),
            Row(2, Tips.Type.Story1, 1, First),
            Row(3, Tips.Type.Story1, 2, First),
            Row(4, Tips.Type.Story2, 0, Second),
        ]);
    }

    public void Dispose() => world.Dispose();

    private static TutorialManager Manager => TutorialManager.Instance;

    [Fact]
    public void Forced_it_shows_every_row_of_the_table_seen_or_not_large_first_and_marks_nothing()
    {
        // Marks tips id 6 as seen beforehand, so that row 4 in the list below proves that forcing
        // ignores the seen state.
        Manager.DoProgressAdvancedTutorial(Second);
        var all = Start(new DebugTutorialTipsAllEvent((int)SceneType.Home, true));

        Assert.Equal("1,2,3,4", Ids(all.CreateTipsList()));
        var large = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, ModalWindowLModes.TipsInstanceId));
        Assert.Null(world.Views.GetView(ModalWindowMController.ViewName));
        ModalWindowLModes.Part<ModalWindowLTipsWidget>(large)!.ok!.button!.onUpAction!();
        world.World.Steps(60);

        var medium = Assert.IsType<ModalWindowMController>(world.Views.GetView(ModalWindowMController.ViewName));
        var pages = ModalPartKit.Part<ModalWindowMTipsWidget>(medium)!;
        // Two pages, because just rows 1 and 4 have layout 0; row 2 went to the large window and
        // row 3 opens none.
        Assert.Equal("1/2", pages.pageNum!.Text);
        pages.Next();
        pages.pageNext!.button!.onUpAction!();
        world.World.Steps(60);

        Assert.True(all.isFinish);
        // Tips id 5 was shown but still counts as unseen, while id 6 is seen only through the call
        // at the top.
        Assert.True(Manager.ShouldShowTips(First));
        Assert.False(Manager.ShouldShowTips(Second));
    }

    [Fact]
    public void Unforced_it_shows_only_the_tips_not_seen_and_marks_them_and_with_all_seen_opens_nothing()
    {
        Manager.DoProgressAdvancedTutorial(First);
        var unseen = Start(new DebugTutorialTipsAllEvent((int)SceneType.Home, false));

        Assert.Equal("4", Ids(unseen.CreateTipsList()));
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName, ModalWindowLModes.TipsInstanceId));
        var medium = Assert.IsType<ModalWindowMController>(world.Views.GetView(ModalWindowMController.ViewName));
        ModalPartKit.Part<ModalWindowMTipsWidget>(medium)!.ok!.button!.onUpAction!();
        world.World.Steps(60);
        Assert.True(unseen.isFinish);
        Assert.False(Manager.ShouldShowTips(Second));

        // Id 5 was marked at the start and id 6 by closing the window above, so this event has no
        // rows left and finishes within the frames Start steps.
        var none = Start(new DebugTutorialTipsAllEvent((int)SceneType.Home, false));
        Assert.True(none.isFinish);
        Assert.Null(world.Views.GetView(ModalWindowMController.ViewName));
    }

    private DebugTutorialTipsAllEvent Start(DebugTutorialTipsAllEvent tips)
    {
        // The event runs from the manager's queue, so the frames below let it open its first
        // window, or finish, before the caller looks.
        UIEventManager.Instance!.Add(tips, -1);
        world.World.Steps(30);
        return tips;
    }

    private static string Ids(IEnumerable<Tips.Element> rows) => string.Join(",", rows.Select(r => r.id));

    private static object Row(int id, Tips.Type type, int layout, int tipId) =>
        new { id, type = (int)type, layout, title = "tips_title_" + id, description = "tips_description_" + id, useLoadingTips = 0, assetbundleId = 10 + id, tipId, priority = 10 - id };
}
