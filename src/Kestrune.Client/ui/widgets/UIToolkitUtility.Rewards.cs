/*
 * Turns a reward into either a configured icon or a text with its quantity. The icon methods for
 * five of the sources unpack category, id and quantity and hand them, with that source's
 * RewardSource, to SetupRewardIcon, which checks the range and then drives the icon. The two-line
 * texts go through RewardNameAndNum, which needs only the source's category limit. Story reward
 * sets carry their own type enumeration, so they have separate switches for icon and label. The
 * text paths meet in Named for table rows, where a failed lookup is logged and becomes null.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using ComebackDetail = Kestrune.Master.ComebackCampaignDetail;
using LoginBonusRow = Kestrune.Master.LoginBonus;
using MissionRow = Kestrune.Master.Mission;
using StoryRewardSetRow = Kestrune.Master.StoryRewardSet;

namespace Kestrune.UI.Widgets;

/// <summary>
/// The rewards of login bonuses, comeback campaigns, missions, presents, scratch cards and story reward sets as
/// a common icon and as a name with its quantity. The first five sources share one category numbering (Sc 1 to
/// WeaponMaterial 8); each accepts its own part of it and differs in a few decorations.
/// </summary>
public abstract partial class UIToolkitUtility
{
    /// <summary>
    /// The three name keys are looked up through MasterText.Localize; they are not display text
    /// themselves.
    /// </summary>
    public const string ScNameKey = "sc_name";
    public const string HcNameKey = "hc_name";
    public const string GcNameKey = "gc_name";
    /// <summary>
    /// The id or category is appended directly to these log prefixes, so the trailing space is part
    /// of the message.
    /// </summary>
    public const string NotFoundItem = "not found itemId or materialId = ";
    public const string NotFoundWeapon = "not found weapon id = ";
    public const string NotFoundCharacter = "not found character id = ";
    public const string NotFoundCategory = "not found : category = ";
    public const string InvalidRewardType = "invalid reward type:";

    // What each source does differently; everything else follows the shared table.
    private static readonly RewardSource LoginBonusSource = new(MaxCategory: 6, HcHidesNumber: false, MissingItemHidesNumber: true, CharacterShowsRarity: true);
    /// <summary>
    /// Shares the login bonus instance, so a change to those values applies here and to scratch
    /// cards too. Static fields initialize in textual order: placed above LoginBonusSource, this
    /// would stay null.
    /// </summary>
    private static readonly RewardSource ComebackSource = LoginBonusSource;
    /// <summary>
    /// The limit of 7 admits Gc but not WeaponMaterial.
    /// </summary>
    private static readonly RewardSource MissionSource = new(MaxCategory: 7, HcHidesNumber: true, MissingItemHidesNumber: false, CharacterShowsRarity: false);
    /// <summary>
    /// The only source whose limit reaches WeaponMaterial; the same limit governs the names made by
    /// GetPresentNameAndNum.
    /// </summary>
    private static readonly RewardSource PresentSource = new(MaxCategory: 8, HcHidesNumber: false, MissingItemHidesNumber: true, CharacterShowsRarity: false);
    private static readonly RewardSource ScratchSource = LoginBonusSource;

    /// <summary>The category numbering the login, comeback, mission, present and scratch rewards share.</summary>
    private enum RewardCategory
    {
        /// <summary>
        /// These numbers are a contract: callers cast their own category to int, and the range
        /// checks compare it with MaxCategory. Renumbering or inserting a member would change which
        /// kinds each source accepts.
        /// </summary>
        Sc = 1,
        Hc = 2,
        Item = 3,
        Weapon = 4,
        Character = 5,
        Material = 6,
        Gc = 7,
        /// <summary>
        /// Drawn and named exactly as Weapon.
        /// </summary>
        WeaponMaterial = 8,
    }

    /// <summary>
    /// A null reward throws here, before anything touches the icon; a null icon throws in
    /// SetupRewardIcon.
    /// </summary>
    public static void SetupLoginBonusCommonIcon(IRewardIcon icon, LoginBonusRow.Element reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        SetupRewardIcon(icon, LoginBonusSource, (int)reward.category, reward.rewardId, reward.quantity);
    }

    public static void SetupComebackBonusCommonIcon(IRewardIcon icon, ComebackDetail.Element reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        SetupRewardIcon(icon, ComebackSource, (int)reward.category, reward.rewardId, reward.quantity);
    }

    public static void SetupMissionCommonIcon(IRewardIcon icon, MissionRow.Element mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        SetupRewardIcon(icon, MissionSource, (int)mission.rewardType, mission.rewardId, mission.rewardQuantity);
    }

    public static void SetupPresentCommonIcon(IRewardIcon icon, Player.Present present)
    {
        ArgumentNullException.ThrowIfNull(present);
        SetupRewardIcon(icon, PresentSource, (int)present.category, present.masterId, present.quantity);
    }

    public static void SetupScratchResultCommonIcon(IRewardIcon icon, Kestrune.Net.Api.GachaScratch.Response.Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        SetupScratchResultCommonIcon(icon, item.category, item.masterItemId, item.quantity);
    }

    /// <summary>A scratch-card prize: its category (present numbering), master item id and quantity.</summary>
    public static void SetupScratchResultCommonIcon(IRewardIcon icon, int category, int masterItemId, int quantity) =>
        SetupRewardIcon(icon, ScratchSource, category, masterItemId, quantity);

    /// <summary>A story reward as an icon and a "name ×quantity" label.</summary>
    public static void SetupRewardCommonIcon(IRewardIcon itemIcon, UIText itemNameAndQuantity, StoryRewardSetRow.Element set)
    {
        ArgumentNullException.ThrowIfNull(itemIcon);
        ArgumentNullException.ThrowIfNull(itemNameAndQuantity);
        ArgumentNullException.ThrowIfNull(set);
        // Story types are numbered differently from RewardCategory, so they must not be cast to
        // it. Only the currency modes receive the quantity; for the other kinds it appears in the
        // label alone. An unknown type leaves the icon as it was.
        switch (set.rewardType)
        {
            case StoryRewardSetRow.RewardType.Hc:
                itemIcon.InitializeHCMode(set.quantity);
                break;
            case StoryRewardSetRow.RewardType.Item:
                itemIcon.InitializeItemMode(set.rewardId);
                break;
            case StoryRewardSetRow.RewardType.Character:
                itemIcon.InitializeCharacterMode(set.rewardId, showRarity: true);
                break;
            case StoryRewardSetRow.RewardType.Weapon:
                itemIcon.InitializeWeaponMode(set.rewardId);
                break;
            case StoryRewardSetRow.RewardType.Sc:
                itemIcon.InitializeSCMode(set.quantity);
                break;
        }

        // Runs for unknown types as well, and it is this call that logs them.
        itemNameAndQuantity.Text = GetStoryRewardNameAndQuantity(set);
    }

    /// <summary>A story reward as "name ×quantity"; a reward of no known kind is logged and has no name.</summary>
    public static string GetStoryRewardNameAndQuantity(StoryRewardSetRow.Element set)
    {
        ArgumentNullException.ThrowIfNull(set);
        // Null has two causes: a missing row, already logged by Named, or an unknown type, logged
        // just below.
        var name = set.rewardType switch
        {
            StoryRewardSetRow.RewardType.Hc => MasterText.Localize(HcNameKey),
            StoryRewardSetRow.RewardType.Item => ItemName(set.rewardId),
            StoryRewardSetRow.RewardType.Character => CharacterName(set.rewardId),
            StoryRewardSetRow.RewardType.Weapon => WeaponName(set.rewardId),
            StoryRewardSetRow.RewardType.Sc => MasterText.Localize(ScNameKey),
            _ => null,
        };
        // Tests the type rather than the null name, so a missing row is not logged a second time.
        // The range takes Hc as the lowest type and Sc as the highest.
        if (set.rewardType is < StoryRewardSetRow.RewardType.Hc or > StoryRewardSetRow.RewardType.Sc)
        {
            Debug.LogError(InvalidRewardType + ((int)set.rewardType).ToString(CultureInfo.InvariantCulture));
        }

        // The quantity is not grouped: 1200 of "Potion" reads "Potion ×1200". Without a name the
        // separator stays, giving " ×1200".
        return string.Format(CultureInfo.InvariantCulture, "{0} ×{1}", name ?? string.Empty, set.quantity);
    }

    /// <summary>
    /// The name of a present, and its quantity on a second line: always for currencies, items and materials,
    /// from two on for weapons, never for characters.
    /// </summary>
    public static string GetPresentNameAndNum(int masterId, int category, int quantity) =>
        RewardNameAndNum(PresentSource.MaxCategory, masterId, category, quantity);

    public static string GetPresentNameAndNum(Player.Present present)
    {
        ArgumentNullException.ThrowIfNull(present);
        return GetPresentNameAndNum(present.masterId, (int)present.category, present.quantity);
    }

    /// <summary>
    /// Uses the present rules, so categories 1 to 8 get a name here, while the login bonus icon
    /// accepts 1 to 6.
    /// </summary>
    public static string GetNameLoginBonus(LoginBonusRow.Element reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return GetPresentNameAndNum(reward.rewardId, (int)reward.category, reward.quantity);
    }

    /// <summary>
    /// Checked against the comeback limit, so category 7 is logged and gives an empty string.
    /// </summary>
    public static string GetNameComebackCampaignBonus(ComebackDetail.Element reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return RewardNameAndNum(ComebackSource.MaxCategory, reward.rewardId, (int)reward.category, reward.quantity);
    }

    /// <summary>
    /// The two-line form; GetMissionRewardQuantity builds the one-line form.
    /// </summary>
    public static string GetMissionRewardName(MissionRow.Element mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        return RewardNameAndNum(MissionSource.MaxCategory, mission.rewardId, (int)mission.rewardType, mission.rewardQuantity);
    }

    /// <summary>"x" and the quantity, grouped in thousands as every amount is.</summary>
    public static string QuantityText(int quantity) => "x" + quantity.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A ranking reward's line "guild_reward_desc_0001": the name and the grouped quantity.</summary>
    public static string RankingRewardText(string name, int quantity) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_reward_desc_0001"), name, quantity.ToString("N0", CultureInfo.InvariantCulture));

    /// <summary>One line: the name, and " x" with the grouped quantity from two on.</summary>
    public static string GetMissionRewardQuantity(MissionRow.Element mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        var type = (int)mission.rewardType;
        // The same range as MissionSource, written out as constants; the two have to change
        // together.
        if (type is < 1 or > 7)
        {
            Debug.LogError(NotFoundCategory + type.ToString(CultureInfo.InvariantCulture));
            return string.Empty;
        }

        var name = RewardName((RewardCategory)type, mission.rewardId);
        // RewardName has already logged the missing row.
        if (name is null)
        {
            return string.Empty;
        }

        // The threshold applies to every kind, unlike in RewardNameAndNum: 1 gives the name alone
        // even for a currency, and 1500 gives "name x1,500". The short format simply ignores the
        // second argument.
        var format = mission.rewardQuantity >= 2 ? "{0} x{1}" : "{0}";
        return string.Format(CultureInfo.InvariantCulture, format, name, mission.rewardQuantity.ToString("#,0", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Category comes before id here, but id before category in RewardNameAndNum; both are ints, so
    /// a swap would compile.
    /// </summary>
    private static void SetupRewardIcon(IRewardIcon icon, RewardSource source, int category, int id, int quantity)
    {
        ArgumentNullException.ThrowIfNull(icon);
        // Guards the cast below. Each value from 1 to 8 has a case, so the switch needs no
        // default. Category 7, for example, passes for a mission but hides the icon for a login
        // bonus.
        if (category < 1 || category > source.MaxCategory)
        {
            Debug.LogError(NotFoundCategory + category.ToString(CultureInfo.InvariantCulture));
            icon.HideIcon();
            return;
        }

        switch ((RewardCategory)category)
        {
            case RewardCategory.Sc:
                icon.InitializeSCMode(quantity);
                break;
            case RewardCategory.Hc:
                icon.InitializeHCMode(quantity);
                if (source.HcHidesNumber)
                {
                    icon.HideNumberLabel();
                }

                break;
            case RewardCategory.Gc:
                icon.InitializeGCMode(quantity);
                break;
            case RewardCategory.Item or RewardCategory.Material:
                // The row is checked before the icon is set up, so item mode is never entered with
                // an unknown id.
                if (MasterItem.Get(id) is not null)
                {
                    icon.InitializeItemMode(id);
                    break;
                }

                if (source.MissingItemHidesNumber)
                {
                    icon.HideNumberLabel();
                }

                // No Initialize call has run on this path, so the parts an earlier setup may have
                // left showing are switched off one by one.
                icon.Disable();
                icon.HideRarity();
                icon.HideWeaponIcon();
                icon.HideElementInfo();
                Debug.LogError(NotFoundItem + id.ToString(CultureInfo.InvariantCulture));
                break;
            case RewardCategory.Weapon or RewardCategory.WeaponMaterial:
                // Weapon mode is entered before the row is checked; a missing row then disables
                // the result. The quantity is not passed to the icon.
                icon.InitializeWeaponMode(id);
                if (MasterWeapon.Get(id) is null)
                {
                    icon.Disable();
                    icon.HideRarity();
                    Debug.LogError(NotFoundWeapon + id.ToString(CultureInfo.InvariantCulture));
                }

                break;
            case RewardCategory.Character:
                // The server only sends characters the tables know; a missing row shows as a missing weapon does.
                if (MasterObject.Get(id) is not { } row)
                {
                    icon.Disable();
                    icon.HideRarity();
                    Debug.LogError(NotFoundCharacter + id.ToString(CultureInfo.InvariantCulture));
                    break;
                }

                // Takes the row already fetched, not the id. The missing-row branch leaves the
                // switch, so row is set here.
                icon.InitializeCharacterMode(row);
                // When the flag is off, rarity stays as InitializeCharacterMode left it.
                if (source.CharacterShowsRarity)
                {
                    icon.ShowRarity();
                }

                break;
        }
    }

    /// <summary>
    /// Takes the limit instead of the whole RewardSource because the other settings concern only
    /// icons.
    /// </summary>
    private static string RewardNameAndNum(int maxCategory, int id, int category, int quantity)
    {
        if (category < 1 || category > maxCategory)
        {
            Debug.LogError(NotFoundCategory + category.ToString(CultureInfo.InvariantCulture));
            return string.Empty;
        }

        var kind = (RewardCategory)category;
        var name = RewardName(kind, id);
        if (name is null)
        {
            return string.Empty;
        }

        var amount = QuantityText(quantity);
        // The quantity guard covers both weapon kinds: one weapon gives the name alone, two add
        // "x2" through NewLine. A single item still gets "x1", and five of a character give only
        // the name.
        return kind switch
        {
            RewardCategory.Character => name,
            RewardCategory.Weapon or RewardCategory.WeaponMaterial when quantity < 2 => name,
            _ => NewLine(name, amount),
        };
    }

    /// <summary>The localized name of a reward; null, after the error line, when its row is missing.</summary>
    private static string? RewardName(RewardCategory kind, int id) => kind switch
    {
        RewardCategory.Sc => MasterText.Localize(ScNameKey),
        RewardCategory.Hc => MasterText.Localize(HcNameKey),
        RewardCategory.Gc => MasterText.Localize(GcNameKey),
        RewardCategory.Item or RewardCategory.Material => ItemName(id),
        RewardCategory.Weapon or RewardCategory.WeaponMaterial => WeaponName(id),
        _ => CharacterName(id),
    };

    /// <summary>
    /// A missing row and a row with a null name both become a null key, and Named treats them
    /// alike.
    /// </summary>
    private static string? ItemName(int id) => Named(MasterItem.Get(id)?.name, NotFoundItem, id);

    private static string? WeaponName(int id) => Named(MasterWeapon.Get(id)?.name, NotFoundWeapon, id);

    /// <summary>
    /// Also the fallback arm of RewardName, so callers must check the range first: an unchecked 9
    /// would be looked up as a character.
    /// </summary>
    private static string? CharacterName(int id) => Named(MasterObject.Get(id)?.name, NotFoundCharacter, id);

    /// <summary>
    /// The key is a text key, not the name itself. Logging happens here, so callers only need to
    /// handle the null.
    /// </summary>
    private static string? Named(string? key, string notFound, int id)
    {
        if (key is null)
        {
            Debug.LogError(notFound + id.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        return MasterText.Localize(key);
    }

    /// <summary>
    /// MaxCategory is inclusive and the lower bound is 1 for all sources. The three flags are read
    /// only in SetupRewardIcon.
    /// </summary>
    private sealed record RewardSource(int MaxCategory, bool HcHidesNumber, bool MissingItemHidesNumber, bool CharacterShowsRarity);
}
