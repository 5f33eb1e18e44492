/*
 * Holds the developer switches as plain public fields and moves them to and from the player
 * preferences through one static table, Switches. Each row ties a preference key to delegates that
 * load, save and read one field, so Load, Save and Reset are simple loops over the table. Load
 * ends in ApplySettings, which passes two of the switches on to the debug HUD and the
 * character-select mode; code that sets those fields directly has to call ApplySettings itself. A
 * new switch takes a key, a field and a row, and without the row it is neither loaded, saved nor
 * reset.
 */
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Support.Switches;

/// <summary>
/// The board of developer switches. Every switch holds its zero value until <see cref="Load"/> reads the
/// preferences, so a run that never opens the developer tools sees them all off; outside a development build
/// <see cref="Load"/> reads nothing and <see cref="ApplySettings"/> only takes the debug HUD away.
/// </summary>
public sealed class DebugSettingData : Singleton<DebugSettingData>
{
    /// <summary>
    /// The strings below are the names the values are stored under. Changing one makes Load miss
    /// the value saved under the old name and fall back to the default, and Reset no longer deletes
    /// the old entry. Each must stay unique, or two switches would overwrite each other's value.
    /// </summary>
    public const string PREFS_DEBUG_HUD_CONTROL = "HudControl";
    public const string PREFS_DEBUG_SHOW_CLEARED_EPISODES = "ShowClearedEpisodes";
    public const string PREFS_DEBUG_SKIP_DIALOGUE = "SkipDialogue";
    public const string PREFS_DEBUG_SKIP_TUTORIAL = "SkipTutorial";
    public const string PREFS_DEBUG_SHOW_FRIEND_INVITE = "ShowFriendInvite";
    public const string PREFS_DEBUG_SHOW3_D_HOME = "Show3DHome";
    public const string PREFS_DEBUG_ENABLE_OPENING = "EnableOpening";
    public const string PREFS_DEBUG_SHOW_ALL_GUILD_ITEMS = "ShowAllGuildItems";
    public const string PREFS_DEBUG_SHOW1ST_ANNIVERSARY_HOME = "Show1stAnniversaryHome";
    public const string PREFS_DEBUG_DEBUG_SOUND = "DebugSound";
    /// <summary>
    /// The only bool switch whose default is true. A development build with nothing stored
    /// therefore turns it on at Load, although the field is false before that.
    /// </summary>
    public const string PREFS_DEBUG_DEBUG_SHORTCUT = "DebugShortcut";
    public const string PREFS_DEBUG_GUILD_CHAT_DEBUG_LOG_MODE = "GuildChatDebugLogMode";
    public const string PREFS_DEBUG_TUTORIAL_TEST = "TutorialTest";
    public const string PREFS_DEBUG_SELECT_STAGE_CONTROL = "SelectStageControl";
    public const string PREFS_DEBUG_TEMPORARY_MAP = "TemporaryMap";
    public const string PREFS_DEBUG_CHANGING_STAGE_TIME = "ChangingStageTime";
    public const string PREFS_DEBUG_CHANGING_STAGE_WEATHER = "ChangingStageWeather";
    public const string PREFS_DEBUG_CHANGING_STAGE_HEAT_HAZE = "ChangingStageHeatHaze";
    public const string PREFS_DEBUG_SELECT_CHARA = "SelectChara";
    public const string PREFS_DEBUG_SELECT_MASTER_CHARA = "SelectMasterChara";
    public const string PREFS_DEBUG_BATTLE_SHORTCUT = "BattleShortcut";
    public const string PREFS_DEBUG_SKIP_PERFORMANCE = "SkipPerformance";
    public const string PREFS_DEBUG_BATTLE_SKIP = "BattleSkip";
    public const string PREFS_DEBUG_BATTLE_TIME_ENABLED = "BattleTimeEnabled";
    public const string PREFS_DEBUG_BATTLE_RESULT = "BattleResult";
    public const string PREFS_DEBUG_BATTLE_DEBUG_MENU = "BattleDebugMenu";
    public const string PREFS_DEBUG_SHOW_LOADING_TIME = "ShowLoadingTime";
    public const string PREFS_DEBUG_SHOW_DEEP_LOADING_TIME = "ShowDeepLoadingTime";
    public const string PREFS_DEBUG_SHOW_S_P_GAUGE = "ShowSPGauge";
    public const string PREFS_DEBUG_SKIP_BATTLE_PERFORMANCE = "SkipBattlePerformance";
    public const string PREFS_DEBUG_SHOW_DEBUG_MESSAGE = "ShowDebugMessage";
    public const string PREFS_DEBUG_SHOW_DOMINATION_SCORE = "ShowDominationScore";
    public const string PREFS_DEBUG_SELF_DOMINATION = "SelfDomination";
    public const string PREFS_DEBUG_SKIP_STORYBOARD = "SkipStoryboard";
    public const string PREFS_DEBUG_PARTY_BATTLE_MODE = "PartyBattleMode";
    public const string PREFS_DEBUG_SHOW_BUFF = "ShowBuff";
    public const string PREFS_DEBUG_MULTI_ROOM_ID = "MultiRoomId";
    public const string PREFS_DEBUG_MULTI_EPISODE_ID = "MultiEpisodeId";
    public const string PREFS_DEBUG_SHOW_MINI_MAP = "ShowMiniMap";
    /// <summary>
    /// Stored as an integer with a default of 10, so an absent key and a stored 0 give different
    /// results.
    /// </summary>
    public const string PREFS_DEBUG_CHANGING_UPDATE_COUNT = "ChangingUpdateCount";
    public const string PREFS_DEBUG_USE_CHARACTER_ELEMENT = "UseCharacterElement";
    public const string PREFS_DEBUG_SUPPRESS_WEAPON_ELEMENT = "SuppressWeaponElement";
    public const string PREFS_DEBUG_INVISIBLE_CONTROLLER = "InvisibleController";
    public const string PREFS_DEBUG_ASYNC_RES_LOAD = "AsyncResLoad";
    public const string PREFS_DEBUG_U_I_D_OVERRIDE = "UIDOverride";
    public const string PREFS_DEBUG_REVIEW_REMINDER = "ReviewReminder";
    public const string PREFS_DEBUG_GACHA_OVERWRITE = "GachaOverwrite";
    public const string PREFS_DEBUG_SHOW_BOUGHT_TICKET_INFO = "ShowBoughtTicketInfo";
    public const string PREFS_DEBUG_ALLOW_ENERGY_SAVE2ND = "AllowEnergySave2nd";
    public const string PREFS_DEBUG_ALLOW_HALF_RESOLUTION_IN_BATTLE = "AllowHalfResolutionInBattle";
    public const string PREFS_DEBUG_ANTI_ALIASING = "AntiAliasing";
    /// <summary>
    /// These four keys start with a small letter, unlike the others. Keep the spelling as it is,
    /// since it is the name under which existing values are stored.
    /// </summary>
    public const string PREFS_DEBUGSELECT_MASTER_CHARA_ID1 = "selectMasterCharaId1";
    public const string PREFS_DEBUGSELECT_MASTER_CHARA_ID2 = "selectMasterCharaId2";
    public const string PREFS_DEBUGSELECT_MASTER_CHARA_ID3 = "selectMasterCharaId3";
    public const string PREFS_DEBUGSELECT_MASTER_CHARA_ID4 = "selectMasterCharaId4";
    /// <summary>
    /// From here on the keys come in groups of four, numbered 1 to 4. Each number is a separate
    /// switch with its own field and row, so widening a group means adding a key, a field and a row
    /// for each kind of choice.
    /// </summary>
    public const string PREFS_DEBUG_SELECT_CHARA_NAME1 = "SelectCharaName1";
    public const string PREFS_DEBUG_SELECT_CHARA_NAME2 = "SelectCharaName2";
    public const string PREFS_DEBUG_SELECT_CHARA_NAME3 = "SelectCharaName3";
    public const string PREFS_DEBUG_SELECT_CHARA_NAME4 = "SelectCharaName4";
    public const string PREFS_DEBUG_SELECT_WEAPON_NAME1 = "SelectWeaponName1";
    public const string PREFS_DEBUG_SELECT_WEAPON_NAME2 = "SelectWeaponName2";
    public const string PREFS_DEBUG_SELECT_WEAPON_NAME3 = "SelectWeaponName3";
    public const string PREFS_DEBUG_SELECT_WEAPON_NAME4 = "SelectWeaponName4";
    public const string PREFS_DEBUG_SELECT_SKILL_NAME1 = "SelectSkillName1";
    public const string PREFS_DEBUG_SELECT_SKILL_NAME2 = "SelectSkillName2";
    public const string PREFS_DEBUG_SELECT_SKILL_NAME3 = "SelectSkillName3";
    public const string PREFS_DEBUG_SELECT_SKILL_NAME4 = "SelectSkillName4";
    public const string PREFS_DEBUG_SELECT_SP_ATTACK_NAME1 = "SelectSpAttackName1";
    public const string PREFS_DEBUG_SELECT_SP_ATTACK_NAME2 = "SelectSpAttackName2";
    public const string PREFS_DEBUG_SELECT_SP_ATTACK_NAME3 = "SelectSpAttackName3";
    public const string PREFS_DEBUG_SELECT_SP_ATTACK_NAME4 = "SelectSpAttackName4";
    public const string PREFS_DEBUG_SELECT_SP_ATTACK2_NAME1 = "SelectSpAttack2Name1";
    public const string PREFS_DEBUG_SELECT_SP_ATTACK2_NAME2 = "SelectSpAttack2Name2";
    public const string PREFS_DEBUG_SELECT_SP_ATTACK2_NAME3 = "SelectSpAttack2Name3";
    public const string PREFS_DEBUG_SELECT_SP_ATTACK2_NAME4 = "SelectSpAttack2Name4";
    public const string PREFS_DEBUG_SELECT_CHARGE_ATTACK_NAME1 = "SelectChargeAttackName1";
    public const string PREFS_DEBUG_SELECT_CHARGE_ATTACK_NAME2 = "SelectChargeAttackName2";
    public const string PREFS_DEBUG_SELECT_CHARGE_ATTACK_NAME3 = "SelectChargeAttackName3";
    public const string PREFS_DEBUG_SELECT_CHARGE_ATTACK_NAME4 = "SelectChargeAttackName4";
    /// <summary>
    /// The motion and weapon element groups are stored as integers with a default of 0, unlike the
    /// name groups above them, which are stored as text with an empty default.
    /// </summary>
    public const string PREFS_DEBUG_SELECT_MOTION_LV1 = "SelectMotionLv1";
    public const string PREFS_DEBUG_SELECT_MOTION_LV2 = "SelectMotionLv2";
    public const string PREFS_DEBUG_SELECT_MOTION_LV3 = "SelectMotionLv3";
    public const string PREFS_DEBUG_SELECT_MOTION_LV4 = "SelectMotionLv4";
    public const string PREFS_DEBUG_SELECT_WEAPON_ELEMENT1 = "SelectWeaponElement1";
    public const string PREFS_DEBUG_SELECT_WEAPON_ELEMENT2 = "SelectWeaponElement2";
    public const string PREFS_DEBUG_SELECT_WEAPON_ELEMENT3 = "SelectWeaponElement3";
    public const string PREFS_DEBUG_SELECT_WEAPON_ELEMENT4 = "SelectWeaponElement4";
    public const string PREFS_DEBUG_SHOW_SPECIAL_ATTACK2 = "ShowSpecialAttack2";

