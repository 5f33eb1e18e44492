using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using MasterGachaRow = Kestrune.Master.Gacha;

namespace Kestrune.GameData;

/// <summary>
/// The open gacha offers with their step counters and the player's scratch cards, filled by the offer-list answer
/// and moved on by draws and scratches; it also sends those requests.
/// </summary>
public sealed class Gacha
{
    public const int ComebackCampaign = (int)MasterGachaRow.GachaCampaignType.Comeback;

    public Dictionary<int, GachaData>? gachaData { get; private set; }

    /// <summary>The offers by master gacha id, groups and lists in answer order.</summary>
    public OrderedDictionary<int, List<GachaData>>? gachaGroup { get; private set; }

    public Dictionary<int, ScratchData>? scratchData { get; private set; }

    public bool isGachaInfoReady { get; set; }

    private static Player Player => GameDataManager.Instance?.player ?? throw new KestruneException("Player is not loaded", false, 0);

    /// <summary>Asks for the offer list; the returned value completes once the answer is stored, before <paramref name="onReceived"/>.</summary>
    public Pending RequestGachaInfo(Action? onReceived)
    {
        gachaData = null;
        gachaGroup = null;
        scratchData = null;
        var now = ServerTime.now;
        var ids = new List<int>();
        foreach (var gacha in MasterGacha.GetAll()?.Values ?? Enumerable.Empty<MasterGachaRow.Element>())
        {
            if (ServerTime.UtcToUnixSeconds(gacha.openAt) > now || now > ServerTime.UtcToUnixSeconds(gacha.closeAt))
            {
                continue;
            }

            ids.AddRange(MasterGachaDraw.GetByMasterGachaId(gacha.id).Select(s => s.id));
        }

        var command = new GachaInfo { request = { masterGachaSpecIds = ids } };
        var stored = new Pending();
        command.onReceiveResponse = r =>
        {
            Load(r);
            isGachaInfoReady = true;
            stored.Set();
            onReceived?.Invoke();
        };
        CommunicationEngine.GetInstance().AddCommand(command);
        return stored;
    }

    /// <summary>Rebuilds the three maps from an offer-list answer.</summary>
    public void Load(GachaInfoResponse answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var data = new Dictionary<int, GachaData>();
        var groups = new OrderedDictionary<int, List<GachaData>>();
        var cards = new Dictionary<int, ScratchData>();
        gachaData = data;
        gachaGroup = groups;
        scratchData = cards;
        var limit = MasterParameter.GetValue("gacha_comeback_limit", 0);
        foreach (var item in answer.items ?? [])
        {
            var drawRow = MasterGachaDraw.Get(item.masterGachaSpecId);
            var gacha = drawRow is null ? null : MasterGacha.Get(drawRow.masterGachaId);
            if (gacha is null || (gacha.campaignType == MasterGachaRow.GachaCampaignType.Comeback && item.count >= limit))
            {
                continue;
            }

            var offer = new GachaData(item.masterGachaSpecId, item.count, answer.gachaComebackExpiredAt);
            data[item.masterGachaSpecId] = offer;
            if (!groups.TryGetValue(gacha.id, out var list))
            {
                list = [];
                groups[gacha.id] = list;
            }

            list.Add(offer);
        }

        foreach (var card in answer.scratchList ?? [])
        {
            if (ScratchData.From(card) is { } scratch)
            {
                cards[card.masterScratchId] = scratch;
            }
        }
    }

