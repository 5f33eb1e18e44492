/*
 * Plays the expedition's notice events by hand: Prepare runs the preload, Execute starts the
 * notice, and stepping the world lets it go on. Through this path the tests watch the manager's
 * escape key flag, which must be off after the preload and on again at the end. A notice ends
 * either at once, because the view it needs is missing, or when the OK of its dialog is pressed.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// The expedition notices hold the back key from their preparation until they end, and the new-level notice keeps the level selector away meanwhile.
public sealed class ExpeditionNoticeTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public ExpeditionNoticeTests()
    {
        // The title is a text key, not the words shown; the level clear test supplies the text for
        // it.
        tables.Load<MasterStoryPart>(new { id = 510002, type = 4, partTitle = "level_two" });
        ExpeditionTemplates.Register(world.Engine.Templates);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Runs the preload routine to its end in one go, outside the engine. The values it yields are
    /// ignored, so no frames pass here.
    /// </summary>
    private static void Prepare(UIEvent notice)
    {
        var routine = notice.Preload();
        while (routine.MoveNext())
        {
        }
    }

    private static Player.Part Level2() => Player.Part.LoadData(null, MasterStoryPart.Get(510002));

    public static TheoryData<string> NoticesWithoutTheirView => new() { "part clear", "chapter clear" };

    [Theory]
    [MemberData(nameof(NoticesWithoutTheirView))]
    public void A_notice_whose_view_is_missing_ends_at_once_and_gives_the_back_key_back(string which)
    {
        // No view is added in this test, so both events take the way out for a missing view.
        UIEvent notice = which == "part clear"
            ? new ExpeditionPartClearEvent(Level2(), SceneType.QuestScene)
            : new ExpeditionChapterClearEvent(SceneType.QuestScene, 5101001);

        Prepare(notice);
        // The back key is already held before Execute, so a notice that ends early has to release
        // it as well.
        Assert.False(world.Manager.isEnableEscapeKey);

        notice.Execute();
        world.World.Steps(2);

        Assert.True(notice.IsFinish());
        Assert.True(world.Manager.isEnableEscapeKey);
    }

    [Fact]
    public void A_level_clear_without_a_clear_picture_says_the_level_is_cleared_and_waits_for_its_ok()
    {
        // The message is filled in two steps: level_two becomes "Expedition Lv.2", which then
        // takes the place of {0}.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [ExpeditionPartClearEvent.TitleKey] = "Expedition cleared",
            [ExpeditionPartClearEvent.MessageKey] = "{0} is cleared.",
            ["level_two"] = "Expedition Lv.2",
        });
        QuestMapController.Register(world.Engine.Templates);
        // The view has to be present, or the notice would end at once as in the test above and no
        // dialog would open.
        Assert.NotNull(UIManager.instance.AddView(QuestMapController.ViewName));
        var notice = new ExpeditionPartClearEvent(Level2(), SceneType.QuestScene);

        Prepare(notice);
        notice.Execute();
        // The dialog needs time to open, far more than the two steps in which a notice without a
        // view ends.
        world.World.Steps(60);

        var dialog = SmallDialogs.Single(world.Engine);
        Assert.Equal("Expedition Lv.2 is cleared.", dialog.Text());
        // Sixty steps have passed and the notice is still running, so it ends by the press and not
        // by time.
        Assert.False(notice.IsFinish());
        Assert.False(world.Manager.isEnableEscapeKey);

        dialog.Press("ok", world.World.Steps);

        Assert.True(notice.IsFinish());
        Assert.True(world.Manager.isEnableEscapeKey);
    }

    [Fact]
    public void The_new_level_notice_keeps_the_level_selector_away_until_its_dialog_is_closed()
    {
        var map = (ExpeditionMapController)UIManager.instance.AddView(ExpeditionMapController.ViewName)!;
        var selector = map.topLeftWidet!.lvSelect!.SceneObject;
        // The selector is switched on first, so finding it off later can only be the notice's
        // doing.
        selector.SetActive(true);
        var seen = false;
        var notice = new ExpeditionNewDifficultyOpenEvent(Level2(), SceneType.QuestScene);
        notice.SetOnFinish(() => seen = true);

        Prepare(notice);
        // It is gone as soon as the preload is done, before Execute, which leaves no moment to
        // open it under the coming dialog.
        Assert.False(selector.ActiveSelf);
        notice.Execute();
        world.World.Steps(60);
        var dialog = SmallDialogs.Single(world.Engine);
        Assert.False(selector.ActiveSelf);
        Assert.False(world.Manager.isEnableEscapeKey);

        dialog.Press("ok", world.World.Steps);

        // Closing the dialog has to undo everything held: the selector returns, the finish
        // callback has run and the back key works.
        Assert.True(selector.ActiveSelf);
        Assert.True(notice.IsFinish() && seen);
        Assert.True(world.Manager.isEnableEscapeKey);
    }
}
