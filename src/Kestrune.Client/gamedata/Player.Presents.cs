/*
 * Carries the player's exchange with the server about presents, operator notices and the shop, and
 * adds what was given to the model. The requests follow one pattern: check the arguments, build a
 * command, set a callback that turns the answer into an ErrorCode and a result, and queue it; the
 * outcome reaches the caller through onFinish. ReceivePresent passes given presents to AddPresent,
 * which tries AddReceived for currencies and stacks and handles weapons and characters itself. The
 * shop methods share the one playerShop object, which a purchase changes before the server
 * answers.
 */
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>
    /// Stays the same object for the player's lifetime; GetPlayerShopInfo and BuyPlayerShopItem
    /// change it in place, so a reference held by a caller shows later changes.
    /// </summary>
    public PlayerShop playerShop { get; } = new();

    /// <summary>
    /// A refused request hands over 0 with ErrorCode.Unknown, so the count means something only
    /// together with Ok.
    /// </summary>
    public void GetPresentCount(Action<ErrorCode, int> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerPresentCount();
        command.onReceiveResponse = r => onFinish(r.success ? ErrorCode.Ok : ErrorCode.Unknown, r.success ? r.count : 0);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetPresentList(SortOrder sortOrder, Action<ErrorCode, IList<Present>, int> onFinish) => GetPresentList(sortOrder, 0, 0, onFinish);

    /// <summary>One page of the box, as new presents, with the number of presents in the whole box.</summary>
    public void GetPresentList(SortOrder sortOrder, int offset, int limit, Action<ErrorCode, IList<Present>, int> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerPresentList { request = { order = (int)sortOrder, offset = offset, limit = limit } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish(ErrorCode.Unknown, new List<Present>(), 0);
                return;
            }

            var list = new List<Present>();
            foreach (var p in r.presents ?? [])
            {
                var present = new Present();
                // Presents in the box have not been received yet, so receivedAt is 0 here; the
                // history list fills it from the answer.
                present.Init(p.id, (Present.Category)p.category, p.masterId, p.quantity, p.message, p.expireAt, 0);
                list.Add(present);
            }

            // A successful answer without a list counts as an empty box, so the count is reported
            // as 0 whatever the answer says.
            onFinish(ErrorCode.Ok, list, r.presents is null ? 0 : r.count);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Works like GetPresentList, but the entries carry their time of receipt, and the count is
    /// passed on as the server gave it even when there is no list.
    /// </summary>
    public void GetPresentHistoryList(SortOrder sortOrder, int offset, int limit, Action<ErrorCode, IList<Present>, int> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerPresentHistoryList { request = { order = (int)sortOrder, offset = offset, limit = limit } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish(ErrorCode.Unknown, new List<Present>(), 0);
                return;
            }

            var list = new List<Present>();
            foreach (var h in r.history ?? [])
            {
                var present = new Present();
                present.Init(h.id, (Present.Category)h.category, h.masterId, h.quantity, h.message, h.expireAt, h.receivedAt);
                list.Add(present);
            }

            onFinish(ErrorCode.Ok, list, r.count);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Receives the presents: each one the server gave is added to the model by its category and enters the history;
    /// one it refused keeps the reason; one the answer does not name is left as it was and not returned.
    /// </summary>
    public void ReceivePresent(List<Present> presents, Action<ErrorCode, List<Present>> onFinish)
    {
        ArgumentNullException.ThrowIfNull(presents);
        ArgumentNullException.ThrowIfNull(onFinish);
        // The ids are copied now, but the callback walks the caller's own list and writes to its
        // presents, so the list should stay unchanged until onFinish is called.
        var command = new PlayerPresentReceive { request = { presentIds = [.. presents.Select(p => p.id)] } };
        command.onReceiveResponse = r =>
        {
            var result = new List<Present>();
            // A refusal of the whole request leaves the presents as they were and returns an empty
            // list.
            if (!r.success)
            {
                Debug.LogError("unexpected error " + r.error);
                onFinish(ErrorCode.Unknown, result);
                return;
            }

            // The server always sends a text here; only a non-empty one tells of presents left in the box.
            if (!string.IsNullOrEmpty(r.message))
            {
                Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Some of presents were not received: {0}", r.message));
            }

            foreach (var present in presents)
            {
                var entry = r.presents?.FirstOrDefault(e => e.id == present.id);
                if (entry is null)
                {
                    continue;
                }

                // A refused present adds nothing to the model; its reason is stored and it still
                // goes into the result, so callers must look at receiveErrorCode even when the
                // overall code is Ok.
                if (entry.errorCode != 0)
                {
                    present.receiveErrorCode = (Error)entry.errorCode switch
                    {
                        Error.EXCEEDING_LIMIT => ErrorCode.ExceedLimit,
                        Error.EXPIRED_ITEM => ErrorCode.ExpiredItem,
                        _ => ErrorCode.Unknown,
                    };
                }
                else
                {
                    AddPresent(present, entry);
                    present.receiveErrorCode = ErrorCode.Ok;
                }

                result.Add(present);
            }

            // The history list gets the whole result, refused presents included, before onFinish
            // is called. Without a manager or a history list the step is skipped.
            GameDataManager.Instance?.presentHistoryList?.Add(result);
            onFinish(ErrorCode.Ok, result);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void CountProviderMessage(Action<ErrorCode, ProviderMessageCount> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        // The qualified name is needed because the nested Player.ProviderMessageCount hides the
        // command of the same name; PlayerShop below is the same case.
        var command = new Net.Api.ProviderMessageCount();
        command.onReceiveResponse = r =>
        {
            var count = new ProviderMessageCount();
            if (r.success)
            {
                count.SetCount(r.count);
                count.SetUnread(r.unread);
            }

            onFinish(r.success ? ErrorCode.Ok : ErrorCode.Unknown, count);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Hands over new message objects; a refusal gives an empty list with ErrorCode.Unknown, not
    /// null.
    /// </summary>
    public void ReadProviderMessage(Action<ErrorCode, IList<ProviderMessage>> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new ProviderMessageRead();
        command.onReceiveResponse = r =>
        {
            var list = new List<ProviderMessage>();
            if (r.success)
            {
                foreach (var m in r.messages ?? [])
                {
                    var message = new ProviderMessage();
                    message.SetId(m.id);
                    message.SetSubject(m.subject);
                    message.SetMessage(m.message);
                    message.SetSendAt(m.sendAt);
                    message.SetExpireAt(m.expireAt);
                    message.SetReadAt(m.readAt);
                    list.Add(message);
                }
            }

            onFinish(r.success ? ErrorCode.Ok : ErrorCode.Unknown, list);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetPlayerShopInfo(Action<ErrorCode, PlayerShop> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new Net.Api.PlayerShop();
        command.onReceiveResponse = r =>
        {
            if (r.success)
            {
                // Null becomes an empty list, which keeps a player who bought nothing apart from
                // the null that stands before the first answer.
                playerShop.SetBoughtItemIndices(r.boughtItemIndices ?? []);
                playerShop.SetIsAdEnable(r.isAdEnable);
            }

            // A refusal still hands over the shared object, with the state it had before.
            onFinish(r.success ? ErrorCode.Ok : ErrorCode.Unknown, playerShop);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Buys a shop entry: marked bought and paid before sending; a refusal gives the premium currency back and
    /// leaves the mark until the next shop answer. Before any shop answer the bought list starts empty.
    /// </summary>
    public void BuyPlayerShopItem(ShopItemLineup.Element lineupItem, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(lineupItem);
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerShopBuy { request = { shopId = lineupItem.id } };
        // Checked before anything changes: with too little premium currency onFinish is called at
        // once, within this method, and nothing is sent.
        if (hc.amount < lineupItem.buy_hc)
        {
            onFinish(ErrorCode.ResourceInsufficient);
            return;
        }

        if (playerShop.boughtItemIndicess is null)
        {
            playerShop.SetBoughtItemIndices([]);
        }

        // With the payment taken before sending, a second purchase started before the answer is
        // checked against the reduced amount. With 500 held and a price of 120, the balance is 380
        // while waiting and 500 again after a refusal.
        playerShop.boughtItemIndicess!.Add(lineupItem.id);
        hc.Subtract(lineupItem.buy_hc);
        command.UpdateAfter();
        command.onReceiveResponse = r =>
        {
            if (r.success)
            {
                onFinish(ErrorCode.Ok);
                return;
            }

            hc.Add(lineupItem.buy_hc);
            onFinish(r.error switch
            {
                Error.RESOURCE_INCONSISTENT => ErrorCode.ResourceInconsistent,
                Error.ITEM_NOT_FOUND => ErrorCode.NotFound,
                Error.ITEM_BUY_LIMIT => ErrorCode.ExceedLimit,
                _ => ErrorCode.Unknown,
            });
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Adds a currency amount or a stack the server has already given the player; false for a kind that needs the
    /// server's ids (weapons, characters), which only a present's answer carries.
    /// </summary>
    public bool AddReceived(Present.Category category, int masterId, int quantity)
    {
        // The currencies ignore masterId, while the stacks pass it on as their key. A false result
        // means that nothing was added, which is how AddPresent knows to go on.
        switch (category)
        {
            case Present.Category.Sc:
                sc.Add(quantity);
                return true;
            case Present.Category.Hc:
                hc.Add(quantity);
                return true;
            case Present.Category.Gc:
                gc.Add(quantity);
                return true;
            case Present.Category.Item:
                AppendItem(masterId, quantity);
                return true;
            case Present.Category.Material:
                AppendMaterial(masterId, quantity);
                return true;
            case Present.Category.WeaponMaterial:
                AppendWeaponMaterial(masterId, quantity);
                return true;
            // Categories are cast from the server's numbers, so a value without a name can also
            // arrive here.
            default:
                return false;
        }
    }

    /// <summary>
    /// Handles what AddReceived turns down: weapons and characters, whose ids come from the entry.
    /// A category with no case below adds nothing.
    /// </summary>
    private void AddPresent(Present present, PlayerPresentReceiveResponse.Present entry)
    {
        if (AddReceived(present.category, present.masterId, present.quantity))
        {
            return;
        }

        switch (present.category)
        {
            case Present.Category.Weapon:
                present.isNew = entry.isNew;
                // The number of weapons follows from the ids in the entry, not from
                // present.quantity.
                foreach (var weaponId in entry.weaponIds)
                {
                    AppendWeaponByMasterWeaponId(weaponId, present.masterId);
                }

                break;
            case Present.Category.Character:
                var initialWeapon = MasterObject.Get(present.masterId)?.masterWeaponId ?? 0;
                foreach (var c in entry.characters)
                {
                    // The weapon goes in first, so that the weapon id given to AppendCharacter
                    // already belongs to an added weapon.
                    AppendWeaponByMasterWeaponId(c.weaponId, initialWeapon);
                    AppendCharacter(c.id, present.masterId, c.weaponId);
                    present.isNew = true;
                }

                // Materials in the entry are added whether or not it also holds characters; with
                // materials alone, isNew keeps its earlier value.
                foreach (var m in entry.materials)
                {
                    AppendMaterial(m.masterItemId, m.quantity);
                }

                break;
        }
    }
}