    /// <summary>
    /// Used by the table as the room switch's default, so it reaches multiRoomId only through a
    /// Load that finds no stored value. Before that the field is null.
    /// </summary>
    public const string DefaultMultiRoomId = "kestrune_dev_room";
    /// <summary>
    /// The same number is written out again in the table row and in MultiEpisodeIdOrDefault, so all
    /// three have to change together.
    /// </summary>
    public const string DefaultMultiEpisodeId = "110102";

    /// <summary>Declared for the battle-time switch; nothing reads it.</summary>
    public const int BATTLE_TIME_IN_SECONDS_DEFAULT = 90;

    /// <summary>
    /// Takes effect only when ApplySettings runs. Setting the field alone neither shows nor removes
    /// the HUD.
    /// </summary>
    public bool hudControl;
    public bool showClearedEpisodes;
    public bool skipDialogue;
    public bool skipTutorial;
    public bool showFriendInvite;
    public bool show3DHome;
    public bool enableOpening;
    public bool showAllGuildItems;
    public bool show1stAnniversaryHome;
    /// <summary>
    /// Text switches are null until Load sets them, so readers have to allow for null as well as
    /// for the default, which is "0" for this one.
    /// </summary>
    public string? debugSound;
    /// <summary>
    /// False before Load and true after it when nothing is stored. A Save made before any Load
    /// writes 0, and the next Load then reads that 0 instead of the default.
    /// </summary>
    public bool debugShortcut;
    public bool guildChatDebugLogMode;
    public string? tutorialTest;
    public bool selectStageControl;
    public bool temporaryMap;
    /// <summary>
    /// The three stage texts default to an empty string, so after a Load with nothing stored they
    /// are empty and not null.
    /// </summary>
    public string? changingStageTime;
    public string? changingStageWeather;
    public string? changingStageHeatHaze;
    /// <summary>
    /// ApplySettings copies this into DebugSelectCharacterData.CharacterSelectModeEnable, and only
    /// a development build lets a true value through.
    /// </summary>
    public bool selectChara;
    public bool selectMasterChara;
    public bool battleShortcut;
    public bool skipPerformance;
    public bool battleSkip;
    public bool battleTimeEnabled;
    public bool battleResult;
    public bool battleDebugMenu;
    public bool showLoadingTime;
    public bool showDeepLoadingTime;
    public bool showSPGauge;
    public bool skipBattlePerformance;
    public bool showDebugMessage;
    public bool showDominationScore;
    public bool selfDomination;
    public bool skipStoryboard;
    public bool partyBattleMode;
    public bool showBuff;
    /// <summary>
    /// Null until Load. This field has no fallback property like the one for the episode, so a
    /// reader that needs a room before Load must handle null itself.
    /// </summary>
    public string? multiRoomId;
    /// <summary>
    /// Kept as text and turned into a number by MultiEpisodeIdOrDefault. Surrounding spaces and a
    /// leading sign are accepted, so " 42 " gives 42. Null, an empty string, "12a" and a number too
    /// large for an int such as "3000000000" all give 110102.
    /// </summary>
    public string? multiEpisodeId;
    public bool showMiniMap;
    /// <summary>
    /// Reads 0 until Load and 10 after a Load that finds nothing stored, so code that runs before
    /// Load sees a count of 0.
    /// </summary>
    public int changingUpdateCount;
    public bool useCharacterElement;
    public bool suppressWeaponElement;
    public bool invisibleController;
    public bool asyncResLoad;
    /// <summary>
    /// The default equals the zero value, so 0 can mean not loaded, not stored or stored as 0; the
    /// field does not tell these apart.
    /// </summary>
    public int uIDOverride;
    public bool reviewReminder;
    /// <summary>
    /// A text switch whose default is "0", so after a Load with nothing stored it is neither null
    /// nor empty.
    /// </summary>
    public string? gachaOverwrite;
    public bool showBoughtTicketInfo;
    public bool allowEnergySave2nd;
    public bool allowHalfResolutionInBattle;
    /// <summary>
    /// Holds a number as text, "4" by default, so a reader that wants an int has to parse it and
    /// allow for null before Load.
    /// </summary>
    public string? antiAliasing;
    /// <summary>
    /// The digit at the end of this and the following fields is part of the name, not an index.
    /// Code that works by slot number has to pick the field itself or go through Switches by key.
    /// </summary>
    public int selectMasterCharaId1;
    public int selectMasterCharaId2;
    public int selectMasterCharaId3;
    public int selectMasterCharaId4;
    /// <summary>
    /// The name fields are null before Load and empty after it when nothing is stored, so a test
    /// for "no name chosen" has to cover both.
    /// </summary>
    public string? selectCharaName1;
    public string? selectCharaName2;
    public string? selectCharaName3;
    public string? selectCharaName4;
    public string? selectWeaponName1;
    public string? selectWeaponName2;
    public string? selectWeaponName3;
    public string? selectWeaponName4;
    public string? selectSkillName1;
    public string? selectSkillName2;
    public string? selectSkillName3;
    public string? selectSkillName4;
    public string? selectSpAttackName1;
    public string? selectSpAttackName2;
    public string? selectSpAttackName3;
    public string? selectSpAttackName4;
    public string? selectSpAttack2Name1;
    public string? selectSpAttack2Name2;
    public string? selectSpAttack2Name3;
    public string? selectSpAttack2Name4;
    public string? selectChargeAttackName1;
    public string? selectChargeAttackName2;
    public string? selectChargeAttackName3;
    public string? selectChargeAttackName4;
    /// <summary>
    /// The integer fields from here on are 0 both before Load and by default, so loading an empty
    /// store leaves them unchanged.
    /// </summary>
    public int selectMotionLv1;
    public int selectMotionLv2;
    public int selectMotionLv3;
    public int selectMotionLv4;
    public int selectWeaponElement1;
    public int selectWeaponElement2;
    public int selectWeaponElement3;
    public int selectWeaponElement4;
    public bool showSpecialAttack2;

