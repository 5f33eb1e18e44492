using Kestrune.Protocol.Api;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Comeback campaigns: a player whose last login is at least the absent days back starts the open campaign on
/// the day of return; each further Japan day of login is the next step until the campaign's last step. The
/// comeback period, which also opens the comeback gacha, lasts as many Japan days as the campaign has steps.
/// </summary>
public static class PlayerComeback
{
    /// <summary>The step reached today with its rewards paid, or none when no campaign runs for the player.</summary>
    public static LoginBonusResponse.Campaign? Advance(StoreTransaction tx, int xuid, long? lastDay, long today, ServerMasterData master, DateTimeOffset at, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var running = tx.Query("SELECT campaign_id, step FROM player_comeback WHERE xuid = $xuid AND expire_at > $now",
            r => (Id: r.GetInt32(0), Step: r.GetInt32(1)), ("$xuid", xuid), ("$now", now));
        int campaignId;
        int step;
        if (running is [var current])
        {
            campaignId = current.Id;
            step = current.Step + 1;
            if (step > MaxStep(master, campaignId))
            {
                return null;
            }

            tx.Execute("UPDATE player_comeback SET step = $s WHERE xuid = $xuid", ("$s", step), ("$xuid", xuid));
        }
        else
        {
            var absent = master.IntParameter(PlayerLoginBonus.AbsentDaysParameter, PlayerLoginBonus.DefaultAbsentDays);
            var campaign = master.Table("ComebackCampaign").Values.FirstOrDefault(c => MasterTime.IsOpen(c, at));
            if (lastDay is not { } last || today - last < absent || campaign is null)
            {
                return null;
            }

            campaignId = ServerMasterData.Int(campaign, "id");
            var steps = MaxStep(master, campaignId);
            if (steps < 1)
            {
                return null;
            }

            step = 1;
            tx.Execute(
                "INSERT INTO player_comeback (xuid, campaign_id, first_day, step, expire_at) VALUES ($xuid, $c, $d, 1, $e) " +
                "ON CONFLICT (xuid) DO UPDATE SET campaign_id = $c, first_day = $d, step = 1, expire_at = $e",
                ("$xuid", xuid), ("$c", campaignId), ("$d", today), ("$e", JapanDays.DayStart(today + steps)));
        }

        foreach (var detail in master.Table("ComebackCampaignDetail").Values
            .Where(d => ServerMasterData.Int(d, "campaignId") == campaignId && ServerMasterData.Int(d, "step") == step))
        {
            PlayerLoginBonus.Pay(tx, xuid, detail, "rewardId", PresentMessageKeys.ComebackCampaign, master, now);
        }

        var key = master.Row("ComebackCampaign", campaignId) is { } row ? ServerMasterData.Text(row, "contentTextId") : string.Empty;
        return new LoginBonusResponse.Campaign { campaignId = campaignId, step = step, message = key.Length > 0 ? PlayerLoginBonus.English(master, key) : string.Empty };
    }

    /// <summary>The end of the player's comeback period, or 0 when none runs.</summary>
    public static int ExpiredAt(StoreTransaction tx, int xuid, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return (int)(tx.ScalarLong("SELECT expire_at FROM player_comeback WHERE xuid = $xuid AND expire_at > $now",
            ("$xuid", xuid), ("$now", at.ToUnixTimeSeconds())) ?? 0);
    }

    private static int MaxStep(ServerMasterData master, int campaignId) => Math.Max(0, master.Table("ComebackCampaignDetail").Values
        .Where(d => ServerMasterData.Int(d, "campaignId") == campaignId).Select(d => ServerMasterData.Int(d, "step")).DefaultIfEmpty(0).Max());
}
