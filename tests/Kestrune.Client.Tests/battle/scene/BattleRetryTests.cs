using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle.Scene;

// A lost battle taken again from the retry question, against the local server and the packed content: the new
// battle starts clean of what the lost one left on the overlay.
public sealed class BattleRetryTests : IDisposable
{
    private readonly ServerQuestBattle battle = new();
    private readonly QuestBattleRig rig;

    public BattleRetryTests()
    {
        rig = battle.Rig;
    }

    public void Dispose() => battle.Dispose();

    // Every bar the overlay draws once the retried battle runs belongs to an object of that battle; a bar of the lost
    // one stayed fixed where its owner had stood and did not follow the camera.
    [Fact]
    public void The_retried_battle_draws_only_the_bars_of_its_own_objects()
    {
        rig.OpenQuestMap();
        var first = rig.WalkTheQuestMapToTheBattle(QuestBattleRig.NextStoryEpisode());
        first.battleEngine!.MainUserId = () => battle.Xuid;
        rig.WaitForTheEntry(first);
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return first.battleBegin;
        }, "the battle did not begin");
        Assert.NotEmpty(ShownBars());

        battle.LoseAndAcceptTheRetry(first);

        BattleScene? again = null;
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            again = QuestBattleRig.Manager.currentScene as BattleScene;
            return again is not null && !ReferenceEquals(again, first) && again.battleBegin && !QuestBattleRig.Manager.IsChanging;
        }, "the battle was not taken again", 240);

        var owned = MapEngine.Instance!.FieldObjects.Select(o => o?.GetFieldObjectUI()?.hpGauge).OfType<FieldHpGauge>().ToHashSet();
        var shown = ShownBars();
        Assert.NotEmpty(shown);
        Assert.All(shown, bar => Assert.True(owned.Contains(bar), "a bar no object of the battle owns is drawn: " + bar.SceneObject.Name + " at " + bar.Transform.Position));
    }

    private static List<FieldHpGauge> ShownBars() =>
        [.. FieldObjectUIContainer.GetInstance()!.GetComponentsInChildren<FieldHpGauge>().Where(b => b.Enabled && b.SceneObject.ActiveInHierarchy)];
}