    /// <summary>Every switch in declaration order, which is also the order of load, save and reset.</summary>
    public static readonly IReadOnlyList<Switch> Switches = new Switch[]
    {
        Bool(PREFS_DEBUG_HUD_CONTROL, false, static s => s.hudControl, static (s, v) => s.hudControl = v),
        Bool(PREFS_DEBUG_SHOW_CLEARED_EPISODES, false, static s => s.showClearedEpisodes, static (s, v) => s.showClearedEpisodes = v),
        Bool(PREFS_DEBUG_SKIP_DIALOGUE, false, static s => s.skipDialogue, static (s, v) => s.skipDialogue = v),
        Bool(PREFS_DEBUG_SKIP_TUTORIAL, false, static s => s.skipTutorial, static (s, v) => s.skipTutorial = v),
        Bool(PREFS_DEBUG_SHOW_FRIEND_INVITE, false, static s => s.showFriendInvite, static (s, v) => s.showFriendInvite = v),
        Bool(PREFS_DEBUG_SHOW3_D_HOME, false, static s => s.show3DHome, static (s, v) => s.show3DHome = v),
        Bool(PREFS_DEBUG_ENABLE_OPENING, false, static s => s.enableOpening, static (s, v) => s.enableOpening = v),
        Bool(PREFS_DEBUG_SHOW_ALL_GUILD_ITEMS, false, static s => s.showAllGuildItems, static (s, v) => s.showAllGuildItems = v),
        Bool(PREFS_DEBUG_SHOW1ST_ANNIVERSARY_HOME, false, static s => s.show1stAnniversaryHome, static (s, v) => s.show1stAnniversaryHome = v),
        Text(PREFS_DEBUG_DEBUG_SOUND, "0", static s => s.debugSound, static (s, v) => s.debugSound = v),
        Bool(PREFS_DEBUG_DEBUG_SHORTCUT, true, static s => s.debugShortcut, static (s, v) => s.debugShortcut = v),
        Bool(PREFS_DEBUG_GUILD_CHAT_DEBUG_LOG_MODE, false, static s => s.guildChatDebugLogMode, static (s, v) => s.guildChatDebugLogMode = v),
        Text(PREFS_DEBUG_TUTORIAL_TEST, "0", static s => s.tutorialTest, static (s, v) => s.tutorialTest = v),
        Bool(PREFS_DEBUG_SELECT_STAGE_CONTROL, false, static s => s.selectStageControl, static (s, v) => s.selectStageControl = v),
        Bool(PREFS_DEBUG_TEMPORARY_MAP, false, static s => s.temporaryMap, static (s, v) => s.temporaryMap = v),
        Text(PREFS_DEBUG_CHANGING_STAGE_TIME, "", static s => s.changingStageTime, static (s, v) => s.changingStageTime = v),
        Text(PREFS_DEBUG_CHANGING_STAGE_WEATHER, "", static s => s.changingStageWeather, static (s, v) => s.changingStageWeather = v),
        Text(PREFS_DEBUG_CHANGING_STAGE_HEAT_HAZE, "", static s => s.changingStageHeatHaze, static (s, v) => s.changingStageHeatHaze = v),
        Bool(PREFS_DEBUG_SELECT_CHARA, false, static s => s.selectChara, static (s, v) => s.selectChara = v),
        Bool(PREFS_DEBUG_SELECT_MASTER_CHARA, false, static s => s.selectMasterChara, static (s, v) => s.selectMasterChara = v),
        Bool(PREFS_DEBUG_BATTLE_SHORTCUT, false, static s => s.battleShortcut, static (s, v) => s.battleShortcut = v),
        Bool(PREFS_DEBUG_SKIP_PERFORMANCE, false, static s => s.skipPerformance, static (s, v) => s.skipPerformance = v),
        Bool(PREFS_DEBUG_BATTLE_SKIP, false, static s => s.battleSkip, static (s, v) => s.battleSkip = v),
        Bool(PREFS_DEBUG_BATTLE_TIME_ENABLED, false, static s => s.battleTimeEnabled, static (s, v) => s.battleTimeEnabled = v),
        Bool(PREFS_DEBUG_BATTLE_RESULT, false, static s => s.battleResult, static (s, v) => s.battleResult = v),
        Bool(PREFS_DEBUG_BATTLE_DEBUG_MENU, false, static s => s.battleDebugMenu, static (s, v) => s.battleDebugMenu = v),
        Bool(PREFS_DEBUG_SHOW_LOADING_TIME, false, static s => s.showLoadingTime, static (s, v) => s.showLoadingTime = v),
        Bool(PREFS_DEBUG_SHOW_DEEP_LOADING_TIME, false, static s => s.showDeepLoadingTime, static (s, v) => s.showDeepLoadingTime = v),
        Bool(PREFS_DEBUG_SHOW_S_P_GAUGE, false, static s => s.showSPGauge, static (s, v) => s.showSPGauge = v),
        Bool(PREFS_DEBUG_SKIP_BATTLE_PERFORMANCE, false, static s => s.skipBattlePerformance, static (s, v) => s.skipBattlePerformance = v),
        Bool(PREFS_DEBUG_SHOW_DEBUG_MESSAGE, false, static s => s.showDebugMessage, static (s, v) => s.showDebugMessage = v),
        Bool(PREFS_DEBUG_SHOW_DOMINATION_SCORE, false, static s => s.showDominationScore, static (s, v) => s.showDominationScore = v),
        Bool(PREFS_DEBUG_SELF_DOMINATION, false, static s => s.selfDomination, static (s, v) => s.selfDomination = v),
        Bool(PREFS_DEBUG_SKIP_STORYBOARD, false, static s => s.skipStoryboard, static (s, v) => s.skipStoryboard = v),
        Bool(PREFS_DEBUG_PARTY_BATTLE_MODE, false, static s => s.partyBattleMode, static (s, v) => s.partyBattleMode = v),
        Bool(PREFS_DEBUG_SHOW_BUFF, false, static s => s.showBuff, static (s, v) => s.showBuff = v),
        Text(PREFS_DEBUG_MULTI_ROOM_ID, DefaultMultiRoomId, static s => s.multiRoomId, static (s, v) => s.multiRoomId = v),
        Text(PREFS_DEBUG_MULTI_EPISODE_ID, "110102", static s => s.multiEpisodeId, static (s, v) => s.multiEpisodeId = v),
        Bool(PREFS_DEBUG_SHOW_MINI_MAP, false, static s => s.showMiniMap, static (s, v) => s.showMiniMap = v),
        Int(PREFS_DEBUG_CHANGING_UPDATE_COUNT, 10, static s => s.changingUpdateCount, static (s, v) => s.changingUpdateCount = v),
        Bool(PREFS_DEBUG_USE_CHARACTER_ELEMENT, false, static s => s.useCharacterElement, static (s, v) => s.useCharacterElement = v),
        Bool(PREFS_DEBUG_SUPPRESS_WEAPON_ELEMENT, false, static s => s.suppressWeaponElement, static (s, v) => s.suppressWeaponElement = v),
        Bool(PREFS_DEBUG_INVISIBLE_CONTROLLER, false, static s => s.invisibleController, static (s, v) => s.invisibleController = v),
        Bool(PREFS_DEBUG_ASYNC_RES_LOAD, false, static s => s.asyncResLoad, static (s, v) => s.asyncResLoad = v),
        Int(PREFS_DEBUG_U_I_D_OVERRIDE, 0, static s => s.uIDOverride, static (s, v) => s.uIDOverride = v),
        Bool(PREFS_DEBUG_REVIEW_REMINDER, false, static s => s.reviewReminder, static (s, v) => s.reviewReminder = v),
        Text(PREFS_DEBUG_GACHA_OVERWRITE, "0", static s => s.gachaOverwrite, static (s, v) => s.gachaOverwrite = v),
        Bool(PREFS_DEBUG_SHOW_BOUGHT_TICKET_INFO, false, static s => s.showBoughtTicketInfo, static (s, v) => s.showBoughtTicketInfo = v),
        Bool(PREFS_DEBUG_ALLOW_ENERGY_SAVE2ND, false, static s => s.allowEnergySave2nd, static (s, v) => s.allowEnergySave2nd = v),
        Bool(PREFS_DEBUG_ALLOW_HALF_RESOLUTION_IN_BATTLE, false, static s => s.allowHalfResolutionInBattle, static (s, v) => s.allowHalfResolutionInBattle = v),
        Text(PREFS_DEBUG_ANTI_ALIASING, "4", static s => s.antiAliasing, static (s, v) => s.antiAliasing = v),
        Int(PREFS_DEBUGSELECT_MASTER_CHARA_ID1, 0, static s => s.selectMasterCharaId1, static (s, v) => s.selectMasterCharaId1 = v),
        Int(PREFS_DEBUGSELECT_MASTER_CHARA_ID2, 0, static s => s.selectMasterCharaId2, static (s, v) => s.selectMasterCharaId2 = v),
        Int(PREFS_DEBUGSELECT_MASTER_CHARA_ID3, 0, static s => s.selectMasterCharaId3, static (s, v) => s.selectMasterCharaId3 = v),
        Int(PREFS_DEBUGSELECT_MASTER_CHARA_ID4, 0, static s => s.selectMasterCharaId4, static (s, v) => s.selectMasterCharaId4 = v),
        Text(PREFS_DEBUG_SELECT_CHARA_NAME1, "", static s => s.selectCharaName1, static (s, v) => s.selectCharaName1 = v),
        Text(PREFS_DEBUG_SELECT_CHARA_NAME2, "", static s => s.selectCharaName2, static (s, v) => s.selectCharaName2 = v),
        Text(PREFS_DEBUG_SELECT_CHARA_NAME3, "", static s => s.selectCharaName3, static (s, v) => s.selectCharaName3 = v),
        Text(PREFS_DEBUG_SELECT_CHARA_NAME4, "", static s => s.selectCharaName4, static (s, v) => s.selectCharaName4 = v),
        Text(PREFS_DEBUG_SELECT_WEAPON_NAME1, "", static s => s.selectWeaponName1, static (s, v) => s.selectWeaponName1 = v),
        Text(PREFS_DEBUG_SELECT_WEAPON_NAME2, "", static s => s.selectWeaponName2, static (s, v) => s.selectWeaponName2 = v),
        Text(PREFS_DEBUG_SELECT_WEAPON_NAME3, "", static s => s.selectWeaponName3, static (s, v) => s.selectWeaponName3 = v),
        Text(PREFS_DEBUG_SELECT_WEAPON_NAME4, "", static s => s.selectWeaponName4, static (s, v) => s.selectWeaponName4 = v),
        Text(PREFS_DEBUG_SELECT_SKILL_NAME1, "", static s => s.selectSkillName1, static (s, v) => s.selectSkillName1 = v),
        Text(PREFS_DEBUG_SELECT_SKILL_NAME2, "", static s => s.selectSkillName2, static (s, v) => s.selectSkillName2 = v),
        Text(PREFS_DEBUG_SELECT_SKILL_NAME3, "", static s => s.selectSkillName3, static (s, v) => s.selectSkillName3 = v),
        Text(PREFS_DEBUG_SELECT_SKILL_NAME4, "", static s => s.selectSkillName4, static (s, v) => s.selectSkillName4 = v),
        Text(PREFS_DEBUG_SELECT_SP_ATTACK_NAME1, "", static s => s.selectSpAttackName1, static (s, v) => s.selectSpAttackName1 = v),
        Text(PREFS_DEBUG_SELECT_SP_ATTACK_NAME2, "", static s => s.selectSpAttackName2, static (s, v) => s.selectSpAttackName2 = v),
        Text(PREFS_DEBUG_SELECT_SP_ATTACK_NAME3, "", static s => s.selectSpAttackName3, static (s, v) => s.selectSpAttackName3 = v),
        Text(PREFS_DEBUG_SELECT_SP_ATTACK_NAME4, "", static s => s.selectSpAttackName4, static (s, v) => s.selectSpAttackName4 = v),
        Text(PREFS_DEBUG_SELECT_SP_ATTACK2_NAME1, "", static s => s.selectSpAttack2Name1, static (s, v) => s.selectSpAttack2Name1 = v),
        Text(PREFS_DEBUG_SELECT_SP_ATTACK2_NAME2, "", static s => s.selectSpAttack2Name2, static (s, v) => s.selectSpAttack2Name2 = v),
        Text(PREFS_DEBUG_SELECT_SP_ATTACK2_NAME3, "", static s => s.selectSpAttack2Name3, static (s, v) => s.selectSpAttack2Name3 = v),
        Text(PREFS_DEBUG_SELECT_SP_ATTACK2_NAME4, "", static s => s.selectSpAttack2Name4, static (s, v) => s.selectSpAttack2Name4 = v),
        Text(PREFS_DEBUG_SELECT_CHARGE_ATTACK_NAME1, "", static s => s.selectChargeAttackName1, static (s, v) => s.selectChargeAttackName1 = v),
        Text(PREFS_DEBUG_SELECT_CHARGE_ATTACK_NAME2, "", static s => s.selectChargeAttackName2, static (s, v) => s.selectChargeAttackName2 = v),
        Text(PREFS_DEBUG_SELECT_CHARGE_ATTACK_NAME3, "", static s => s.selectChargeAttackName3, static (s, v) => s.selectChargeAttackName3 = v),
        Text(PREFS_DEBUG_SELECT_CHARGE_ATTACK_NAME4, "", static s => s.selectChargeAttackName4, static (s, v) => s.selectChargeAttackName4 = v),
        Int(PREFS_DEBUG_SELECT_MOTION_LV1, 0, static s => s.selectMotionLv1, static (s, v) => s.selectMotionLv1 = v),
        Int(PREFS_DEBUG_SELECT_MOTION_LV2, 0, static s => s.selectMotionLv2, static (s, v) => s.selectMotionLv2 = v),
        Int(PREFS_DEBUG_SELECT_MOTION_LV3, 0, static s => s.selectMotionLv3, static (s, v) => s.selectMotionLv3 = v),
        Int(PREFS_DEBUG_SELECT_MOTION_LV4, 0, static s => s.selectMotionLv4, static (s, v) => s.selectMotionLv4 = v),
        Int(PREFS_DEBUG_SELECT_WEAPON_ELEMENT1, 0, static s => s.selectWeaponElement1, static (s, v) => s.selectWeaponElement1 = v),
        Int(PREFS_DEBUG_SELECT_WEAPON_ELEMENT2, 0, static s => s.selectWeaponElement2, static (s, v) => s.selectWeaponElement2 = v),
        Int(PREFS_DEBUG_SELECT_WEAPON_ELEMENT3, 0, static s => s.selectWeaponElement3, static (s, v) => s.selectWeaponElement3 = v),
        Int(PREFS_DEBUG_SELECT_WEAPON_ELEMENT4, 0, static s => s.selectWeaponElement4, static (s, v) => s.selectWeaponElement4 = v),
        Bool(PREFS_DEBUG_SHOW_SPECIAL_ATTACK2, false, static s => s.showSpecialAttack2, static (s, v) => s.showSpecialAttack2 = v),
    };

