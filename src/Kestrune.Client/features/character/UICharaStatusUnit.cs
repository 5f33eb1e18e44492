/*
 * Draws one character and an optional weapon into whichever texts, images and buttons are
 * assigned. Init stores both, fills the status texts, binds the buttons and ends on the status
 * page; without a character it shows the empty root instead. The page methods switch the three
 * roots so that one replaces the others, and the skill texts are filled only when their page is
 * shown. Button handlers read the stored character and weapon when they run and open views through
 * UIManager. InitOnlyCharacterIcon is a second way in, which works from master rows and a given
 * level.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;
using MasterWeaponRow = Kestrune.Master.Weapon;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Character;

/// <summary>
/// A character card for list screens: a status page, a skill page and an empty state, with buttons for the
/// character's and the weapon's skill windows and the character detail view. Parts the template lacks are left alone.
/// No list screen shows one yet: the deck and list screens draw their own cells.
/// </summary>
public class UICharaStatusUnit : Component
{
    public const string RarityPath = "UIImage/Common";

    /// <summary>
    /// One do-nothing callback shared by all cards, created on first use, so the opened views get a
    /// delegate rather than null.
    /// </summary>
    private static Action? noOpCancel;

    public ICharacter? character;
    public IWeapon? weapon;
    /// <summary>
    /// This and the next three fields are written by InitOnlyCharacterIcon alone; Init leaves them
    /// as they were.
    /// </summary>
    public int characterLevel;
    public int weaponLevel;
    public MasterObjectRow.Element? masterObject;
    public MasterWeaponRow.Element? masterWeapon;
    public RectTransform? statusRoot;
    public RectTransform? skillRoot;
    public RectTransform? emptyRoot;
    public UIImage? illustration;
    public UIText? unitNumber;
    public UIText? charaName;
    public UIText? level;
    public UIText? cost;
    public UIText? hp;
    public UIText? attack;
    public UIText? defense;
    public UIText? spCharge;
    public UIText? critical;
    public UIText? charaActiveSkillName;
    public UIText? charaPassiveSkillName;
    public UIText? weaponPassiveSkillName;
    public CommonButtonWidget? charaSkillDetailButton;
    public CommonButtonWidget? weaponSkillDetailButton;
    public CommonButtonWidget? charaDetailButton;
    public CommonIconWidget? weaponIcon;
    public UIImage? rareStar;

    public int index { get; set; }

    public void Init(int index, ICharacter? character, IWeapon? weapon, bool statusWithWeapon)
    {
        this.index = index;
        this.character = character;
        this.weapon = weapon;
        // An empty slot returns before the texts are touched, so a reused card keeps its earlier
        // values in the status and skill roots, which are switched off.
        if (character is null)
        {
            ShowCharacterEmpty();
            return;
        }

        var row = character.masterObject;
        SetCharaName(MasterText.Localize(row?.name ?? string.Empty));
        SetRarity(row?.rarity ?? 0);
        SetLevel(character.level);
        SetCost(row?.cost ?? 0);
        SetHp(character.hp);
        // The equipped weapon's values, whatever weapon the icon shows.
        var held = statusWithWeapon ? character.weapon : null;
        // With a character attack of 100 and a held weapon's 20, the card shows 120 when
        // statusWithWeapon is set and 100 when it is not. Critical and defense follow the same
        // rule; HP and SP charge take nothing from the weapon.
        SetAttack(character.attack + (held?.attack ?? 0));
        SetCritical(character.critical + (held?.critical ?? 0));
        SetDefense(character.defense + (held?.defense ?? 0));
        SetSpCharge(character.spCharge);
        SetIllustration(character);
        if (weapon is not null)
        {
            weaponIcon?.InitializeWeaponMode(weapon);
        }

        if (weaponSkillDetailButton is not null)
        {
            Bind(weaponSkillDetailButton, ShowWeaponSkillInfo);
            // No weapon, or one without a master row, counts as zero skills, and the button is
            // hidden rather than opening a window with nothing to list.
            var count = weapon?.masterWeapon is { } w ? UIUtility.GetWeaponPassiveSkillCount(w) : 0;
            weaponSkillDetailButton.SceneObject.SetActive(count > 0);
        }

        Bind(charaSkillDetailButton, ShowCharaSkillInfo);
        Bind(charaDetailButton, ShowCharaDetail);
        // Comes last and relies on the character stored above, because ShowCharacterStatus returns
        // at once when that field is null.
        ShowCharacterStatus();
    }

    /// <summary>
    /// Does not set the character field or switch pages, so on a card that never had a character
    /// the page methods still return early. HP, attack and the other values that need an owned
    /// character are left untouched.
    /// </summary>
    public void InitOnlyCharacterIcon(int index, int level, MasterObjectRow.Element masterObject, int weaponLevel, MasterWeaponRow.Element? masterWeapon, bool statusWithWeapon)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        this.index = index;
        characterLevel = level;
        this.masterObject = masterObject;
        this.weaponLevel = weaponLevel;
        this.masterWeapon = masterWeapon;
        SetCharaName(MasterText.Localize(masterObject.name));
        SetRarity(masterObject.rarity);
        SetLevel(level);
        SetCost(masterObject.cost);
        SetIllustrationByMasterObjectId(masterObject.id);
        if (weaponIcon is not null)
        {
            if (weapon is not null)
            {
                weaponIcon.InitializeWeaponMode(weapon);
            }

            // Tapping is turned off whether or not a weapon was drawn.
            weaponIcon.DisableTap();
        }
    }

    public void ShowCharacterStatus()
    {
        if (character is null)
        {
            return;
        }

        emptyRoot?.SceneObject.SetActive(false);
        skillRoot?.SceneObject.SetActive(false);
        statusRoot?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The skill names are looked up on each call, so they follow the character and weapon held
    /// now. Without a weapon its line is cleared, which keeps a reused card from showing the last
    /// one's skills.
    /// </summary>
    public void ShowCharacterSkill()
    {
        if (character is null)
        {
            return;
        }

        emptyRoot?.SceneObject.SetActive(false);
        skillRoot?.SceneObject.SetActive(true);
        statusRoot?.SceneObject.SetActive(false);
        SetText(charaActiveSkillName, UIUtility.GetCharacterActiveSkillName(character));
        SetText(charaPassiveSkillName, UIUtility.GetCharacterPassiveSkillNames(character));
        SetText(weaponPassiveSkillName, weapon is null ? string.Empty : UIUtility.GetWeaponPassiveSkillNames(weapon));
    }

    public void ShowCharacterEmpty()
    {
        emptyRoot?.SceneObject.SetActive(true);
        statusRoot?.SceneObject.SetActive(false);
        skillRoot?.SceneObject.SetActive(false);
    }

    public void SetCharaName(string value) => SetText(charaName, value);

    public void SetLevel(int value) => SetText(level, Plain(value));

    public void SetCost(int value) => SetText(cost, Plain(value));

    public void SetHp(int value) => SetText(hp, Plain(value));

    public void SetAttack(int value) => SetText(attack, Plain(value));

    public void SetDefense(int value) => SetText(defense, Plain(value));

    public void SetCritical(int value) => SetText(critical, Plain(value));

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every device: 1.5 is shown as 1.5,
    /// never 1,5.
    /// </summary>
    public void SetSpCharge(float value) => SetText(spCharge, value.ToString(CultureInfo.InvariantCulture));

    public void SetRarity(int rarity)
    {
        if (rareStar is not { } stars)
        {
            return;
        }

        // A rarity of 4 asks for the image stars4 under RarityPath.
        var name = "stars" + rarity.ToString(CultureInfo.InvariantCulture);
        stars.SetImageName(RarityPath, name);
        stars.Initialize(RarityPath, name, () =>
        {
            // The size is taken from the sprite, so it can only be set in this callback once there
            // is one; with no sprite the rect keeps its size.
            if (stars.Sprite is { } sprite && stars.Transform is RectTransform rect)
            {
                rect.SizeDelta = new Vector2(sprite.Size.X, sprite.Size.Y);
            }
        });
    }

    public void SetIllustration(ICharacter chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        // A character without a master row is looked up as id 0.
        SetIllustrationByMasterObjectId(chara.masterObject?.id ?? 0);
    }

    public void SetIllustrationByMasterObjectId(int masterObjectId)
    {
        if (illustration is null)
        {
            return;
        }

        // The name takes the asset name as text: no zero-filling happens.
        var assetName = MasterObject.GetAssetName(masterObjectId) ?? string.Empty;
        illustration.SetImageName(string.Format(CultureInfo.InvariantCulture, "charaThumb_{0:D3}", assetName));
        illustration.LoadAssetBundleImageWithLoading(assetName, UIUtility.GetUICharacterThumbAssetBundlePath(assetName), illustration.loading);
    }

    public void ShowCharaSkillInfo()
    {
        // The character is tested before the window is opened, so a card without one adds no view.
        if (character is not null && OpenSkillWindow() is { } window)
        {
            window.SetCharaSkillDetailMode(character, noOpCancel ??= () => { });
        }
    }

    public void ShowWeaponSkillInfo()
    {
        // The window is given the weapon's master id and skill level rather than the weapon
        // itself.
        if (weapon is not null && OpenSkillWindow() is { } window)
        {
            window.SetWeaponSkillDetailMode(weapon.masterWeaponId, weapon.skillLevel, SkillDetailWeaponMode.Skill);
        }
    }

    public void ShowCharaDetail()
    {
        // The view is initialised only if it implements ICharaDetailView; any other result of
        // AddView, null included, is ignored.
        if (character is not null && UIManager.instance.AddView(UIUtility.CharaDetailViewName) is ICharaDetailView view)
        {
            view.Init(character, noOpCancel ??= () => { });
        }
    }

    /// <summary>
    /// Gives null when no view was added or it is not a skill window, and both callers then do
    /// nothing. The sorting order is set before the view is handed back, so the caller fills it
    /// already in its layer.
    /// </summary>
    private static ISkillDetailWindow? OpenSkillWindow()
    {
        if (UIManager.instance.AddView(CommonLordStatusWidget.SkillWindowViewName) is not { } view)
        {
            return null;
        }

        if (view.Canvas is { } canvas)
        {
            canvas.SortingOrder = CommonLordStatusWidget.SkillWindowSortingOrder;
        }

        return view as ISkillDetailWindow;
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Assigns the handler instead of adding to it, so calling Init again on a reused card replaces
    /// the action and one tap still opens one window.
    /// </summary>
    private static void Bind(CommonButtonWidget? button, Action action)
    {
        if (button?.button is not null)
        {
            button.button.onUpAction = action;
        }
    }
}
