/*
 * Turns the server's login-bonus answer into objects joined to their master rows.
 * RequestLoginBonus queues the command, LoadLoginBonus rebuilds the held data from its answer and
 * adds issued ticket currency to the player, and then the caller's callback runs. Boards are keyed
 * by the slot they arrived in, while their names and flags come from the master row they reached.
 * The two remembered times stand apart from that flow: neither a request nor a load sets them, so
 * the caller must, and the daily gates compare them by date.
 */
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using MasterLoginBonusRow = Kestrune.Master.LoginBonus;

namespace Kestrune.GameData;

/// <summary>
/// The day's login-bonus answer held for the home popups: the boards reached today, the comeback campaigns and the
/// premium-currency boxes, with the once-per-Japan-day gates of the request and of the comeback recommendation.
/// </summary>
public sealed class LoginBonus
{
    /// <summary>
    /// Boards pairs these with the answer's boards by position, so both lists must keep the same
    /// order and length; Zip silently drops whatever has no partner.
    /// </summary>
    private static readonly MasterLoginBonusRow.Type[] Slots =
    [
        MasterLoginBonusRow.Type.Beginner, MasterLoginBonusRow.Type.Week, MasterLoginBonusRow.Type.Total,
        MasterLoginBonusRow.Type.Special1, MasterLoginBonusRow.Type.Special2, MasterLoginBonusRow.Type.Special3,
    ];

    public Dictionary<MasterLoginBonusRow.Type, LoginBonusData>? loginBonuses { get; private set; }

    /// <summary>
    /// Null, not empty, when the last answer issued no ticket.
    /// </summary>
    public List<TicketBonusData>? ticketBonuses { get; private set; }

    /// <summary>
    /// Replaced when an answer carries a loginBonus part; an answer without one leaves the earlier
    /// list in place.
    /// </summary>
    public List<ComebackCampaignData>? comebackCampaigns { get; private set; }

    /// <summary>
    /// 0 means no request has been noted yet, which makes ShouldShow true.
    /// </summary>
    public int lastRequestAt { get; private set; }

    public int comebackCampaignRecommendlastShowAt { get; private set; }

    public LoginBonusData? loginBonusBeginner => GetLoginBonusData(MasterLoginBonusRow.Type.Beginner);

    public LoginBonusData? loginBonusWeek => GetLoginBonusData(MasterLoginBonusRow.Type.Week);

    public LoginBonusData? loginBonusTotal => GetLoginBonusData(MasterLoginBonusRow.Type.Total);

    public LoginBonusData? loginBonusSpecial1 => GetLoginBonusData(MasterLoginBonusRow.Type.Special1);

    public LoginBonusData? loginBonusSpecial2 => GetLoginBonusData(MasterLoginBonusRow.Type.Special2);

    public LoginBonusData? loginBonusSpecial3 => GetLoginBonusData(MasterLoginBonusRow.Type.Special3);

