using Kestrune.Net;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The manager's GvE battle registration, kept beside the loading characters it builds (the manager's floor knows
/// no game data).
/// </summary>
public static class KestrunePhotonManagerGve
{
    public const string VersusOpponentsKey = "versusOpponents";

    /// <summary>
    /// On the master client: flags the creation in the room record, registers the raid battle on the server, writes
    /// its id, the master and the quest into the room record, and publishes the opponents the members load.
    /// </summary>
    public static void RequestMultiGveBattleCreate(this KestrunePhotonManager manager, Player player, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(player);
        var parameter = manager.syncParameter ?? throw new KestruneException("syncParameter is null.", false, 0f);
        var masterUserId = manager.LocalUserId;
        parameter.SendCreateBattleCommand();
        var members = KestrunePhotonManager.BattleMembersOf(parameter.data.playerIds, masterUserId);
        player.CreateMultiGveBattle(members, parameter.data.masterStoryEpisodeId, manager.GetCurrentRoomId(), answer =>
        {
            parameter.data.multiBattleId = answer.multiGveBattleId;
            parameter.data.masterPlayerId = masterUserId;
            parameter.data.questId = answer.questId;
            manager.PublishRoomProperty(VersusOpponentsKey, LoadingCharacter.Serialize(OpponentsOf(answer.domination)));
            onFinish?.Invoke();
        });
    }

    /// <summary>One loading character per opponent player that brings a character, in the answer's order.</summary>
    public static List<LoadingCharacter> OpponentsOf(Kestrune.Protocol.Api.BattleDomination? domination)
    {
        var list = new List<LoadingCharacter>();
        if (domination is null)
        {
            return list;
        }

        foreach (var opponent in domination.opponentPlayers)
        {
            var character = domination.characters.FirstOrDefault(c => c.playerId == opponent.playerId);
            if (character is not null && LoadingCharacter.CreateInstance(opponent, character) is { } made)
            {
                list.Add(made);
            }
        }

        return list;
    }
}
