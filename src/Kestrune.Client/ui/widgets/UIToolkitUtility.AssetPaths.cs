/*
 * Supplies the UI with shared colours and asset folders, turns a picture's name into the path of
 * its bundle, and builds the addresses of web pages. The path builders only join strings and load
 * nothing. The page bases are not static fields: each web base property reads and writes one entry
 * of a WebBases object obtained from EngineServices, keyed by the property's own name. SetWebRoots
 * fills those entries, so it has to run before the Get...WebURL methods give complete addresses.
 * Several colours copy a field declared above them, which makes the declaration order matter.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Rendering;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>The fixed data of the UI hub: its palette, the bundle name of every kind of UI picture, and the web page bases.</summary>
public abstract partial class UIToolkitUtility
{
    /// <summary>
    /// Row id that GetStrongElementDamageRate looks up in the battle parameters. The row's value is
    /// in percent and loses its fraction before the quest's bonus is added: a value of 150.7 with a
    /// quest bonus of 20 gives (20 + 150) / 100 = 1.7. A missing row counts as 0.
    /// </summary>
    public const int BATTLE_PARAMETER_ID_STRONG_ELEMENT_RATIO = 4;

    public const int BATTLE_PARAMETER_ID_STRONG_WEAPON_RATIO = 17;

    /// <summary>
    /// ElementColor picks this and the next three for the elements fire, water, plant and thunder.
    /// Light and dark have no field here: that method answers white for light and builds black for
    /// dark itself.
    /// </summary>
    public static readonly Rgba32 FireElementColor = new(188, 12, 12);

    public static readonly Rgba32 WaterElementColor = new(75, 125, 165);

    public static readonly Rgba32 PlantElementColor = new(115, 160, 43);

    public static readonly Rgba32 ThunderElementColor = new(186, 188, 51);

    /// <summary>
    /// The digits in the name are the colour in hexadecimal: 5f, 84, 85 are 95, 132, 133. Keep name
    /// and value in step when changing one. This colour is also the item frame, the colour of "no
    /// element" in the enumeration form of GetElementColor, and the source of UIColor_PaleBlue2, so
    /// a new value shows in all of those places.
    /// </summary>
    public static readonly Rgba32 UIColor_5f8485 = new(95, 132, 133);

    public static readonly Rgba32 UIColor_cf3a3a = new(207, 58, 58);

    public static readonly Rgba32 UIColor_9ecccd = new(158, 204, 205);

    public static readonly Rgba32 UIColor_fbf39c = new(251, 243, 156);

    public static readonly Rgba32 UIColor_fff499 = new(255, 244, 153);

    /// <summary>
    /// Doubles as the fallback for values without a colour of their own in the element,
    /// awake-branch and team lookups.
    /// </summary>
    public static readonly Rgba32 UIColor_ffffff = new(255, 255, 255);

    public static readonly Rgba32 UIColor_66ea6c = new(102, 234, 108);

    public static readonly Rgba32 UIColor_fc4646 = new(252, 70, 70);

    public static readonly Rgba32 UIColor_9dcbcc = new(157, 203, 204);

    public static readonly Rgba32 UIColor_fbbc4e = new(251, 188, 78);

    /// <summary>
    /// Copies the value of a field declared above. Static fields are initialised in textual order,
    /// so moving this line above UIColor_fbbc4e would copy that field's default value instead of
    /// its colour. The same holds for the other aliases below.
    /// </summary>
    public static readonly Rgba32 UIColor_Hp_Orange = UIColor_fbbc4e;

    public static readonly Rgba32 UIColor_Hp_Green = new(0, 255, 0);

    public static readonly Rgba32 UIColor_LightRed = UIColor_cf3a3a;

    public static readonly Rgba32 UIColor_LightRed2 = new(177, 60, 60);

    public static readonly Rgba32 UIColor_LightRed3 = new(255, 72, 72);

    public static readonly Rgba32 UIColor_LightYellow = UIColor_fbf39c;

    public static readonly Rgba32 UIColor_LightYellow2 = UIColor_fff499;

    public static readonly Rgba32 UIColor_LightGreen = new(61, 204, 133);

    /// <summary>
    /// Each channel is one lower than in UIColor_66ea6c (101, 233, 107 against 102, 234, 108), so
    /// the two are not interchangeable in an exact comparison. HpGaugeColor takes its value from
    /// this one.
    /// </summary>
    public static readonly Rgba32 UIColor_LightGreen2 = new(101, 233, 107);

    public static readonly Rgba32 UIColor_LightBlue = UIColor_9ecccd;

    public static readonly Rgba32 UIColor_PaleBlue = new(144, 170, 171);

    public static readonly Rgba32 UIColor_PaleBlue2 = UIColor_5f8485;

    /// <summary>
    /// The only colour here given a fourth component: white at 128 of 255, so what lies behind
    /// shows through. OpaqueDisabledColor gives a dark grey for places that must not let the
    /// background through.
    /// </summary>
    public static readonly Rgba32 DisabledColor = new(255, 255, 255, 128);

    public static readonly Rgba32 OpaqueDisabledColor = new(64, 64, 64);

    /// <summary>
    /// Also the colour tag that PassiveSkillLines puts around a skill that is still locked, and the
    /// source of mapLineColorDisable.
    /// </summary>
    public static readonly Rgba32 GrayoutColor = new(128, 128, 128);

    public static readonly Rgba32 EnabledColor = new(255, 255, 255);

    public static readonly Rgba32 HpGaugeColor = UIColor_LightGreen2;

    /// <summary>
    /// GetQuantityFormatString tags the possession with this colour while it is below the
    /// requirement: with 3 of 5 the "3" is coloured, with 5 of 5 it is not.
    /// </summary>
    public static readonly Rgba32 NegativeColor = UIColor_LightRed2;

    public static readonly Rgba32 NormalButtonColor = UIColor_LightYellow;

    public static readonly Rgba32 DecideButtonColor = UIColor_LightRed3;

    public static readonly Rgba32 DisabledButtonColor = UIColor_PaleBlue;

    public static readonly Rgba32 mapLineColorNew = new(213, 117, 120);

    public static readonly Rgba32 mapLineColorCleard = new(135, 205, 206);

    public static readonly Rgba32 mapLineColorDisable = GrayoutColor;

    /// <summary>
    /// Fallback of GetWeaponAwakeRareStarColor for a weapon on neither awake branch;
    /// GetWeaponAwakeColor answers white in the same case.
    /// </summary>
    public static readonly Rgba32 RareStarNormalColor = new(255, 228, 0);

    /// <summary>
    /// Chosen for awake branch type 1; WeaponAwakeBColor is chosen for type 2.
    /// </summary>
    public static readonly Rgba32 WeaponAwakeAColor = new(243, 109, 255);

    public static readonly Rgba32 WeaponAwakeBColor = new(102, 234, 108);

    /// <summary>
    /// Chosen by GetDominationTeamColor for team number 1; DominationDefenceColor is chosen for
    /// number 2, and other numbers give white.
    /// </summary>
    public static readonly Rgba32 DominationOffenceColor = new(0, 0, 255);

    public static readonly Rgba32 DominationDefenceColor = new(255, 0, 0);

    /// <summary>
    /// Like the folders below, ends with a slash, so that a file name can be appended directly.
    /// These folders are spelled differently from the bundle paths of the Get...AssetBundlePath
    /// methods ("UI/Weapons/" here, "ui/weapons/" there), so neither can be derived from the other
    /// by joining strings.
    /// </summary>
    public static readonly string UI_WEAPON_ASSET_DIR_PATH = "Assets/AssetBundle/UI/Weapons/";

    public static readonly string UI_SINGLE_ASSET_DIR_PATH = "Assets/AssetBundle/UI/SingleImages/";

    public static readonly string UI_BACKGROUND_ASSET_DIR_PATH = "Assets/AssetBundle/UI/SingleBackground/";

    public static readonly string UI_ITEM_ASSET_DIR_PATH = "Assets/AssetBundle/UI/Items/";

    public static readonly string UI_CAMPAIGN_ASSET_DIR_PATH = "Assets/AssetBundle/UI/Campaign/";

    public static readonly string UI_STORY_PART_ASSET_DIR_PATH = "Assets/AssetBundle/UI/StoryPart/";

    public static readonly string UI_STORY_PART_CLEAR_ASSET_DIR_PATH = "Assets/AssetBundle/UI/StoryPartClear/";

    public static readonly string UI_GACHA_ASSET_DIR_PATH = "Assets/AssetBundle/UI/Gacha/";

    public static readonly string UI_GEM_ASSET_DIR_PATH = "Assets/AssetBundle/UI/GemIcons/";

    public static readonly string UI_GEM_BOX_SALE_ASSET_DIR_PATH = "Assets/AssetBundle/UI/GemBoxSale/";

    public static readonly string UI_LOGINBONUS_ASSET_DIR_PATH = "Assets/AssetBundle/UI/LoginBonus/";

    public static readonly string UI_TIPS_ASSET_DIR_PATH = "Assets/AssetBundle/UI/Tips/";

    public static readonly string UI_IMAGE_ASSET_DIR_PATH = "Assets/AssetBundle/UI/UIImage/";

    public static readonly string UI_IMAGE_ATLAS_ASSET_DIR_PATH = "Assets/AssetBundle/UI/UIImageAtlas/";

    public static readonly string UI_IMAGE_QUEST_MAP_ASSET_DIR_PATH = "Assets/AssetBundle/UI/QuestMap/";

    public static readonly string UI_IMAGE_QUEST_MAP_NAVI_CHARA_ASSET_DIR_PATH = "Assets/AssetBundle/UI/QuestMapNaviChara/";

    public static readonly string UI_CHARA_ICON_ASSET_DIR_PATH = "Assets/AssetBundle/UI/CharaIcon/";

    public static readonly string UI_CHARA_TALK_ASSET_DIR_PATH = "Assets/AssetBundle/UI/CharaTalk/";

    public static readonly string UI_CHARA_POSE_ASSET_DIR_PATH = "Assets/AssetBundle/UI/CharaPose/";

    public static readonly string UI_CHARA_THUMB_ASSET_DIR_PATH = "Assets/AssetBundle/UI/CharaThumb/";

    public static readonly string UI_QUEST_HEADER_ASSET_DIR_PATH = "Assets/AssetBundle/UI/QuestHeader/";

    public static readonly string UI_STORYBOARD_ASSET_DIR_PATH = "Assets/AssetBundle/UI/Storyboard/";

    public static readonly string UI_SCENE_BACKGROUND_ASSET_DIR_PATH = "Assets/AssetBundle/UI/SceneBackground/";

    public static readonly string UI_HOME_BANNER_ASSET_DIR_PATH = "Assets/AssetBundle/UI/HomeBanner/";

    public static readonly string UI_REVIEW_REMINDER_ASSET_DIR_PATH = "Assets/AssetBundle/UI/ReviewReminder/";

    public static readonly string UI_LOGIN_BONUS_TITLE_ASSET_DIR_PATH = "Assets/AssetBundle/UI/LoginBonusTitle/";

    public static readonly string UI_END_COVER_ASSET_DIR_PATH = "Assets/AssetBundle/UI/EndCover/";

    public static readonly string UI_EVENTGVE_FAVORABLE_ASSET_DIR_PATH = "Assets/AssetBundle/UI/GveFavorable/";

    public static readonly string UI_MULTI_GVE_EVENT_ASSET_DIR_PATH = "Assets/AssetBundle/UI/MultiGveEvent/";

    public static readonly string UI_EVENT_TITLE_ASSET_DIR_PATH = "Assets/AssetBundle/UI/EventTitle/";

    public static readonly string UI_CUT_SCENE_ASSET_DIR_PATH = "Assets/AssetBundle/UI/CutScene/";

    public static readonly string UI_STAMP_ASSET_DIR_PATH = "Assets/AssetBundle/UI/Stamps/";

    /// <summary>The sounds of the story-board presentation, in this order.</summary>
    public static readonly IReadOnlyList<string> UI_STORYBOARD_SE = ["se_home_scenario_explain_on", "se_home_scenario_explain_off", "se_home_scenario_comlink_on", "se_home_scenario_comlink_off"];

    /// <summary>The root of the game's pages; also the web view's, whose pages alone may send the game commands.</summary>
    public static string KESTRUNE_ROOT_URL
    {
        // Passes no key: the compiler fills in the name of the calling property, here
        // "KESTRUNE_ROOT_URL". Getter and setter get the same name, so they meet at the same
        // entry.
        get => WebBase();
        set
        {
            // Stores the base first, then hands the same value to the web view registry, with null
            // turned into an empty string in both places. Writing the entry without the second
            // step would leave the web view on its former root.
            SetWebBase(value);
            Kestrune.Platform.WebView.WebViewRegistry.WebRoot = value ?? string.Empty;
        }
    }

    /// <summary>
    /// Unlike the root, setting this base changes its own entry and leaves the web view's root
    /// alone. GetInformationWebURL appends the player to it.
    /// </summary>
    public static string KESTRUNE_INFORMATION_URL
    {
        get => WebBase();
        set => SetWebBase(value);
    }

    public static string KESTRUNE_QA_URL
    {
        get => WebBase();
        set => SetWebBase(value);
    }

    public static string KESTRUNE_GACHA_RATE_URL
    {
        get => WebBase();
        set => SetWebBase(value);
    }

    public static string KESTRUNE_EVENT_INFOMATION_URL
    {
        get => WebBase();
        set => SetWebBase(value);
    }

    public static string KESTRUNE_ITEMSHOP_INFOMATION_URL
    {
        get => WebBase();
        set => SetWebBase(value);
    }

    public static string KESTRUNE_MULTI_GVE_BONUS_URL
    {
        get => WebBase();
        set => SetWebBase(value);
    }

    public static string KESTRUNE_MULTI_GVE_SCHEDULE_URL
    {
        get => WebBase();
        set => SetWebBase(value);
    }

    /// <summary>Writes every web base from the web-view root of the bootstrap answer: the root and its fixed paths.</summary>
    public static void SetWebRoots(string? root)
    {
        // An empty root leaves the root base empty, but the others still become bare paths such as
        // "/qa". A non-empty base therefore does not prove that a root was given.
        root ??= string.Empty;
        // Goes through the property because its setter also updates the web view, and because a
        // direct SetWebBase call here would be filed under "SetWebRoots".
        KESTRUNE_ROOT_URL = root;
        // The root is expected without a closing slash, since this path and the ones below begin
        // with one and nothing trims the join.
        KESTRUNE_INFORMATION_URL = root + "/announcement";
        KESTRUNE_QA_URL = root + "/qa";
        KESTRUNE_GACHA_RATE_URL = root + "/gacha";
        KESTRUNE_EVENT_INFOMATION_URL = root + "/event";
        KESTRUNE_ITEMSHOP_INFOMATION_URL = root + "/shop/item/list";
        KESTRUNE_MULTI_GVE_BONUS_URL = root + "/multi/gve/bonus";
        KESTRUNE_MULTI_GVE_SCHEDULE_URL = root + "/multi/gve/schedule";
    }

    /// <summary>Views preloaded once and kept.</summary>
    public static readonly IReadOnlyList<string> commonlyUsedControllers = ["battleDeckSelect", "charaDeck"];

    /// <summary>
    /// The name goes in unchanged, without a check or lower-casing, and a null name counts as
    /// empty, giving "ui/weapons/.unity3d". The other one-line builders work alike, so the caller
    /// must supply the exact spelling.
    /// </summary>
    public static string GetUIWeaponAssetBundlePath(string? name) => "ui/weapons/" + name + ".unity3d";

    public static string GetUISingleAssetBundlePath(string? name) => "ui/single/" + name + ".unity3d";

    public static string GetUIBackgroundAssetBundlePath(string? name) => "ui/background/" + name + ".unity3d";

    public static string GetUIItemAssetBundlePath(string? name) => "ui/item/" + name + ".unity3d";

    public static string GetCampaignAssetBundlePath(string? name) => "ui/campaign/" + name + ".unity3d";

    public static string GetStoryPartAssetBundlePath(string? name) => "ui/campaign/storypart/" + name + ".unity3d";

    public static string GetStoryPartClearAssetBundlePath(string? name) => "ui/storypartclear/" + name + ".unity3d";

    public static string GetGachaAssetBundlePath(string? name) => "ui/gacha/" + name + ".unity3d";

    public static string GetGemIconsAssetBundlePath(string? name) => "ui/gemicons/" + name + ".unity3d";

    public static string GetGemBoxSaleAssetBundlePath(string? name) => "ui/gemboxsale/" + name + ".unity3d";

    public static string GetLoginBonusAssetBundlePath(string? name) => "ui/loginbonus/" + name + ".unity3d";

    public static string GetTipsAssetBundlePath(string? name) => "ui/tips/" + name + ".unity3d";

    public static string GetUIImageAssetBundlePath(string? imageNamespace) => "ui/uiimage/" + imageNamespace + ".unity3d";

    public static string GetUIImageAtlasAssetBundlePath(string? imageNamespace) => "ui/uiimageatlas/" + imageNamespace + ".unity3d";

    public static string GetQuestMapAssetBundlePath(string? name) => "ui/questmap/" + name + ".unity3d";

    public static string GetQuestMapNaviCharaAssetBundlePath(string? name) => "ui/questmapnavichara/" + name + ".unity3d";

    public static string GetUICharacterIconAssetBundlePath(string? name) => "ui/charaicon/" + name + ".unity3d";

    public static string GetUICharacterTalkAssetBundlePath(string? name) => "ui/charatalk/" + name + ".unity3d";

    public static string GetUICharacterPoseAssetBundlePath(string? name) => "ui/charapose/" + name + ".unity3d";

    public static string GetUICharacterThumbAssetBundlePath(string? name) => "ui/charathumb/" + name + ".unity3d";

    /// <summary>
    /// Names <paramref name="image"/> after the thumbnail of the object's asset ("charaThumb_" and the asset name: the
    /// format's zero-filling does not apply to a text) and gives that asset name to load; a name that could leave
    /// the thumbnail folder clears the image name and gives none.
    /// </summary>
    public static string? NameCharaThumbnail(UIImage image, int masterObjectId)
    {
        // The image is only named here; loading the returned asset is left to the caller.
        ArgumentNullException.ThrowIfNull(image);
        // An object without an asset name is treated as having an empty one, so the check below
        // decides that case too.
        var assetName = Kestrune.Master.MasterObject.GetAssetName(masterObjectId) ?? string.Empty;
        // The name comes from data and ends up in a path, so it is checked before either the image
        // or the caller gets it.
        if (!Kestrune.Assets.AssetNames.IsSafe(assetName))
        {
            // Cleared rather than left alone, so that the image does not keep the name of a
            // thumbnail it showed before. The caller must take null as nothing to load.
            image.SetImageName(null);
            return null;
        }

        image.SetImageName(string.Format(CultureInfo.InvariantCulture, "charaThumb_{0:D3}", assetName));
        return assetName;
    }

    /// <summary>
    /// Uses the same folder as GetQuestMapAssetBundlePath, so one name gives one and the same
    /// bundle path from both methods.
    /// </summary>
    public static string GetQuestHeaderImageAssetBundlePath(string? name) => "ui/questmap/" + name + ".unity3d";

    public static string GetHomeBannerAssetBundlePath(string? name) => "ui/homebanner/" + name + ".unity3d";

    public static string GetReviewReminderAssetBundlePath(string? name) => "ui/reviewreminder/" + name + ".unity3d";

    public static string GetLoginBonusTitleAssetBundlePath(string? name) => "ui/loginbonustitle/" + name + ".unity3d";

    public static string GetEndCoverAssetBundlePath(string? name) => "ui/endcover/" + name + ".unity3d";

    public static string GetEventGveFavorableAssetBundlePath(string? name) => "ui/gvefavorable/" + name + ".unity3d";

    public static string GetMultiGveEventAssetBundlePath(string? name) => "ui/multigveevent/" + name + ".unity3d";

    public static string GetEventTitleAssetBundlePath(string? name) => "ui/eventtitle/" + name + ".unity3d";

    public static string GetCutSceneAssetBundlePath(string? name) => "ui/cutscene/" + name + ".unity3d";

    public static string GetStampAssetBundlePath(string? name) => "ui/stamp/" + name + ".unity3d";

    /// <summary>The type is lower-cased, the skit id kept as it is.</summary>
    public static string GetStoryboardAssetBundlePath(string type, string? skitId)
    {
        // The type is required because it is lower-cased, while a null skit id is formatted as
        // empty text. Type "Main" with skit id "A1" gives "ui/storyboard/main/A1.unity3d".
        ArgumentNullException.ThrowIfNull(type);
        return string.Format(CultureInfo.InvariantCulture, "ui/storyboard/{0}/{1}.unity3d", type.ToLowerInvariant(), skitId);
    }

    /// <summary>
    /// Lower-cases the name, so "Town_A" and "town_a" lead to the same bundle,
    /// "ui/scenebackground/town_a.unity3d". It rejects null, where the one-line builders accept it.
    /// </summary>
    public static string GetSceneBackgroundAssetBundlePath(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return string.Format(CultureInfo.InvariantCulture, "ui/scenebackground/{0}.unity3d", name.ToLowerInvariant());
    }

    /// <summary>The web bases of the running engine; empty until the start-up writes them.</summary>
    private static string WebBase([CallerMemberName] string key = "") =>
        EngineServices.State<WebBases>().Values.GetValueOrDefault(key, string.Empty);

    /// <summary>
    /// Meant to be called from a property setter without a key, as the compiler then supplies the
    /// property's name. A call from an ordinary method would file the value under that method's
    /// name, where no property reads it. A second write replaces the first.
    /// </summary>
    private static void SetWebBase(string value, [CallerMemberName] string key = "") =>
        EngineServices.State<WebBases>().Values[key] = value ?? string.Empty;

    /// <summary>The loaded sprite of a bundle, or null when it is not loaded; the extension is not used.</summary>
    public static Sprite? GetSpriteFromAssetBundle(string bundleName, string assetName, string? fileExtension) =>
        Kestrune.Assets.AssetLoader.GetLoadedSprite(bundleName, assetName)?.ToSprite();

    /// <summary>
    /// Reads the base through its property, because WebBase called from here would look for an
    /// entry named after this method. Before the bases are written the result is only the query,
    /// such as "?player_id=5".
    /// </summary>
    public static string GetInformationWebURL(int playerId) =>
        string.Format(CultureInfo.InvariantCulture, "{0}?player_id={1}", KESTRUNE_INFORMATION_URL, playerId);

    /// <summary>
    /// The story part comes first in the parameters but last in the query, under the key event_id:
    /// story part 12 and player 5 give "?player_id=5&amp;event_id=12" after the base. Both are
    /// plain integers, so the compiler does not notice swapped arguments.
    /// </summary>
    public static string GetEventInformationWebURL(int masterStoryPartId, int playerId) =>
        string.Format(CultureInfo.InvariantCulture, "{0}?player_id={1}&event_id={2}", KESTRUNE_EVENT_INFOMATION_URL, playerId, masterStoryPartId);

    /// <summary>
    /// Identifies only the event; no player goes into this address or into the bonus address below.
    /// </summary>
    public static string GetMultiGveScheduleWebURL(int eventId) =>
        string.Format(CultureInfo.InvariantCulture, "{0}?event_id={1}", KESTRUNE_MULTI_GVE_SCHEDULE_URL, eventId);

    public static string GetMultiGveBonusWebURL(int eventId) =>
        string.Format(CultureInfo.InvariantCulture, "{0}?event_id={1}", KESTRUNE_MULTI_GVE_BONUS_URL, eventId);

    /// <summary>
    /// Held as engine state instead of in static fields, so the bases belong to the running engine
    /// and not to the process.
    /// </summary>
    private sealed class WebBases
    {
        /// <summary>
        /// Keys are property names, compared exactly and with regard to case. An entry is missing
        /// until its setter first runs, which WebBase answers with an empty string.
        /// </summary>
        public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
    }
}
