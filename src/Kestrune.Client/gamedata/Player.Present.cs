/*
 * Holds the plain data objects that the player's present, notice and shop calls hand to their
 * callers. The setters store values without checking them; the rules lie in the Player methods
 * that fill these objects from server answers. Presents and notices are made anew for an answer,
 * while PlayerShop is one lasting object that is updated in place.
 */
namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>
    /// The list requests send this as a number, so the values are part of the protocol.
    /// </summary>
    public enum SortOrder
    {
        OldestFirst = 1,
        NewestFirst = 2,
    }

    /// <summary>One present of the box or of the history; the list calls make new ones that the caller keeps.</summary>
    public sealed class Present
    {
        /// <summary>
        /// Cast from the number in the server's answer, so the values must not change. AddReceived
        /// handles the currencies and stacks, AddPresent the Weapon and Character kinds.
        /// </summary>
        public enum Category
        {
            Sc = 1,
            Hc = 2,
            Item = 3,
            Weapon = 4,
            Character = 5,
            Material = 6,
            Gc = 7,
            WeaponMaterial = 8,
        }

        public int id { get; private set; }

        public Category category { get; private set; }

        public int masterId { get; private set; }

        public int quantity { get; private set; }

        public string message { get; private set; } = string.Empty;

        public int expireAt { get; private set; }

        /// <summary>
        /// Stays 0 for a present listed from the box; the history list or StampReceviedTime gives
        /// it a value.
        /// </summary>
        public int receivedAt { get; private set; }

        /// <summary>
        /// Starts as Ok, so it tells an outcome only after ReceivePresent has worked through the
        /// present.
        /// </summary>
        public ErrorCode receiveErrorCode { get; set; } = ErrorCode.Ok;

        public bool isNew { get; set; }

        public void Init(int id, Category category, int masterId, int quantity, string message, int expireAt, int receivedAt)
        {
            this.id = id;
            this.category = category;
            this.masterId = masterId;
            this.quantity = quantity;
            this.message = message;
            this.expireAt = expireAt;
            this.receivedAt = receivedAt;
        }

        public void StampReceviedTime(int now) => receivedAt = now;
    }

    /// <summary>A notice of the game's operator.</summary>
    public sealed class ProviderMessage
    {
        public int id { get; private set; }

        public string subject { get; private set; } = string.Empty;

        public string message { get; private set; } = string.Empty;

        public int sendAt { get; private set; }

        public int expireAt { get; private set; }

        public int readAt { get; private set; }

        public void SetId(int id) => this.id = id;

        public void SetSubject(string subject) => this.subject = subject;

        public void SetMessage(string message) => this.message = message;

        public void SetSendAt(int sendAt) => this.sendAt = sendAt;

        public void SetExpireAt(int expireAt) => this.expireAt = expireAt;

        public void SetReadAt(int readAt) => this.readAt = readAt;
    }

    public sealed class ProviderMessageCount
    {
        public int count { get; private set; }

        public int unread { get; private set; }

        public void SetCount(int count) => this.count = count;

        public void SetUnread(int unread) => this.unread = unread;
    }

    /// <summary>The shop state: the lineup ids bought (none until the first shop answer) and whether the ad reward is offered.</summary>
    public sealed class PlayerShop
    {
        public List<int>? boughtItemIndicess { get; private set; }

        public bool isAdEnable { get; private set; }

        /// <summary>
        /// Stores the given list itself, not a copy; BuyPlayerShopItem later adds ids to it
        /// directly.
        /// </summary>
        public void SetBoughtItemIndices(List<int>? indices) => boughtItemIndicess = indices;

        public void SetIsAdEnable(bool isAdEnable) => this.isAdEnable = isAdEnable;
    }
}
