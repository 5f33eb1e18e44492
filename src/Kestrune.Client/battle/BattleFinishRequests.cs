using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>
/// The finish of each kind of battle: the launcher's request it sends with the simulation's result text, kept with
/// the request's name for the record. The kind is read from the battle's info.
/// </summary>
public static class BattleFinishRequests
{
    private delegate void Send(BattleInfo info, string result, Action<BattleFinishAnswer> onAnswer);

    private static readonly IReadOnlyDictionary<BattleFinishKind, (string Name, Send Send)> Requests = new Dictionary<BattleFinishKind, (string, Send)>
    {
        [BattleFinishKind.MultiGve] = (nameof(BattleLauncher.RequestMultiGveBattleFinish), (_, result, onAnswer) => BattleLauncher.RequestMultiGveBattleFinish(result, onAnswer)),
        [BattleFinishKind.Multi] = (nameof(BattleLauncher.RequestMultiBattleFinish), (_, result, onAnswer) => BattleLauncher.RequestMultiBattleFinish(result, onAnswer)),
        [BattleFinishKind.Pvp] = (nameof(BattleLauncher.RequestPvpFinish), (_, result, onAnswer) => BattleLauncher.RequestPvpFinish(result, onAnswer)),
        [BattleFinishKind.Expedition] = (nameof(BattleLauncher.RequestExpeditionFinish), (_, result, onAnswer) => BattleLauncher.RequestExpeditionFinish(result, onAnswer)),
        [BattleFinishKind.RankingEvent] = (nameof(BattleLauncher.RequestEventRankingBattleFinish), (info, result, onAnswer) => BattleLauncher.RequestEventRankingBattleFinish(result, info.masterEventId, onAnswer)),
        [BattleFinishKind.Guild] = (nameof(BattleLauncher.RequestGuildBattleFinish), (_, result, onAnswer) => BattleLauncher.RequestGuildBattleFinish(result, onAnswer)),
        [BattleFinishKind.Pve] = (nameof(BattleLauncher.RequestPveFinish), (_, result, onAnswer) => BattleLauncher.RequestPveFinish(result, onAnswer)),
    };

    /// <summary>The battle's kind, tested in the fixed order of the modes: a room battle first, whatever its own mode.</summary>
    public static BattleFinishKind KindOf(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.IsMultiPlayerMode())
        {
            return info.IsDominationBattle() ? BattleFinishKind.MultiGve : BattleFinishKind.Multi;
        }

        if (info.IsPvpBattle())
        {
            return BattleFinishKind.Pvp;
        }

        if (info.IsExpedition())
        {
            return BattleFinishKind.Expedition;
        }

        if (info.IsRankingEvent())
        {
            return BattleFinishKind.RankingEvent;
        }

        return info.IsGuildBattle() ? BattleFinishKind.Guild : BattleFinishKind.Pve;
    }

    /// <summary>The name of the request a battle of this info sends.</summary>
    public static string NameOf(BattleInfo info) => Requests[KindOf(info)].Name;

    /// <summary>Sends the battle's finish request; its answer arrives in the returned value, and through <paramref name="onAnswer"/> first.</summary>
    public static PendingValue<BattleFinishAnswer> Request(BattleInfo info, string result, Action<BattleFinishAnswer>? onAnswer = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        var answer = new PendingValue<BattleFinishAnswer>();
        Requests[KindOf(info)].Send(info, result, a =>
        {
            onAnswer?.Invoke(a);
            answer.Set(a);
        });
        return answer;
    }
}
