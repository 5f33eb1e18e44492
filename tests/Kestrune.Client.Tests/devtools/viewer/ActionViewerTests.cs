/*
 * Runs the action viewer through two battles in a row over the packed content. The test opens the
 * viewer, waits until the first battle has its debug options, wins it by a debug option and waits
 * for the viewer to start the next, checking the start data both times. CloseTheTips is called on
 * each poll of a wait, so a tip that opens meanwhile is closed as well.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle.Scene;
using Kestrune.DevTools.Viewer.Actions;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.DevTools.Viewer;

// The action viewer against the packed content: the battle it makes up runs without the server, and starts again
// once it is over.
public sealed class ActionViewerTests : IDisposable
{
    private readonly ServerQuestBattle battle = new();

    public void Dispose() => battle.Dispose();

    [Fact]
    public void One_battle_plays_again_and_again_with_the_dummy_invincible_and_the_attack_areas_shown()
    {
        var rig = battle.Rig;
        var viewer = ActionViewerMain.Open()!;
        // The test passes no quest to Open, so the viewer is expected to settle on the first story
        // episode in the master data.
        var episode = ((IEnumerable<StoryEpisode.Element>)MasterStoryEpisode.instance!).First();
        Assert.Equal(episode.id, viewer.QuestId);

        var first = WaitForTheDebugOptions(rig, viewer, 1);
        var firstInfo = first.battleInfo!;
        Assert.Equal(MasterStoryEpisode.GetMasterQuestId(episode.id), firstInfo.masterQuestId);
        AssertTheMadeUpData(firstInfo.serverData!, viewer);

        // The developer's win ends the battle; the viewer starts the same battle over on the next frame.
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return first.battleBegin;
        }, "the battle did not begin");
        first.battleEngine!.SetDebugOption(KestrunePlugin.DebugOption.ImmediateWin);
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return viewer.battleCount == 2;
        }, "the battle was not started again", 120);
        // Takes the win option away again so that it does not carry over into the second battle.
        KestrunePlugin.Library.VQ_SetDebugOption((uint)KestrunePlugin.DebugOption.None);
        var second = WaitForTheDebugOptions(rig, viewer, 2);

        Assert.NotSame(first, second);
        Assert.Equal(firstInfo.masterQuestId, second.battleInfo!.masterQuestId);
        AssertTheMadeUpData(second.battleInfo.serverData!, viewer);

        // Neither battle told the server of its end: the server never started them.
        Assert.Null(first.sentFinishCommand);
    }

    /// <summary>
    /// Returns the scene of the viewer's battle with the given number. The count alone is not
    /// enough: the options can be relied on only once setupBattleEngine is true as well.
    /// </summary>
    private static BattleScene WaitForTheDebugOptions(QuestBattleRig rig, ActionViewerMain viewer, int count)
    {
        BattleScene? scene = null;
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            // The scene is assigned last in the chain, so it is the one current when the count and
            // the flag both hold.
            return viewer.battleCount == count && viewer.setupBattleEngine && (scene = QuestBattleRig.Manager.currentScene as BattleScene) is not null;
        }, "the viewer's battle " + count + " did not get its debug options", 120);
        var options = KestrunePlugin.instance!.GetDebugOption();
        Assert.True(options.HasFlag(KestrunePlugin.DebugOption.Invincible));
        Assert.True(options.HasFlag(KestrunePlugin.DebugOption.ShowAttackArea));
        Assert.Same(scene!.battleEngine, viewer.battleEngine);
        return scene;
    }

    /// <summary>
    /// The viewer makes this answer up itself: one character, no helper, and 0 as both battle id
    /// and character id. The character still needs at least 1 hp to take part.
    /// </summary>
    private static void AssertTheMadeUpData(BattleStartAnswer data, ActionViewerMain viewer)
    {
        var character = Assert.Single(data.player!.characters);
        Assert.Null(data.helperPlayer);
        Assert.Equal(0, data.battleId);
        Assert.Equal(viewer.PlayerId, data.player.id);
        Assert.Equal(viewer.QuestId, data.stage!.id);
        Assert.Equal(0, character.id);
        Assert.Equal(viewer.Player!.DummyMasterObjectId, character.masterObjectId);
        Assert.Equal(viewer.Player.DummyMasterWeaponId, character.weapon!.masterWeaponId);
        Assert.True(character.hp >= 1 && character.hpMax >= 1);
    }
}
