/*
 * Exercises the common icon widget: which picture, badge, stars and label each content mode sets,
 * how bad ids are reported, and how each size is laid out. Each case runs in a new instance of the
 * class, whose constructor fills the master tables before an icon is made. Icon creates a widget
 * and steps the world once without running a content mode, so a test decides itself what the first
 * mode is. The tests then call the widget and read its parts directly, while the log capture
 * supplies the errors and warnings. Apply turns the call names used as theory data into widget
 * calls.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Common.CommonIconWidget;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Client.Tests.UI.Common;

public sealed class CommonIconWidgetTests : IDisposable
{
    /// <summary>
    /// Hero evolves into HeroEvolved, which is where the star limit of 5 in the tests comes from;
    /// the hero's own rarity is 3.
    /// </summary>
    private const int Hero = 100;
    private const int HeroEvolved = 101;
    private const int HeroAsset = 1001;
    /// <summary>
    /// The three weapons differ in category, part and awakening, so that mark, badge and star
    /// expectations can tell them apart.
    /// </summary>
    private const int Sword = 9000;
    private const int AwakenedSword = 9001;
    private const int PartWeapon = 9002;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public CommonIconWidgetTests()
    {
        tables.Load<MasterAsset>(
            new { id = HeroAsset, assetName = "chr_001" },
            new { id = 2001, assetName = "sol_001" },
            new { id = 3001, assetName = "gim_001" },
            new { id = 4001, assetName = "boss_001" });
        // Object 300 points at asset 777, which has no row above: it is the case of a known object
        // with a missing asset. The hero's weapon category 3 differs from the category 1 of its
        // sword, which shows whether a mark came from the object row or from the held weapon.
        tables.Load<MasterObject>(
            new { id = Hero, masterAssetId = HeroAsset, rarity = 3, element = 2, weaponCategory = 3, evolveToMasterObjectId = HeroEvolved, masterWeaponId = Sword },
            new { id = HeroEvolved, masterAssetId = HeroAsset, rarity = 5, element = 2, weaponCategory = 3 },
            new { id = 200, masterAssetId = 2001, rarity = 1, element = 1 },
            new { id = 300, masterAssetId = 777, rarity = 2, element = 4, weaponCategory = 1 });
        // The categories decide the expected marks: 1 is "largeSwordIcon" and 4 is "knuckleIcon".
        // AwakenedSword is tied to Sword by its branch type and source id, and PartWeapon differs
        // from both by part 2.
        tables.Load<MasterWeapon>(
            new { id = Sword, category = 1, rarity = 4, part = 1, assetName = "wpn_001", maxLevel = 50, attackMin = 10, attackMax = 10 },
            new { id = AwakenedSword, category = 2, rarity = 5, part = 1, assetName = "wpn_002", maxLevel = 50, awakeBranchType = 1, awakeFromMasterWeaponId = Sword },
            new { id = PartWeapon, category = 4, rarity = 2, part = 2, assetName = "wpn_003", maxLevel = 20 });
        // Item 50 is the ordinary one, 51 has a type that item mode refuses, and 52 is accepted
        // but has rarity 0, for the empty star row.
        tables.Load<MasterItem>(
            new { id = 50, type = 5, icon = "itemIcon_MAT_001", rarity = 3 },
            new { id = 51, type = 3, icon = "itemIcon_bad", rarity = 1 },
            new { id = 52, type = 8, icon = "itemIcon_gve", rarity = 0 });
    }

    public void Dispose()
    {
        // Released in the reverse order of the field initialisers, so the world outlives the
        // tables and the log capture that were made after it.
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    // Touches find only pictures: an icon's own button takes a tap once the icon is made tappable (twice changes
    // nothing); until then the tap goes through to the row the icon sits in.
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 0)]
    public void A_tap_on_an_icon_reaches_its_own_button_once_it_is_made_tappable_and_the_row_before(int madeTappable, int iconTaps, int rowTaps)
    {
        // The row lies under the icon with a button of its own, so each tap is counted by one of
        // the two and the tuple shows which.
        var row = world.Target("row", 100, 100, 300, 200);
        var taps = (icon: 0, row: 0);
        row.SceneObject.AddComponent<UIButton>().onUpAction = () => taps.row++;
        var icon = Create(row, "icon", IconSize.Medium);
        icon.SceneObject.SetActive(true);
        icon.button!.onUpAction = () => taps.icon++;
        for (var i = 0; i < madeTappable; i++)
        {
            icon.MakeTappable();
        }

        world.Steps(3);
        var rect = ((RectTransform)icon.button.Transform).ScreenRect;
        // The tap is aimed at the middle of the icon's button in each case, so only the number of
        // MakeTappable calls decides who receives it.
        world.World.Injector.Tap(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.Steps(3);

        Assert.Equal((iconTaps, rowTaps), taps);
        // MakeTappable works by giving the button's object a picture: none before the first call,
        // one after it, and still one after the second.
        Assert.Equal(Math.Min(madeTappable, 1), icon.button.SceneObject.GetComponents<UIImage>().Count);
    }

    /// <summary>Hidden 1.5 s, fading in 1 s, shown 1.25 s, fading out 1 s, on a 4.75 s cycle.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.4f, 0f)]
    [InlineData(2.0f, 0.25f)]
    [InlineData(2.5f, 1f)]
    [InlineData(3.7f, 1f)]
    [InlineData(4.25f, 0.75f)]
    [InlineData(4.75f, 0f)]
    [InlineData(6.75f, 0.25f)]
    [InlineData(9.0f, 0.75f)]
    public void TheBadgeBlinksOnTheSharedClock(float time, float alpha)
    {
        // Times wrap at 4.75, so 6.75 equals 2.0 and 9.0 equals 4.25. The fades are not linear:
        // halfway through fading in the value is 0.5 * 0.5 = 0.25, and halfway through fading out
        // it is 1 - 0.25 = 0.75.
        var icon = Icon(IconSize.Large);
        icon.ShowSelected();
        // Three different colour values, so the last assertion can show that blinking writes the
        // alpha and leaves red, green and blue alone.
        icon.status!.Color = new Rgba32(10, 20, 30, 255);

        Assert.Equal(alpha, CommonIconWidget.GetAlphaAnimation(time), 3);
        Assert.Equal(alpha, icon.SetAlphaAnimation(time), 3);
        // The alpha is rounded to a byte: 0.25 gives 63.75 and so 64, 0.75 gives 191.25 and so
        // 191.
        Assert.Equal((byte)Math.Round(alpha * 255), icon.status.Color.A);
        Assert.Equal((10, 20, 30), (icon.status.Color.R, icon.status.Color.G, icon.status.Color.B));
    }

    /// <summary>
    /// Each row holds the call name for Apply, the mode, the origin, the sprite name and the bundle
    /// path. For items the sprite keeps the casing of the master row ("itemIcon_MAT_001") while
    /// origin and bundle are lower case. Bosses and soldiers end in the Character mode, and the
    /// extra box in the Item mode.
    /// </summary>
    public static TheoryData<string, IconMode, string, string, string> Modes => new()
    {
        { "character id", IconMode.Character, "chr_001", "charaIcon_chr_001", "ui/charaicon/chr_001.unity3d" },
        { "character row", IconMode.Character, "chr_001", "charaIcon_chr_001", "ui/charaicon/chr_001.unity3d" },
        { "character model", IconMode.Character, "chr_001", "charaIcon_chr_001", "ui/charaicon/chr_001.unity3d" },
        { "enemy", IconMode.Character, "chr_001", "charaIcon_chr_001", "ui/charaicon/chr_001.unity3d" },
        { "boss", IconMode.Character, "boss_001", "charaIcon_boss_001", "ui/charaicon/boss_001.unity3d" },
        { "soldier asset", IconMode.Character, "sol_001", "charaIcon_sol_001", "ui/charaicon/sol_001.unity3d" },
        { "soldier object", IconMode.Character, "sol_001", "charaIcon_sol_001", "ui/charaicon/sol_001.unity3d" },
        { "gimmick", IconMode.Gimmick, "gim_001", "charaIcon_gim_001", "ui/charaicon/gim_001.unity3d" },
        { "weapon model", IconMode.Weapon, "wpn_001", "weaponIcon_wpn_001", "ui/weapons/wpn_001.unity3d" },
        { "weapon id", IconMode.Weapon, "wpn_002", "weaponIcon_wpn_002", "ui/weapons/wpn_002.unity3d" },
        { "item", IconMode.Item, "itemicon_mat_001", "itemIcon_MAT_001", "ui/item/itemicon_mat_001.unity3d" },
        { "hc", IconMode.HC, "itemicon_itm_002_001", "itemIcon_itm_002_001", "ui/item/itemicon_itm_002_001.unity3d" },
        { "sc", IconMode.SC, "itemicon_itm_001_001", "itemIcon_itm_001_001", "ui/item/itemicon_itm_001_001.unity3d" },
        { "gc", IconMode.GC, "itemicon_itm_036_001", "itemIcon_itm_036_001", "ui/item/itemicon_itm_036_001.unity3d" },
        { "extra box", IconMode.Item, "itemicon_itm_500_001", "itemIcon_itm_500_001", "ui/item/itemicon_itm_500_001.unity3d" },
    };

    /// <summary>Every content mode: the mode it sets, the picture names from the master rows and the bundle asked for.</summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void EachContentModeTakesItsPictureFromTheMasterRows(string call, IconMode mode, string origin, string sprite, string bundle)
    {
        var icon = Icon(IconSize.Large);
        // Greyed out beforehand, so that the check on the grey-out below proves the mode lifted it
        // rather than finding it off from the start.
        icon.Disable();

        Apply(icon, call);

        Assert.Equal(mode, icon.iconMode);
        Assert.Equal(origin, icon.thumbnailOrigin);
        Assert.Equal(sprite, icon.thumbnailID);
        Assert.Equal(sprite, icon.thumbnail!.imageName);
        Assert.Equal(bundle, icon.thumbnail.useAsstBundleName);
        Assert.False(icon.grayout!.SceneObject.ActiveSelf);
        Assert.True(icon.initialized);
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>What each mode shows beside the picture: element badge, weapon mark, stars and their colour.</summary>
    [Theory]
    [InlineData("character id", true, "hammerIcon", 0.85f, 255)]
    [InlineData("character model", true, "largeSwordIcon", 0.85f, 255)]
    [InlineData("enemy", true, "hammerIcon", 1f, 0)]
    [InlineData("boss", true, null, 1f, 0)]
    [InlineData("soldier asset", false, null, 1f, 0)]
    [InlineData("gimmick", false, null, 1f, 0)]
    [InlineData("weapon model", true, "largeSwordIcon", 1f, 255)]
    [InlineData("item", false, null, 1f, 255)]
    [InlineData("hc", false, null, 1f, 0)]
    public void EachModeShowsItsBadgeMarkAndStars(string call, bool badge, string? mark, float starScale, byte starAlpha)
    {
        // "character id" gets the hammer from category 3 of the hero's row, "character model" the
        // large sword from category 1 of the weapon it holds. An alpha of 0 stands for a mode that
        // shows no rarity, and a null mark for a hidden weapon mark.
        var icon = Icon(IconSize.Large);

        Apply(icon, call);

        Assert.Equal(badge, icon.elementColor!.SceneObject.ActiveSelf);
        Assert.Equal(mark is not null, icon.weaponIcon!.SceneObject.ActiveSelf);
        if (mark is not null)
        {
            Assert.Equal(mark, icon.weaponIcon.imageName);
        }

        Assert.Equal(starScale, icon.stars1!.Transform.LocalScale.X, 3);
        Assert.Equal(starAlpha, icon.stars1.Color.A);
    }

    /// <summary>
    /// The flag passed as true asks for the whole row up to the last evolution. The row is 5 * 25 =
    /// 125 wide, and the cover over the unreached stars is (5 - 3) * 25 = 50.
    /// </summary>
    [Fact]
    public void ACharacterRarityRowShowsItsLimitWithTheUnreachedStarsCovered()
    {
        var icon = Icon(IconSize.Large);

        icon.InitializeCharacterMode(Hero, true);

        // Rarity 3 of a line ending at 5, "starS" stars 25 wide.
        Assert.Equal(125, Size(icon.stars1!).X);
        var blank = icon.stars1!.Transform.Find(UIUtility.BlankStarName)!;
        Assert.True(blank.SceneObject.ActiveSelf);
        Assert.Equal(50, ((RectTransform)blank).SizeDelta.X);
        Assert.Equal("starS_white", blank.SceneObject.GetComponent<Kestrune.UI.Widgets.UIImage>()!.imageName);

        // Only the extra box hides that cover; a currency leaves it.
        icon.InitializeHCMode(10);
        Assert.True(blank.SceneObject.ActiveSelf);
        icon.InitializeExtraBoxMode();
        Assert.False(blank.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Id 999 has no object row. The stars turn transparent, the picture names stay those of the
    /// hero, and nothing is logged as an error, unlike a missing asset or weapon.
    /// </summary>
    [Fact]
    public void AnUnknownObjectHidesTheStarsAndKeepsThePreviousPicture()
    {
        var icon = Icon(IconSize.Large);
        icon.InitializeCharacterMode(Hero, true);

        icon.InitializeCharacterMode(999, true);

        Assert.Equal("charaIcon_chr_001", icon.thumbnailID);
        Assert.Equal(0, icon.stars1!.Color.A);
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>
    /// Object 300 exists, so its element 4 is taken over, but its asset 777 does not. The icon
    /// therefore ends with the new element and the old picture, and a maintainer should expect that
    /// mixture after the logged error.
    /// </summary>
    [Fact]
    public void AMissingAssetRowIsReportedAndKeepsThePreviousNames()
    {
        var icon = Icon(IconSize.Large);
        icon.InitializeCharacterMode(Hero, true);

        icon.InitializeCharacterMode(300, false);

        Assert.Equal("charaIcon_chr_001", icon.thumbnailID);
        Assert.Equal(4, icon.elementType);
        Assert.Contains("MasterAsset not found : id = 777", log.Drain().Errors);
    }

    /// <summary>
    /// An unknown weapon id is signalled on the icon as well as in the log: grey-out on and stars
    /// transparent, with the picture of the weapon shown before still in place.
    /// </summary>
    [Fact]
    public void AMissingWeaponGreysTheIconOutAndKeepsItsPicture()
    {
        var icon = Icon(IconSize.Large);
        icon.InitializeWeaponMode(Sword);

        icon.InitializeWeaponMode(12345);

        Assert.True(icon.grayout!.SceneObject.ActiveSelf);
        Assert.Equal("weaponIcon_wpn_001", icon.thumbnailID);
        Assert.Equal(0, icon.stars1!.Color.A);
        Assert.Contains("not found : masterWeaponId = 12345", log.Drain().Errors);
    }

    [Theory]
    [InlineData(51, "Invalid item as item: masterItemId=51", false)]
    [InlineData(404, "not found masterItem :404", true)]
    public void ABadItemIsReportedAndKeepsThePictureWhileLabelAndFrameChange(int id, string message, bool error)
    {
        var icon = Icon(IconSize.Large);
        // This setup gives each part a state the bad item must either replace (the label and the
        // black frame) or leave alone (the SC mode, its picture and the grey-out).
        icon.InitializeSCMode(5);
        icon.ShowCost(3);
        icon.frame!.Color = Rgba32.Black;
        icon.Disable();

        icon.InitializeItemMode(id);

        var drained = log.Drain();
        // The two failures differ in severity: a row of the wrong type is a warning, an id without
        // a row is an error.
        Assert.Contains(message, error ? drained.Errors : drained.Warnings);
        Assert.Equal(IconMode.SC, icon.iconMode);
        Assert.Equal("itemIcon_itm_001_001", icon.thumbnailID);
        Assert.False(icon.numLabel!.Enabled);
        Assert.Equal(UIUtility.UIColor_5f8485, icon.frame.Color);
        Assert.True(icon.grayout!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// On a medium icon a star is 17 wide here: rarity 3 gives 3 * 17 = 51 and rarity 0 gives 0.
    /// The second item also shows that a row made transparent comes back with full alpha on the
    /// same icon.
    /// </summary>
    [Fact]
    public void ItemRarityZeroIsAZeroWidthTransparentRow()
    {
        var icon = Icon(IconSize.Medium);

        icon.InitializeItemMode(52);

        Assert.Equal(new Vector2(0, 19), Size(icon.stars1!));
        Assert.Equal(0, icon.stars1!.Color.A);
        icon.InitializeItemMode(50);
        Assert.Equal(new Vector2(51, 19), Size(icon.stars1));
        Assert.Equal("starS_70", icon.stars1.imageName);
        Assert.Equal(255, icon.stars1.Color.A);
    }

    /// <summary>Weapon badge and frame: part weapons take the item colour, awakened ones the white "weapon_bg".</summary>
    [Theory]
    [InlineData(Sword, "white", ImageType.Sliced, "starS", 255, 255, 255)]
    [InlineData(PartWeapon, "white", ImageType.Sliced, "starS", 255, 255, 255)]
    [InlineData(AwakenedSword, "weapon_bg", ImageType.Simple, "starS_white", 243, 109, 255)]
    public void AWeaponsBadgeFrameAndStarsFollowItsPartAndAwakening(int id, string badge, ImageType type, string star, byte r, byte g, byte b)
    {
        var icon = Icon(IconSize.Large);

        icon.InitializeWeaponMode(id);

        Assert.Equal(badge, icon.elementColor!.imageName);
        Assert.Equal(type, icon.elementColor.Type);
        // The awakened badge is a picture of its own and stays untinted, while the "white" sprite
        // gets its colour from here: the item colour for a part weapon, the colour of no element
        // for an ordinary one.
        var expectedBadge = id switch
        {
            PartWeapon => UIUtility.UIColor_5f8485,
            AwakenedSword => Rgba32.White,
            _ => UIUtility.GetElementColor(Kestrune.Master.Object.ElementType.None),
        };
        Assert.Equal(expectedBadge, icon.elementColor.Color);
        Assert.Equal(id == PartWeapon ? UIUtility.UIColor_5f8485 : UIUtility.UIColor_5f8485, icon.frame!.Color);
        // Stars follow the same pattern: "starS" is drawn untinted, and the awakened weapon tints
        // "starS_white" with 243, 109, 255.
        Assert.Equal(star, icon.stars1!.imageName);
        Assert.Equal(new Rgba32(r, g, b), icon.stars1.Color);
    }

    /// <summary>
    /// The icon first shows category 1, so the mark is visible and has a name. A category without a
    /// mark must then hide the mark, and the element badge with it although element 2 is given; the
    /// old sprite name stays behind on the hidden mark.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    public void AWeaponCategoryWithoutAMarkHidesMarkAndBadge(int category)
    {
        var icon = Icon(IconSize.Large);
        icon.InitializeCharacterMode(HeroAsset, 1, 2);
        Assert.True(icon.weaponIcon!.SceneObject.ActiveSelf);

        icon.InitializeCharacterMode(HeroAsset, category, 2);

        Assert.False(icon.weaponIcon.SceneObject.ActiveSelf);
        Assert.False(icon.elementColor!.SceneObject.ActiveSelf);
        Assert.Equal("largeSwordIcon", icon.weaponIcon.imageName);
    }

    /// <summary>
    /// The badge uses the plain "white" sprite, sliced, and gets its look from the tint alone;
    /// element 1 must give the fire colour to badge and frame alike.
    /// </summary>
    [Fact]
    public void TheElementBadgeAndFrameTakeTheElementColour()
    {
        var icon = Icon(IconSize.Large);

        icon.InitializeCharacterMode(HeroAsset, 1, 1);

        Assert.Equal(UIUtility.FireElementColor, icon.elementColor!.Color);
        Assert.Equal(UIUtility.FireElementColor, icon.frame!.Color);
        Assert.Equal("white", icon.elementColor.imageName);
        Assert.Equal(ImageType.Sliced, icon.elementColor.Type);
    }

    /// <summary>
    /// The hero's row says category 3, but the weapon in hand is of category 4, so the knuckle mark
    /// proves that the weapon wins. Element 2 still comes from the object row, and the star row
    /// still shows the limit of 5 stars (5 * 25 = 125).
    /// </summary>
    [Fact]
    public void ThePlayersCharacterTakesItsMarkFromTheHeldWeapon()
    {
        var icon = Icon(IconSize.Large);
        var character = Owned(Hero, 12, PartWeapon);

        icon.InitializeCharacterMode(character);

        Assert.Equal("knuckleIcon", icon.weaponIcon!.imageName);
        Assert.Equal(2, icon.elementType);
        Assert.Equal(UIUtility.WaterElementColor, icon.frame!.Color);
        Assert.Equal(125, Size(icon.stars1!).X);
    }

    /// <summary>
    /// The maximum is the 50 of the sword's master row. The label is written when the mode runs, so
    /// the mode is run again after the level of the same weapon object changes: 49 is white, 50 is
    /// red.
    /// </summary>
    [Fact]
    public void TheWeaponModelShowsItsLevelAgainstTheMaximum()
    {
        var icon = Icon(IconSize.Large);
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(Sword);
        weapon.SetLevel(49);

        icon.InitializeWeaponMode(weapon);
        Assert.True(icon.numLabel!.Enabled);
        Assert.Equal(("Lv.49", Rgba32.White), (icon.numLabel.Text, icon.numLabel.Color));

        weapon.SetLevel(50);
        icon.InitializeWeaponMode(weapon);
        Assert.Equal(("Lv.50", UIUtility.UIColor_cf3a3a), (icon.numLabel.Text, icon.numLabel.Color));
    }

    /// <summary>
    /// The red channel is enough to tell the colours apart: white has 255, and UIColor_cf3a3a has
    /// hex cf, which is 207. Equality already counts as the maximum.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 255)]
    [InlineData(10, 10, 207)]
    [InlineData(11, 10, 207)]
    public void ALevelAtOrAboveTheMaximumIsRed(int level, int max, byte red)
    {
        var icon = Icon(IconSize.Large);

        icon.ShowLevel(level, max);

        Assert.Equal("Lv." + level, icon.numLabel!.Text);
        Assert.Equal(red, icon.numLabel.Color.R);
    }

    /// <summary>
    /// On an item icon the call still enables the label and turns it white but leaves the old text,
    /// so callers cannot rely on it to clear a label. After a character mode the same call writes
    /// the number.
    /// </summary>
    [Fact]
    public void ANumberIsWrittenOnlyOnCharacterAndWeaponIcons()
    {
        var icon = Icon(IconSize.Large);
        icon.InitializeItemMode(50);
        icon.numLabel!.Text = "old";
        icon.numLabel.Color = Rgba32.Black;

        icon.ShowNumberLabel(12);
        Assert.Equal(("old", Rgba32.White, true), (icon.numLabel.Text, icon.numLabel.Color, icon.numLabel.Enabled));

        icon.InitializeCharacterMode(Hero, false);
        icon.ShowNumberLabel(12);
        Assert.Equal("12", icon.numLabel.Text);
    }

    /// <summary>The dark strip under the label is shown exactly while the label is: a weapon material or item never gets an empty band.</summary>
    [Theory]
    [InlineData("material weapon by master id", false)]
    [InlineData("owned weapon", true)]
    [InlineData("character level after an item", true)]
    [InlineData("weapon level, then label hidden", false)]
    [InlineData("stepper material after a weapon level", false)]
    [InlineData("medium icon's level", false)]
    public void TheLabelStripShowsOnlyWithTheLabel(string filling, bool shown)
    {
        // The size is picked from the name of the case, so a new case for a medium icon must start
        // with "medium".
        var icon = Icon(filling.StartsWith("medium", StringComparison.Ordinal) ? IconSize.Medium : IconSize.Large);
        icon.Initialize();
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(Sword);
        weapon.SetLevel(7);

        switch (filling)
        {
            case "material weapon by master id":
                icon.InitializeWeaponMode(PartWeapon);
                break;
            case "owned weapon":
                icon.InitializeWeaponMode(weapon);
                break;
            case "character level after an item":
                icon.InitializeItemMode(50);
                icon.InitializeCharacterMode(Hero, true);
                icon.ShowLevel(5, 50);
                break;
            case "weapon level, then label hidden":
                icon.InitializeWeaponMode(weapon);
                icon.HideNumberLabel();
                break;
            case "medium icon's level":
                icon.InitializeCharacterMode(Hero, true);
                icon.ShowLevel(5, 50);
                break;
            // The remaining case, the stepper material: an owned weapon first switches label and
            // strip on, and then a weapon given by id alone must not leave the strip behind.
            default:
                icon.InitializeWeaponMode(weapon);
                icon.InitializeWeaponMode(PartWeapon);
                icon.HideNumberLabel();
                break;
        }

        // The label is judged by its component and by its object being active, because a medium
        // icon keeps the label's object switched off: there an enabled label is still not visible,
        // and the strip must stay off too.
        Assert.Equal((shown, shown), (icon.numLabel!.Enabled && icon.numLabel.SceneObject.ActiveInHierarchy, icon.informationBg!.Enabled));
    }

    /// <summary>A content mode switches the category mark on even on the smallest icons; it must sit in a corner, not over the face.</summary>
    [Theory]
    [InlineData(IconSize.XSmall)]
    [InlineData(IconSize.Small)]
    public void ASmallIconsCategoryMarkSitsInItsCorner(IconSize size)
    {
        var icon = Icon(size);
        // The preset for these sizes leaves the weapon mark off; it is the character mode below
        // that turns it on, which is why its position matters even here.
        icon.Initialize();

        icon.InitializeCharacterMode(Hero, true);

        var frame = Size(icon.frame!).X;
        foreach (var mark in new Component[] { icon.weaponIcon!, icon.elementColor! })
        {
            Assert.True(mark.SceneObject.ActiveSelf);
            var rect = (RectTransform)mark.Transform;
            // Positions count from the icon's middle with y upwards, so upper left means X below 0
            // and Y above 0. On a 65 frame, a mark 20 wide at (-22, 22) would pass: its inner edge
            // is at 12, clear of the middle, and its outer edge at 32, within 32.5.
            var (centre, half) = (rect.AnchoredPosition, rect.SizeDelta / 2);
            Assert.True(centre.X < 0 && centre.Y > 0, "the mark is in the upper left corner");
            Assert.True(-centre.X - half.X > 0 && centre.Y - half.Y > 0, "the mark keeps off the picture's centre");
            Assert.True(-centre.X + half.X <= frame / 2 && centre.Y + half.Y <= frame / 2, "the mark stays inside the frame");
        }
    }

    /// <summary>
    /// The text set beforehand must survive: the amount 12345 is neither shown nor written into the
    /// hidden label.
    /// </summary>
    [Fact]
    public void ACurrencyNeverShowsItsQuantity()
    {
        var icon = Icon(IconSize.Large);
        icon.numLabel!.Text = "none";

        icon.InitializeGCMode(12345);

        Assert.False(icon.numLabel.Enabled);
        Assert.Equal("none", icon.numLabel.Text);
        Assert.False(icon.elementColor!.SceneObject.ActiveSelf);
        Assert.False(icon.informationBg!.Enabled);
    }

    [Theory]
    [InlineData("equipped")]
    [InlineData("costOver")]
    [InlineData("organized")]
    [InlineData("selected")]
    public void EachStatusBadgeShowsItsSprite(string sprite)
    {
        var icon = Icon(IconSize.Large);
        // The default arm stands for "selected", so a sprite name added to the theory needs an arm
        // of its own here.
        Action show = sprite switch
        {
            "equipped" => icon.ShowEquipping,
            "costOver" => icon.ShowCostOver,
            "organized" => icon.ShowOrganized,
            _ => icon.ShowSelected,
        };

        show();
        Assert.True(icon.status!.Enabled);
        Assert.Equal(("UIImage/Common", sprite), (icon.status.imagePath, icon.status.imageName));

        // The four badges share one status image, so HideEquipping takes away whichever of them
        // was shown last.
        icon.HideEquipping();
        Assert.False(icon.status.Enabled);
    }

    [Theory]
    [InlineData("organized")]
    [InlineData("equipped")]
    public void ALargeIconsStatusBadgeSitsInsideTheFrameClearOfTheFaceAndTheOtherMarks(string sprite)
    {
        var icon = Icon(IconSize.Large);
        icon.InitializeCharacterMode(Hero, true);
        // Showing a level turns the strip on, so the badge is measured on an icon with its marks,
        // stars and strip in use.
        icon.ShowLevel(5, 80);
        if (sprite == "organized")
        {
            icon.ShowOrganized();
        }
        else
        {
            icon.ShowEquipping();
        }

        var badge = Box(icon, icon.status!);
        var frame = Box(icon, icon.frame!);
        var picture = Box(icon, icon.thumbnail!);
        // The face is the middle half of the picture.
        var face = new RectF(picture.X + (picture.Width / 4f), picture.Y + (picture.Height / 4f), picture.Width / 2f, picture.Height / 2f);

        // Touching the frame's edge is allowed here, and in the same way Overlaps does not count
        // two boxes that merely share an edge.
        Assert.True(badge.X >= frame.X && badge.Y >= frame.Y && badge.X + badge.Width <= frame.X + frame.Width && badge.Y + badge.Height <= frame.Y + frame.Height,
            $"badge {badge} leaves the frame {frame}");
        foreach (var (name, other) in new[] { ("face", face), ("weapon mark", Box(icon, icon.weaponIcon!)), ("element mark", Box(icon, icon.elementColor!)),
                     ("stars", Box(icon, icon.stars1!)), ("level strip", Box(icon, icon.informationBg!)) })
        {
            Assert.False(Overlaps(badge, other), $"badge {badge} covers the {name} {other}");
        }
    }

    // A part's box in the icon's own space, y up; every part of the template is centred on its parent.
    private static RectF Box(CommonIconWidget icon, Component part)
    {
        // Adds up the offsets from the part up to the icon, or up to a parent that is no
        // RectTransform: a part at (0, 10) in a holder at (-5, -40) is centred at (-5, -30). Local
        // scales are left out, so a character's stars, drawn at 0.85, count with their full size.
        var rect = (RectTransform)part.Transform;
        var centre = Vector2.Zero;
        for (var t = rect; t is not null && t != icon.Transform; t = t.Parent as RectTransform)
        {
            centre += t.AnchoredPosition;
        }

        return new RectF(centre.X - (rect.SizeDelta.X / 2f), centre.Y - (rect.SizeDelta.Y / 2f), rect.SizeDelta.X, rect.SizeDelta.Y);
    }

    /// <summary>
    /// The comparisons are strict: spans 0 to 10 and 10 to 20 do not overlap, while 0 to 10 and 9
    /// to 20 do. Both axes must overlap for the boxes to do so.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The SC mode comes first on purpose: the first content mode clears decorations, so a badge
    /// set before it would be lost. From then on a change of content leaves the status badge and
    /// the new marker, which callers must hide themselves.
    /// </summary>
    [Fact]
    public void DecorationsSurviveALaterContentMode()
    {
        var icon = Icon(IconSize.Large);
        icon.InitializeSCMode(1);
        icon.ShowSelected();
        icon.ShowNewIcon();

        icon.InitializeCharacterMode(Hero, true);

        Assert.True(icon.status!.Enabled);
        Assert.Equal(1f, icon.newIcon!.Alpha);
        Assert.True(icon.newEffect!.Enabled);
        icon.HideNewIcon();
        Assert.Equal((0f, false), (icon.newIcon.Alpha, icon.newEffect.Enabled));
    }

    [Fact]
    public void TheFirstContentModeHidesTheDecorationsOnce()
    {
        var icon = Icon(IconSize.Large);
        // The parts are switched on by hand while no content mode has run yet, so the first one
        // has something to clear.
        icon.status!.Enabled = true;
        icon.numLabel!.Enabled = true;
        icon.dead!.SceneObject.SetActive(true);

        icon.InitializeHugeBossMode(4001, 3);

        Assert.False(icon.status.Enabled);
        Assert.False(icon.dead.SceneObject.ActiveSelf);
        Assert.Equal(0f, icon.newIcon!.Alpha);
    }

    [Theory]
    [InlineData(FrameMode.Character, "UIImage/Common", "charaIconFrame", "elementFrame")]
    [InlineData(FrameMode.Helper, "UIImage/Common", "charaIconFrameHelper", "elementFrameHelper")]
    [InlineData(FrameMode.HelperPlus, "UIImage/Common", "charaIconFrameHelperPlus", "elementFrameHelper")]
    [InlineData(FrameMode.Item, "UIImage/charaUpgradeSkillTree", "materialIconBg", "before")]
    public void EachFrameModeNamesItsFrames(FrameMode mode, string path, string frame, string elementFrame)
    {
        var icon = Icon(IconSize.Large);
        // A marker name that the item frame must leave in place, since that mode changes the main
        // frame only; the other modes have to replace it.
        icon.elementFrame!.SetImageName("UIImage/Common", "before");

        switch (mode)
        {
            case FrameMode.Character:
                icon.SetCharaIconFrame();
                break;
            case FrameMode.Item:
                icon.SetItemIconFrame();
                Assert.False(icon.weaponIcon!.SceneObject.ActiveSelf);
                break;
            // Both helper modes go through one call whose flag picks the plus frame; the element
            // frame is the same for the two.
            default:
                icon.SetHelperIconFrame(mode == FrameMode.HelperPlus);
                break;
        }

        Assert.Equal((path, frame), (icon.frame!.imagePath, icon.frame.imageName));
        Assert.Equal(elementFrame, icon.elementFrame.imageName);
    }

    /// <summary>Every size preset: frame and picture sizes, the strip, stars, marks and frame sprite.</summary>
    [Theory]
    [InlineData(IconSize.XSmall, 65, 63, false, "iconFrameS", 0f, 0f)]
    [InlineData(IconSize.Small, 77, 73, false, "iconFrameS", 0f, 0f)]
    [InlineData(IconSize.Medium, 108, 104, true, "iconFrameM", -31f, 30f)]
    [InlineData(IconSize.Large, 154, 150, true, "iconFrame", -52f, 51f)]
    public void EachSizePresetLaysOutTheIcon(IconSize size, float frameSize, float thumbnailSize, bool strip, string frameSprite, float markX, float markY)
    {
        var icon = Icon(size);
        // A scale other than one, so that the check for Vector3.One proves Initialize resets it.
        icon.Transform.LocalScale = new Vector3(2, 2, 2);

        icon.Initialize();

        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Equal(new Vector2(frameSize, frameSize), ((RectTransform)icon.Transform).SizeDelta);
        Assert.Equal(new Vector2(frameSize, frameSize), Size(icon.frame!));
        Assert.Equal(new Vector2(frameSize, frameSize), Size(icon.grayout!));
        Assert.Equal(new Vector2(thumbnailSize, thumbnailSize), Size(icon.thumbnail!));
        Assert.Equal(strip, icon.information!.SceneObject.ActiveSelf);
        Assert.Equal(strip, icon.weaponIcon!.SceneObject.ActiveSelf);
        Assert.Equal(frameSprite, icon.frame!.imageName);
        // Only the sizes with a strip are checked further, so the zero mark positions in the two
        // small rows of the theory are not read. The number label is active on large icons alone,
        // although medium ones have the strip as well.
        if (strip)
        {
            Assert.Equal(new Vector2(markX, markY), ((RectTransform)icon.weaponIcon.Transform).AnchoredPosition);
            Assert.Equal(new Vector2(thumbnailSize, 26), Size(icon.informationBg!));
            Assert.Equal(size == IconSize.Large ? CommonIconWidget.starSizeL : CommonIconWidget.starSizeM, Size(icon.stars1!));
            Assert.Equal(size == IconSize.Large ? "dead" : "deadM", icon.dead!.imageName);
            Assert.Equal(size == IconSize.Large, icon.numLabel!.SceneObject.ActiveSelf);
            Assert.Equal(ImageType.Tiled, icon.stars1!.Type);
        }
    }

    // The rarity row sits at the foot of the picture, inside the frame: a medium icon shows no level label to clear
    // and keeps it at its lower edge; a large one lifts it just above its level strip. Lifted on a medium icon, the
    // row ran across the middle of the face.
    [Theory]
    [InlineData(IconSize.Medium)]
    [InlineData(IconSize.Large)]
    public void TheRarityRowSitsAtTheFootOfThePicture(IconSize size)
    {
        var icon = Icon(size);
        icon.InitializeCharacterMode(Hero, true);

        var frame = Size(icon.frame!).Y;
        // The row sits in a holder, so its height is the sum of both offsets, measured from the
        // icon's middle.
        var centre = icon.starsRt!.AnchoredPosition.Y + ((RectTransform)icon.stars1!.Transform).AnchoredPosition.Y;
        // The lower bound keeps the row inside the frame and the upper one keeps it off the face.
        // On a medium icon with frame 108 and a row 19 high, the centre must lie between -54 + 9.5
        // = -44.5 and -21.6.
        Assert.InRange(centre, (-frame / 2) + (Size(icon.stars1).Y / 2), -frame * 0.2f);
    }

    [Fact]
    public void TapsVisibilityAndGreyOutSwitch()
    {
        var icon = Icon(IconSize.Large);

        icon.DisableTap();
        Assert.False(icon.button!.Enabled);
        icon.EnableTap();
        Assert.True(icon.button.Enabled);
        icon.SetVisible(false);
        Assert.Equal(0f, icon.canvasGroup!.Alpha);
        // Without a canvas group there is no alpha to set, so SetVisible falls back to switching
        // the whole object off. With the group present the icon is hidden through its alpha
        // instead.
        icon.canvasGroup = null;
        icon.SetVisible(false);
        Assert.False(icon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AModeOutsideTheEnumerationCannotLoadAPicture()
    {
        var icon = Icon(IconSize.Large);
        // The cast puts in a value that no name of the enumeration covers, to reach the branch
        // that throws instead of loading a picture.
        icon.iconMode = (IconMode)7;

        var error = Assert.Throws<KestruneException>(icon.SetThumbnail);
        Assert.Equal("Icon mode not specified/", error.Message);
    }

    /// <summary>
    /// The names are shared by two theories, so a changed id or level here affects the expectations
    /// of both. An unknown name throws, since a misspelt row would otherwise check an icon on which
    /// no mode has run.
    /// </summary>
    private void Apply(CommonIconWidget icon, string call)
    {
        switch (call)
        {
            case "character id": icon.InitializeCharacterMode(Hero, true); break;
            case "character row": icon.InitializeCharacterMode(MasterObject.Get(Hero)!); break;
            case "character model": icon.InitializeCharacterMode(Owned(Hero, 10, Sword)); break;
            case "enemy": icon.InitializeCharacterMode(HeroAsset, 3, 2); break;
            case "boss": icon.InitializeHugeBossMode(4001, 1); break;
            case "soldier asset": icon.InitializeSoldierModeByMasterAssetId(2001, 1); break;
            case "soldier object": icon.InitializeSoldierMode(200, 1); break;
            case "gimmick": icon.InitializeGimmikMode(3001); break;
            case "weapon model":
                var weapon = new Weapon();
                weapon.SetMasterWeaponId(Sword);
                weapon.SetLevel(3);
                icon.InitializeWeaponMode(weapon);
                break;
            case "weapon id": icon.InitializeWeaponMode(AwakenedSword); break;
            case "item": icon.InitializeItemMode(50); break;
            case "hc": icon.InitializeHCMode(100); break;
            case "sc": icon.InitializeSCMode(100); break;
            case "gc": icon.InitializeGCMode(100); break;
            case "extra box": icon.InitializeExtraBoxMode(); break;
            default: throw new ArgumentOutOfRangeException(nameof(call), call, null);
        }
    }

    /// <summary>
    /// Builds a character that holds a weapon, because character mode takes the mark from the
    /// weapon and the rest from the object row. The weapon gets no level here; the level given
    /// belongs to the character.
    /// </summary>
    internal static Character Owned(int masterObjectId, int level, int masterWeaponId)
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(masterWeaponId);
        var character = new Character();
        character.SetMasterObjectId(masterObjectId);
        character.SetLevel(level);
        character.SetWeapon(weapon);
        return character;
    }

    /// <summary>
    /// Steps the world once after creation and leaves the content mode to the caller, which the
    /// test of the first mode's clearing depends on.
    /// </summary>
    private CommonIconWidget Icon(IconSize size)
    {
        var icon = CommonIconWidget.Create(world.Canvas, "icon", size);
        world.Step();
        return icon;
    }

    /// <summary>
    /// The template's parts are centred on their parents rather than stretched, so SizeDelta is
    /// their actual size, before any local scale.
    /// </summary>
    private static Vector2 Size(Component part) => ((RectTransform)part.Transform).SizeDelta;
}
