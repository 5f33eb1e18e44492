/*
 * Holds shared UI constants and does no work of its own. The const values are compiled into the
 * assemblies that use them, so those need a rebuild after a change, while the vectors are static
 * readonly because C# allows no const struct.
 */
using System.Numerics;

namespace Kestrune.UI.Widgets;

/// <summary>UI-wide numbers and strings.</summary>
public static class UIConstants
{
    public const float HEX_SIZE = 30.0f;

    /// <summary>
    /// Repeats the root name in UIManager.ContainerName as a separate literal, so renaming one does
    /// not change the other.
    /// </summary>
    public const string CONQUEST_PORTAL_CHARACTER_PATH = "UIContainer/worldmap/worldMapWorldMap/HandlerWorldMap/worldMapCities/root3D";

    public const float DEFALUT_SHOW_TIME = 3.0f;

    public const float DEFALUT_FADE_TIME = 0.2f;

    public const float DEFAULT_TEXT_TIME = 0.02f;

    /// <summary>Characters per line of a battle speech bubble.</summary>
    public const int IN_BATTLE_SERIF_WORD_COUNT = 16;

    /// <summary>Days of a login-bonus week.</summary>
    public const int WEEK = 7;

    public const float GUILD_HOME_FADE = 0.2f;

    /// <summary>The date that stands for no end (UTC).</summary>
    public const string MAX_DATE = "2038-01-01 00:00:00";

    public const int HAS_OVERRIDE_SKILL_RARITY = 7;

    /// <summary>
    /// Equal to HAS_OVERRIDE_SKILL_RARITY but not derived from it; changing one leaves the other at
    /// 7.
    /// </summary>
    public const int MAX_CHARACTER_RARITY = 7;

    public const int POTENTIAL_PASSIVE_SKILL_LEVEL_MAX = 5;

    public const int MAX_POTENTIAL_SKILL_ENERGY_COUNT = 4;

    public const string EXTRABOX_ITEM_ICON = "itemIcon_itm_500_001";

    public static readonly Vector3 CONQUEST_PORTAL_CHARACTER_OFFSET = new(-40, -60, -300);

    public static readonly Vector3 CONQUEST_PORTAL_CHARACTER_SCALE = new(30, 30, 30);

    /// <summary>
    /// Works out to (0.1, 0.1, 0.1), a uniform scale 300 times smaller than the 30 used for
    /// characters.
    /// </summary>
    public static readonly Vector3 CONQUEST_PORTAL_BOSS_SCALE = Vector3.One * 0.1f;
}
