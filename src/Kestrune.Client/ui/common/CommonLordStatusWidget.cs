/*
 * Shows one deck slot as one of three pages: empty, status or skill. Init stores the slot's index,
 * character and weapon, then either shows the empty page or writes the character's values through
 * the Set methods and ends on the status page. The button callbacks read the stored index,
 * character and weapon when pressed, so they follow a later Init without being bound again. Layout
 * parts are optional, and a missing one is skipped. Awake has to run before the first Init,
 * because the active-skill name is placed relative to the position remembered there.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// One character of a deck with the weapon it carries: status page, skill page, illustration, weapon icon,
/// change and detail buttons, and an empty page for an unused slot. Deck screens derive their cells from it.
/// </summary>
public class CommonLordStatusWidget : Widget
{
    public const string SkillWindowViewName = "modalWindowM";
    public const int SkillWindowSortingOrder = 9012;
    /// <summary>
    /// The longest name that keeps the normal look: 14 characters stay at size 32, while 15 switch
    /// to size 27 and the lowered position.
    /// </summary>
    public const int LongSkillNameLength = 14;
    public const int SkillNameFontSize = 32;
    public const int LongSkillNameFontSize = 27;
    public const float LongSkillNameDrop = 9f;

    /// <summary>
    /// Shared by all cells and created on first use; the character skill window is handed a close
    /// callback even though the cell has nothing to do on close.
    /// </summary>
    private static Action? noOpClose;

    /// <summary>
    /// The weapon given to Init, which feeds the icon, the weapon skill name and the weapon skill
    /// window. The stats and the weapon change and detail callbacks read character.weapon instead,
    /// so the two need to be kept apart when editing.
    /// </summary>
    public IWeapon? weapon;
    /// <summary>
    /// Vertical base for the active-skill name, read once from the layout; it stays 0 if the text
    /// has no RectTransform.
    /// </summary>
    public float charaActiveSkillNamePosition;
    /// <summary>
    /// The lock mark on the weapon-change button. Once this is set, UpdateLockState makes no
    /// further copy.
    /// </summary>
    public SceneObject? lockWeaponChange;

    public RectTransform? frame;
    public CommonButtonWidget? charaEmptyChange;
    public UIText? emptyLabel;
    public RectTransform? empty;
    public UIText? weaponSkillName;
    public UIText? weaponSkillLabel;
    public CommonButtonWidget? weaponSkillInfo;
    public UIText? charaPassiveSkillName;
    public UIText? charaPassiveSkillLabel;
    public UIText? charaActiveSkillName;
    public UIText? charaActiveSkillLabel;
    public CommonButtonWidget? charaSkillInfo;
    public RectTransform? skill;
    public UIImage? illustration;
    public CommonIconWidget? weaponIcon;
    public UIText? costValue;
    public UIText? costLabel;
    public UIImage? rare;
    public UIText? criticalValue;
    public UIText? criticalLabel;
    public UIText? spChargeValue;
    public UIText? spChargeLabel;
    public UIText? defenseValue;
    public UIText? defenseLabel;
    public UIText? attackValue;
    public UIText? attackLabel;
    public UIText? hpValue;
    public UIText? hpLabel;
    public CommonButtonWidget? weaponChange;
    public CommonButtonWidget? characterChange;
    public RectTransform? buttons;
    public UIText? totalCostValue;
    public UIText? totalCostLabel;
    public RectTransform? totalCost;
    public RectTransform? status;
    public UIText? charaName;
    public UIText? charaNameSkill;
    public UIText? lvValue;
    public UIText? lvValueSkill;
    public RectTransform? lv;
    public UIButton? charaDetail;
    public UIText? charaSpecialAttackValue;
    public UIImage? skillElementIcon;

    public int index { get; set; }

    /// <summary>Where the cell's skill windows stand; a cell shown in a dialog opens them above it.</summary>
    public int skillWindowSortingOrder { get; set; } = SkillWindowSortingOrder;

    /// <summary>
    /// Null marks an unused slot; ShowCharacterStatus and ShowCharacterSkill then do nothing, which
    /// leaves the empty page in place.
    /// </summary>
    public ICharacter? character { get; set; }

    protected override void Awake()
    {
        base.Awake();
        OnCreate();
    }

    /// <summary>Remembers where the active-skill name sits, so every fill places it from the same point.</summary>
    public void OnCreate()
    {
        // This must read the untouched layout. Running it after Init has lowered a long name would
        // take the lowered position as the base, and the next long name would drop a further 9.
        if (charaActiveSkillName?.Transform is RectTransform rect)
        {
            charaActiveSkillNamePosition = rect.AnchoredPosition.Y;
        }
    }

    /// <summary>A copy of a card drives its own parts: deck screens copy one card template per slot.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each part reference is passed through the map, so a part field added to this class needs
        // its own line here, or it is left out of the remapping. The slot data (index, character,
        // weapon) is not handled here; Init supplies it for each cell.
        lockWeaponChange = context.Map(lockWeaponChange);
        frame = context.Map(frame);
        charaEmptyChange = context.Map(charaEmptyChange);
        emptyLabel = context.Map(emptyLabel);
        empty = context.Map(empty);
        weaponSkillName = context.Map(weaponSkillName);
        weaponSkillLabel = context.Map(weaponSkillLabel);
        weaponSkillInfo = context.Map(weaponSkillInfo);
        charaPassiveSkillName = context.Map(charaPassiveSkillName);
        charaPassiveSkillLabel = context.Map(charaPassiveSkillLabel);
        charaActiveSkillName = context.Map(charaActiveSkillName);
        charaActiveSkillLabel = context.Map(charaActiveSkillLabel);
        charaSkillInfo = context.Map(charaSkillInfo);
        skill = context.Map(skill);
        illustration = context.Map(illustration);
        weaponIcon = context.Map(weaponIcon);
        costValue = context.Map(costValue);
        costLabel = context.Map(costLabel);
        rare = context.Map(rare);
        criticalValue = context.Map(criticalValue);
        criticalLabel = context.Map(criticalLabel);
        spChargeValue = context.Map(spChargeValue);
        spChargeLabel = context.Map(spChargeLabel);
        defenseValue = context.Map(defenseValue);
        defenseLabel = context.Map(defenseLabel);
        attackValue = context.Map(attackValue);
        attackLabel = context.Map(attackLabel);
        hpValue = context.Map(hpValue);
        hpLabel = context.Map(hpLabel);
        weaponChange = context.Map(weaponChange);
        characterChange = context.Map(characterChange);
        buttons = context.Map(buttons);
        totalCostValue = context.Map(totalCostValue);
        totalCostLabel = context.Map(totalCostLabel);
        totalCost = context.Map(totalCost);
        status = context.Map(status);
        charaName = context.Map(charaName);
        charaNameSkill = context.Map(charaNameSkill);
        lvValue = context.Map(lvValue);
        lvValueSkill = context.Map(lvValueSkill);
        lv = context.Map(lv);
        charaDetail = context.Map(charaDetail);
        charaSpecialAttackValue = context.Map(charaSpecialAttackValue);
        skillElementIcon = context.Map(skillElementIcon);
    }

    /// <summary>
    /// With statusWithWeapon set, attack, critical and defense include the weapon the character
    /// holds: attack 1200 with a weapon of 300 shows "1,500", and without the flag "1,200". HP and
    /// SP charge come from the character alone in both cases.
    /// </summary>
    public void Init(int index, ICharacter? chara, IWeapon? weapon, bool statusWithWeapon)
    {
        this.index = index;
        character = chara;
        this.weapon = weapon;
        // The fields are stored before this check, so an emptied slot drops its old character and
        // the callbacks see null. The old texts are not cleared, only hidden along with their
        // pages.
        if (chara is null)
        {
            ShowCharacterEmpty();
            return;
        }

        // A character without a master row still fills the cell, with an empty name and with
        // rarity and cost 0.
        var row = chara.masterObject;
        var id = row?.id ?? 0;
        SetCharaName(MasterText.Localize(row?.name ?? string.Empty));
        SetRarity(row?.rarity ?? 0);
        SetLevel(chara.level);
        SetCost(row?.cost ?? 0);
        SetHp(chara.hp);

        // The bonus comes from the character's own weapon, not from the weapon argument; a null
        // here adds 0 to each sum.
        var held = statusWithWeapon ? chara.weapon : null;
        SetAttack(chara.attack + (held?.attack ?? 0));
        SetCritical(chara.critical + (held?.critical ?? 0));
        SetDefense(chara.defense + (held?.defense ?? 0));
        SetSpCharge(chara.spCharge);

        if (illustration is not null)
        {
            var assetName = MasterObject.GetAssetName(id);
            illustration.SetImageName("charaThumb_" + assetName);
            illustration.LoadAssetBundleImageWithLoading(assetName ?? string.Empty, UIToolkitUtility.GetUICharacterThumbAssetBundlePath(assetName), null);
        }

        if (weapon is not null)
        {
            weaponIcon?.InitializeWeaponMode(weapon);
        }

        if (charaActiveSkillName is not null)
        {
            var name = UIToolkitUtility.GetCharacterActiveSkillName(chara);
            charaActiveSkillName.Text = name;
            var longName = name.Length > LongSkillNameLength;
            if (charaActiveSkillName.Transform is RectTransform rect)
            {
                // Computed from the remembered base, not from the current position, so refilling
                // the cell does not add up drops: with a base of 20 a long name sits at 11 each
                // time, and a short one returns to 20.
                var y = longName ? charaActiveSkillNamePosition - LongSkillNameDrop : charaActiveSkillNamePosition;
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
            }

            charaActiveSkillName.FontSize = longName ? LongSkillNameFontSize : SkillNameFontSize;
        }

        if (charaPassiveSkillName is not null)
        {
            charaPassiveSkillName.Text = UIToolkitUtility.GetCharacterPassiveSkillNames(chara);
        }

        if (charaSpecialAttackValue is not null)
        {
            charaSpecialAttackValue.Text = UIToolkitUtility.GetCharacterSpacialAttackNames(chara);
        }

        if (weaponSkillName is not null && weapon is not null)
        {
            weaponSkillName.Text = UIToolkitUtility.GetWeaponPassiveSkillNames(weapon);
        }

        if (weaponSkillInfo is not null)
        {
            if (weaponSkillInfo.button is not null)
            {
                // Assigned, not added, so repeated fills leave a single handler on the button.
                weaponSkillInfo.button.onUpAction = OpenWeaponSkillDetail;
            }

            // No weapon, or a weapon without master data, counts as 0 passive skills and hides the
            // info button, so there is no button for an empty list.
            var count = weapon?.masterWeapon is { } masterWeapon ? UIToolkitUtility.GetWeaponPassiveSkillCount(masterWeapon) : 0;
            weaponSkillInfo.SceneObject.SetActive(count > 0);
        }

        if (charaSkillInfo?.button is not null)
        {
            charaSkillInfo.button.onUpAction = OpenCharaSkillDetail;
        }

        // The element belongs to the active skill's display, so it is set only if that skill has a
        // master row.
        if (row is not null && MasterCharacterActiveSkill.Get(row.masterCharacterActiveSkillId) is not null)
        {
            SetCharaElement(row.element);
        }

        // Any refill returns the cell to the status page, even if the skill page was open. The
        // call is virtual, so a derived cell's override runs here, after all values are written.
        ShowCharacterStatus();
    }

    /// <summary>
    /// The weapon flag has no effect here, since Init returns at the null character before reading
    /// it.
    /// </summary>
    public void InitializeForEmpty(int index) => Init(index, null, null, true);

    /// <summary>
    /// Two texts carry the name, and SetNameAndLevelShown switches both, so they have to be kept
    /// equal.
    /// </summary>
    public void SetCharaName(string name)
    {
        SetText(charaName, name);
        SetText(charaNameSkill, name);
    }

    public void SetRarity(int value)
    {
        if (rare is not null)
        {
            // The rarity limit is looked up from the stored character, not from an argument, so
            // character must be set before this call, as Init does. Without a character the lookup
            // uses id 0.
            UIToolkitUtility.ShowCharacterRarity(rare, value, MasterObject.GetLimitRarity(character?.masterObject?.id ?? 0));
        }
    }

    public void SetLevel(int value)
    {
        var text = "Lv." + value.ToString(CultureInfo.InvariantCulture);
        SetText(lvValue, text);
        SetText(lvValueSkill, text);
    }

    public void SetCost(int value) => SetText(costValue, value.ToString(CultureInfo.InvariantCulture));

    public void SetHp(int value) => SetText(hpValue, Amount(value));

    public void SetAttack(int value) => SetText(attackValue, Amount(value));

    public void SetCritical(int value) => SetText(criticalValue, Amount(value));

    public void SetDefense(int value) => SetText(defenseValue, Amount(value));

    /// <summary>
    /// The only fractional stat; "N0" rounds it to a whole number, so 12.6 shows as "13".
    /// </summary>
    public void SetSpCharge(float value) => SetText(spChargeValue, value.ToString("N0", CultureInfo.InvariantCulture));

    public void SetCharaElement(int element)
    {
        if (skillElementIcon is null)
        {
            return;
        }

        // Element 0 has no icon to show, so the image is switched off; the other branch must
        // switch it on again because cells are refilled.
        if (element == 0)
        {
            skillElementIcon.Enabled = false;
            return;
        }

        skillElementIcon.Enabled = true;
        skillElementIcon.SetImageName(UIToolkitUtility.GetElementIconImageName(element, "XS"));
        skillElementIcon.Initialize(null);
    }

    /// <summary>
    /// The same action serves the filled and the empty slot's button, so it must accept a null
    /// character. Index and character are read at the press, and a second call replaces the earlier
    /// action.
    /// </summary>
    public void SetOnCharaChange(Action<int, ICharacter?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Bind(characterChange?.button, () => action(index, character));
        Bind(charaEmptyChange?.button, () => action(index, character));
    }

    public void SetOnWeaponChange(Action<int, IWeapon> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Bind(weaponChange?.button, () =>
        {
            // A press does nothing if the slot is empty or its character holds no weapon, so the
            // action receives a weapon that is not null.
            if (character?.weapon is { } held)
            {
                action(index, held);
            }
        });
    }

    /// <summary>
    /// Unlike the weapon callbacks, this one also fires for an empty slot and then passes null.
    /// </summary>
    public void SetOnCharaDetail(Action<ICharacter?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Bind(charaDetail, () => action(character));
    }

    public void SetOnWeaponDetail(Action<IWeapon> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Bind(weaponIcon?.button, () =>
        {
            // Read at the press, so the action gets what the character holds at that moment, not
            // the weapon passed to Init.
            if (character?.weapon is { } held)
            {
                action(held);
            }
        });
    }

    /// <summary>
    /// The three Show methods keep the pages exclusive: each turns one on and the other two off. An
    /// override that skips the base call has to keep that rule.
    /// </summary>
    public virtual void ShowCharacterEmpty()
    {
        empty?.SceneObject.SetActive(true);
        status?.SceneObject.SetActive(false);
        skill?.SceneObject.SetActive(false);
        SetNameAndLevelShown(false);
    }

    public virtual void ShowCharacterStatus()
    {
        // Without this check, a page switch on an unused slot would replace the empty page with
        // stale or blank values.
        if (character is null)
        {
            return;
        }

        empty?.SceneObject.SetActive(false);
        skill?.SceneObject.SetActive(false);
        status?.SceneObject.SetActive(true);
        SetNameAndLevelShown(true);
    }

    public virtual void ShowCharacterSkill()
    {
        if (character is null)
        {
            return;
        }

        empty?.SceneObject.SetActive(false);
        skill?.SceneObject.SetActive(true);
        status?.SceneObject.SetActive(false);
        SetNameAndLevelShown(true);
    }

    /// <summary>"value/max", the value in the negative colour when it is over the maximum.</summary>
    public void SetTotalCost(int value, int max)
    {
        var shown = value.ToString(CultureInfo.InvariantCulture);
        // Reaching the maximum is still allowed: 100 of 100 stays plain, while at 101 of 100 only
        // the "101" is coloured, since the tag is put on before the maximum is appended.
        if (value > max)
        {
            shown = UIToolkitUtility.AddColorTag(shown, UIToolkitUtility.NegativeColor);
        }

        SetText(totalCostValue, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, max));
    }

    /// <summary>Puts a copy of the lock mark on the weapon-change button until equipment changes are released.</summary>
    public void UpdateLockState(SceneObject lockIcon)
    {
        ArgumentNullException.ThrowIfNull(lockIcon);
        // The mark is only deactivated, not destroyed, so the field keeps its reference.
        if (UIRoutes.Current.IsChangeEquipmentUnlocked())
        {
            lockWeaponChange?.SetActive(false);
            return;
        }

        // Makes repeated calls harmless: an existing mark is kept, and a cell without a
        // weapon-change button gets none.
        if (lockWeaponChange is not null || weaponChange?.button is not { } target)
        {
            return;
        }

        // The copy keeps its local layout under the button instead of its old place on screen, and
        // is then moved to the anchor point.
        var copy = Engine.Instantiate(lockIcon, target.Transform, worldPositionStays: false);
        if (copy.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        // The last sibling is drawn on top, so the mark is not covered by the button's other
        // children.
        copy.Transform.SetAsLastSibling();
        copy.SetActive(true);
        lockWeaponChange = copy;
    }

    /// <summary>
    /// Invariant grouping gives the same text on every device: 12345 becomes "12,345".
    /// </summary>
    private static string Amount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    private void SetNameAndLevelShown(bool shown)
    {
        foreach (var text in new[] { charaName, charaNameSkill, lvValue, lvValueSkill })
        {
            if (text is not null)
            {
                // Only the text component is switched; its scene object stays active.
                text.Enabled = shown;
            }
        }
    }

    private void OpenWeaponSkillDetail()
    {
        // The weapon is checked first because OpenSkillWindow adds a view as a side effect; the
        // other order would open a window with nothing to show.
        if (weapon is null || OpenSkillWindow(skillWindowSortingOrder) is not { } window)
        {
            return;
        }

        window.SetWeaponSkillDetailMode(weapon.masterWeaponId, weapon.skillLevel, SkillDetailWeaponMode.Skill);
    }

    private void OpenCharaSkillDetail()
    {
        if (character is null || OpenSkillWindow(skillWindowSortingOrder) is not { } window)
        {
            return;
        }

        window.SetCharaSkillDetailMode(character, noOpClose ??= () => { });
    }

    /// <summary>
    /// Returns null if no view could be added or if the view is not a skill detail window; both
    /// callers then stop without filling anything.
    /// </summary>
    private static ISkillDetailWindow? OpenSkillWindow(int sortingOrder)
    {
        if (UIManager.instance.AddView(SkillWindowViewName) is not { } view)
        {
            return null;
        }

        if (view.Canvas is { } canvas)
        {
            // Set before the caller fills the window; the order comes from
            // skillWindowSortingOrder, so a cell inside a dialog can raise it above the default
            // 9012.
            canvas.SortingOrder = sortingOrder;
        }

        return view as ISkillDetailWindow;
    }
}
