/*
 * Fixes the names under which the asset-information tables are looked up and the pool sizes an
 * effect gets from its name alone. AssetInfoMaster.Init loads from the one bundle by the short
 * asset names and picks out state effects by their prefix. GetPoolNumbers starts from the default
 * set, lets each matching name rule replace all six numbers, and hands out what is left at the
 * end. TryGetValue and Add work on the keyed lists of AssetInfo, one reading the first match, the
 * other replacing the last. No state is kept here; Add changes the list it is given.
 */
namespace Kestrune.Sound;

/// <summary>The names of the asset-information assets and the default pool sizes of each kind of effect.</summary>
public static class AssetInfoUtility
{
    public const string DIR_PATH = "Assets/AssetBundle/AssetInfo/";
    public const string ASSET_BUNDLE_NAME = "assetinfo/assetinfo.unity3d";
    public const string ASSET_INFO_FILE_NAME = "asset_info";
    /// <summary>
    /// The paths are joined from constants at compile time, here to
    /// "Assets/AssetBundle/AssetInfo/asset_info.asset". AssetInfoMaster looks assets up by the
    /// short name and the bundle name instead, so a changed directory does not move its lookups.
    /// </summary>
    public const string ASSET_INFO_FILE_PATH = DIR_PATH + ASSET_INFO_FILE_NAME + ".asset";
    public const string SOLDIER_SOUND_LIST_NAME = "soldier_sound_list";
    public const string SOLDIER_SOUND_LIST_PATH = DIR_PATH + SOLDIER_SOUND_LIST_NAME + ".asset";
    public const string VOICE_LIST_NAME = "voice_list";
    public const string VOICE_LIST_PATH = DIR_PATH + VOICE_LIST_NAME + ".asset";
    public const string S_ENEMY_VOICE_LIST_NAME = "strong_enemy_voice_list";
    public const string S_ENEMY_VOICE_LIST_PATH = DIR_PATH + S_ENEMY_VOICE_LIST_NAME + ".asset";
    public const string G_CHARA_VOICE_LIST_NAME = "general_character_voice_list";
    public const string G_CHARA_VOICE_LIST_PATH = DIR_PATH + G_CHARA_VOICE_LIST_NAME + ".asset";
    public const string IGNORE_ALL_DOWNLOAD_LIST_NAME = "ignore_all_download_list";

    public const string PREFIX_ALWAYS_POOL_EFFECT = "eff_a_";
    public const string PREFIX_FIELD_EFFECT = "eff_a_field_";
    /// <summary>
    /// Two places depend on this prefix: the state rule of GetPoolNumbers, and AssetInfoMaster,
    /// which uses it to split the other effects into state effects and the rest. The buff and
    /// debuff prefixes below begin with it, so their names follow the state rule too.
    /// </summary>
    public const string PREFIX_STATE_EFFECT = "eff_a_state_";
    public const string PREFIX_BUFF_EFFECT = "eff_a_state_buff_";
    public const string PREFIX_DEBUFF_EFFECT = "eff_a_state_debuff_";

