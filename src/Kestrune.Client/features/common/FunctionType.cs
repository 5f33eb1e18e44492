namespace Kestrune.Features.Common;

/// <summary>
/// The features the tutorial opens one by one. It stands below the features because every screen that locks a
/// button or a banner names one, while only the tutorial decides when each opens.
/// </summary>
public enum FunctionType
{
    CharaUpgrade = 0,
    Event = 1,
    WeaponUpgrade = 2,
    WeaponEvolve = 3,
    ChangeEquipment = 4,
    Guild = 5,
    WeaponGacha = 6,
    Expedition = 7,
    AutoPlay = 8,
    CharaGacha = 9,
    Multi = 10,
    MultiGveEvent = 11,
}
