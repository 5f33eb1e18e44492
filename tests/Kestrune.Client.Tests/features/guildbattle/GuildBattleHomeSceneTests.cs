/*
 * Runs the real guild battle home scene in a shell world and checks what each press does to the
 * state, the back stack and the visible panels. The constructor goes through the home scene into
 * the guild battle home, so each test begins on the map with one back action. Tests then call
 * button actions or OnBack directly; state and stack change at once, while slides, list rows and
 * layout need frames stepped before they are checked. Tests that press a battle button must call
 * OpenTheBattle first. The last tests fill the member ranking and check its rows, layout and taps.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Guild;
using Kestrune.Features.GuildBattle;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Battle;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.GuildBattles;

// The guild battle home's back stack: the way to the guild at its bottom, one action for the stage detail and one
// for the deck check above the map, so the back key always leads one screen back and from the map to the guild.
public sealed class GuildBattleHomeSceneTests : IDisposable
{
    private readonly ShellWorld world = new();

    /// <summary>
    /// The templates and texts must be there before the change, since the panels are built from
    /// them while it runs. RunChange then completes the change, so the tests find a finished scene.
    /// </summary>
    public GuildBattleHomeSceneTests()
    {
        ShellWorld.UnlockAll();
        GuildBattleHomeController.Register(world.Engine.Templates);
        GuildHomeController.Register(world.Engine.Templates);
        GuildChatController.Register(world.Engine.Templates);
        GuildShopController.Register(world.Engine.Templates);
        GuildProfileController.Register(world.Engine.Templates);
        GuildRankingController.Register(world.Engine.Templates);
        MasterFixture.Texts(new Dictionary<string, string> { ["guild_battle_difficulty_002"] = "Normal" });
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeGuildBattleHomeScene(false, true);
        world.RunChange();
    }

    // The battle is open for the rest of the week; the player loads after entry, so no scene change asks a server.
    private void OpenTheBattle()
    {
        GameDataManager.Load("""{"player": {"name": "Hero"}}""");
        var battle = new Kestrune.GameData.GuildBattle();
        // The closing time is a day after the server's present time. Without a battle record the
        // button's check would count the battle as closed and the deck check would not open.
        battle.SetBattleCloseAt(world.ServerNow + 86_400);
        GameDataManager.Instance!.player!.guildBattle = battle;
    }

    /// <summary>
    /// Looked up anew at each use, and it fails if the current scene is another one, so it cannot
    /// be used after going back to the guild.
    /// </summary>
    private GuildBattleHomeScene Scene => Assert.IsType<GuildBattleHomeScene>(world.Manager.currentScene);

    private GuildBattleHomeController Home => Scene.guildBattleHome ?? throw new InvalidOperationException("no home panel");

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void The_map_enters_with_only_the_way_to_the_guild_on_the_stack_and_back_leads_to_the_guild()
    {
        Assert.Equal((GuildBattleHomeScene.State.GuildMap, 1), (Scene.CurrentState, Scene.BackActionCount));
        Assert.True(Home.SceneObject.ActiveInHierarchy);

        // The bottom action starts a scene change instead of closing something, so the change has
        // to be run before the new scene can be checked.
        Scene.OnBack();
        world.RunChange();

        Assert.IsType<GuildScene>(world.Manager.currentScene);
    }

    [Fact]
    public void The_stage_detail_slides_in_on_a_tap_of_the_stage_and_back_or_a_tap_beside_it_closes_it()
    {
        var detail = Home.guildStageDetail!;
        Assert.False(detail.IsShown);
        Assert.Equal(0f, detail.canvasGroup!.Alpha);

        // The second tap meets a detail that is already opening and must not add another back
        // action; the count below stays at 2.
        Home.stageSelectTapArea!.onUpAction!();
        Home.stageSelectTapArea!.onUpAction!();
        // Thirty frames let the slide finish, so that the exact end values can be compared: alpha
        // 1 at x 0 when open, alpha 0 at x equal to the width when closed.
        world.World.Steps(30);

        Assert.True(detail.IsShown);
        Assert.Equal((1f, 0f), (detail.canvasGroup.Alpha, detail.wrapper!.AnchoredPosition.X));
        Assert.True(Home.tapArea!.SceneObject.ActiveSelf);
        Assert.Equal(2, Scene.BackActionCount);

        Scene.OnBack();
        world.World.Steps(30);
        Assert.False(detail.IsShown);
        Assert.Equal((0f, detail.width), (detail.canvasGroup.Alpha, detail.wrapper.AnchoredPosition.X));
        Assert.False(Home.tapArea.SceneObject.ActiveSelf);
        Assert.Equal(1, Scene.BackActionCount);

        // Opened and closed again with no frame between, so the closing has to win over a slide
        // that has hardly begun.
        Home.OpenStageDetail();
        Home.tapArea.onUpAction!();
        world.World.Steps(30);
        Assert.Equal((false, 1), (detail.IsShown, Scene.BackActionCount));
    }

    [Fact]
    public void The_details_chooser_keeps_the_stored_difficulty_the_panels_chooser_shows_on_close()
    {
        // Starting from a stored 1, one plus gives 2, the single difficulty that has a text in
        // this fixture.
        UIGuildUtility.SaveDifficulty(1);
        Home.OpenStageDetail();
        var detail = Home.guildStageDetail!;

        detail.stageDetailDifficultyPlus!.button!.onUpAction!();
        Assert.Equal(("2", "Normal", 2), (detail.stageDetailDifficultyValue!.Text, detail.stageDetailDifficultyCopy!.Text, UIGuildUtility.LoadDifficulty()));
        Scene.OnBack();

        // The panel's chooser was bound before the level changed, so closing the detail has to
        // make it read the stored level again.
        Assert.Equal((2, "2"), (Home.guildDifficulty!.StageLevel, Home.guildDifficulty.difficultyValue!.Text));
    }

    [Fact]
    public void The_deck_check_has_one_back_action_that_returns_to_the_map_each_time_it_opens()
    {
        OpenTheBattle();
        // The second visit shows that nothing is left over from the first: an action not removed
        // on the way back would make the count 3 instead of 2.
        for (var visit = 0; visit < 2; visit++)
        {
            Home.guildDifficulty!.goBattle!.button!.onUpAction!();
            Assert.Equal((GuildBattleHomeScene.State.BattleDeckSelect, 2), (Scene.CurrentState, Scene.BackActionCount));
            Assert.False(Home.SceneObject.ActiveSelf);

            Scene.OnBack();
            Assert.Equal((GuildBattleHomeScene.State.GuildMap, 1), (Scene.CurrentState, Scene.BackActionCount));
            Assert.True(Home.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_deck_check_is_the_guilds_own_view_whose_go_starts_the_weeks_battle_and_whose_edit_opens_the_deck_editor()
    {
        OpenTheBattle();
        Home.guildDifficulty!.goBattle!.button!.onUpAction!();

        var select = Assert.IsType<GuildBattleDeckSelectController>(Scene.guildBattleDeckSelectController);
        Assert.True(select.SceneObject.ActiveInHierarchy);
        // The view is registered under the guild's own name, and the quest's deck check must not
        // have been opened in its place.
        Assert.Same(select, UIManager.instance.GetView(GuildBattleDeckSelectController.ViewName));
        Assert.Null(UIManager.instance.GetView(Kestrune.Features.Quest.BattleDeckSelectController.ViewName));
        Assert.Equal((int)UICanvasSortOrder.QuestMapBattleDeckSelect, select.Canvas!.SortingOrder);
        Assert.Equal(BattleInfo.BattleMode.GuildBattle, select.battleInfo!.battleMode);

        // Back and in again: the same view, bound again.
        Scene.OnBack();
        Assert.False(select.SceneObject.ActiveSelf);
        Home.guildDifficulty.goBattle.button.onUpAction!();
        // Opening again reuses the one view, so a reference held from the first visit stays valid.
        Assert.Same(select, Scene.guildBattleDeckSelectController);

        select.goBattle!.button!.onUpAction!();
        // Starting the battle saves the guild battle home and its episode as the scene
        // information.
        Assert.Equal((SceneType.GuildBattleHome, Scene.guildBattleEpisodeId), (world.Manager.savedSceneInfo.sceneType, world.Manager.savedSceneInfo.masterStoryEpisodeId));

        select.editDeck!.button!.onUpAction!();
        Assert.Equal((GuildBattleHomeScene.State.CharaDeckEdit, false), (Scene.CurrentState, select.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_details_battle_button_closes_the_detail_before_the_deck_check_so_back_returns_to_the_map()
    {
        OpenTheBattle();
        Home.OpenStageDetail();

        // The stack goes from 2 to 1 as the detail closes and back to 2 as the deck check opens.
        // Were the detail left open, the count would be 3 and one step back would not reach the
        // map's single action.
        Home.guildStageDetail!.stageDetailGoBattle!.button!.onUpAction!();

        Assert.Equal((GuildBattleHomeScene.State.BattleDeckSelect, 2), (Scene.CurrentState, Scene.BackActionCount));
        Assert.False(Home.guildStageDetail.IsShown);
        Scene.OnBack();
        Assert.Equal((GuildBattleHomeScene.State.GuildMap, 1), (Scene.CurrentState, Scene.BackActionCount));
    }

    /// <summary>
    /// Sets just the fields a ranking row shows, plus the player id that decides which row is the
    /// own one.
    /// </summary>
    private static Kestrune.GameData.Guild.Member Member(int playerId, string name, int score, int level)
    {
        var member = new Kestrune.GameData.Guild.Member();
        member.SetPlayerId(playerId);
        member.SetName(name);
        member.SetGuildBattleScore(score);
        member.SetGuildBattleLevel(level);
        return member;
    }

    [Fact]
    public void The_member_ranking_lists_the_members_in_the_servers_order_with_their_places_and_marks_the_own_row()
    {
        var panel = Home.guildScoreAndRanking!;
        // This test loads no player data, and the row with player id 0 is the one marked as the
        // own.
        const int Own = 0;

        // The null entry is skipped and takes no place: Hero stands third in the input but is
        // ranked 2.
        panel.SetGuildMember([Member(41, "Ash", 12_500, 3), null!, Member(Own, "Hero", 900, 1)]);
        world.World.Steps(2);

        // The list's nodes can include ones that are inactive or hold no data, so only shown,
        // filled rows count. Sorting by ranking makes the check independent of the node order.
        var rows = panel.guildMemberList!.nodes!.Cast<UIGuildMemberListNode>().Where(n => n.SceneObject.ActiveSelf && n.data is not null)
            .OrderBy(n => n.data!.ranking).ToList();
        Assert.Equal([("1", "Ash", "12,500", "3", false), ("2", "Hero", "900", "1", true)],
            rows.Select(n => (n.memberRankNum!.Text, n.memberName!.Text, n.memberPointValue!.Text, n.memberDifficultyValue!.Text, n.memberBgSelf!.SceneObject.ActiveSelf)));
        Assert.False(panel.guildMember!.SceneObject.ActiveSelf);
        Assert.False(panel.noScoreDescription!.SceneObject.ActiveSelf);

        // The rows stand inside the list's view, first place at its top-left.
        var view = ((Kestrune.Engine.UI.RectTransform)panel.guildMemberList.scrollView!.Transform).ScreenRect;
        var first = ((Kestrune.Engine.UI.RectTransform)rows[0].Transform).ScreenRect;
        // The corners are moved in by one unit, so a row lying exactly on the view's edge still
        // counts as inside.
        Assert.True(view.Contains(new System.Numerics.Vector2(first.XMin + 1, first.YMin + 1)) && view.Contains(new System.Numerics.Vector2(first.XMax - 1, first.YMax - 1)),
            $"the first row {first} lies outside the list {view}");

        // An empty list must also clear the earlier rows, and the description for no score takes
        // their place.
        panel.SetGuildMember([]);
        world.World.Steps(2);
        Assert.True(panel.noScoreDescription.SceneObject.ActiveSelf);
        Assert.Equal(0, panel.guildMemberList.count);
    }

    [Fact]
    public void A_members_character_icon_stands_inside_its_row_and_clear_of_the_name()
    {
        var panel = Home.guildScoreAndRanking!;
        // The panel is switched on before it is filled and stepped, so that the row gets a real
        // place on the screen to measure.
        panel.SceneObject.SetActive(true);
        panel.SetGuildMember([Member(41, "Ash", 12_500, 3)]);
        world.World.Steps(2);
        var row = panel.guildMemberList!.nodes!.Cast<UIGuildMemberListNode>().Single(n => n.SceneObject.ActiveSelf && n.data is not null);

        var rowRect = ((Kestrune.Engine.UI.RectTransform)row.Transform).ScreenRect;
        var icon = ((Kestrune.Engine.UI.RectTransform)row.memberCharaIcon!.frame!.Transform).ScreenRect;
        var name = ((Kestrune.Engine.UI.RectTransform)row.memberName!.Transform).ScreenRect;

        Assert.True(icon.YMin >= rowRect.YMin && icon.YMax <= rowRect.YMax, $"the icon {icon} sticks out of its row {rowRect}");
        // Touching the name is allowed; overlapping it is not.
        Assert.True(icon.XMax <= name.XMin, $"the icon {icon} runs into the name {name}");
    }

    [Fact]
    public void A_tap_on_a_members_character_icon_reaches_the_icon()
    {
        var panel = Home.guildScoreAndRanking!;
        panel.SceneObject.SetActive(true);
        panel.SetGuildMember([Member(41, "Ash", 12_500, 3)]);
        world.World.Steps(2);
        var row = panel.guildMemberList!.nodes!.Cast<UIGuildMemberListNode>().Single(n => n.SceneObject.ActiveSelf && n.data is not null);
        var taps = 0;
        // The counter replaces the icon's own action, so the test sees only whether the tap
        // arrives and nothing else opens.
        row.memberCharaIcon!.button!.onUpAction = () => taps++;

        var rect = ((Kestrune.Engine.UI.RectTransform)row.memberCharaIcon.Transform).ScreenRect;
        // Unlike the tests that call onUpAction themselves, this one sends a tap at the icon's
        // centre through the input. Something lying over the icon and taking the tap would leave
        // the count at 0.
        world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        // The tap is handled over the following frames, so the count is read only after them.
        world.World.Steps(3);

        Assert.Equal(1, taps);
    }
}
