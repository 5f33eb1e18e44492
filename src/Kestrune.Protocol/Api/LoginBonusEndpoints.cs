// The daily login bonus: the boards reached today, the comeback campaigns and the premium-currency boxes.
using System.Text.Json.Serialization;

namespace Kestrune.Protocol.Api;

public class LoginBonusRequest : RequestBase
{
}

public class LoginBonusResponse : ResponseBase
{
    /// <summary>None when today's login was counted already.</summary>
    public LoginBonus? loginBonus;
    public ComebackCampaign? comebackCampaign;
    public List<TicketBonus>? ticketBonuses;

    // The ids and counts below are required: a bonus without them cannot be shown or paid, so the answer fails.

    /// <summary>One board: "progress" is the id of the master login-bonus row reached today.</summary>
    public sealed class Data
    {
        [JsonRequired]
        public int progress;
        public string? message;
    }

    public sealed class LoginBonus
    {
        public Data? beginner;
        public Data? week;
        public Data? total;
        public Data? special1;
        public Data? special2;
        public Data? special3;
        public List<Campaign>? comebackCampaign;
    }

    public sealed class Campaign
    {
        [JsonRequired]
        public int campaignId;
        [JsonRequired]
        public int step;
        public string? message;
    }

    /// <summary>The running comeback campaign and its step, for tools that read the typed answer.</summary>
    public sealed class ComebackCampaign
    {
        public int id;
        public int step;
    }

    public sealed class TicketBonus
    {
        [JsonRequired]
        public int issuingResult;
        public string? amenityLabel;
        [JsonRequired]
        public int day;
        [JsonRequired]
        public int quantity;
    }
}
