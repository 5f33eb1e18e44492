using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The daily login bonus, counted once per Japan calendar day of the server's clock (a new day begins at 15:00
/// UTC). Each series moves one day on: the beginner and special series run once through, the week series repeats
/// (falling back to the week-default rows), the total series pays on the days it names. A player back after
/// <see cref="AbsentDaysParameter"/> days without a login starts the open comeback campaign. Rewards go to the
/// present box.
/// </summary>
public static class PlayerLoginBonus
{
    public const int Beginner = 1;
    public const int Week = 2;
    public const int Total = 3;
    public const int Special1 = 4;
    public const int Special2 = 5;
    public const int Special3 = 6;
    public const int WeekDefault = 99;

    /// <summary>The server's own setting: days without a login after which a player counts as returning.</summary>
    public const string AbsentDaysParameter = "comeback_absent_days";
    public const int DefaultAbsentDays = 14;

    /// <summary>The text of a board whose row names none.</summary>
    public const string DefaultMessageKey = PresentMessageKeys.LoginBonus;

    public static LoginBonusResponse Claim(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var today = JapanDays.Day(now);
        var last = tx.ScalarLong("SELECT last_day FROM player_login WHERE xuid = $xuid", ("$xuid", xuid));
        // A running gem box pays its day even when today's login was counted already (it may have been bought since).
        var answer = new LoginBonusResponse { ticketBonuses = PlayerTicketBonuses.Issue(tx, xuid, master, now) };
        if (last is { } counted && counted >= today)
        {
            // Today's login was counted already: nothing new to show or give.
            return answer;
        }

        tx.Execute(
            "INSERT INTO player_login (xuid, last_day, total_days) VALUES ($xuid, $d, 1) " +
            "ON CONFLICT (xuid) DO UPDATE SET last_day = $d, total_days = total_days + 1",
            ("$xuid", xuid), ("$d", today));
        var at = DateTimeOffset.FromUnixTimeSeconds(now);
        var boards = new LoginBonusResponse.LoginBonus { comebackCampaign = [] };
        boards.beginner = Advance(tx, xuid, Beginner, master, at, now);
        boards.week = Advance(tx, xuid, Week, master, at, now);
        boards.total = Advance(tx, xuid, Total, master, at, now);
        boards.special1 = Advance(tx, xuid, Special1, master, at, now);
        boards.special2 = Advance(tx, xuid, Special2, master, at, now);
        boards.special3 = Advance(tx, xuid, Special3, master, at, now);
        if (PlayerComeback.Advance(tx, xuid, last, today, master, at, now) is { } campaign)
        {
            boards.comebackCampaign.Add(campaign);
            answer.comebackCampaign = new LoginBonusResponse.ComebackCampaign { id = campaign.campaignId, step = campaign.step };
        }

        answer.loginBonus = boards;
        return answer;
    }

    // One more day of a series; the row reached today pays, and names the board.
    private static LoginBonusResponse.Data? Advance(StoreTransaction tx, int xuid, int type, ServerMasterData master, DateTimeOffset at, int now)
    {
        var rows = master.Table("LoginBonus").Values.Where(r => ServerMasterData.Int(r, "type") == type && MasterTime.IsOpen(r, at)).ToList();
        if (rows.Count == 0)
        {
            return null;
        }

        var days = (int)(tx.ScalarLong("SELECT days FROM player_login_series WHERE xuid = $xuid AND type = $t", ("$xuid", xuid), ("$t", type)) ?? 0) + 1;
        // A week runs as long as its last row, default rows included.
        var last = rows.Concat(type == Week ? master.Table("LoginBonus").Values.Where(r => ServerMasterData.Int(r, "type") == WeekDefault && MasterTime.IsOpen(r, at)) : [])
            .Max(r => ServerMasterData.Int(r, "requirement"));
        if (type != Week && type != Total && days > last)
        {
            return null;
        }

        tx.Execute(
            "INSERT INTO player_login_series (xuid, type, days) VALUES ($xuid, $t, $d) ON CONFLICT (xuid, type) DO UPDATE SET days = $d",
            ("$xuid", xuid), ("$t", type), ("$d", days));
        var step = type == Week && last > 0 ? ((days - 1) % last) + 1 : days;
        var row = rows.FirstOrDefault(r => ServerMasterData.Int(r, "requirement") == step);
        if (row is null && type == Week)
        {
            row = master.Table("LoginBonus").Values.FirstOrDefault(r =>
                ServerMasterData.Int(r, "type") == WeekDefault && ServerMasterData.Int(r, "requirement") == step && MasterTime.IsOpen(r, at));
        }

        if (row is null)
        {
            return null;
        }

        var key = ServerMasterData.Text(row, "masterTextId");
        key = key.Length > 0 ? key : DefaultMessageKey;
        var text = English(master, key);
        Pay(tx, xuid, row, "rewardId", WithDay(text, ServerMasterData.Int(row, "requirement")), master, now);
        return new LoginBonusResponse.Data { progress = ServerMasterData.Int(row, "id"), message = text };
    }

    /// <summary>
    /// A board's text with its day number in place of "{0}": the present box shows a present's message as it
    /// stands, so the present carries the finished sentence, while the answer keeps the format for the screen.
    /// </summary>
    private static string WithDay(string text, int day) =>
        text.Replace("{0}", day.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// The English text of a text key, which the answer's "message" carries: the client shows it with the day in
    /// place of "{0}". A key without a text goes out as it is.
    /// </summary>
    public static string English(ServerMasterData master, string key)
    {
        ArgumentNullException.ThrowIfNull(master);
        return master.TextTable("Text").GetValueOrDefault(key) is { } row && ServerMasterData.Text(row, "english") is { Length: > 0 } text ? text : key;
    }

    /// <summary>Puts a reward row's category, reward id and quantity in the present box.</summary>
    public static void Pay(StoreTransaction tx, int xuid, JsonObject row, string idField, string message, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(row);
        PlayerPresents.Grant(tx, xuid, ServerMasterData.Int(row, "category"), ServerMasterData.Int(row, idField), ServerMasterData.Int(row, "quantity"),
            message, now + (int)PlayerPresents.DefaultLifetime.TotalSeconds, master, now);
    }
}
