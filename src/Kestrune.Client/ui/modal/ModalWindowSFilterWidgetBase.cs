/*
 * Keeps a weapon filter as bit flags in a stored preference and lets toggles and three mode
 * buttons change it. A subclass supplies the preference key and the mode hooks, and can build its
 * controls with the static helpers before the first Init. Init loads the bits, wires the taps and
 * calls UpdateFilter, which repaints everything and hands the filter to the callback. Later taps
 * go through SwitchFilter or a BindMode handler; both change the shared filter field, store it,
 * then call UpdateFilter again.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>
/// What the two material filters share: the stored filter, the category toggles, the toggle painting and the
/// three mode buttons of two permission bits.
/// </summary>
public abstract class ModalWindowSFilterWidgetBase : ModalWindowPartWidget
{
    /// <summary>
    /// Init falls back to this value when nothing is stored under FilterKey, so a first opening
    /// starts with the whole filter on.
    /// </summary>
    public const int AllBits = (int)WeaponFilter.All;

    /// <summary>The plates of a toggle that is on and off.</summary>
    public const string OnSprite = "buttonBase";
    public const string OffSprite = "buttonIcon";

    /// <summary>
    /// The toggle fields have to be filled before the first Init, because the dictionary built
    /// there copies these references and is not rebuilt on later calls.
    /// </summary>
    public UIImage? largeSwordIcon;
    public UIButton? largeSword;
    public UIImage? doubleSwordIcon;
    public UIButton? doubleSword;
    public UIImage? hummerIcon;
    public UIButton? hummer;
    public UIImage? knuckleIcon;
    public UIButton? knuckle;
    public Action<WeaponFilter>? onUpdate;
    /// <summary>
    /// Null until the first Init; UpdateFilter treats null as having no toggles to paint.
    /// </summary>
    public Dictionary<WeaponFilter, FilterButton>? filterButtons;
    /// <summary>
    /// The working copy of the stored preference. Code that changes it must also write FilterKey
    /// and call UpdateFilter, or the buttons, the stored value and the caller drift apart.
    /// </summary>
    public WeaponFilter filter;

    /// <summary>The preference the widget's filter lives under.</summary>
    protected abstract string FilterKey { get; }

    /// <summary>Reads the stored filter, binds every button and reports the filter at once.</summary>
    public void Init(Action<WeaponFilter>? onUpdate)
    {
        filter = (WeaponFilter)UIPlayerPrefs.GetInt(FilterKey, AllBits);
        if (filterButtons is null)
        {
            // An entry may hold a null button or icon; binding and painting check each for null,
            // so a layout without some toggle still works.
            filterButtons = new Dictionary<WeaponFilter, FilterButton>
            {
                [WeaponFilter.LargeSword] = new(largeSword, largeSwordIcon),
                [WeaponFilter.DoubleSword] = new(doubleSword, doubleSwordIcon),
                [WeaponFilter.Hummer] = new(hummer, hummerIcon),
                [WeaponFilter.Knuckle] = new(knuckle, knuckleIcon),
            };
            foreach (var (bit, icon, button) in ExtraToggles())
            {
                // Assigning by key means an extra toggle that repeats a category's bit replaces
                // that category's entry instead of throwing.
                filterButtons[bit] = new FilterButton(button, icon);
            }
        }

        // Set before UpdateFilter runs below, so the first report already goes to the new caller.
        this.onUpdate = onUpdate;
        foreach (var (bit, entry) in filterButtons)
        {
            if (entry.button is { } tap)
            {
                // The handler is assigned, not added, so calling Init again does not make one tap
                // switch twice. Each pass of the loop has its own bit for the handler to capture.
                tap.onUpAction = () => SwitchFilter(bit);
            }
        }

        BindModes();
        UpdateFilter();
    }

    /// <summary>Turns one bit over, stores the filter and shows it.</summary>
    public void SwitchFilter(WeaponFilter switchFilter)
    {
        // With bits 0101, switching 0100 gives 0001, and switching it again gives 0101. If several
        // bits are passed and at least one is set, all of them are cleared.
        filter = (filter & switchFilter) != 0 ? filter & ~switchFilter : filter | switchFilter;
        UIPlayerPrefs.SetInt(FilterKey, (int)filter);
        UpdateFilter();
    }

    /// <summary>Paints the mode buttons and the toggles for the filter, then reports it.</summary>
    public void UpdateFilter()
    {
        // The mode buttons depend on the same bits as the toggles, so a toggle tap can also change
        // which mode is shown as active.
        PaintModes();
        foreach (var (bit, entry) in filterButtons ?? new Dictionary<WeaponFilter, FilterButton>())
        {
            var on = (filter & bit) != 0;
            // The plate image sits on the same object as the button, as Toggle builds it, so it is
            // looked up there and not kept in the entry.
            var image = entry.button?.SceneObject.GetComponent<UIImage>();
            if (entry.icon is { } icon)
            {
                icon.Color = on ? Rgba32.White : UIModalUtility.GrayoutColor;
            }

            if (image is not null)
            {
                image.SetImageName(on ? OnSprite : OffSprite);
                image.Initialize(null);
                image.Color = on ? Rgba32.White : UIModalUtility.GrayoutColor;
            }
        }

        // Reported last, after the painting, and also when the bits did not change, as on Init.
        onUpdate?.Invoke(filter);
    }

    /// <summary>Toggles beyond the four categories, in the order they are made.</summary>
    protected virtual IEnumerable<(WeaponFilter Bit, UIImage? Icon, UIButton? Button)> ExtraToggles() => [];

    /// <summary>
    /// Called by every Init after the filter is loaded and before the first painting;
    /// implementations can pass their buttons to BindMode.
    /// </summary>
    protected abstract void BindModes();

    /// <summary>
    /// Called at the start of each UpdateFilter, when the filter field already holds the new bits.
    /// </summary>
    protected abstract void PaintModes();

    /// <summary>
    /// The change function receives the filter as it is at the time of the tap, not at binding, and
    /// returns the whole new filter, so it must keep the bits it does not mean to touch.
    /// </summary>
    protected void BindMode(CommonButtonWidget? button, Func<WeaponFilter, WeaponFilter> change)
    {
        if (button?.button is { } tap)
        {
            tap.onUpAction = () =>
            {
                filter = change(filter);
                UIPlayerPrefs.SetInt(FilterKey, (int)filter);
                UpdateFilter();
            };
        }
    }

    /// <summary>The active mode shows as chosen and takes no taps; the other two are offered.</summary>
    protected void PaintModes(CommonButtonWidget? all, CommonButtonWidget? ofA, CommonButtonWidget? ofB, WeaponFilter a, WeaponFilter b)
    {
        var hasA = (filter & a) != 0;
        var hasB = (filter & b) != 0;
        // Both bits give the all button and a alone gives ofA; every other case falls to ofB. With
        // a = 01 and b = 10, filter 11 picks all, 01 picks ofA and 10 picks ofB.
        var active = hasA && hasB ? all : hasA ? ofA : ofB;
        foreach (var button in new[] { all, ofA, ofB })
        {
            if (button is null)
            {
                continue;
            }

            var chosen = ReferenceEquals(button, active);
            if (button.buttonBackground is { } background)
            {
                background.Color = chosen ? UIModalUtility.NormalButtonColor : UIModalUtility.DisabledButtonColor;
            }

            if (button.button is { } tap)
            {
                // Set in both directions, so a button that was active before takes taps again once
                // another mode is chosen.
                tap.Enabled = !chosen;
            }
        }
    }

    /// <summary>
    /// The labels array needs at least three entries, in the order all, a, b; the returned buttons
    /// keep that order.
    /// </summary>
    protected static (CommonButtonWidget, CommonButtonWidget, CommonButtonWidget) ModeRow(SceneObject root, string all, string a, string b, string[] labels)
    {
        var first = ModalWindowSSortWidget.Button(root, all, ButtonType.Normal, ButtonSize.M, labels[0], new Vector2(-260, 110));
        var second = ModalWindowSSortWidget.Button(root, a, ButtonType.Normal, ButtonSize.M, labels[1], new Vector2(0, 110));
        var third = ModalWindowSSortWidget.Button(root, b, ButtonType.Normal, ButtonSize.M, labels[2], new Vector2(260, 110));
        return (first, second, third);
    }

    /// <summary>
    /// The centres are 210 apart and the plates 136 wide, which leaves 74 between neighbours.
    /// </summary>
    protected void BuildCategoryRow(SceneObject root, Vector2 centre)
    {
        (largeSword, largeSwordIcon) = Toggle(root, "largeSword", centre + new Vector2(-315, 0), "largeSwordIcon", null);
        (doubleSword, doubleSwordIcon) = Toggle(root, "doubleSword", centre + new Vector2(-105, 0), "doubleSwordIcon", null);
        (hummer, hummerIcon) = Toggle(root, "hummer", centre + new Vector2(105, 0), "hammerIcon", null);
        (knuckle, knuckleIcon) = Toggle(root, "knuckle", centre + new Vector2(315, 0), "knuckleIcon", null);
    }

    /// <summary>A toggle: its plate carries the tap, an icon or a caption sits on it.</summary>
    protected static (UIButton, UIImage) Toggle(SceneObject root, string name, Vector2 position, string iconSprite, string? caption)
    {
        var rect = UITemplates.AddAnchoredChild(root, name, new Vector2(0.5f, 0.5f), new Vector2(136, 96), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var plate = rect.SceneObject.AddComponent<UIImage>();
        plate.Type = ImageType.Sliced;
        plate.SetImageName(CommonButtonWidget.SpritePath, OnSprite);
        plate.SetSprite(UIResources.Load(CommonButtonWidget.SpritePath + "/" + OnSprite));
        var button = rect.SceneObject.AddComponent<UIButton>();
        // UpdateFilter sets the plate's sprite and colour itself, so the button's own state
        // transition is turned off.
        button.Transition = Kestrune.Engine.UI.Controls.SelectableTransition.None;
        // A caption pushes its icon to the left.
        var iconRect = caption is null
            ? UITemplates.AddAnchoredChild(rect.SceneObject, name + "Icon", new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero)
            : UITemplates.AddAnchoredChild(rect.SceneObject, name + "Icon", new Vector2(0.5f, 0.5f), new Vector2(25, 27), new Vector2(-24, 0));
        iconRect.Pivot = new Vector2(0.5f, 0.5f);
        var icon = iconRect.SceneObject.AddComponent<UIImage>();
        // The icon lies over the plate; without this it could catch the pointer in place of the
        // button beneath.
        icon.RaycastTarget = false;
        icon.SetImageName(CommonButtonWidget.SpritePath, iconSprite);
        icon.Initialize(null);
        if (caption is not null)
        {
            // The captioned icon is 25 wide around x -24 and so ends at -11.5, which leaves the
            // right side of the plate to the text.
            var label = ModalWindowTemplates.Label(rect.SceneObject, name + "Label", new Vector2(0.5f, 0.5f), new Vector2(50, 60), new Vector2(16, 0), 32);
            label.Color = new Rgba32(60, 40, 20);
            label.Text = caption;
        }

        return (button, icon);
    }

    /// <summary>One toggle: its tap and its icon.</summary>
    public sealed class FilterButton
    {
        public FilterButton(UIButton? button, UIImage? icon)
        {
            this.button = button;
            this.icon = icon;
        }

        public UIButton? button;
        public UIImage? icon;
    }
}
