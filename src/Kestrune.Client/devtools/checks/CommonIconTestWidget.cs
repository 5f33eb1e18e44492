/*
 * Browses one of three master data lists at a time and draws the current row in three icon
 * widgets. Start fills the item list, loads an icon and wires the buttons; paging and mode changes
 * then end in LoadIcon, which reads the row at currentIndex from the list that currentTestMode
 * selects. Mode, index and lists therefore belong together, and a list must be filled before its
 * mode is drawn. The size and frame toggles act on the icon widgets directly, without loading the
 * row again. The mode buttons hide this screen in favour of spriteTest.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.UI;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using MasterItemRow = Kestrune.Master.Item;
using MasterObjectRow = Kestrune.Master.Object;
using MasterWeaponRow = Kestrune.Master.Weapon;

namespace Kestrune.DevTools.Checks;

/// <summary>
/// The icon face of the sprite and icon test screen: steps through the items, the characters or the weapons of the
/// master data and shows each one's common icon in three icon widgets, with toggles for the thumbnail size, the
/// large icon's frame and its icon size.
/// </summary>
public sealed class CommonIconTestWidget : Widget
{
    /// <summary>
    /// Weapon rows with this asset name are filtered out in ChangeMode, and LoadIcon draws no icon
    /// for one that reaches the cache another way.
    /// </summary>
    public const string EmptyAsset = "__EMPTY__";

    public UIButton? home;
    public UIButton? modeChanger1;
    public UIButton? modeChanger2;
    public CharacterSpriteTestWidget? spriteTest;
    public UIButton? right;
    public UIButton? left;
    public UIButton? categoryChanger;
    public UIButton? sizeChanger;
    public UIButton? frameOnOff;
    /// <summary>
    /// Position in the current mode's cache, valid from 0 to Count - 1; LoadIcon does nothing while
    /// it lies outside.
    /// </summary>
    public int currentIndex;
    public CommonIconTestMode currentTestMode;
    public CommonIconWidget? commonIconL;
    public CommonIconWidget? commonIconS;
    public CommonIconWidget? commonIconXS;
    public UIText? itemInfo;
    /// <summary>
    /// The two sizes ChangeThumbSize swaps between. It compares exactly with potSize, so any other
    /// current size leads to potSize.
    /// </summary>
    public Vector2 originalSize = new(150, 150);
    public Vector2 potSize = new(256, 256);
    public List<MasterItemRow.Element> masterItemCache = [];
    public List<MasterObjectRow.Element> masterCharacterCache = [];
    public List<MasterWeaponRow.Element> masterWeaponCache = [];

    public enum CommonIconTestMode
    {
        item = 0,
        character = 1,
        weapon = 2,
    }

    /// <summary>
    /// Reads the cache of the current mode, with items as the fallback; LoadIcon's switch has to
    /// choose the same cache, since its bounds check relies on this count.
    /// </summary>
    private int Count => currentTestMode switch
    {
        CommonIconTestMode.character => masterCharacterCache.Count,
        CommonIconTestMode.weapon => masterWeaponCache.Count,
        _ => masterItemCache.Count,
    };

    /// <summary>
    /// OfType drops the nulls, so an unassigned widget is skipped by the loops instead of failing
    /// them.
    /// </summary>
    private IEnumerable<CommonIconWidget> Icons => new[] { commonIconL, commonIconS, commonIconXS }.OfType<CommonIconWidget>();

    public static void GoHome() => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);

    protected override void Start()
    {
        currentTestMode = CommonIconTestMode.item;
        // A missing table gives an empty list, which LoadIcon and Step both treat as nothing to
        // show.
        masterItemCache = [.. (IEnumerable<MasterItemRow.Element>?)MasterItem.instance ?? []];
        LoadIcon();
        CharacterSpriteTestWidget.SetUp(right, NextItem);
        CharacterSpriteTestWidget.SetUp(left, PrevItem);
        CharacterSpriteTestWidget.SetUp(categoryChanger, ChangeMode);
        CharacterSpriteTestWidget.SetUp(sizeChanger, ChangeThumbSize);
        CharacterSpriteTestWidget.SetUp(frameOnOff, ChangeFrame);
        CharacterSpriteTestWidget.SetUp(modeChanger1, ChangeToSpriteTest);
        CharacterSpriteTestWidget.SetUp(modeChanger2, ChangeToSpriteTest);
        CharacterSpriteTestWidget.SetUp(home, GoHome);
    }

    public void NextItem() => Step(1);

    public void PrevItem() => Step(-1);

    /// <summary>Item, character, weapon, item: the new mode's rows are read again and shown from the first.</summary>
    public void ChangeMode()
    {
        currentTestMode = currentTestMode switch
        {
            CommonIconTestMode.item => CommonIconTestMode.character,
            CommonIconTestMode.character => CommonIconTestMode.weapon,
            _ => CommonIconTestMode.item,
        };
        switch (currentTestMode)
        {
            case CommonIconTestMode.character:
                masterCharacterCache = [.. (IEnumerable<MasterObjectRow.Element>?)MasterObject.instance ?? []];
                break;
            case CommonIconTestMode.weapon:
                // Filtering while reading keeps Count in step with the drawable rows, so paging
                // does not stop on a weapon named EmptyAsset.
                masterWeaponCache = [.. ((IEnumerable<MasterWeaponRow.Element>?)MasterWeapon.instance ?? []).Where(w => w.assetName != EmptyAsset)];
                break;
            default:
                masterItemCache = [.. (IEnumerable<MasterItemRow.Element>?)MasterItem.instance ?? []];
                break;
        }

        // The old index belonged to another list and may lie past the end of this one, so it
        // returns to 0 before LoadIcon uses it.
        currentIndex = 0;
        LoadIcon();
    }

    /// <summary>All three thumbnails take the other of the two sizes than the large icon's has now.</summary>
    public void ChangeThumbSize()
    {
        // The large icon decides for all three, so thumbnails of differing sizes match again after
        // one press. Without a large thumbnail the size read is null, which differs from potSize,
        // and the others become 256 by 256.
        var size = ThumbnailSize(commonIconL) == potSize ? originalSize : potSize;
        foreach (var icon in Icons)
        {
            if (icon.thumbnail?.Transform is RectTransform rect)
            {
                rect.SizeDelta = size;
            }
        }
    }

    public void ChangeFrame()
    {
        if (commonIconL?.frame is not { } frame)
        {
            return;
        }

        // The frame's own active flag is the toggle's state, so no separate field has to follow
        // it.
        var show = !frame.SceneObject.ActiveSelf;
        frame.SceneObject.SetActive(show);
        if (show)
        {
            commonIconL.ShowRarity();
        }
        else
        {
            commonIconL.HideExtraInfo();
        }
    }

    /// <summary>
    /// Icon sizes are numbered from large to small, so growing subtracts 1 and shrinking adds 1.
    /// </summary>
    public void UpSize() => ResizeLarge(-1);

    public void DownSize() => ResizeLarge(1);

    public void ChangeToSpriteTest()
    {
        spriteTest?.SceneObject.SetActive(true);
        SceneObject.SetActive(false);
        if (spriteTest is { } sprites)
        {
            // Start pointed both buttons at ChangeToSpriteTest; with this screen now hidden, they
            // are handed the sprite screen's handler for the way back.
            CharacterSpriteTestWidget.SetUp(modeChanger1, sprites.ChangeToIconTest);
            CharacterSpriteTestWidget.SetUp(modeChanger2, sprites.ChangeToIconTest);
        }
    }

    public void LoadIcon()
    {
        // With an empty cache Count is 0, so even index 0 ends here and the previous icons and
        // text stay.
        if (currentIndex < 0 || currentIndex >= Count)
        {
            return;
        }

        int id;
        string name;
        switch (currentTestMode)
        {
            case CommonIconTestMode.character:
                var character = masterCharacterCache[currentIndex];
                (id, name) = (character.id, character.name);
                foreach (var icon in Icons)
                {
                    icon.InitializeCharacterMode(character);
                }

                break;
            case CommonIconTestMode.weapon:
                var weapon = masterWeaponCache[currentIndex];
                (id, name) = (weapon.id, weapon.name);
                // Only the icons are skipped for such a weapon; the info text below is still
                // written from its id and name.
                if (weapon.assetName != EmptyAsset)
                {
                    foreach (var icon in Icons)
                    {
                        icon.InitializeWeaponMode(weapon.id);
                    }
                }

                break;
            default:
                var item = masterItemCache[currentIndex];
                (id, name) = (item.id, item.name);
                foreach (var icon in Icons)
                {
                    icon.InitializeItemMode(item.id);
                }

                break;
        }

        if (itemInfo is not null)
        {
            // The enum member's name is the first value of the text, so renaming a mode changes
            // what the screen shows.
            itemInfo.Text = string.Format(CultureInfo.InvariantCulture, CharacterSpriteTestWidget.InfoFormat, currentTestMode.ToString(), id, MasterText.Localize(name));
        }
    }

    /// <summary>
    /// Null when the widget or its thumbnail is missing, or when the thumbnail's transform is not a
    /// RectTransform.
    /// </summary>
    private static Vector2? ThumbnailSize(CommonIconWidget? icon) => (icon?.thumbnail?.Transform as RectTransform)?.SizeDelta;

    private void Step(int by)
    {
        var count = Count;
        if (count == 0)
        {
            return;
        }

        // In C# the remainder keeps the sign of the left side, so count is added and the remainder
        // taken again. With 5 rows, a step back from 0 gives -1, then 4; a step on from 4 gives 0,
        // then 5, then 0.
        currentIndex = (((currentIndex + by) % count) + count) % count;
        LoadIcon();
    }

    // Large is 0 and XSmall 3: a step past either end changes nothing.
    private void ResizeLarge(int by)
    {
        if (commonIconL is null)
        {
            return;
        }

        var next = (int)commonIconL.iconSize + by;
        if (next < (int)CommonIconWidget.IconSize.Large || next > (int)CommonIconWidget.IconSize.XSmall)
        {
            return;
        }

        // SetIconSize takes no argument, so the new size has to be stored before the call.
        commonIconL.iconSize = (CommonIconWidget.IconSize)next;
        commonIconL.SetIconSize();
    }
}
