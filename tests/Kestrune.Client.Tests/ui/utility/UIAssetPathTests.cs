/*
 * Pins the fixed values of UIUtility that other data must match: asset bundle paths, palette
 * colours and the addresses of information pages. The path tests are driven by a table of getter
 * delegates, and the colours are read by field name through reflection. The address test writes
 * static fields, so its check of the unset state has to come before the assignments.
 */
using System.Reflection;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class UIAssetPathTests
{
    /// <summary>
    /// Each row holds a getter, the name passed in and the expected bundle. Most names keep their
    /// case, as in Wpn_01, but the scene background getter lower-cases its name, so HomeNight
    /// becomes homenight. The quest map and quest header getters deliberately share one expected
    /// bundle, and only the first of the two story part folders lies under campaign.
    /// </summary>
    public static TheoryData<Func<string, string>, string, string> Getters => new()
    {
        { UIUtility.GetUIWeaponAssetBundlePath, "Wpn_01", "ui/weapons/Wpn_01.unity3d" },
        { UIUtility.GetUIItemAssetBundlePath, "Item_A", "ui/item/Item_A.unity3d" },
        { UIUtility.GetUIBackgroundAssetBundlePath, "home", "ui/background/home.unity3d" },
        { UIUtility.GetStoryPartAssetBundlePath, "p1", "ui/campaign/storypart/p1.unity3d" },
        { UIUtility.GetStoryPartClearAssetBundlePath, "p1", "ui/storypartclear/p1.unity3d" },
        { UIUtility.GetQuestMapAssetBundlePath, "Map", "ui/questmap/Map.unity3d" },
        { UIUtility.GetQuestHeaderImageAssetBundlePath, "Map", "ui/questmap/Map.unity3d" },
        { UIUtility.GetUIImageAssetBundlePath, "common", "ui/uiimage/common.unity3d" },
        { UIUtility.GetUIImageAtlasAssetBundlePath, "Battle", "ui/uiimageatlas/Battle.unity3d" },
        { UIUtility.GetSceneBackgroundAssetBundlePath, "HomeNight", "ui/scenebackground/homenight.unity3d" },
        { UIUtility.GetStampAssetBundlePath, "s1", "ui/stamp/s1.unity3d" },
        { UIUtility.GetEventGveFavorableAssetBundlePath, "f", "ui/gvefavorable/f.unity3d" },
        { UIUtility.GetUICharacterThumbAssetBundlePath, "c", "ui/charathumb/c.unity3d" },
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void BundleNamesJoinKindNameAndSuffix(Func<string, string> getter, string name, string bundle) =>
        Assert.Equal(bundle, getter(name));

    /// <summary>
    /// The two parts are treated differently: OpenING is lower-cased to opening, while Skit_01
    /// keeps its capital.
    /// </summary>
    [Fact]
    public void AStoryboardTypeIsLowerCasedAndTheSkitIdKept() =>
        Assert.Equal("ui/storyboard/opening/Skit_01.unity3d", UIUtility.GetStoryboardAssetBundlePath("OpenING", "Skit_01"));

    /// <summary>
    /// A null name acts like an empty one and does not throw, so the caller gets a path with no
    /// name in it.
    /// </summary>
    [Fact]
    public void ANullNameGivesPrefixAndSuffixAlone() => Assert.Equal("ui/item/.unity3d", UIUtility.GetUIItemAssetBundlePath(null));

    /// <summary>
    /// Attribute arguments cannot hold an Rgba32, so the channels are passed as integers from 0 to
    /// 255 and cast to bytes in the body. Using nameof makes a renamed field fail at compile time.
    /// </summary>
    [Theory]
    [InlineData(nameof(UIUtility.UIColor_Hp_Orange), 251, 188, 78, 255)]
    [InlineData(nameof(UIUtility.PossitiveColor), 61, 204, 133, 255)]
    [InlineData(nameof(UIUtility.NegativeColor), 177, 60, 60, 255)]
    [InlineData(nameof(UIUtility.DisabledButtonColor), 144, 170, 171, 255)]
    [InlineData(nameof(UIUtility.DisabledColor), 255, 255, 255, 128)]
    [InlineData(nameof(UIUtility.GrayoutColor), 128, 128, 128, 255)]
    [InlineData(nameof(UIUtility.mapLineColorDisable), 128, 128, 128, 255)]
    [InlineData(nameof(UIUtility.DominationOffenceColor), 0, 0, 255, 255)]
    public void PaletteColoursHoldTheirValues(string field, int r, int g, int b, int a)
    {
        // The lookup finds public static fields only, inherited ones included. Turning a palette
        // entry into a property would make GetField return null and the test fail here.
        var value = (Rgba32)typeof(UIUtility).GetField(field, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null)!;
        Assert.Equal(new Rgba32((byte)r, (byte)g, (byte)b, (byte)a), value);
    }

    [Fact]
    public void WebAddressesCarryTheirQueryWithoutGroupingAndAreEmptyBeforeStartUp()
    {
        using var world = new ClientWorld();
        // No address has been assigned yet, so only the query is returned. This must run before
        // the assignments below, because the fields are static.
        Assert.Equal("?player_id=1234567", UIUtility.GetInformationWebURL(1234567));

        UIUtility.KESTRUNE_INFORMATION_URL = "http://127.0.0.1:5000/announcement";
        UIUtility.KESTRUNE_EVENT_INFOMATION_URL = "http://h/event";
        UIUtility.KESTRUNE_MULTI_GVE_SCHEDULE_URL = "http://h/multi/gve/schedule";
        UIUtility.KESTRUNE_MULTI_GVE_BONUS_URL = "http://h/multi/gve/bonus";

        Assert.Equal("http://127.0.0.1:5000/announcement?player_id=1234567", UIUtility.GetInformationWebURL(1234567));
        // The argument order differs from the query order: the event id is passed first, but
        // player_id is written first.
        Assert.Equal("http://h/event?player_id=5&event_id=10001", UIUtility.GetEventInformationWebURL(10001, 5));
        Assert.Equal("http://h/multi/gve/schedule?event_id=3", UIUtility.GetMultiGveScheduleWebURL(3));
        Assert.Equal("http://h/multi/gve/bonus?event_id=3", UIUtility.GetMultiGveBonusWebURL(3));
        // This address is not assigned above, so it must still be empty.
        Assert.Equal(string.Empty, UIUtility.KESTRUNE_QA_URL);
    }
}