    public void RequestGachaLot(int masterGachaSpecId, Action<GachaResult>? onReceived)
    {
        if (gachaData is null || !gachaData.TryGetValue(masterGachaSpecId, out var offer))
        {
            throw new KestruneException("Target Gacha Not Found", false, 0);
        }

        var player = Player;
        var tutorial = player.basicTutorial.IsFirstTimeCharacterGacha;
        if (tutorial)
        {
            if (offer.masterGacha.type != MasterGachaRow.GachaType.Character || offer.masterGachaSpec.type != GachaDraw.GachaDrawType.SingleGacha)
            {
                throw new KestruneException("TUTORIAL: First time gacha is character-single-gacha only.", false, 0);
            }
        }
        else if (offer.masterGacha.ticketType >= 1)
        {
            // A ticket gacha takes no premium currency: the server would refuse the draw.
            throw new KestruneException("Lack of Gacha Ticket", false, 0);
        }
        else if (offer.requiredHc > player.hc.amount)
        {
            throw new KestruneException("HC insufficient", false, 0);
        }

        var command = new GachaLot { request = { gachaSpecId = offer.masterGachaSpec.id } };
        if (!tutorial)
        {
            player.hc.Subtract(offer.requiredHc);
        }

        command.UpdateAfter();
        command.onReceiveResponse = r =>
        {
            var result = Apply(r, 0);
            if (onReceived is not null)
            {
                onReceived(result);
                if (player.basicTutorial.IsFirstTimeCharacterGacha)
                {
                    player.basicTutorial.OnFinishedCharacterGacha();
                }
            }

            offer.totalPlayCount++;
            offer.RefreshGachaService();
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void RequestGachaLotByTicket(int masterItemId, int masterGachaSpecId, int requiredItemTicketAmount, Action<GachaResult>? onReceived)
    {
        var player = Player;
        if (!player.itemCollection.CanConsume(masterItemId, requiredItemTicketAmount))
        {
            throw new KestruneException("Lack of Gacha Ticket", false, 0);
        }

        var command = new GachaLot { request = { masterItemId = masterItemId, gachaSpecId = masterGachaSpecId, count = requiredItemTicketAmount } };
        command.UpdateAfter();
        command.onReceiveResponse = r =>
        {
            onReceived?.Invoke(Apply(r, r.errorCode));
            player.itemCollection.Consume(masterItemId, requiredItemTicketAmount);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Sends a scratch of one cell. The chance is taken from the card at once, so a second tap cannot spend it
    /// twice; when the queue gives the command up without an answer (a refusal or a lost network, passed on its
    /// popup), the chance goes back on the card and <paramref name="onFailed"/> runs instead of the reply.
    /// </summary>
    public void RequestGachaScratch(ScratchData scratch, int slotNo, Action<GachaScratch.Response>? onReceived, Action? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        var command = new GachaScratch { request = { masterScratchId = scratch.masterScratch.id, revealIndex = slotNo } };
        scratch.UseScratch();
        command.Result.Completed += _ =>
        {
            if (command.Result.Failure is not null)
            {
                scratch.ReturnScratch();
                onFailed?.Invoke();
            }
        };
        command.onReceiveResponse = r =>
        {
            if ((r.newScratch ?? r.scratch) is { } card && scratchData is not null && ScratchData.From(card) is { } rebuilt)
            {
                scratchData[card.masterScratchId] = rebuilt;
            }

            // The server hands the prize over at once, so the stocks the other screens read must hold it now.
            if (r.success && r.rewardItem is { } prize)
            {
                Player.AddReceived((Player.Present.Category)prize.category, prize.masterItemId, prize.quantity);
            }

            onReceived?.Invoke(r);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>The first offer of the first comeback group, or none.</summary>
    public GachaData? GetComebackCampaignGacha() =>
        gachaGroup?.Values.FirstOrDefault(g => g.Count > 0 && g[0].masterGacha.campaignType == MasterGachaRow.GachaCampaignType.Comeback)?[0];

    // What a draw gave: listed in order; what did not go to the present box joins the player's collections.
    private static GachaResult Apply(GachaLotResponse answer, int errorCode)
    {
        var player = Player;
        var result = new GachaResult { errorCode = errorCode };
        foreach (var item in answer.items ?? [])
        {
            result.items.Add(ResultOf(item));
            Take(player, item);
        }

        foreach (var reward in answer.promotionItems ?? [])
        {
            result.gachaPromotionRewardList.Add(new GachaPromotionReward { itemId = reward.itemId, category = (GachaPromotion.Category)reward.category, amount = reward.amount });
        }

        return result;
    }

    /// <summary>One item of a draw's answer (or of a select ticket's, which has the same form) as the presentations read it.</summary>
    public static Result ResultOf(PlayerSelectTicketUseResponse.Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return new Result(item.weaponId, item.masterObjectId, item.masterWeaponId, item.masterItemId, item.isNew, item.potentialLevelUpFlg);
    }

    /// <summary>
    /// What one item of such an answer adds to the player: a new character with its weapon, a weapon, or the
    /// material a duplicate became; what went to the present box joins nothing yet.
    /// </summary>
    public static void Take(Player player, PlayerSelectTicketUseResponse.Item item)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(item);
        if (item.presentId != 0)
        {
            return;
        }

        if (item.characterId >= 1 && item.masterObjectId >= 1)
        {
            if (item.weaponId >= 1)
            {
                player.AppendWeaponByMasterWeaponId(item.weaponId, MasterObject.Get(item.masterObjectId)?.masterWeaponId ?? 0);
            }

            player.AppendCharacter(item.characterId, item.masterObjectId, item.weaponId);
        }
        else if (item.weaponId >= 1 && item.masterWeaponId >= 1)
        {
            // A character's answer may name its weapon's row too; the weapon joined with the character above.
            player.AppendWeaponByMasterWeaponId(item.weaponId, item.masterWeaponId);
        }

        foreach (var material in MaterialsOf(item))
        {
            player.AppendMaterial(material, 1);
        }
    }

    /// <summary>
    /// The materials one answer item adds: the one it names, or, for a duplicate character, one of each item its
    /// rarity is exchanged for, as the server grants them (the answer names only the enhance material). A
    /// potential material that became the owned character's potential energy is no material.
    /// </summary>
    public static IReadOnlyList<int> MaterialsOf(PlayerSelectTicketUseResponse.Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.masterItemId < 1)
        {
            return [];
        }

        if (item.isNew || MasterObject.Get(item.masterObjectId) is not { } drawn)
        {
            return [item.masterItemId];
        }

        var materials = new List<int>();
        // One potential material became the owned character's potential energy when the answer says its potential rose.
        var becameEnergy = item.potentialLevelUpFlg == 1;
        foreach (var id in MasterExchange.GetLimitBreakMasterItemIdsByCharacterRarity(drawn.rarity))
        {
            if (MasterItem.Get(id) is not { } row)
            {
                continue;
            }

            if (becameEnergy && row.category == Kestrune.Master.Item.Category.CharacterBringOutPotentialMaterial)
            {
                becameEnergy = false;
                continue;
            }

            materials.Add(id);
        }

        // Exchange rows that do not hold the named item are not the ones the server used: keep to the answer.
        return materials.Contains(item.masterItemId) ? materials : [item.masterItemId];
    }

    /// <summary>One drawable offer: a gacha's draw row with its step counter and the price of its next draw.</summary>
    public sealed class GachaData
    {
        public GachaData(int masterGachaSpecId, int count, int gachaComebackExpiredAt)
        {
            masterGachaSpec = MasterGachaDraw.Get(masterGachaSpecId) ?? throw new KestruneException("Gacha draw row " + masterGachaSpecId + " not found", false, 0);
            masterGacha = MasterGacha.Get(masterGachaSpec.masterGachaId) ?? throw new KestruneException("Gacha " + masterGachaSpec.masterGachaId + " not found", false, 0);
            totalPlayCount = count;
            this.gachaComebackExpiredAt = masterGacha.campaignType == MasterGachaRow.GachaCampaignType.Comeback ? gachaComebackExpiredAt : 0;
            RefreshGachaService();
        }

        public MasterGachaRow.Element masterGacha { get; }

        public GachaDraw.Element masterGachaSpec { get; }

        public GachaService.Element? masterGachaService { get; private set; }

        public int playCount { get; private set; }

        public int totalPlayCount { get; set; }

        public int masterItemTicketId { get; set; }

        public int gachaComebackExpiredAt { get; }

        public int requiredHc => masterGachaService is { hc: >= 0 } service ? service.hc : masterGachaSpec.hc;

        public void RefreshGachaService()
        {
            playCount = MasterGachaService.CalcPlayCount(masterGachaSpec, totalPlayCount);
            masterGachaService = MasterGachaService.GetByMasterGachaSpecIdAndCount(masterGachaSpec, playCount + 1);
        }
    }

    /// <summary>One scratch card as the server last answered it.</summary>
    public sealed class ScratchData
    {
        public List<ScratchSlot> revealedItems;

        public ScratchData(int masterScratchId, int availableCount, bool showFever, int feverEndTime, List<ScratchSlot> revealedItems)
        {
            masterScratch = MasterScratch.Get(masterScratchId) ?? throw new KestruneException("Scratch " + masterScratchId + " not found", false, 0);
            this.availableCount = availableCount;
            this.showFever = showFever;
            this.feverEndTime = feverEndTime;
            this.revealedItems = revealedItems;
        }

        public Scratch.Element masterScratch { get; }

        public int availableCount { get; private set; }

        public bool showFever { get; }

        public int feverEndTime { get; }

        /// <summary>A card of an answer, or none when its master row is missing.</summary>
        public static ScratchData? From(GachaInfoResponse.ScratchInfo card)
        {
            ArgumentNullException.ThrowIfNull(card);
            if (MasterScratch.Get(card.masterScratchId) is null)
            {
                return null;
            }

            var cells = (card.revealedItems ?? []).Select(s => new ScratchSlot(s.index, s.itemId)).ToList();
            return new ScratchData(card.masterScratchId, card.availableCount, card.showFever > 0, card.feverEndTime, cells);
        }

        public void UseScratch() => availableCount--;

        public void ReturnScratch() => availableCount++;

        public void ShowDebugInfo()
        {
            var text = new System.Text.StringBuilder();
            text.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "Scratch {0}\n", masterScratch.id);
            text.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "\tReveal {0}/{1}\n", revealedItems.Count, (int)masterScratch.sheetSize);
            text.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "\tShow fever ? {0}\n", showFever);
            text.Append("\tRevealed slots:");
            foreach (var slot in revealedItems)
            {
                text.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "\n\t\tIndex:{0}, masterScratchItemId:{1}, masterItemId:{2}, category:{3}, quantity:{4}\n",
                    slot.index, slot.masterScratchItemId, slot.masterItemId, slot.category, slot.quantity);
            }

            Debug.Log(text.ToString());
        }

        /// <summary>One revealed cell with what its scratch-item row gives.</summary>
        public sealed class ScratchSlot
        {
            public int index;
            public int masterScratchItemId;
            public int masterItemId;
            public Player.Present.Category category;
            public int quantity;

            public ScratchSlot(int index, int masterScratchItemId)
            {
                if (MasterScratchItem.Get(masterScratchItemId) is not { } row)
                {
                    Debug.LogError("Scratch item " + masterScratchItemId + " not found");
                    return;
                }

                this.index = index;
                this.masterScratchItemId = masterScratchItemId;
                masterItemId = row.masterItemId;
                category = (Player.Present.Category)row.category;
                quantity = row.quantity;
            }
        }
    }