    /// <summary>
    /// Each set is limit, setup and back, followed by the same three for energy saving. In every
    /// set here setup plus back stays within the limit, as in 40 + 40 = 80 for the MANY set; keep
    /// to that when changing a number. As these are constants, their values are compiled into the
    /// code that uses them, so other assemblies must be rebuilt after a change.
    /// </summary>
    public const int LIMIT_DEFAULT_POOL_NUMBER = 1, SETUP_DEFAULT_POOL_NUMBER = 0, BACK_DEFAULT_POOL_NUMBER = 1;
    public const int LIMIT_DEFAULT_POOL_NUMBER_SAVE = 0, SETUP_DEFAULT_POOL_NUMBER_SAVE = 0, BACK_DEFAULT_POOL_NUMBER_SAVE = 0;
    public const int LIMIT_GIMMICK_OBJECT_POOL_NUMBER = 3, SETUP_GIMMICK_OBJECT_POOL_NUMBER = 0, BACK_GIMMICK_OBJECT_POOL_NUMBER = 3;
    public const int LIMIT_GIMMICK_OBJECT_POOL_NUMBER_SAVE = 1, SETUP_GIMMICK_OBJECT_POOL_NUMBER_SAVE = 0, BACK_GIMMICK_OBJECT_POOL_NUMBER_SAVE = 0;
    /// <summary>
    /// GetPoolNumbers never picks this set: it uses the default, gimmick, many, state, stun and
    /// field ones, besides two sets written out in its body. Changing any other set leaves its
    /// results as they are.
    /// </summary>
    public const int LIMIT_HUGE_BOSS_POOL_NUMBER = 1, SETUP_HUGE_BOSS_POOL_NUMBER = 1, BACK_HUGE_BOSS_POOL_NUMBER = 0;
    public const int LIMIT_HUGE_BOSS_POOL_NUMBER_SAVE = 1, SETUP_HUGE_BOSS_POOL_NUMBER_SAVE = 1, BACK_HUGE_BOSS_POOL_NUMBER_SAVE = 0;
    public const int LIMIT_DEBUG_POOL_NUMBER = 100, SETUP_DEBUG_POOL_NUMBER = 100, BACK_DEBUG_POOL_NUMBER = 0;
    public const int LIMIT_DEBUG_POOL_NUMBER_SAVE = 100, SETUP_DEBUG_POOL_NUMBER_SAVE = 100, BACK_DEBUG_POOL_NUMBER_SAVE = 0;
    public const int LIMIT_FIELD_EFFECT_POOL_NUMBER = 5, SETUP_FIELD_EFFECT_POOL_NUMBER = 0, BACK_FIELD_EFFECT_POOL_NUMBER = 5;
    public const int LIMIT_FIELD_EFFECT_POOL_NUMBER_SAVE = 3, SETUP_FIELD_EFFECT_POOL_NUMBER_SAVE = 0, BACK_FIELD_EFFECT_POOL_NUMBER_SAVE = 0;
    public const int LIMIT_S_ENEMY_EFFECT_POOL_NUMBER = 2, SETUP_S_ENEMY_EFFECT_POOL_NUMBER = 0, BACK_S_ENEMY_EFFECT_POOL_NUMBER = 2;
    public const int LIMIT_S_ENEMY_EFFECT_POOL_NUMBER_SAVE = 1, SETUP_S_ENEMY_EFFECT_POOL_NUMBER_SAVE = 0, BACK_S_ENEMY_EFFECT_POOL_NUMBER_SAVE = 1;
    public const int LIMIT_MANY_POOL_NUMBER = 80, SETUP_MANY_POOL_NUMBER = 40, BACK_MANY_POOL_NUMBER = 40;
    public const int LIMIT_MANY_POOL_NUMBER_SAVE = 40, SETUP_MANY_POOL_NUMBER_SAVE = 40, BACK_MANY_POOL_NUMBER_SAVE = 0;
    public const int LIMIT_STATE_EFFECT_POOL_NUMBER = 1, SETUP_STATE_EFFECT_POOL_NUMBER = 0, BACK_STATE_EFFECT_POOL_NUMBER = 1;
    public const int LIMIT_STATE_EFFECT_POOL_NUMBER_SAVE = 0, SETUP_STATE_EFFECT_POOL_NUMBER_SAVE = 0, BACK_STATE_EFFECT_POOL_NUMBER_SAVE = 0;
    public const int LIMIT_STUN_EFFECT_POOL_NUMBER = 5, SETUP_STUN_EFFECT_POOL_NUMBER = 0, BACK_STUN_EFFECT_POOL_NUMBER = 5;
    public const int LIMIT_STUN_EFFECT_POOL_NUMBER_SAVE = 0, SETUP_STUN_EFFECT_POOL_NUMBER_SAVE = 0, BACK_STUN_EFFECT_POOL_NUMBER_SAVE = 0;
    public const int LIMIT_NORMAL_ATTACK_EFFECT_POOL_NUM = 2, SETUP_NORMAL_ATTACK_EFFECT_POOL_NUM = 2, BACK_NORMAL_ATTACK_EFFECT_POOL_NUM = 0;
    public const int LIMIT_NORMAL_ATTACK_EFFECT_POOL_NUM_SAVE = 2, SETUP_NORMAL_ATTACK_EFFECT_POOL_NUM_SAVE = 2, BACK_NORMAL_ATTACK_EFFECT_POOL_NUM_SAVE = 0;
    public const int LIMIT_GACHA_CHARA_POOL_NUM = 2, SETUP_GACHA_CHARA_POOL_NUM = 0, BACK_GACHA_CHARA_POOL_NUM = 2;
    public const int LIMIT_GACHA_CHARA_POOL_NUM_SAVE = 0, SETUP_GACHA_CHARA_POOL_NUM_SAVE = 0, BACK_GACHA_CHARA_POOL_NUM_SAVE = 0;
    public const int LIMIT_PLAYER_CHARA_POOL_NUM = 1, SETUP_PLAYER_CHARA_POOL_NUM = 0, BACK_PLAYER_CHARA_POOL_NUM = 1;
    public const int LIMIT_PLAYER_CHARA_POOL_NUM_SAVE = 0, SETUP_PLAYER_CHARA_POOL_NUM_SAVE = 0, BACK_PLAYER_CHARA_POOL_NUM_SAVE = 0;
    public const int LIMIT_SKILL_POOL_NUM = 1, SETUP_SKILL_POOL_NUM = 1, BACK_SKILL_POOL_NUM = 0;
    public const int LIMIT_SKILL_POOL_NUM_SAVE = 1, SETUP_SKILL_POOL_NUM_SAVE = 1, BACK_SKILL_POOL_NUM_SAVE = 0;
    public const int LIMIT_SP_ATTACK_POOL_NUM = 1, SETUP_SP_ATTACK_POOL_NUM = 0, BACK_SP_ATTACK_POOL_NUM = 1;
    public const int LIMIT_SP_ATTACK_POOL_NUM_SAVE = 1, SETUP_SP_ATTACK_POOL_NUM_SAVE = 0, BACK_SP_ATTACK_POOL_NUM_SAVE = 1;
    public const int LIMIT_FLY_NUMBER_POOL_NUM = 225, SETUP_FLY_NUMBER_POOL_NUM = 225, BACK_FLY_NUMBER_POOL_NUM = 0;
    public const int LIMIT_FLY_NUMBER_POOL_NUM_SAVE = 120, SETUP_FLY_NUMBER_POOL_NUM_SAVE = 120, BACK_FLY_NUMBER_POOL_NUM_SAVE = 0;
    public const int LIMIT_FLY_TEXT_POOL_NUM = 5, SETUP_FLY_TEXT_POOL_NUM = 5, BACK_FLY_TEXT_POOL_NUM = 0;
    public const int LIMIT_FLY_TEXT_POOL_NUM_SAVE = 5, SETUP_FLY_TEXT_POOL_NUM_SAVE = 5, BACK_FLY_TEXT_POOL_NUM_SAVE = 0;
    public const int LIMIT_HP_GAUGE_POOL_NUM = 120, SETUP_HP_GAUGE_POOL_NUM = 100, BACK_HP_GAUGE_POOL_NUM = 0;
    public const int LIMIT_HP_GAUGE_POOL_NUM_SAVE = 120, SETUP_HP_GAUGE_POOL_NUM_SAVE = 100, BACK_HP_GAUGE_POOL_NUM_SAVE = 0;
    public const int LIMIT_AUTO_COLLECT_ITEM_POOL_NUM = 8, SETUP_AUTO_COLLECT_ITEM_POOL_NUM = 0, BACK_AUTO_COLLECT_ITEM_POOL_NUM = 4;
    public const int LIMIT_AUTO_COLLECT_ITEM_POOL_NUM_SAVE = 5, SETUP_AUTO_COLLECT_ITEM_POOL_NUM_SAVE = 0, BACK_AUTO_COLLECT_ITEM_POOL_NUM_SAVE = 4;
    public const int LIMIT_GROUND_ITEM_POOL_NUM = 2, SETUP_GROUND_ITEM_POOL_NUM = 0, BACK_GROUND_ITEM_POOL_NUM = 0;
    public const int LIMIT_GROUND_ITEM_POOL_NUM_SAVE = 1, SETUP_GROUND_ITEM_POOL_NUM_SAVE = 0, BACK_GROUND_ITEM_POOL_NUM_SAVE = 0;

