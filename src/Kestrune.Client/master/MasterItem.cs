namespace Kestrune.Master;

/// <summary>The items by id, and the tests of their categories that the shop and gacha screens ask.</summary>
public class MasterItem : MasterWrapperBase<Item, Item.Element, int>
{
    /// <summary>The potential-skill energy, which the growth screens treat apart from the other potential materials.</summary>
    public const int POTENRIAL_SKILL_ENERGY_ID = 550551;

    /// <summary>The asset of the object that shows the item on a battle field.</summary>
    public static int GetMasterAssetIdById(int itemId)
    {
        var row = GetOrLogError(itemId, "MasterItem : Data Not Found with itemId = ");
        return row is null ? 0 : MasterObject.GetAssetId(row.masterObjectId);
    }

    /// <summary>Character and weapon tickets (40 to 54, 49 has no member) and the optional gacha ticket.</summary>
    public static bool IsGachaTicket(Item.Element e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var category = (int)e.category;
        return (category is >= 40 and <= 54 && category != 49) || e.category == Item.Category.OptionalGachaTicket;
    }

    public static bool IsSelectTicket(Item.Element e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.category == Item.Category.SelectTicket;
    }

    public static Gacha.GachaType GetTypeOfTicketGacha(Item.Element e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.category is >= Item.Category.WeaponGachaTicket and <= Item.Category.WeaponGachaTicketKnc
            ? Gacha.GachaType.Weapon
            : Gacha.GachaType.Character;
    }

    /// <summary>The optional gacha tickets that pay for a gacha, in file order.</summary>
    public static List<Item.Element> GetOptionalGachaTickets(int masterGachaId) =>
        Rows.Where(row => row.category == Item.Category.OptionalGachaTicket && row.extraValue == masterGachaId).ToList();

    /// <summary>Every potential material, in file order.</summary>
    public static List<Item.Element> GetPotentialApssiveSkillEnergyItems() =>
        Rows.Where(row => row.category == Item.Category.CharacterBringOutPotentialMaterial).ToList();
}