    /// <summary>One drawn thing.</summary>
    public sealed class Result
    {
        public Result(int weaponId, int masterObjectId, int masterWeaponId, int masterItemId, bool isNew, int potentialLevelUpFlg)
        {
            masterObject = masterObjectId != 0 ? MasterObject.Get(masterObjectId) : null;
            masterWeapon = masterWeaponId != 0 ? MasterWeapon.Get(masterWeaponId) : null;
            masterItem = masterItemId != 0 ? MasterItem.Get(masterItemId) : null;
            this.isNew = isNew;
            this.weaponId = weaponId;
            this.potentialLevelUpFlg = potentialLevelUpFlg == 1;
        }

        public Master.Object.Element? masterObject { get; }

        public Master.Weapon.Element? masterWeapon { get; }

        public Master.Item.Element? masterItem { get; }

        public bool isNew { get; }

        public int weaponId { get; }

        public bool potentialLevelUpFlg { get; }
    }

    public sealed class GachaPromotionReward
    {
        public int itemId { get; init; }

        public GachaPromotion.Category category { get; init; }

        public int amount { get; init; }
    }

    /// <summary>What a draw's caller is handed.</summary>
    public sealed class GachaResult
    {
        public List<Result> items { get; } = [];

        public List<GachaPromotionReward> gachaPromotionRewardList { get; } = [];

        public int errorCode { get; init; }
    }
}