    public void RequestLoginBonus(Action? onReceived)
    {
        // Until the answer arrives the board getters give null instead of the previous boards;
        // tickets and campaigns stay readable until the load.
        loginBonuses = null;
        var command = new Net.Api.LoginBonus();
        // Set before the command is queued. The load comes first so that onReceived already sees
        // the new data; if the load throws, onReceived is not called.
        command.onReceiveResponse = r =>
        {
            LoadLoginBonus(r);
            onReceived?.Invoke();
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Reads a login-bonus answer as its command read it.</summary>
    public void LoadLoginBonus(LoginBonusResponse? answer)
    {
        loginBonuses = null;
        ticketBonuses = null;
        if (answer is null)
        {
            return;
        }

        if (answer.loginBonus is { } boards)
        {
            // Both collections are published before they are filled, so a board id without a
            // master row throws out of the loop and leaves the boards read so far.
            var map = new Dictionary<MasterLoginBonusRow.Type, LoginBonusData>();
            var campaigns = new List<ComebackCampaignData>();
            loginBonuses = map;
            comebackCampaigns = campaigns;
            foreach (var (board, type) in Boards(boards))
            {
                if (board is not null)
                {
                    // The key is the slot's type, which can differ from the row's own type, for
                    // example a WeekDefault row arriving in the week slot. A missing board gets no
                    // key.
                    map[type] = new LoginBonusData(board.progress, board.message ?? string.Empty);
                }
            }

            foreach (var element in boards.comebackCampaign ?? [])
            {
                if (element is not null)
                {
                    campaigns.Add(new ComebackCampaignData(element.campaignId, element.step, element.message ?? string.Empty));
                }
            }
        }

        foreach (var element in answer.ticketBonuses ?? [])
        {
            // Tickets with any other issuing result are neither listed nor credited.
            if (element is null || element.issuingResult != 1)
            {
                continue;
            }

            ticketBonuses ??= [];
            ticketBonuses.Add(new TicketBonusData(element.amenityLabel, element.day, element.quantity));
            // Credits the answer's quantity, not the one TicketBonusData works out from master
            // data. Each load adds again, so an answer must be loaded once. Without a player the
            // credit is skipped while the ticket stays listed.
            GameDataManager.Instance?.player?.hc.Add(element.quantity);
        }
    }

    private static IEnumerable<(LoginBonusResponse.Data? Board, MasterLoginBonusRow.Type Type)> Boards(LoginBonusResponse.LoginBonus boards) =>
        Slots.Zip([boards.beginner, boards.week, boards.total, boards.special1, boards.special2, boards.special3], (type, board) => (board, type));

    /// <summary>
    /// Null both when no boards are loaded and when the answer had none for this slot.
    /// </summary>
    public LoginBonusData? GetLoginBonusData(MasterLoginBonusRow.Type type) => loginBonuses?.GetValueOrDefault(type);

    /// <summary>The boards present, by the type of the row each reached.</summary>
    public List<LoginBonusData> GetLoginBonusDataList() =>
        [.. Slots.Select(GetLoginBonusData).OfType<LoginBonusData>().OrderBy(b => (int)b.master.type)];

    public List<ComebackCampaignData>? GetComebackCampaigns() => comebackCampaigns;

    public List<TicketBonusData>? GetTicketBonusDataList() => ticketBonuses;

    public void SetLastRequestAt(int time) => lastRequestAt = time;

    /// <summary>
    /// Goes by date, not elapsed time: 23:59 to 00:01 Japan time gives true after two minutes,
    /// while 00:01 to 23:59 of one day gives false. A now earlier than the stored time also gives
    /// false.
    /// </summary>
    public bool ShouldShow(int now) => IsNewJapanDay(lastRequestAt, now);

    public void SetComebackCampaignRecommendLastShowAt(int time) => comebackCampaignRecommendlastShowAt = time;

    public bool ShouldShowComebackCampaignRecommend(int now) => IsNewJapanDay(comebackCampaignRecommendlastShowAt, now);

    // Calendar dates in Japan time, so the 31st to the 1st is a new day as much as the 1st to the 2nd.
    private static bool IsNewJapanDay(int last, int now) => last == 0 || ServerTime.ToJstDateTime(now).Date > ServerTime.ToJstDateTime(last).Date;

    /// <summary>One login-bonus board as reached today.</summary>
    public sealed class LoginBonusData
    {
        /// <summary>
        /// Throws when the id has no master row, so master is never null afterwards. A missing
        /// reward row is tolerated and leaves the name as "Unknown", as does a category the switch
        /// does not list.
        /// </summary>
        public LoginBonusData(int id, string message)
        {
            master = MasterLoginBonus.Get(id) ?? throw new KestruneException("LoginBonus Data is Not Found, id = " + id, false, 0);
            description = message;
            name = "Unknown";
            switch (master.category)
            {
                case MasterLoginBonusRow.Category.Sc:
                    name = "SC";
                    break;
                case MasterLoginBonusRow.Category.Hc:
                    name = "HC";
                    break;
                // Materials share the item table, so both categories fill item.
                case MasterLoginBonusRow.Category.Item or MasterLoginBonusRow.Category.Material:
                    item = MasterItem.Get(master.rewardId);
                    name = item is null ? name : MasterText.Localize(item.name);
                    break;
                case MasterLoginBonusRow.Category.Character:
                    character = MasterObject.Get(master.rewardId);
                    name = character is null ? name : MasterText.Localize(character.name);
                    break;
                case MasterLoginBonusRow.Category.Weapon:
                    weapon = MasterWeapon.Get(master.rewardId);
                    name = weapon is null ? name : MasterText.Localize(weapon.name);
                    break;
            }
        }

        public MasterLoginBonusRow.Element master { get; }

        public string description { get; }

        public string name { get; }

        /// <summary>
        /// Null for other categories or when the reward id is not found. As it is also set for
        /// materials, use isItem or isMaterial to tell them apart.
        /// </summary>
        public Master.Item.Element? item { get; }

        public Master.Object.Element? character { get; }

        public Master.Weapon.Element? weapon { get; }

        public int quantity => master.quantity;

        public bool isBeginner => master.type == MasterLoginBonusRow.Type.Beginner;

        /// <summary>
        /// Accepts both week types, as either row may fill the week slot.
        /// </summary>
        public bool isWeek => master.type is MasterLoginBonusRow.Type.Week or MasterLoginBonusRow.Type.WeekDefault;

        public bool isTotal => master.type == MasterLoginBonusRow.Type.Total;

        public bool isSpecial1 => master.type == MasterLoginBonusRow.Type.Special1;

        public bool isSpecial2 => master.type == MasterLoginBonusRow.Type.Special2;

        public bool isSpecial3 => master.type == MasterLoginBonusRow.Type.Special3;

        public bool isSc => master.category == MasterLoginBonusRow.Category.Sc;

        public bool isHc => master.category == MasterLoginBonusRow.Category.Hc;

        public bool isItem => master.category == MasterLoginBonusRow.Category.Item;

        public bool isWeapon => master.category == MasterLoginBonusRow.Category.Weapon;

        public bool isCharacter => master.category == MasterLoginBonusRow.Category.Character;

        public bool isMaterial => master.category == MasterLoginBonusRow.Category.Material;
    }

    /// <summary>One comeback campaign at its current step, with that step's reward rows.</summary>
    public sealed class ComebackCampaignData(int campaignId, int step, string description)
    {
        public int campaignId { get; } = campaignId;

        public int step { get; } = step;

        public string description { get; } = description;

        /// <summary>
        /// Looked up once at construction from the same campaign and step.
        /// </summary>
        public List<ComebackCampaignDetail.Element> masterDatas { get; } = MasterComebackCampaignDetail.GetComebackCampaignDetailListMaster(campaignId, step);
    }

    /// <summary>One day of a premium-currency box ticket.</summary>
    public sealed class TicketBonusData
    {
        /// <summary>
        /// With a label, the quantity passed in is replaced by the master value for that day, which
        /// is why next can pass 0. Without one it is kept and no master row is set. An unknown
        /// label throws.
        /// </summary>
        public TicketBonusData(string? label, int day, int quantity)
        {
            this.day = day;
            this.quantity = quantity;
            if (label is not null)
            {
                master = MasterTicket.Get(label) ?? throw new KestruneException("TIcket Data is Not Found, id = " + label, false, 0);
                this.quantity = MasterExchange.GetHcNumTicketGemBox(day, master.defaultHc, master.exchangeType);
            }
        }

        public Master.Ticket.Element? master { get; }

        /// <summary>
        /// Bounds next: with master.days at 3, day 2 leads to day 3, and day 3 leads to null
        /// because 4 exceeds 3.
        /// </summary>
        public int day { get; }

        public int quantity { get; }

        /// <summary>The same ticket's box of the next day, or none after its last day.</summary>
        public TicketBonusData? next => master is not null && day + 1 <= master.days ? new TicketBonusData(master.id, day + 1, 0) : null;
    }
}