    /// <summary>The episode of a test room: the switch parsed, 110102 when it does not parse.</summary>
    public int MultiEpisodeIdOrDefault =>
        int.TryParse(multiEpisodeId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 110102;

    /// <summary>Reads every switch, then applies the HUD and the character-select mode; outside a development build nothing is read.</summary>
    public void Load()
    {
        // Outside a development build the fields are left as they are, not cleared; a value set by
        // code beforehand survives this call. Stored preferences are not touched either.
        if (DeveloperBuild.IsOn)
        {
            foreach (var item in Switches)
            {
                // Hands this board to the row's delegate, which reads the preference under its own
                // key and sets its one field, using the row's default when the key is absent.
                item.Load(this);
            }
        }

        // Has to come after the loop, because it acts on hudControl and selectChara as just
        // loaded. It also runs when nothing was read, so that a HUD still open is closed outside a
        // development build.
        ApplySettings();
    }

    /// <summary>Writes every switch; flushing the store is left to the caller.</summary>
    public void Save()
    {
        // Not limited to development builds, and it writes the fields as they stand. Saving before
        // any Load would store zero values over the defaults: changingUpdateCount would be kept as
        // 0 and no longer come back as 10.
        foreach (var item in Switches)
        {
            // Bools and ints go in through SetInt and texts through SetString, matching the calls
            // their Load delegates use, so a saved value can be read back by the same row.
            item.Save(this);
        }
    }

    /// <summary>Deletes the stored switches; the fields keep their values until the next <see cref="Load"/>.</summary>
    public void Reset()
    {
        // Deleting the keys, instead of writing zeros, lets the next Load give the table's
        // defaults, such as true for debugShortcut and "4" for antiAliasing.
        foreach (var item in Switches)
        {
            // Uses the key kept in the record, which is the same one its load and save delegates
            // captured. ApplySettings is not called, so an open HUD stays until the settings are
            // applied again.
            PlayerPrefs.DeleteKey(item.Key);
        }
    }

    /// <summary>The debug HUD on or off as <see cref="hudControl"/> says (never on outside a development build), and the character-select mode.</summary>
    public void ApplySettings()
    {
        // Read once so that the HUD and the character-select mode are decided by the same answer.
        var development = DeveloperBuild.IsOn;
        // Both conditions are needed: hudControl is a public field and can be set by code even
        // where Load reads nothing.
        if (hudControl && development)
        {
            // Can be called on each apply, since it takes the HUD kept under its object name and
            // makes it active again if it was switched off.
            DebugHud.CreateUnlessExists();
        }
        else
        {
            // Does nothing when no HUD is alive, so this branch can run on every start with the
            // switch off.
            DebugHud.Close();
        }

        // Assigned on every call, false included, so turning selectChara off and applying ends the
        // mode, and a value set elsewhere is overwritten. With selectChara true outside a
        // development build the result is false.
        DebugSelectCharacterData.CharacterSelectModeEnable = selectChara && development;
    }

    /// <summary>
    /// Builds a row for a bool, stored as the integer 1 or 0. Any stored number but 0 loads as
    /// true, so a stored 2 turns the switch on and the next Save writes it back as 1. The default
    /// is kept twice, as text in the record and as a number in the load delegate, both made from
    /// the same fallback argument.
    /// </summary>
    private static Switch Bool(string key, bool fallback, Func<DebugSettingData, bool> get, Action<DebugSettingData, bool> set) =>
        new(key, SwitchKind.Bool, fallback ? "1" : "0",
            s => set(s, PlayerPrefs.GetInt(key, fallback ? 1 : 0) != 0),
            s => PlayerPrefs.SetInt(key, get(s) ? 1 : 0),
            s => get(s) ? "1" : "0");

    /// <summary>
    /// Builds a row for an integer, which is stored unchanged. The default and the read value are
    /// formatted with the invariant culture, so their text is the same under every system language
    /// and can be compared directly.
    /// </summary>
    private static Switch Int(string key, int fallback, Func<DebugSettingData, int> get, Action<DebugSettingData, int> set) =>
        new(key, SwitchKind.Int, fallback.ToString(System.Globalization.CultureInfo.InvariantCulture),
            s => set(s, PlayerPrefs.GetInt(key, fallback)),
            s => PlayerPrefs.SetInt(key, get(s)),
            s => get(s).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Builds a row for a text. Save turns null into an empty string, while Read returns the null
    /// itself. A null that is saved therefore comes back from the next Load as an empty string and
    /// not as the fallback, because the key then exists.
    /// </summary>
    private static Switch Text(string key, string fallback, Func<DebugSettingData, string?> get, Action<DebugSettingData, string?> set) =>
        new(key, SwitchKind.Text, fallback,
            s => set(s, PlayerPrefs.GetString(key, fallback)),
            s => PlayerPrefs.SetString(key, get(s) ?? string.Empty),
            s => get(s));

    /// <summary>
    /// Tells a user of the table what type lies behind a row, since Default and Read give text for
    /// all of them. Load and Save do not look at it; their delegates already have the type built
    /// in.
    /// </summary>
    public enum SwitchKind
    {
        /// <summary>
        /// Read gives "1" or "0", never "True" or "False".
        /// </summary>
        Bool,
        Int,
        /// <summary>
        /// The only kind whose Read can return null, which happens while the field has not been
        /// set.
        /// </summary>
        Text,
    }

    /// <summary>One switch: its preference key, kind, the default a load gives when the key is absent, and its value as text (bools as "1"/"0").</summary>
    public sealed record Switch(string Key, SwitchKind Kind, string Default, Action<DebugSettingData> Load, Action<DebugSettingData> Save, Func<DebugSettingData, string?> Read);
}
