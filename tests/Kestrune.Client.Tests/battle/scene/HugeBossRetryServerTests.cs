using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle.Scene;

// The huge boss's battle lost and taken again from the retry question, against the local server and the packed
// content: a class of its own, as the case is two whole battles.
public sealed class HugeBossRetryServerTests : IDisposable
{
    // The chapter's fourth quest, the colossus, once the three before it are cleared.
    private const int ColossusQuest = 10111;
    private static readonly int[] ClearedBefore = [10001, 110006, 10002];

    private readonly ServerQuestBattle battle = new();

    public void Dispose() => battle.Dispose();

    // The boss's arrival opens every start of its battle, the retried one too, whether the first arrival was watched
    // to its end or skipped.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_retried_battle_plays_the_huge_boss_arrival_again(bool skipTheFirst)
    {
        var rig = battle.Rig;
        var first = battle.BeginTheNextStoryBattle(ColossusQuest, ClearedBefore);
        Assert.True(KestrunePlugin.TryGetAssetId(KestrunePlugin.SearchType.HugeBoss, out var boss), "the quest has no huge boss");
        var arrival = BattlePerformance.GetBaseNameOfAppearHugeBoss(MasterAsset.GetObjectTypeById(boss));
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return Playing(first) == arrival;
        }, "the first battle did not play the arrival " + arrival);
        if (skipTheFirst)
        {
            ((SkipPerformerController)first.skipController!).skipPerformerWidget!.skipButton!.button!.onUpAction!();
        }

        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return first.battlePerformer is BattlePerformer { IsPlayingPerformance: false };
        }, "the arrival did not end", 60);

        battle.LoseAndAcceptTheRetry(first);

        BattleScene? again = null;
        string? seen = null;
        double? begunAt = null;
        var clock = battle.World.World.Clock;
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            again = QuestBattleRig.Manager.currentScene as BattleScene;
            if (again is null || ReferenceEquals(again, first))
            {
                return false;
            }

            seen ??= Playing(again);
            if (again.battleBegin)
            {
                begunAt ??= clock.Now;
            }

            // The arrival starts with the battle; some seconds after it, it will not come.
            return seen is not null || clock.Now - begunAt > 15;
        }, "the battle was not taken again", 240);
        Assert.True(again!.battleInfo!.isRetryBattle);
        Assert.Equal(arrival, seen);
    }

    // The film on screen, by its template's name, while the performer plays one.
    private static string? Playing(BattleScene scene) =>
        scene.battlePerformer is BattlePerformer { IsPlayingPerformance: true } && Kestrune.Engine.Composition.GameEngine.Current.FindObjectOfType<BattlePerformance>() is { } film
            ? film.SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)
            : null;
}
