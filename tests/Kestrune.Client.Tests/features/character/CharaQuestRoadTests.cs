/*
 * Walks from a character's upgrade screen to the quest's helper list and back by pressing the
 * views' own buttons in a simulated shell. The constructor registers the view templates, loads the
 * story rows and then initializes StoryUtility, all before the first scene is created. Until
 * carries the waiting: it answers the requests sent so far through Answer and steps a frame, until
 * the awaited scene or state is reached.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Character;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Character;

// A character quest started from the upgrade screen goes through the pre-battle deck select scene: the helper list
// of that episode opens first, and back from it returns to the hub's upgrade list.
public sealed class CharaQuestRoadTests : IDisposable
{
    private const int Episode = 6001;
    private readonly DeckWorld world = new("[1, 2, 0]");

    public CharaQuestRoadTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
        HelperListController.Register(world.Shell.Engine.Templates);
        BattleDeckSelectController.Register(world.Shell.Engine.Templates);
        // The rows form a chain by id: the part holds chapter 601, the chapter holds the episode,
        // and the episode names quest 10101. The wide dates keep the part open on the day the test
        // runs.
        MasterFixture.Load<MasterStoryPart>(new object[] { new { id = DeckWorld.QuestPart, type = 2, openAt = "2020-01-01 00:00:00", closeAt = "2099-12-31 23:59:59" } });
        MasterFixture.Load<MasterStoryChapter>(new object[] { new { id = 601, masterStoryPartId = DeckWorld.QuestPart } });
        MasterFixture.Load<MasterStoryEpisode>(new object[] { new { id = Episode, masterStoryChapterId = 601, episodeTitle = "t", masterQuestId = 10101 } });
        var story = new Player.Story();
        story.LoadParts(null);
        StoryUtility.Instance.Initialize(story);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Unlisted paths get a bare success without data.
    /// </summary>
    private string Answer(string path) => path switch
    {
        "player/character/get" => """{"error":0,"character":[{"id":1,"masterObjectId":501},{"id":2,"masterObjectId":502},{"id":3,"masterObjectId":503}]}""",
        "player/weapon/get" => """{"error":0,"weapon":[]}""",
        _ => """{"error":0}""",
    };

    private void Until(Func<bool> done)
    {
        // Requests are answered before the frame is stepped, so a flow waiting for a reply can go
        // on within it. The limit of 900 frames turns a stuck transition into a failed assertion.
        for (var frame = 0; frame < 900 && !done(); frame++)
        {
            world.Sent(Answer);
            world.Steps(1);
        }

        Assert.True(done());
    }

    [Fact]
    public void A_character_quest_opens_the_deck_select_scene_for_its_episode_and_back_leads_to_the_upgrade_list()
    {
        var hub = CharacterDeckScene.Create();
        hub.Setup(CharacterDeckScene.State.CharacterUpgradeList);
        world.Shell.Manager.Fade(hub, 0.2f, false);
        // The view is awaited along with the scene change, because the next line uses it.
        Until(() => !world.Shell.Manager.IsChanging && hub.upgradeListView is not null);
        hub.upgradeListView!.Select(world.Owned(1));
        Until(() => hub.currentState == CharacterDeckScene.State.CharacterUpgrade);
        var upgrade = hub.upgradeView!;
        Assert.True(upgrade.charaQuest!.SceneObject.ActiveSelf);

        upgrade.charaQuest.button!.onUpAction!();
        // Single also proves that the one loaded episode is the only quest listed.
        var row = Assert.Single(upgrade.questWidget!.charaQuestList).listItem!;
        Assert.True(row.questStart!.button!.Interactable);
        row.questStart.button.onUpAction!();
        Until(() => !world.Shell.Manager.IsChanging && world.Shell.Manager.currentScene is SelectDeckScene { currentState: SelectDeckScene.State.HelperList });

        var select = (SelectDeckScene)world.Shell.Manager.currentScene!;
        Assert.Equal(Episode, select.battleInfo!.masterStoryEpisode!.id);
        Assert.Equal(BattleInfo.BattleMode.Pve, select.battleInfo.battleMode);
        Assert.True(select.helperList!.SceneObject.ActiveSelf);

        select.OnBack();
        Until(() => !world.Shell.Manager.IsChanging && world.Shell.Manager.currentScene is CharacterDeckScene);

        // The hub was left in CharacterUpgrade, yet the scene returned to is set up for the list.
        Assert.Equal(CharacterDeckScene.State.CharacterUpgradeList, ((CharacterDeckScene)world.Shell.Manager.currentScene!).initialState);
    }
}
