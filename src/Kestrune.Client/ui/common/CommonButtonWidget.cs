/*
 * Lays out and colours a button from lookup tables keyed by type and size, and switches it between
 * usable and greyed out. Create builds the parts on an inactive object, dresses them through
 * Initialize and then activates the object, so that Awake can capture the finished plate colour in
 * normalColor. Enable and SetNormalColor later write that captured colour back, while Disable and
 * SetGrayoutColor write the grey. The part fields may be null, and the private helpers skip a
 * missing part.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// The standard button of screens and dialogs: a plate, a pressed plate, a caption, an optional leading icon and a
/// glyph, dressed in one of the looks at one of the sizes.
/// </summary>
public class CommonButtonWidget : Widget
{
    public const string SpritePath = "UIImage/Common";

    public static readonly Vector2 LabelPosition = Vector2.Zero;
    public static readonly Vector2 LabelSize = new(365, 73);
    /// <summary>
    /// With the icon layout, measured from the plate's centre, the icon covers -140 to -86 and the
    /// caption box -89.5 to 145.5, both inside the L plate's half width of 166.5.
    /// </summary>
    public static readonly Vector2 IconLabelPosition = new(28, 0);
    public static readonly Vector2 IconLabelSize = new(235, 59);
    public static readonly Vector2 LeadingIconPosition = new(-113, 0);
    public static readonly Vector2 LeadingIconSize = new(54, 54);
    public static readonly Vector2 XSLabelSize = new(365, 86);

    public UIImage? buttonIcon;
    public UIImage? buttonCloseIcon;
    public UIImage? buttonBackground;
    public UIImage? buttonBackgroundPressed;
    public UIText? buttonLabel;
    public UIButton? button;
    /// <summary>
    /// Captured in OnCreate and not updated by Initialize or SetButtonType, so after a later change
    /// of look Enable still brings back the colour from waking.
    /// </summary>
    public Rgba32 normalColor;
    public CommonButtonSize buttonSize;
    public CommonButtonType buttonType;
    /// <summary>
    /// Read in two cases: as the leading icon at size L, and as the picture that replaces the
    /// plate's sprite for type Info.
    /// </summary>
    public string? buttonIconName;

    public readonly Dictionary<CommonButtonType, string> iconNameDictionary = new()
    {
        [CommonButtonType.Close] = "buttonClose",
        [CommonButtonType.Plus] = "buttonPlus",
        [CommonButtonType.Minus] = "buttonMinus",
    };

    public readonly Dictionary<CommonButtonSize, Vector2> sizeDictionary = new()
    {
        [CommonButtonSize.XS] = new(158, 147),
        [CommonButtonSize.S] = new(180, 79),
        [CommonButtonSize.M] = new(236, 86),
        [CommonButtonSize.L] = new(333, 86),
        [CommonButtonSize.Icon] = new(158, 117),
        [CommonButtonSize.Close] = new(120, 77),
        [CommonButtonSize.Info] = new(53, 53),
        [CommonButtonSize.XXS] = new(53, 53),
    };

    /// <summary>
    /// A size missing here has no caption: Initialize hides the label for Icon, Close, Info and
    /// XXS.
    /// </summary>
    public readonly Dictionary<CommonButtonSize, int> textSizeDictionary = new()
    {
        [CommonButtonSize.XS] = 30,
        [CommonButtonSize.S] = 30,
        [CommonButtonSize.M] = 32,
        [CommonButtonSize.L] = 36,
    };

    /// <summary>
    /// Needs an entry for each key of buttonColorDictionary, because Initialize checks only that
    /// table before indexing this one and the pressed one.
    /// </summary>
    public readonly Dictionary<CommonButtonType, string> buttonNameDictionary = PlateNames();

    public readonly Dictionary<CommonButtonType, string> buttonPressedNameDictionary = PlateNames();

    /// <summary>
    /// Doubles as the list of types that have a plate: a type without an entry leaves Initialize
    /// early.
    /// </summary>
    public readonly Dictionary<CommonButtonType, Rgba32> buttonColorDictionary = new()
    {
        [CommonButtonType.Normal] = new(255, 244, 153),
        [CommonButtonType.Confirmation] = new(255, 72, 72),
        [CommonButtonType.Icon] = new(255, 244, 153),
        [CommonButtonType.Sub] = new(144, 170, 171),
        [CommonButtonType.Close] = new(144, 170, 171),
        [CommonButtonType.Info] = Rgba32.White,
        [CommonButtonType.InfoS] = Rgba32.White,
        [CommonButtonType.Plus] = Rgba32.White,
        [CommonButtonType.Minus] = Rgba32.White,
    };

    /// <summary>
    /// OnCreate tests for the range Normal to Confirm2, so a new value outside it would get no
    /// sound kind until that test is widened.
    /// </summary>
    public enum CommonButtonType
    {
        Normal = 0,
        Confirmation = 1,
        Icon = 2,
        Sub = 3,
        Close = 4,
        Info = 5,
        InfoS = 6,
        Plus = 7,
        Minus = 8,
        None = 9,
        Confirm2 = 10,
    }

    public enum CommonButtonSize
    {
        XS = 0,
        S = 1,
        M = 2,
        L = 3,
        Icon = 4,
        Close = 5,
        Info = 6,
        XXS = 7,
    }

    public UIImage? buttonImage => buttonIcon;

    /// <summary>Info plates show their picture unstretched; every other plate is nine-sliced.</summary>
    public static bool ShouldImageTypeSimple(CommonButtonType type) => type is CommonButtonType.Info or CommonButtonType.InfoS;

    /// <summary>The sound kind a type sets on its tap component.</summary>
    public static UIButton.ButtonEventType EventTypeOf(CommonButtonType type) => type switch
    {
        CommonButtonType.Confirmation => UIButton.ButtonEventType.OK,
        CommonButtonType.Close => UIButton.ButtonEventType.Cancel,
        CommonButtonType.None => UIButton.ButtonEventType.None,
        CommonButtonType.Confirm2 => UIButton.ButtonEventType.OK2,
        _ => UIButton.ButtonEventType.General,
    };

    protected override void Awake()
    {
        base.Awake();
        OnCreate();
    }

    /// <summary>Fixes the colour that <see cref="Enable"/> restores for the widget's life and the sound kind.</summary>
    public void OnCreate()
    {
        // A widget without a plate takes the toolkit's normal colour, so normalColor is set either
        // way.
        normalColor = EngineObject.Exists(buttonBackground) ? buttonBackground!.Color : UIToolkitUtility.NormalButtonColor;
        if (button is not null && buttonType is >= CommonButtonType.Normal and <= CommonButtonType.Confirm2)
        {
            // UIButton turns this kind into an effect name in its own Awake, and only when no name
            // has been set by then.
            button.eventType = EventTypeOf(buttonType);
        }
    }

    public void Initialize()
    {
        // Close has a layout of its own with a fixed size, so the stored buttonSize is not used
        // for it. Other types are dressed again with their stored values and present caption,
        // which therefore survives the call.
        if (buttonType == CommonButtonType.Close)
        {
            Initialize(CommonButtonType.Close);
            return;
        }

        Initialize(buttonType, buttonSize, buttonLabel?.Text ?? string.Empty);
    }

    /// <summary>Dresses a close button; other types are left alone and the type is not stored.</summary>
    public void Initialize(CommonButtonType type)
    {
        if (type != CommonButtonType.Close)
        {
            return;
        }

        var size = sizeDictionary[CommonButtonSize.Close];
        SetSize(Transform, size);
        SetSize(buttonBackground, size);
        SetSize(buttonBackgroundPressed, size);
        SetSize(buttonCloseIcon, size);
        Record(buttonCloseIcon, "buttonClose", load: true);
        SetActive(buttonLabel, false);
        // Only the name is recorded here. The plate keeps the sprite and colour it already has,
        // which for a button from Create are buttonBase and the Close entry of
        // buttonColorDictionary.
        Record(buttonBackground, "buttonBase", load: false);
        SetActive(buttonCloseIcon, true);
    }

    public void Initialize(CommonButtonType type, CommonButtonSize size, string label)
    {
        // Stored before the early returns, so an Icon, None or Confirm2 button still remembers its
        // type and size although its look and caption stay untouched.
        buttonSize = size;
        buttonType = type;
        if (type == CommonButtonType.Icon)
        {
            return;
        }

        // None and Confirm2 carry only a sound kind: there is no plate to lay out.
        if (!buttonColorDictionary.ContainsKey(type))
        {
            return;
        }

        // Each declared size has an entry, so dimensions is filled for the glyph step below as
        // well.
        if (sizeDictionary.TryGetValue(size, out var dimensions))
        {
            SetSize(Transform, dimensions);
            SetSize(buttonBackground, dimensions);
            SetSize(buttonBackgroundPressed, dimensions);
            SetSize(button, dimensions);
        }

        if (buttonLabel is not null)
        {
            // The text is stored even when the size hides the label, so a later Initialize at a
            // size with a font, such as M at 32, can show it again.
            buttonLabel.Text = label;
            if (textSizeDictionary.TryGetValue(size, out var fontSize))
            {
                buttonLabel.SceneObject.SetActive(true);
                buttonLabel.FontSize = fontSize;
            }
            else
            {
                buttonLabel.SceneObject.SetActive(false);
            }
        }

        // Close, Plus and Minus get a glyph rect as large as the plate. Just the name is recorded,
        // so the glyph image's sprite is left as it was.
        if (iconNameDictionary.TryGetValue(type, out var glyph))
        {
            SetSize(Transform, dimensions);
            SetSize(buttonCloseIcon, dimensions);
            Record(buttonCloseIcon, glyph, load: false);
        }

        // Only L has room for an icon beside the caption. The other branch also undoes this layout
        // when a button is dressed again without an icon.
        if (buttonSize == CommonButtonSize.L && !string.IsNullOrEmpty(buttonIconName))
        {
            SetActive(buttonIcon, true);
            Place(buttonIcon, LeadingIconPosition, LeadingIconSize);
            Record(buttonIcon, buttonIconName, load: true);
            Place(buttonLabel, IconLabelPosition, IconLabelSize);
        }
        else
        {
            SetActive(buttonIcon, false);
            Place(buttonLabel, LabelPosition, LabelSize);
        }

        Record(buttonBackground, buttonNameDictionary[type], load: true);
        if (buttonBackground is not null)
        {
            buttonBackground.Color = buttonColorDictionary[type];
        }

        Record(buttonBackgroundPressed, buttonPressedNameDictionary[type], load: true);
        if (buttonBackgroundPressed is not null)
        {
            // Alpha 0 keeps the pressed plate from showing over the normal one while the button is
            // at rest.
            buttonBackgroundPressed.Color = new Rgba32(255, 255, 255, 0);
        }

        // Has to follow the placing above, which would put the box back to 365x73. Only the size
        // changes to 365x86; the position stays at LabelPosition.
        if (size == CommonButtonSize.XS)
        {
            SetSize(buttonLabel, XSLabelSize);
        }

        // Plus and Minus hide the glyph because their plate sprite is already the buttonPlus or
        // buttonMinus picture.
        SetActive(buttonCloseIcon, type == CommonButtonType.Close);
        // Runs after the plate was given its buttonInfo sprite, so a named icon replaces it.
        // Without a name the buttonInfo picture stays. InfoS does not take part and keeps its
        // plate.
        if (type == CommonButtonType.Info)
        {
            if (buttonLabel is not null)
            {
                buttonLabel.Text = string.Empty;
            }

            if (!string.IsNullOrEmpty(buttonIconName))
            {
                SetActive(buttonBackground, true);
                Record(buttonBackground, buttonIconName, load: true);
            }
        }

        // Both plates get the same drawing mode, so the pressed one covers the same shape as the
        // normal one.
        var drawing = ShouldImageTypeSimple(type) ? ImageType.Simple : ImageType.Sliced;
        if (buttonBackground is not null)
        {
            buttonBackground.Type = drawing;
        }

        if (buttonBackgroundPressed is not null)
        {
            buttonBackgroundPressed.Type = drawing;
        }
    }

    /// <summary>Recolours the plate only; type, sprites and the colour <see cref="Enable"/> restores stay.</summary>
    public void SetButtonType(CommonButtonType type)
    {
        // Repeats the values buttonColorDictionary holds for these three types, so a change of
        // colour belongs in both places. Other types leave the plate as it is.
        var colours = new Dictionary<CommonButtonType, Rgba32>
        {
            [CommonButtonType.Confirmation] = new(255, 72, 72),
            [CommonButtonType.Sub] = new(144, 170, 171),
            [CommonButtonType.Normal] = new(255, 244, 153),
        };
        if (colours.TryGetValue(type, out var colour) && buttonBackground is not null)
        {
            buttonBackground.Color = colour;
        }
    }

    /// <summary>
    /// Puts the caption back in its standard box for the stored size and icon, without touching
    /// text or font. This overwrites a box narrowed by FitLabelToPlate, so any fitting has to come
    /// after it.
    /// </summary>
    public void UpdateLabel()
    {
        if (buttonLabel is not null)
        {
            buttonLabel.Alignment = MiddleOf(buttonLabel.Alignment);
        }

        if (buttonSize == CommonButtonSize.L && !string.IsNullOrEmpty(buttonIconName))
        {
            Place(buttonLabel, IconLabelPosition, IconLabelSize);
        }
        else if (buttonSize != CommonButtonSize.XS)
        {
            Place(buttonLabel, LabelPosition, LabelSize);
        }
        else
        {
            SetSize(buttonLabel, XSLabelSize);
        }
    }

    /// <summary>
    /// Keeps the caption inside the plate: the label's box is wider than most plates, so a long caption would run
    /// over the edge; it shrinks instead (from its own size down to 16).
    /// </summary>
    public void FitLabelToPlate()
    {
        if (buttonLabel is not { } caption || !sizeDictionary.TryGetValue(buttonSize, out var plate))
        {
            return;
        }

        var box = (RectTransform)caption.Transform;
        // Leaves 8 units free left and right and 5 above and below. A 365x73 box on an S plate of
        // 180x79 becomes 164x69; on M (236x86) it becomes 220x73, as the height already fits. The
        // box only shrinks, so a repeated call changes nothing, and a move to a larger size needs
        // the label placed again first.
        box.SizeDelta = new Vector2(Math.Min(box.SizeDelta.X, plate.X - 16), Math.Min(box.SizeDelta.Y, plate.Y - 10));
        // One line: a caption broken in two reads as two buttons.
        caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        caption.BestFit = true;
        caption.MinSize = 16;
        // The font size is the upper limit, so best fit can shrink a caption but not enlarge it.
        // Set the font size before calling this.
        caption.MaxSize = caption.FontSize;
    }

    /// <summary>
    /// Buttons that stand side by side fit their captions to their plates and then share the smallest size: a
    /// long caption must not read smaller than its neighbours.
    /// </summary>
    public static void FitLabelsAlike(IReadOnlyCollection<CommonButtonWidget> buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        // Fitting each caption first also resets its MaxSize to its own font size; otherwise the
        // limit shared in an earlier call would still hold down the new result.
        foreach (var button in buttons)
        {
            button.FitLabelToPlate();
        }

        var captions = buttons.Select(b => b.buttonLabel).OfType<UIText>().ToList();
        // Buttons without a label were dropped above, and Min throws on an empty list.
        if (captions.Count == 0)
        {
            return;
        }

        // Captions fitted at 32, 24 and 30 all get 24 as their limit, the largest size that suits
        // the tightest of them.
        var shared = captions.Min(c => c.FittedFontSize);
        foreach (var caption in captions)
        {
            caption.MaxSize = shared;
        }
    }

    /// <summary>
    /// Sizes without a font entry leave the label's font as it is.
    /// </summary>
    public void UpdateLabelFontSize()
    {
        if (buttonLabel is not null && textSizeDictionary.TryGetValue(buttonSize, out var fontSize))
        {
            buttonLabel.FontSize = fontSize;
        }
    }

    public void Enable(bool immediate) => SetState(true, immediate);

    /// <summary>A copy of a button drives its own parts: menus copy one button template per entry.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each field that points at a part needs its line here. Without it the copy would keep the
        // reference to the original's part, and enabling or greying the copy would recolour the
        // original.
        buttonIcon = context.Map(buttonIcon);
        buttonCloseIcon = context.Map(buttonCloseIcon);
        buttonBackground = context.Map(buttonBackground);
        buttonBackgroundPressed = context.Map(buttonBackgroundPressed);
        buttonLabel = context.Map(buttonLabel);
        button = context.Map(button);
    }

    public void Disable(bool immediate) => SetState(false, immediate);

    /// <summary>
    /// Changes the colour alone: unlike Enable, the button's Interactable flag and the pressed
    /// plate stay as they are.
    /// </summary>
    public void SetNormalColor()
    {
        if (buttonBackground is not null)
        {
            buttonBackground.Color = normalColor;
        }
    }

    /// <summary>
    /// The counterpart of SetNormalColor: the button looks disabled but can still be tapped if it
    /// could before.
    /// </summary>
    public void SetGrayoutColor()
    {
        if (buttonBackground is not null)
        {
            buttonBackground.Color = UIToolkitUtility.GrayoutColor;
        }
    }

    /// <summary>The same side, moved to the vertical middle.</summary>
    public static TextAnchor MiddleOf(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.LowerLeft => TextAnchor.MiddleLeft,
        TextAnchor.UpperCenter or TextAnchor.LowerCenter => TextAnchor.MiddleCenter,
        TextAnchor.UpperRight or TextAnchor.LowerRight => TextAnchor.MiddleRight,
        _ => anchor,
    };

    /// <summary>
    /// The button's template: plate, pressed plate, leading icon, glyph and caption under the tap component, all
    /// centred, dressed in the look of its type and size. It is built inactive and woken once every reference is set.
    /// </summary>
    public static CommonButtonWidget Create(Transform parent, string name, CommonButtonType type, CommonButtonSize size)
    {
        var root = SceneObject.Create<RectTransform>(name);
        // Must come before the widget is added, so that Awake does not run while the part
        // references are still null.
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);
        var widget = root.AddComponent<CommonButtonWidget>();
        widget.buttonType = type;
        widget.buttonSize = size;
        // The tap object lies between root and parts. It carries the UIButton, and the plates,
        // icons and caption hang below it.
        var tap = Centred(root, "button");
        widget.button = tap.SceneObject.AddComponent<UIButton>();
        // The button makes no colour or sprite change of its own; the widget sets the plate's
        // colours.
        widget.button.Transition = Kestrune.Engine.UI.Controls.SelectableTransition.None;
        widget.buttonBackground = Centred(tap.SceneObject, "buttonBackground").SceneObject.AddComponent<UIImage>();
        // None and Confirm2 have no colour entry and take the toolkit's normal colour.
        widget.buttonBackground.Color = widget.buttonColorDictionary.GetValueOrDefault(type, UIToolkitUtility.NormalButtonColor);
        widget.buttonBackgroundPressed = Centred(tap.SceneObject, "buttonBackgroundPressed").SceneObject.AddComponent<UIImage>();
        widget.buttonIcon = Centred(tap.SceneObject, "buttonIcon").SceneObject.AddComponent<UIImage>();
        widget.buttonCloseIcon = Centred(tap.SceneObject, "buttonCloseIcon").SceneObject.AddComponent<UIImage>();
        // The glyph's rect is as large as the plate, 120x77 for Close, so without this the picture
        // would be stretched to that shape.
        widget.buttonCloseIcon.PreserveAspect = true;
        widget.buttonLabel = Centred(tap.SceneObject, "buttonLabel").SceneObject.AddComponent<UIText>();
        widget.buttonLabel.Alignment = TextAnchor.MiddleCenter;
        widget.buttonLabel.Color = new Rgba32(60, 40, 20);

        // The template's own look, which an Icon, None or Confirm2 button keeps.
        if (widget.sizeDictionary.TryGetValue(size, out var dimensions))
        {
            SetSize(root.Transform, dimensions);
            SetSize(tap, dimensions);
            SetSize(widget.buttonBackground, dimensions);
            SetSize(widget.buttonBackgroundPressed, dimensions);
            SetSize(widget.buttonLabel, LabelSize);
        }

        // A caption written straight into the label, without setting the button up, reads at its size's font.
        if (widget.textSizeDictionary.TryGetValue(size, out var labelFont))
        {
            widget.buttonLabel.FontSize = labelFont;
        }

        widget.buttonBackground.Type = ImageType.Sliced;
        widget.buttonBackground.SetImageName(SpritePath, "buttonBase");
        // Loaded here because Initialize may not do it: Icon, None and Confirm2 return before the
        // plate step, and the Close layout records only the plate's name.
        widget.buttonBackground.SetSprite(UIResources.Load(SpritePath + "/buttonBase"));
        widget.buttonBackgroundPressed.Type = ImageType.Sliced;
        widget.buttonBackgroundPressed.Color = new Rgba32(255, 255, 255, 0);
        widget.buttonIcon.SceneObject.SetActive(false);
        widget.buttonCloseIcon.SceneObject.SetActive(false);

        // Dressed for its type and size before it wakes, so the colour it captures is its type's plate.
        widget.Initialize();
        root.SetActive(true);
        return widget;
    }

    /// <summary>
    /// With anchors and pivot all at the middle, SizeDelta is the part's real size and
    /// AnchoredPosition its offset from the parent's centre, which the layout constants rely on.
    /// </summary>
    private static RectTransform Centred(SceneObject parent, string name)
    {
        var rect = UITemplates.AddChild(parent, name);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    /// <summary>
    /// Makes a new dictionary per call, so the normal and pressed tables of a widget can be changed
    /// separately, and no two widgets share one.
    /// </summary>
    private static Dictionary<CommonButtonType, string> PlateNames() => new()
    {
        [CommonButtonType.Normal] = "buttonBase",
        [CommonButtonType.Confirmation] = "buttonBase",
        [CommonButtonType.Icon] = "buttonIcon",
        [CommonButtonType.Sub] = "buttonBase",
        [CommonButtonType.Close] = "buttonBase",
        [CommonButtonType.Info] = "buttonInfo",
        [CommonButtonType.InfoS] = "buttonInfo",
        [CommonButtonType.Plus] = "buttonPlus",
        [CommonButtonType.Minus] = "buttonMinus",
    };

    /// <summary>
    /// Backs Enable and Disable. Enabling relies on OnCreate having captured normalColor, so the
    /// widget should have woken first.
    /// </summary>
    private void SetState(bool enabled, bool immediate)
    {
        if (buttonBackgroundPressed is not null)
        {
            buttonBackgroundPressed.SceneObject.SetActive(enabled);
        }

        if (buttonBackground is not null)
        {
            buttonBackground.Color = enabled ? normalColor : UIToolkitUtility.GrayoutColor;
        }

        // The plates are already updated by now, so a widget without a tap component still shows
        // its state.
        if (button is null)
        {
            return;
        }

        button.Interactable = enabled;
        // Only an immediate change reaches the animator, and only when one with a controller sits
        // on the tap object.
        if (immediate && button.GetComponent<Animator>() is { Controller: not null } animator)
        {
            animator.Play(enabled ? "Normal" : "Disabled", 1f);
        }
    }

    /// <summary>
    /// Notes which picture an image stands for and, when load is set, also fetches and assigns its
    /// sprite. Without load the image goes on showing the sprite it has.
    /// </summary>
    private static void Record(UIImage? image, string name, bool load)
    {
        if (image is null)
        {
            return;
        }

        image.SetImageName(SpritePath, name);
        if (load)
        {
            image.SetSprite(UIResources.Load(SpritePath + "/" + name));
        }
    }

    /// <summary>
    /// Ignores a null part or one without a RectTransform, so the layout code can pass optional
    /// parts unchecked.
    /// </summary>
    private static void SetSize(Component? part, Vector2 size)
    {
        if (part?.Transform is RectTransform rect)
        {
            rect.SizeDelta = size;
        }
    }

    /// <summary>
    /// Takes a transform directly, for the widget's own root and the tap rect in Create.
    /// </summary>
    private static void SetSize(Transform transform, Vector2 size)
    {
        if (transform is RectTransform rect)
        {
            rect.SizeDelta = size;
        }
    }

    /// <summary>
    /// Sets position and size together, so a switch between the icon and plain layouts leaves
    /// nothing of the former one.
    /// </summary>
    private static void Place(Component? part, Vector2 position, Vector2 size)
    {
        if (part?.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
            rect.SizeDelta = size;
        }
    }

    private static void SetActive(Component? part, bool active) => part?.SceneObject.SetActive(active);
}
