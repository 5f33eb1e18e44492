/*
 * Checks how UIUtility turns a reward, given as category, id and quantity, into icon calls and
 * display names for several reward sources. The constructor loads one item, one weapon and one
 * character with their texts, and starts a log capture. Icon tests pass a RecordingIcon and
 * compare its call list in order; name tests compare strings. Many tests then drain the log,
 * because a missing row or an unaccepted category is reported there as an error line and not
 * thrown. The sources accept different categories, which is what the data tables spell out.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using LoginBonus = Kestrune.Master.LoginBonus;
using Mission = Kestrune.Master.Mission;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class RewardTests : IDisposable
{
    private const int Item = 500;
    private const int Weapon = 600;
    private const int Character = 700;
    /// <summary>
    /// No row with this id is loaded into any table, so lookups with it fail.
    /// </summary>
    private const int Missing = 999;

    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public RewardTests()
    {
        // The new-line text holds a backslash followed by n, not a line break. The expected names
        // contain a real line break, so UIUtility has to convert it.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [UIUtility.ScNameKey] = "Coins",
            [UIUtility.HcNameKey] = "Gems",
            [UIUtility.GcNameKey] = "Guild Coins",
            [UIUtility.NewLineKey] = "{0}\\n{1}",
            ["item_500"] = "Tonic",
            ["weapon_600"] = "Blade",
            ["object_700"] = "Aria",
        });
        // Row names are text keys, not display names: item_500 resolves to Tonic through the texts
        // above.
        tables.Load<MasterItem>(new { id = Item, name = "item_500", type = 5 });
        tables.Load<MasterWeapon>(new { id = Weapon, name = "weapon_600" });
        tables.Load<MasterObject>(new { id = Character, name = "object_700" });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
        tables.Dispose();
    }

    /// <summary>The calls a set-up makes on the icon, in order.</summary>
    private sealed class RecordingIcon : IRewardIcon
    {
        /// <summary>
        /// Order matters: tests join this list with commas and compare the whole string, so a
        /// swapped, extra or missing call fails.
        /// </summary>
        public List<string> Calls { get; } = new();

        public void InitializeSCMode(int quantity) => Calls.Add("SC " + quantity);

        public void InitializeHCMode(int quantity) => Calls.Add("HC " + quantity);

        public void InitializeGCMode(int quantity) => Calls.Add("GC " + quantity);

        public void InitializeItemMode(int masterItemId) => Calls.Add("Item " + masterItemId);

        public void InitializeWeaponMode(int masterWeaponId) => Calls.Add("Weapon " + masterWeaponId);

        /// <summary>
        /// Records different words from the id overload below, so a test can tell whether a row or
        /// just an id was passed.
        /// </summary>
        public void InitializeCharacterMode(Kestrune.Master.Object.Element masterObject) => Calls.Add("Character row " + masterObject.id);

        public void InitializeCharacterMode(int masterObjectId, bool showRarity) => Calls.Add("Character " + masterObjectId + " " + showRarity);

        public void ShowRarity() => Calls.Add("ShowRarity");

        public void HideRarity() => Calls.Add("HideRarity");

        public void HideNumberLabel() => Calls.Add("HideNumberLabel");

        public void HideWeaponIcon() => Calls.Add("HideWeaponIcon");

        public void HideElementInfo() => Calls.Add("HideElementInfo");

        public void Disable() => Calls.Add("Disable");

        public void HideIcon() => Calls.Add("HideIcon");
    }

    /// <summary>
    /// Names the UIUtility entry point that Setup calls, so one data table can cover them all.
    /// </summary>
    public enum Source
    {
        Login,
        Comeback,
        Mission,
        Present,
        Scratch,
    }

    /// <summary>
    /// Casts the plain category number to the enum of the chosen source. C# does not check such
    /// casts, so numbers the source does not accept still reach UIUtility, which the hidden-icon
    /// rows rely on.
    /// </summary>
    private static void Setup(Source source, IRewardIcon icon, int category, int id, int quantity)
    {
        switch (source)
        {
            case Source.Login:
                UIUtility.SetupLoginBonusCommonIcon(icon, new LoginBonus.Element { category = (LoginBonus.Category)category, rewardId = id, quantity = quantity });
                break;
            case Source.Comeback:
                UIUtility.SetupComebackBonusCommonIcon(icon, new ComebackCampaignDetail.Element { category = (ComebackCampaignDetail.Category)category, rewardId = id, quantity = quantity });
                break;
            case Source.Mission:
                UIUtility.SetupMissionCommonIcon(icon, new Mission.Element { rewardType = (Mission.RewardType)category, rewardId = id, rewardQuantity = quantity });
                break;
            case Source.Present:
                UIUtility.SetupPresentCommonIcon(icon, Present(category, id, quantity));
                break;
            default:
                // Scratch items take the category as a plain number, and the id goes in as
                // masterItemId whatever the category, so it may name a weapon or a character.
                UIUtility.SetupScratchResultCommonIcon(icon, new Kestrune.Net.Api.GachaScratch.Response.Item { id = 3, category = category, masterItemId = id, quantity = quantity });
                break;
        }
    }

    /// <summary>
    /// Builds the present through Init, and serves both the icon set-up and the name tests.
    /// </summary>
    private static Player.Present Present(int category, int id, int quantity)
    {
        var present = new Player.Present();
        present.Init(1, (Player.Present.Category)category, id, quantity, string.Empty, 0, 0);
        return present;
    }

    /// <summary>
    /// These expected call strings also serve as patterns in the switch that picks the expected
    /// error, so they must stay constants and differ from each other.
    /// </summary>
    private const string Hidden = "HideIcon";
    private const string MissingItemWithLabel = "HideNumberLabel,Disable,HideRarity,HideWeaponIcon,HideElementInfo";
    /// <summary>
    /// Mission rewards do not hide the number label for a missing item; the other sources tested
    /// with one do.
    /// </summary>
    private const string MissingItem = "Disable,HideRarity,HideWeaponIcon,HideElementInfo";
    /// <summary>
    /// The weapon set-up is called with the unknown id before the icon is greyed out, whereas a
    /// missing item gets no set-up call.
    /// </summary>
    private const string MissingWeapon = "Weapon 999,Disable,HideRarity";

    /// <summary>
    /// Sources differ for the same number: 7 shows guild coins for missions and presents but hides
    /// the icon elsewhere, and 8 is a weapon only for presents. A character gets ShowRarity from
    /// login, comeback and scratch, but not from missions or presents. Quantity is not a column;
    /// the test passes 5 throughout.
    /// </summary>
    public static TheoryData<Source, int, int, string> Icons => new()
    {
        { Source.Login, 1, 0, "SC 5" },
        { Source.Login, 2, 0, "HC 5" },
        { Source.Login, 3, Item, "Item 500" },
        { Source.Login, 6, Item, "Item 500" },
        { Source.Login, 3, Missing, MissingItemWithLabel },
        { Source.Login, 4, Weapon, "Weapon 600" },
        { Source.Login, 4, Missing, MissingWeapon },
        { Source.Login, 5, Character, "Character row 700,ShowRarity" },
        { Source.Login, 7, 0, Hidden },
        { Source.Login, 8, Weapon, Hidden },
        { Source.Login, 0, 0, Hidden },
        { Source.Comeback, 2, 0, "HC 5" },
        { Source.Comeback, 5, Character, "Character row 700,ShowRarity" },
        { Source.Comeback, 6, Missing, MissingItemWithLabel },
        { Source.Comeback, 7, 0, Hidden },
        { Source.Mission, 1, 0, "SC 5" },
        { Source.Mission, 2, 0, "HC 5,HideNumberLabel" },
        { Source.Mission, 3, Missing, MissingItem },
        { Source.Mission, 5, Character, "Character row 700" },
        { Source.Mission, 7, 0, "GC 5" },
        { Source.Mission, 8, Weapon, Hidden },
        { Source.Present, 2, 0, "HC 5" },
        { Source.Present, 3, Missing, MissingItemWithLabel },
        { Source.Present, 5, Character, "Character row 700" },
        { Source.Present, 7, 0, "GC 5" },
        { Source.Present, 8, Weapon, "Weapon 600" },
        { Source.Present, 8, Missing, MissingWeapon },
        { Source.Present, 9, 0, Hidden },
        { Source.Scratch, 3, Item, "Item 500" },
        { Source.Scratch, 5, Character, "Character row 700,ShowRarity" },
        { Source.Scratch, 7, 0, Hidden },
        { Source.Scratch, 8, Weapon, Hidden },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void EachSourceSetsTheIconForItsCategories(Source source, int category, int id, string calls)
    {
        var icon = new RecordingIcon();

        Setup(source, icon, category, id, 5);

        Assert.Equal(calls, string.Join(",", icon.Calls));
        var errors = log.Drain().Errors;
        // The expected error follows from the expected calls. Strings that match none of the
        // constants are successful set-ups and must log nothing.
        var expected = calls switch
        {
            Hidden => "not found : category = " + category,
            MissingItem or MissingItemWithLabel => "not found itemId or materialId = " + id,
            MissingWeapon => "not found weapon id = " + id,
            _ => null,
        };
        // Compares the whole error list, so a second line for the same failure would also fail.
        Assert.Equal(expected is null ? [] : [expected], errors);
    }

    /// <summary>
    /// Kept apart from the table because its error names a character id, which the switch above
    /// does not cover. No character set-up call comes before Disable.
    /// </summary>
    [Fact]
    public void ACharacterRewardWithoutItsRowGreysTheIconOut()
    {
        var icon = new RecordingIcon();

        Setup(Source.Login, icon, 5, Missing, 1);

        Assert.Equal(["Disable", "HideRarity"], icon.Calls);
        Assert.Equal(["not found character id = 999"], log.Drain().Errors);
    }

    /// <summary>
    /// Coins, gems, guild coins and items show a quantity even when it is 1. A weapon shows it only
    /// above 1, so 1 gives Blade and 3 adds x3. A character never shows it here, even at 3.
    /// </summary>
    public static TheoryData<int, int, int, string> PresentNames => new()
    {
        { 1, 0, 12500, "Coins\nx12,500" },
        { 2, 0, 1, "Gems\nx1" },
        { 7, 0, 3, "Guild Coins\nx3" },
        { 3, Item, 1, "Tonic\nx1" },
        { 6, Item, 4, "Tonic\nx4" },
        { 4, Weapon, 1, "Blade" },
        { 4, Weapon, 3, "Blade\nx3" },
        { 8, Weapon, 2, "Blade\nx2" },
        { 5, Character, 3, "Aria" },
    };

    [Theory]
    [MemberData(nameof(PresentNames))]
    public void APresentNameCarriesItsQuantityOnASecondLineExceptForSingleWeaponsAndCharacters(int category, int id, int quantity, string name)
    {
        // Both overloads must give the same name, whether the values come separately or inside a
        // present.
        Assert.Equal(name, UIUtility.GetPresentNameAndNum(id, category, quantity));
        Assert.Equal(name, UIUtility.GetPresentNameAndNum(Present(category, id, quantity)));
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>
    /// Categories 3, 6, 4 and 8 are known but find no row for 999; 0 and 9 are not known at all.
    /// Both failures give an empty name, and only the error line tells them apart.
    /// </summary>
    [Theory]
    [InlineData(3, "not found itemId or materialId = 999")]
    [InlineData(6, "not found itemId or materialId = 999")]
    [InlineData(4, "not found weapon id = 999")]
    [InlineData(8, "not found weapon id = 999")]
    [InlineData(0, "not found : category = 0")]
    [InlineData(9, "not found : category = 9")]
    public void AMissingRowOrUnknownCategoryNamesNothingAfterItsErrorLine(int category, string error)
    {
        Assert.Equal(string.Empty, UIUtility.GetPresentNameAndNum(Missing, category, 2));
        Assert.Equal([error], log.Drain().Errors);
    }

    /// <summary>
    /// Accepted categories differ by source: 7 is refused by comeback, and 8 by comeback and
    /// mission. Login names accept both, although the login icon is hidden for them.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, "Coins\nx2", "Coins\nx2", "Coins\nx2")]
    [InlineData(4, Weapon, 1, "Blade", "Blade", "Blade")]
    [InlineData(6, Item, 2, "Tonic\nx2", "Tonic\nx2", "Tonic\nx2")]
    [InlineData(7, 0, 2, "Guild Coins\nx2", "", "Guild Coins\nx2")]
    [InlineData(8, Weapon, 2, "Blade\nx2", "", "")]
    public void LoginComebackAndMissionNamesAcceptTheirOwnCategories(int category, int id, int quantity, string login, string comeback, string mission)
    {
        Assert.Equal(login, UIUtility.GetNameLoginBonus(new LoginBonus.Element { category = (LoginBonus.Category)category, rewardId = id, quantity = quantity }));
        Assert.Equal(comeback, UIUtility.GetNameComebackCampaignBonus(new ComebackCampaignDetail.Element { category = (ComebackCampaignDetail.Category)category, rewardId = id, quantity = quantity }));
        Assert.Equal(mission, UIUtility.GetMissionRewardName(new Mission.Element { rewardType = (Mission.RewardType)category, rewardId = id, rewardQuantity = quantity }));
        // An empty name marks a refusal. Login is left out because it accepts all the categories
        // listed, so category 8 expects two identical error lines and category 7 one.
        var rejected = new[] { comeback, mission }.Count(n => n.Length == 0);
        Assert.Equal(Enumerable.Repeat("not found : category = " + category, rejected), log.Drain().Errors);
    }

    /// <summary>
    /// Unlike the two-line names, the quantity follows on the same line, and a single item shows
    /// none: Tonic, not Tonic x1. An unaccepted category or a missing row gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 12500, "Coins x12,500")]
    [InlineData(7, 0, 1234567, "Guild Coins x1,234,567")]
    [InlineData(3, Item, 1, "Tonic")]
    [InlineData(4, Weapon, 2, "Blade x2")]
    [InlineData(5, Character, 1, "Aria")]
    [InlineData(8, 0, 2, "")]
    [InlineData(3, Missing, 2, "")]
    public void AMissionQuantityIsOneLineWithGroupedDigits(int type, int id, int quantity, string text) =>
        Assert.Equal(text, UIUtility.GetMissionRewardQuantity(new Mission.Element { rewardType = (Mission.RewardType)type, rewardId = id, rewardQuantity = quantity }));

    /// <summary>
    /// The quantity is always 30 here and follows the name after a multiplication sign, not the
    /// letter x used elsewhere. An unaccepted type makes no icon call at all, not even HideIcon,
    /// and its label keeps the space and quantity after an empty name.
    /// </summary>
    [Theory]
    [InlineData(StoryRewardSet.RewardType.Hc, 0, "HC 30", "Gems ×30")]
    [InlineData(StoryRewardSet.RewardType.Sc, 0, "SC 30", "Coins ×30")]
    [InlineData(StoryRewardSet.RewardType.Item, Item, "Item 500", "Tonic ×30")]
    [InlineData(StoryRewardSet.RewardType.Character, Character, "Character 700 True", "Aria ×30")]
    [InlineData(StoryRewardSet.RewardType.Weapon, Weapon, "Weapon 600", "Blade ×30")]
    [InlineData(StoryRewardSet.RewardType.None, 0, "", " ×30")]
    [InlineData((StoryRewardSet.RewardType)6, 0, "", " ×30")]
    public void AStoryRewardSetsItsIconAndANameWithTheMultiplicationSign(StoryRewardSet.RewardType type, int id, string calls, string label)
    {
        // Taken before the scene object below is created and held until the method ends.
        using var engine = new EngineLease();
        var text = SceneObject.Create<RectTransform>("label").AddComponent<UIText>();
        // A starting text shows that the label is overwritten even when the reward type is
        // refused.
        text.Text = "before";
        var icon = new RecordingIcon();

        UIUtility.SetupRewardCommonIcon(icon, text, new StoryRewardSet.Element { rewardType = type, rewardId = id, quantity = 30 });

        Assert.Equal(calls, string.Join(",", icon.Calls));
        Assert.Equal(label, text.Text);
        var errors = log.Drain().Errors;
        // An empty call string doubles as the sign of a refused type, so type 6 must log invalid
        // reward type:6 and accepted types nothing.
        Assert.Equal(calls.Length == 0 ? ["invalid reward type:" + (int)type] : [], errors);
    }
    [Fact]
    public void TheCommonIconOfARewardOfAnUnknownCategoryIsHidden()
    {
        using var world = new WidgetWorld();
        // Uses the real icon widget instead of the recorder, to show what HideIcon does in the
        // scene.
        var icon = WidgetWorld.Rect("icon", world.Canvas, 0, 0, 100, 100).SceneObject.AddComponent<Kestrune.UI.Common.CommonIconWidget>();

        UIUtility.SetupLoginBonusCommonIcon(icon, new LoginBonus.Element { category = (LoginBonus.Category)8, rewardId = Weapon, quantity = 1 });

        // Category 8 is refused for login bonuses although the weapon row exists, so the widget's
        // whole scene object is switched off.
        Assert.False(icon.SceneObject.ActiveSelf);
    }
}
