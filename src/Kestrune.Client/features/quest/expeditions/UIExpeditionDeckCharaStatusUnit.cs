/*
 * Fills one expedition deck slot and switches it between three views: empty, status page and skill
 * page. Init writes the texts, wires the skill buttons and ends in ShowEmpty or
 * ShowCharacterStatus; ShowCharacterSkill turns to the other page. The page methods and tap
 * handlers read the inherited character when they run, not when they are set up. The skill buttons
 * open a shared detail window through OpenSkillWindow, while taps for change and detail go to
 * callbacks that the owner registers.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>An expedition deck slot: the status unit with its skill page, the empty slot and the slot's buttons.</summary>
public class UIExpeditionDeckCharaStatusUnit : UIExpeditionCharaStatusUnit
{
    /// <summary>
    /// OpenSkillWindow writes this to the window's canvas each time it opens one.
    /// </summary>
    public const int SkillWindowSortingOrder = 9012;

    public CanvasGroup? skillRoot;
    public CanvasGroup? statusRoot;
    /// <summary>
    /// Switched by activating its scene object, unlike skillRoot and statusRoot, which are switched
    /// through alpha and raycasts and stay active.
    /// </summary>
    public CanvasGroup? emptyRoot;
    public UIText? charaActiveSkillName;
    public UIText? charaPassiveSkillName;
    public UIText? charaSpecialAttackName;
    public UIText? weaponPassiveSkillName;
    public UIImage? skillElementIcon;
    public CommonButtonWidget? charaSkillDetailButton;
    public CommonButtonWidget? weaponSkillDetailButton;
    public CommonButtonWidget? charaCharangeButton;
    public CommonButtonWidget? weaponCharangeButton;
    public UIButton? charaAddButton;
    public UIButton? charaDetail;

    /// <summary>
    /// Set by Init and handed to the change callbacks, so the owner knows which slot was tapped.
    /// </summary>
    public int index { get; private set; }

    public override void Init(int index, GameData.Character? chara, GameData.Weapon? weapon)
    {
        // The base gets the empty case too, because this call comes before the early return.
        base.Init(index, chara, weapon);
        this.index = index;
        if (chara is null)
        {
            // The return leaves the skill texts, skill handlers and element icon as an earlier
            // Init set them; only the views are switched.
            ShowEmpty();
            return;
        }

        Set(charaActiveSkillName, UIUtility.GetCharacterActiveSkillName(chara));
        // The passive names need the master row. Without one the text is cleared, so a reused slot
        // does not keep the former character's names.
        Set(charaPassiveSkillName, chara.masterObject is { } row ? UIUtility.GetCharacterPassiveSkillNames(row, chara.level, chara.passiveSkillLevel) : string.Empty);
        Set(charaSpecialAttackName, UIUtility.GetCharacterSpacialAttackNames(chara));
        Set(weaponPassiveSkillName, weapon is null ? string.Empty : UIUtility.GetWeaponPassiveSkillNames(weapon));
        if (weaponSkillDetailButton is not null)
        {
            if (weaponSkillDetailButton.button is { } button)
            {
                button.onUpAction = ShowWeaponSkillInfo;
            }

            // Shown only for a weapon whose master row has at least one passive skill. With no
            // weapon or no master row the pattern fails and the button is hidden.
            weaponSkillDetailButton.SceneObject.SetActive(weapon?.masterWeapon is { } master && UIUtility.GetWeaponPassiveSkillCount(master) > 0);
        }

        if (charaSkillDetailButton?.button is { } skill)
        {
            skill.onUpAction = ShowCharaSkillInfo;
        }

        // A missing master row counts as element 0, which hides the icon.
        SetCharaElement(chara.masterObject?.element ?? 0);
        ShowCharacterStatus();
    }

    /// <summary>
    /// Changes only what is visible: character and index are kept, and the change callbacks still
    /// pass them on.
    /// </summary>
    public void ShowEmpty()
    {
        emptyRoot?.SceneObject.SetActive(true);
        Hide(skillRoot);
        Hide(statusRoot);
        SetNameShown(false);
    }

    public void ShowCharacterStatus() => ShowPage(status: true);

    public void ShowCharacterSkill() => ShowPage(status: false);

    public void SetCharaElement(int element)
    {
        if (skillElementIcon is null)
        {
            return;
        }

        // Element 0 means no element: the icon is switched off and keeps its last image name,
        // which the next nonzero element replaces.
        skillElementIcon.Enabled = element != 0;
        if (element != 0)
        {
            skillElementIcon.SetImageName(UIUtility.GetElementIconImageName(element, "XS"));
            skillElementIcon.Initialize(null);
        }
    }

    /// <summary>
    /// Gives the change button and the add button the same callback. The lambdas read index and
    /// character at the tap, so a later Init needs no new registration; a second call replaces the
    /// handlers. The character passed may be null.
    /// </summary>
    public void SetOnCharaChange(Action<int, GameData.Character?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (charaCharangeButton?.button is { } change)
        {
            change.onUpAction = () => action(index, character);
        }

        if (charaAddButton is not null)
        {
            charaAddButton.onUpAction = () => action(index, character);
        }
    }

    public void SetOnWeaponChange(Action<int, GameData.Character?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (weaponCharangeButton?.button is { } change)
        {
            change.onUpAction = () => action(index, character);
        }
    }

    public void SetOnCharaDetail(Action<GameData.Character?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (charaDetail is not null)
        {
            charaDetail.onUpAction = () => action(character);
        }
    }

    public void SetOnWeaponDetail(Action<GameData.Weapon?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (weaponIcon?.button is { } button)
        {
            // The weapon comes from the character at the time of the tap, not from the one given
            // to Init; the callback gets null when there is no character or no weapon.
            button.onUpAction = () => action(character?.weapon?.self);
        }
    }

    public void ShowWeaponSkillInfo()
    {
        // The weapon is tested before the window is opened, so a slot without one adds no view.
        if (character?.weapon is { } weapon && OpenSkillWindow() is { } window)
        {
            window.SetWeaponSkillDetailMode(weapon.masterWeaponId, weapon.skillLevel, SkillDetailWeaponMode.Skill);
        }
    }

    public void ShowCharaSkillInfo()
    {
        if (character is { } chara && OpenSkillWindow() is { } window)
        {
            window.SetCharaSkillDetailMode(chara, static () => { });
        }
    }

    /// <summary>
    /// Returns null when no view was added or when the view is not an ISkillDetailWindow; the
    /// callers then set no mode. The sorting order is set only on a view that has a canvas.
    /// </summary>
    private static ISkillDetailWindow? OpenSkillWindow()
    {
        if (Kestrune.UI.Widgets.UIManager.instance.AddView(CommonLordStatusWidget.SkillWindowViewName) is not { } view)
        {
            return null;
        }

        if (view.Canvas is { } canvas)
        {
            canvas.SortingOrder = SkillWindowSortingOrder;
        }

        return view as ISkillDetailWindow;
    }

    /// <summary>
    /// Does nothing without a character, so asking for a page cannot bring an empty slot out of
    /// ShowEmpty's state. Otherwise one of the two groups is shown and the other hidden.
    /// </summary>
    private void ShowPage(bool status)
    {
        if (character is null)
        {
            return;
        }

        emptyRoot?.SceneObject.SetActive(false);
        Show(skillRoot, !status);
        Show(statusRoot, status);
        SetNameShown(true);
    }

    private void SetNameShown(bool shown)
    {
        if (charaName is not null)
        {
            charaName.Enabled = shown;
        }

        if (level is not null)
        {
            level.Enabled = shown;
        }
    }

    private static void Hide(CanvasGroup? group) => Show(group, false);

    /// <summary>
    /// Alpha and raycasts change together, so that a page made invisible does not catch the taps
    /// meant for the visible one.
    /// </summary>
    private static void Show(CanvasGroup? group, bool shown)
    {
        if (group is not null)
        {
            group.Alpha = shown ? 1f : 0f;
            group.BlocksRaycasts = shown;
        }
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Swaps the references taken over from the original for those the context maps them to. A new
    /// component field needs its own line here, or the clone goes on pointing at the original's
    /// part.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        skillRoot = context.Map(skillRoot);
        statusRoot = context.Map(statusRoot);
        emptyRoot = context.Map(emptyRoot);
        charaActiveSkillName = context.Map(charaActiveSkillName);
        charaPassiveSkillName = context.Map(charaPassiveSkillName);
        charaSpecialAttackName = context.Map(charaSpecialAttackName);
        weaponPassiveSkillName = context.Map(weaponPassiveSkillName);
        skillElementIcon = context.Map(skillElementIcon);
        charaSkillDetailButton = context.Map(charaSkillDetailButton);
        weaponSkillDetailButton = context.Map(weaponSkillDetailButton);
        charaCharangeButton = context.Map(charaCharangeButton);
        weaponCharangeButton = context.Map(weaponCharangeButton);
        charaAddButton = context.Map(charaAddButton);
        charaDetail = context.Map(charaDetail);
    }
}