    /// <summary>
    /// The default pool sizes of an effect by its name (limit, setup, back, then the same when saving); each
    /// later rule that matches overrides the earlier ones.
    /// </summary>
    public static void GetPoolNumbers(string assetName, out int limitNum, out int setupNum, out int backNum, out int limitNumSave,
        out int setupNumSave, out int backNumSave)
    {
        // Must come before the first rule, since Starts and Contains would throw on null. A null
        // or empty name matches no rule and ends with the defaults 1, 0, 1 and 0, 0, 0.
        assetName ??= string.Empty;
        (int, int, int, int, int, int) numbers = (LIMIT_DEFAULT_POOL_NUMBER, SETUP_DEFAULT_POOL_NUMBER, BACK_DEFAULT_POOL_NUMBER,
            LIMIT_DEFAULT_POOL_NUMBER_SAVE, SETUP_DEFAULT_POOL_NUMBER_SAVE, BACK_DEFAULT_POOL_NUMBER_SAVE);
        // Ordinal, so case counts and the culture does not: "Eff_a_burn01" is no match for
        // "eff_a_burn01".
        bool Starts(string prefix) => assetName.StartsWith(prefix, StringComparison.Ordinal);
        if (Starts("eff_a_charge_skill01") || Starts("eff_a_chara_aura_"))
        {
            // The order is limit, setup, back, then the three for saving: up to 2 normally, none
            // set up beforehand, and 0 throughout when saving.
            numbers = (2, 0, 2, 0, 0, 0);
        }

        if (Starts("eff_a_chara_change") || Starts("eff_a_sp_full_aura") || Starts("eff_a_charge_attack_full_aura"))
        {
            numbers = (1, 0, 1, 0, 0, 0);
        }

        if (Starts("eff_a_burn_s") || Starts("eff_a_burn01"))
        {
            // Burn effects share the gimmick sizes, so "eff_a_burn01" gives 3, 0, 3 and, when
            // saving, 1, 0, 0.
            numbers = (LIMIT_GIMMICK_OBJECT_POOL_NUMBER, SETUP_GIMMICK_OBJECT_POOL_NUMBER, BACK_GIMMICK_OBJECT_POOL_NUMBER,
                LIMIT_GIMMICK_OBJECT_POOL_NUMBER_SAVE, SETUP_GIMMICK_OBJECT_POOL_NUMBER_SAVE, BACK_GIMMICK_OBJECT_POOL_NUMBER_SAVE);
        }

        // Looks anywhere in the name, unlike the prefix rules. The prefixes of the different rules
        // exclude one another, so this is the one rule whose place in the order matters: it
        // overrides the rules above and yields to the state and field rules below.
        if (assetName.Contains("eff_a_skill_bonus", StringComparison.Ordinal))
        {
            numbers = (LIMIT_MANY_POOL_NUMBER, SETUP_MANY_POOL_NUMBER, BACK_MANY_POOL_NUMBER,
                LIMIT_MANY_POOL_NUMBER_SAVE, SETUP_MANY_POOL_NUMBER_SAVE, BACK_MANY_POOL_NUMBER_SAVE);
        }

        if (Starts(PREFIX_STATE_EFFECT))
        {
            // The stun prefix lies inside the state prefix, so it is tested within this branch.
            // "eff_a_state_stun01" gives 5, 0, 5 and other state names 1, 0, 1, both with zeros
            // when saving. The latter equals the defaults, yet still replaces numbers set by the
            // rule before.
            numbers = Starts("eff_a_state_stun")
                ? (LIMIT_STUN_EFFECT_POOL_NUMBER, SETUP_STUN_EFFECT_POOL_NUMBER, BACK_STUN_EFFECT_POOL_NUMBER,
                    LIMIT_STUN_EFFECT_POOL_NUMBER_SAVE, SETUP_STUN_EFFECT_POOL_NUMBER_SAVE, BACK_STUN_EFFECT_POOL_NUMBER_SAVE)
                : (LIMIT_STATE_EFFECT_POOL_NUMBER, SETUP_STATE_EFFECT_POOL_NUMBER, BACK_STATE_EFFECT_POOL_NUMBER,
                    LIMIT_STATE_EFFECT_POOL_NUMBER_SAVE, SETUP_STATE_EFFECT_POOL_NUMBER_SAVE, BACK_STATE_EFFECT_POOL_NUMBER_SAVE);
        }

        if (Starts(PREFIX_FIELD_EFFECT))
        {
            // "eff_a_field_" names get 5, 0, 5 and, when saving, 3, 0, 0.
            numbers = (LIMIT_FIELD_EFFECT_POOL_NUMBER, SETUP_FIELD_EFFECT_POOL_NUMBER, BACK_FIELD_EFFECT_POOL_NUMBER,
                LIMIT_FIELD_EFFECT_POOL_NUMBER_SAVE, SETUP_FIELD_EFFECT_POOL_NUMBER_SAVE, BACK_FIELD_EFFECT_POOL_NUMBER_SAVE);
        }

        (limitNum, setupNum, backNum, limitNumSave, setupNumSave, backNumSave) = numbers;
    }

