using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Battle;

// Two clients of one room in a shared battle: a tips page that comes up in one window holds nobody, so the battle
// goes on under it for that player as it does for the partner, on the one clock of the room.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleTipsTests : IDisposable
{
    private const int TipsId = BattleScene.TIPS_ID_BATTLE_CHARGE_ATTCK;

    private readonly CoopBattleRig rig = new(members: 1);

    public void Dispose()
    {
        rig.On(Member, OverallEffect.DestroyInstance);
        rig.Dispose();
    }

    private CoopBattleRig.Client Master => rig.Clients[0];

    private CoopBattleRig.Client Member => rig.Clients[1];

    [Fact]
    public void A_tips_page_in_one_window_of_a_shared_battle_holds_neither_that_players_battle_nor_its_clock()
    {
        rig.MeetInARoom("coop-tips");
        var info = rig.Launch(wholeParty: false);
        var master = rig.Start(Master, info);
        var member = rig.Start(Member, info);
        TipsPage? page = null;
        rig.On(Member, () =>
        {
            // The member's window as a battle scene has it: the field's pause switch under the battle, an event
            // queue, a tips page due for this player and a notice the player leaves open.
            var effects = OverallEffect.GetInstance();
            Member.World.World.Step();
            member.ScreenEffects = effects;
            if (UIEventManager.Instance is null)
            {
                new SceneObject("events").AddComponent<UIEventManager>();
            }

            var gates = TutorialGatesFake.In(Member.Engine);
            gates.ShouldShowTipsOf = id => id == TipsId;
            gates.DoProgressAdvancedTutorialOf = _ => { };
            Member.Engine.Services.Set<IBattleStory>(new StoryWithTips(BattleStory.Current, () => page = new TipsPage()));
            member.SetDebugOption(KestrunePlugin.DebugOption.Automatic);
            BattleScene.Create(info, new SceneServices(Member.Engine) { Relay = Member.Room }).QueueStartTips(TipsId);
        });
        Assert.NotNull(page);
        rig.On(Member, () => Assert.Contains(UIEventManager.Instance!.Events, e => e.uiEvent == page));

        void Frames(int count)
        {
            for (var frame = 0; frame < count; frame++)
            {
                rig.On(Master, master.Update);
                rig.On(Member, member.Update);
                rig.Relay();
            }
        }

        Frames(30);
        // The queue starts the page, and the player reads it for ten seconds of the battle.
        rig.On(Member, page!.Execute);
        Vector3 Own() => member.objectArray!.First(o => o.id == member.status.playerCharacterMapObjectId).PositionCenter;
        var (startFrame, at) = (member.status.frame, Own());
        var moved = 0f;
        for (var frame = 0; frame < 300; frame++)
        {
            Frames(1);
            moved = Math.Max(moved, Vector3.Distance(at, Own()));
            Assert.True(Math.Abs(master.status.frame - member.status.frame) <= 15,
                "the clocks parted under the page: master " + master.status.frame + ", member " + member.status.frame);
        }

        Assert.True(member.status.frame - startFrame >= 250, "the member's clock stood under the page at " + member.status.frame);
        Assert.True(moved > 1f, "the member's own character stood still under the page");

        rig.On(Member, page.SetFinish);
        Frames(30);
        Assert.True(Math.Abs(master.status.frame - member.status.frame) <= 15, "the clocks parted once the page closed");
    }

    // The start's tips (the starter's charge attack) come up over a battle of the player's own, which they hold; a
    // shared battle runs on, so there they wait unseen for the next battle of the player's own.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_start_tips_wait_out_a_shared_battle(bool shared, int pages)
    {
        rig.MeetInARoom("coop-start-tips");
        var info = shared ? rig.Launch(wholeParty: false) : new BattleInfo();
        var shown = 0;
        rig.On(Member, () =>
        {
            if (UIEventManager.Instance is null)
            {
                new SceneObject("events").AddComponent<UIEventManager>();
            }

            var gates = TutorialGatesFake.In(Member.Engine);
            gates.ShouldShowTipsOf = id => id == TipsId;
            Member.Engine.Services.Set<IBattleStory>(new StoryWithTips(BattleStory.Current, () =>
            {
                shown++;
                return new TipsPage();
            }));
            // The starter's first special becomes a charge attack: what this player's start tips are about.
            Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterCharacterSpecialAttack>(new object[] { new { id = 4001, chargeAttackId = 4101 } });
            BattleScene.Create(info, new SceneServices(Member.Engine) { Relay = Member.Room }).RegisterStartTips();
        });

        Assert.Equal(pages, shown);
    }

    /// <summary>A tips notice the player keeps open until the test closes it.</summary>
    private sealed class TipsPage() : UIEvent(SceneType.Battle, EventType.Cancellable);

    /// <summary>The story the rig's engine holds, with the tips page of the test.</summary>
    private sealed class StoryWithTips(IBattleStory wired, Func<UIEvent> tips) : IBattleStory
    {
        public int SkitId(object? storyCollection) => wired.SkitId(storyCollection);

        public bool HasDialogue(object? storyCollection, int dialogueType) => wired.HasDialogue(storyCollection, dialogueType);

        public UIEvent? CreateDialogueEvent(object? storyCollection, int dialogueType, Action? onFinishDialogues, bool isFirstTime) =>
            wired.CreateDialogueEvent(storyCollection, dialogueType, onFinishDialogues, isFirstTime);

        public IPerformanceStoryboard? AddStoryboardView() => wired.AddStoryboardView();

        public IPerformanceStoryboard? FindStoryboard(string path) => wired.FindStoryboard(path);

        public void RemoveStoryboardView() => wired.RemoveStoryboardView();

        public bool IsTutorialStage(int masterStoryEpisodeId) => wired.IsTutorialStage(masterStoryEpisodeId);

        public void SaveTutorialProgressLog(int kpiLogId, bool force) => wired.SaveTutorialProgressLog(kpiLogId, force);

        public UIEvent? CreateTutorialTipsEvent(int tipsId, bool force) => tips();
    }
}
