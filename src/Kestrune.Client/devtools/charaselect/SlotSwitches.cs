/*
 * Gives one slot a uniform view of switches that the settings object holds as separate numbered
 * members. The constructor fixes the slot number once, and each property then chooses the member
 * by that number in both its getter and its setter. No values are kept here, so reads show the
 * settings object's present state and writes change it directly. Nothing here saves the settings;
 * that is left to the caller.
 */
using Kestrune.Support.Switches;

namespace Kestrune.DevTools.CharaSelect;

/// <summary>
/// The developer switches of one character-select slot: slot n (1 to 3 for the deck, 4 for the boss) reads and writes
/// the switches numbered n; any other number means 4.
/// </summary>
public sealed class SlotSwitches
{
    /// <summary>
    /// Held by reference, so several slots built on one settings object all work on the same
    /// switches.
    /// </summary>
    private readonly DebugSettingData board;
    /// <summary>
    /// Stays within 1 to 4 after construction, so the default branches below are reached for 4
    /// alone.
    /// </summary>
    private readonly int n;

    /// <summary>
    /// Takes a zero-based deck index, unlike the one-based switch numbers.
    /// </summary>
    public SlotSwitches(DebugSettingData board, int deckIndex)
    {
        ArgumentNullException.ThrowIfNull(board);
        this.board = board;
        // Index 0 gives 1 and 2 gives 3; -1, 3 or anything else outside the deck gives 4, the
        // boss.
        n = deckIndex is >= 0 and <= 2 ? deckIndex + 1 : 4;
    }

    public int Number => n;

    /// <summary>
    /// Getter and setter must name the same member for each number, or a slot would read back
    /// another slot's value. Null is passed through in both directions.
    /// </summary>
    public string? CharaName
    {
        get => n switch { 1 => board.selectCharaName1, 2 => board.selectCharaName2, 3 => board.selectCharaName3, _ => board.selectCharaName4 };
        set
        {
            switch (n)
            {
                case 1: board.selectCharaName1 = value; break;
                case 2: board.selectCharaName2 = value; break;
                case 3: board.selectCharaName3 = value; break;
                default: board.selectCharaName4 = value; break;
            }
        }
    }

    public string? WeaponName
    {
        get => n switch { 1 => board.selectWeaponName1, 2 => board.selectWeaponName2, 3 => board.selectWeaponName3, _ => board.selectWeaponName4 };
        set
        {
            switch (n)
            {
                case 1: board.selectWeaponName1 = value; break;
                case 2: board.selectWeaponName2 = value; break;
                case 3: board.selectWeaponName3 = value; break;
                default: board.selectWeaponName4 = value; break;
            }
        }
    }

    public string? SkillName
    {
        get => n switch { 1 => board.selectSkillName1, 2 => board.selectSkillName2, 3 => board.selectSkillName3, _ => board.selectSkillName4 };
        set
        {
            switch (n)
            {
                case 1: board.selectSkillName1 = value; break;
                case 2: board.selectSkillName2 = value; break;
                case 3: board.selectSkillName3 = value; break;
                default: board.selectSkillName4 = value; break;
            }
        }
    }

    /// <summary>
    /// The first special attack; its switches differ from those of SpAttack2Name only by the 2
    /// inside the name.
    /// </summary>
    public string? SpAttackName
    {
        get => n switch { 1 => board.selectSpAttackName1, 2 => board.selectSpAttackName2, 3 => board.selectSpAttackName3, _ => board.selectSpAttackName4 };
        set
        {
            switch (n)
            {
                case 1: board.selectSpAttackName1 = value; break;
                case 2: board.selectSpAttackName2 = value; break;
                case 3: board.selectSpAttackName3 = value; break;
                default: board.selectSpAttackName4 = value; break;
            }
        }
    }

    /// <summary>
    /// Two digits meet in these names: the 2 belongs to the attack and the last digit is the slot,
    /// so slot 3 uses selectSpAttack2Name3.
    /// </summary>
    public string? SpAttack2Name
    {
        get => n switch { 1 => board.selectSpAttack2Name1, 2 => board.selectSpAttack2Name2, 3 => board.selectSpAttack2Name3, _ => board.selectSpAttack2Name4 };
        set
        {
            switch (n)
            {
                case 1: board.selectSpAttack2Name1 = value; break;
                case 2: board.selectSpAttack2Name2 = value; break;
                case 3: board.selectSpAttack2Name3 = value; break;
                default: board.selectSpAttack2Name4 = value; break;
            }
        }
    }

    public string? ChargeAttackName
    {
        get => n switch { 1 => board.selectChargeAttackName1, 2 => board.selectChargeAttackName2, 3 => board.selectChargeAttackName3, _ => board.selectChargeAttackName4 };
        set
        {
            switch (n)
            {
                case 1: board.selectChargeAttackName1 = value; break;
                case 2: board.selectChargeAttackName2 = value; break;
                case 3: board.selectChargeAttackName3 = value; break;
                default: board.selectChargeAttackName4 = value; break;
            }
        }
    }

    /// <summary>
    /// A plain number, stored without a range check.
    /// </summary>
    public int MotionLv
    {
        get => n switch { 1 => board.selectMotionLv1, 2 => board.selectMotionLv2, 3 => board.selectMotionLv3, _ => board.selectMotionLv4 };
        set
        {
            switch (n)
            {
                case 1: board.selectMotionLv1 = value; break;
                case 2: board.selectMotionLv2 = value; break;
                case 3: board.selectMotionLv3 = value; break;
                default: board.selectMotionLv4 = value; break;
            }
        }
    }

    /// <summary>
    /// The element is kept as an int and is not checked here, so the caller must convert and
    /// validate it.
    /// </summary>
    public int WeaponElement
    {
        get => n switch { 1 => board.selectWeaponElement1, 2 => board.selectWeaponElement2, 3 => board.selectWeaponElement3, _ => board.selectWeaponElement4 };
        set
        {
            switch (n)
            {
                case 1: board.selectWeaponElement1 = value; break;
                case 2: board.selectWeaponElement2 = value; break;
                case 3: board.selectWeaponElement3 = value; break;
                default: board.selectWeaponElement4 = value; break;
            }
        }
    }
}