    /// <summary>The effects of the first entry keyed <paramref name="key"/>; false and null without one.</summary>
    public static bool TryGetValue(List<AssetInfo.EffectKvp>? target, string key, out List<AssetInfo.Effect>? value)
    {
        // A null list, null entries and a missing key all give null here rather than throw.
        value = target?.FirstOrDefault(e => e is not null && e.Key == key)?.Value;
        // Value may itself be null in a listed entry, so a null result does not show that the key
        // is absent. This second search tells the cases apart: such an entry gives true with a
        // null value, and callers must allow for it.
        if (target?.Any(e => e is not null && e.Key == key) == true)
        {
            return true;
        }

        value = null;
        return false;
    }

    /// <summary>Replaces the last entry keyed <paramref name="key"/> (if any) by a new one at the end.</summary>
    public static void Add(List<AssetInfo.EffectKvp> target, string key, List<AssetInfo.Effect> value)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Searches from the end and yields -1 when the key is absent, in which case the new entry
        // is just appended.
        var last = target.FindLastIndex(e => e is not null && e.Key == key);
        if (last >= 0)
        {
            // Removes one entry at most, so a key listed no more than once before is listed
            // exactly once afterwards.
            target.RemoveAt(last);
        }

        // The replaced entry loses its place: adding "b" to keys a, b, c leaves a, c, b. The list
        // passed in is stored itself, not a copy, so later changes to it show in the entry.
        target.Add(new AssetInfo.EffectKvp { Key = key, Value = value });
    }
}
