/*
 * Checks which tips rows an event picks, which windows it opens for them and when it marks their
 * tips id as seen. The constructor enters a quest scene and loads six rows that cover both ids and
 * three layouts. List tests call CreateTipsList and SeparateTips directly; window tests go through
 * Start, then press the buttons of the open window and step the world until it has closed. The
 * seen state lives in TutorialManager, so a second event in the same test depends on how the first
 * one ended.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Tutorial;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Tutorial;

public sealed class TutorialTipsEventTests : IDisposable
{
    private const int Pictured = 5;
    private const int Other = 6;

    private readonly ShellWorld world = new();
    private readonly List<string> ran = new();

    public TutorialTipsEventTests()
    {
        world.Enter(new FakeScene(SceneType.QuestScene));

        // Tips id 5 has medium and large pages under one occasion; tips id 6 one medium page under it too.
        MasterFixture.Load<MasterTips>(
        [
            Row(1, Tips.Type.Story1, 0, Pictured, 7, 1),
            Row(2, Tips.Type.Story1, 1, Pictured, 8, 5),
            Row(3, Tips.Type.Story1, 0, Pictured, 7, 9),
            Row(4, Tips.Type.Story1, 2, Pictured, 7, 3),
            Row(5, Tips.Type.Story1, 0, Other, 9, 2),
            Row(6, Tips.Type.Story2, 1, Other, 9, 2),
        ]);
    }

    public void Dispose() => world.Dispose();

    private static TutorialManager Manager => TutorialManager.Instance;

    // (by type or by id, the rows kept, the medium ones, the large ones)
    [Theory]
    [InlineData(Tips.Type.Story1, 0, "1,2,3,4,5", "1,3,5", "2")]
    [InlineData(Tips.Type.Story2, 0, "6", "", "6")]
    [InlineData(Tips.Type.None, Pictured, "1", "1", "")]
    [InlineData(Tips.Type.None, Other, "5", "5", "")]
    [InlineData(Tips.Type.Story3, 0, "", "", "")]
    public void TheListComesByTypeOrElseByIdInTableOrderAndSplitsByLayout(Tips.Type type, int id, string kept, string medium, string large)
    {
        var tips = type == Tips.Type.None ? new TutorialTipsEvent(SceneType.QuestScene, id, false) : new TutorialTipsEvent(SceneType.QuestScene, type, false);

        var list = tips.CreateTipsList();
        var (m, l) = (new List<Tips.Element>(), new List<Tips.Element>());
        // Layout 0 goes to the medium list and 1 to the large one; row 4 has layout 2 and lands in
        // neither, although CreateTipsList keeps it. By id only one row comes back: id 5 gives row
        // 1 out of rows 1 to 4, and id 6 gives row 5 out of rows 5 and 6.
        TutorialTipsEvent.SeparateTips(list, m, l);

        Assert.Equal((kept, medium, large), (Ids(list), Ids(m), Ids(l)));
    }

    [Fact]
    public void RowsOfSeenTipsAreLeftOutUnlessForced()
    {
        // Marking id 5 as seen drops rows 1 to 4 from Story1 and leaves row 5, which belongs to id
        // 6.
        Manager.DoProgressAdvancedTutorial(Pictured);

        Assert.Equal("5", Ids(new TutorialTipsEvent(SceneType.QuestScene, Tips.Type.Story1, false).CreateTipsList()));
        Assert.Equal("1,2,3,4,5", Ids(new TutorialTipsEvent(SceneType.QuestScene, Tips.Type.Story1, true).CreateTipsList()));
    }

    [Fact]
    public void TheLargeWindowComesFirstThenTheMediumAndTheTipsCountAsSeenOnceBothAreClosed()
    {
        var tips = Start(new TutorialTipsEvent(SceneType.QuestScene, Tips.Type.Story1, false));

        var large = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, ModalWindowLModes.TipsInstanceId));
        Assert.Null(world.Views.GetView(ModalWindowMController.ViewName));
        Assert.Equal(T(2), large.Title);
        ModalWindowLModes.Part<ModalWindowLTipsWidget>(large)!.ok!.button!.onUpAction!();
        world.World.Steps(60);
        // Closing the large window marks nothing yet, even though its row 2 belongs to id 5,
        // because the medium pages are still to come.
        Assert.True(Manager.ShouldShowTips(Pictured) && Manager.ShouldShowTips(Other));

        var medium = Assert.IsType<ModalWindowMController>(world.Views.GetView(ModalWindowMController.ViewName));
        var pages = ModalPartKit.Part<ModalWindowMTipsWidget>(medium)!;
        // Medium pages run from the highest priority down: row 3 has 9, row 5 has 2 and row 1 has
        // 1, so they show as 3, 5, 1 and not in table order.
        Assert.Equal((T(3), "1/3"), (medium.Title, pages.pageNum!.Text));
        pages.Next();
        Assert.Equal(T(5), medium.Title);
        pages.Next();
        Assert.Equal(T(1), medium.Title);
        // On the last page the next button closes the window. The event finishes during the steps
        // that follow, not at the press itself.
        pages.pageNext!.button!.onUpAction!();
        Assert.False(tips.isFinish);
        world.World.Steps(60);

        Assert.True(tips.isFinish);
        Assert.Equal(new[] { "complete" }, ran);
        Assert.False(Manager.ShouldShowTips(Pictured) || Manager.ShouldShowTips(Other));
        Assert.Null(world.Views.GetView(ModalWindowMController.ViewName));

        // Seen: a second event for them shows nothing and completes nothing.
        var again = Start(new TutorialTipsEvent(SceneType.QuestScene, Tips.Type.Story1, false));
        Assert.True(again.isFinish);
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName, ModalWindowLModes.TipsInstanceId));
        Assert.Null(world.Views.GetView(ModalWindowMController.ViewName));
        Assert.Equal(new[] { "complete" }, ran);
    }

    [Fact]
    public void ForcedTipsShowEvenWhenSeenAndMarkNothing()
    {
        // The single Story2 row, row 6, belongs to this id, so without force the event would have
        // nothing to show.
        Manager.DoProgressAdvancedTutorial(Other);
        var seen = Start(new TutorialTipsEvent(SceneType.QuestScene, Tips.Type.Story2, true));

        var large = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, ModalWindowLModes.TipsInstanceId));
        Assert.Equal(T(6), large.Title);
        ModalWindowLModes.Part<ModalWindowLTipsWidget>(large)!.ok!.button!.onUpAction!();
        world.World.Steps(60);
        Assert.True(seen.isFinish);

        // Picked by id, this is row 1 alone, so the window has one page and is closed through ok
        // instead of paging.
        var unseen = Start(new TutorialTipsEvent(SceneType.QuestScene, Pictured, true));
        var medium = Assert.IsType<ModalWindowMController>(world.Views.GetView(ModalWindowMController.ViewName));
        Assert.Equal(T(1), medium.Title);
        ModalPartKit.Part<ModalWindowMTipsWidget>(medium)!.ok!.button!.onUpAction!();
        world.World.Steps(60);

        Assert.True(unseen.isFinish);
        Assert.Equal(new[] { "complete", "complete" }, ran);
        Assert.True(Manager.ShouldShowTips(Pictured));
    }

    // A tips id without pictured pages shows its title and text as one page, and counts as seen like pictured ones.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATipsIdWithoutPagesShowsItsTextPageOnce(bool forced)
    {
        // The table has rows for ids 5 and 6 only, so the page of this id is built from these two
        // texts and opens as a popup.
        MasterFixture.Texts(new Dictionary<string, string> { ["tips_title_11"] = "Helpers", ["tips_desc_11"] = "Pick a helper." });
        var tips = Start(new TutorialTipsEvent(SceneType.QuestScene, TutorialManager.TIPS_ID_HELPER, forced));

        var popup = Assert.IsType<PopupController>(world.Views.GetView(PopupController.ViewName, nameof(TutorialTipsEvent)));
        Assert.Equal(("Helpers", "Pick a helper."), (popup.Title, popup.Message));
        Assert.False(tips.isFinish);
        popup.TapOk();
        world.World.Steps(60);

        Assert.True(tips.isFinish);
        Assert.Equal(new[] { "complete" }, ran);
        // A plain showing marks the id as seen once the popup is closed; a forced one leaves it
        // unseen.
        Assert.Equal(forced, Manager.ShouldShowTips(TutorialManager.TIPS_ID_HELPER));

        // Not forced this time, so the outcome rests on the first showing: after a plain one the
        // event ends without a popup, after a forced one the popup opens again and the event is
        // still waiting for its button.
        var again = Start(new TutorialTipsEvent(SceneType.QuestScene, TutorialManager.TIPS_ID_HELPER, false));
        Assert.Equal(!forced, again.isFinish);
        Assert.Equal(forced, world.Views.GetView(PopupController.ViewName, nameof(TutorialTipsEvent)) is not null);
    }

    // In a battle the camera keeps the hero in the middle of the screen, so the page stands aside; elsewhere it is centred.
    [Theory]
    [InlineData(SceneType.Battle, true)]
    [InlineData(SceneType.QuestScene, false)]
    public void ABattlesTextPageStandsAsideOfTheMiddle(SceneType scene, bool aside)
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["tips_title_11"] = "Helpers", ["tips_desc_11"] = "Pick a helper." });
        Start(new TutorialTipsEvent(scene, TutorialManager.TIPS_ID_HELPER, true));

        var popup = Assert.IsType<PopupController>(world.Views.GetView(PopupController.ViewName, nameof(TutorialTipsEvent)));
        var panel = Assert.IsType<Kestrune.Engine.UI.RectTransform>(popup.popupWidget!.Transform);
        // The world stays in QuestScene in both cases, so the position follows the scene given to
        // the event and not the one entered.
        Assert.Equal(aside ? TutorialTipsEvent.BattlePagePosition : System.Numerics.Vector2.Zero, panel.AnchoredPosition);
    }

    /// <summary>
    /// Title and description carry the row id, so a window's title tells which row it is showing.
    /// </summary>
    private static object Row(int id, Tips.Type type, int layout, int tipId, int picture, int priority) => new
    {
        id, type = (int)type, layout, title = "tips_title_" + id, description = "tips_description_" + id, useLoadingTips = 0, assetbundleId = picture, tipId, priority,
    };

    private static string T(int row) => MasterText.Localize("tips_title_" + row);

    /// <summary>
    /// Keeps the order of the rows, so comparing these strings checks order as well as content.
    /// </summary>
    private static string Ids(IEnumerable<Tips.Element> rows) => string.Join(",", rows.Select(r => r.id));

    /// <summary>
    /// Sets the callback before Execute, so that a completion during that call would be recorded
    /// too, then runs 60 steps for a window to open. An event with nothing to show is already
    /// finished on return.
    /// </summary>
    private TutorialTipsEvent Start(TutorialTipsEvent tips)
    {
        tips.SetOnComplete(() => ran.Add("complete"));
        tips.Execute();
        world.World.Steps(60);
        return tips;
    }
}
