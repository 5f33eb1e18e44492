/*
 * Checks how a common button gets its look from a type and a size: plate, colour, glyph, caption,
 * rectangles and tap sound. Tests make a widget through the Create helper, which also runs one
 * frame, then change it and read its parts back. The full Initialize call applies type, size and
 * caption together, while the other calls touch only some of these. Several tests first plant a
 * marker value, such as the image name "template" or font size 11, so that a part left alone can
 * be told from one that was set again.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Common.CommonButtonWidget;

namespace Kestrune.Client.Tests.UI.Common;

public sealed class CommonButtonWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A null plate means that the type has no entry in the look tables; its colour values are then
    /// placeholders that the test does not read. A null glyph means that no icon name is recorded.
    /// </summary>
    public static TheoryData<CommonButtonType, string?, byte, byte, byte, string?, UIButton.ButtonEventType> Types => new()
    {
        { CommonButtonType.Normal, "buttonBase", 255, 244, 153, null, UIButton.ButtonEventType.General },
        { CommonButtonType.Confirmation, "buttonBase", 255, 72, 72, null, UIButton.ButtonEventType.OK },
        { CommonButtonType.Icon, "buttonIcon", 255, 244, 153, null, UIButton.ButtonEventType.General },
        { CommonButtonType.Sub, "buttonBase", 144, 170, 171, null, UIButton.ButtonEventType.General },
        { CommonButtonType.Close, "buttonBase", 144, 170, 171, "buttonClose", UIButton.ButtonEventType.Cancel },
        { CommonButtonType.Info, "buttonInfo", 255, 255, 255, null, UIButton.ButtonEventType.General },
        { CommonButtonType.InfoS, "buttonInfo", 255, 255, 255, null, UIButton.ButtonEventType.General },
        { CommonButtonType.Plus, "buttonPlus", 255, 255, 255, "buttonPlus", UIButton.ButtonEventType.General },
        { CommonButtonType.Minus, "buttonMinus", 255, 255, 255, "buttonMinus", UIButton.ButtonEventType.General },
        { CommonButtonType.None, null, 0, 0, 0, null, UIButton.ButtonEventType.None },
        { CommonButtonType.Confirm2, null, 0, 0, 0, null, UIButton.ButtonEventType.OK2 },
    };

    /// <summary>Every type: its plate, colour, glyph and the sound kind it gives the tap component at creation.</summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void EachTypeHasItsPlateColourGlyphAndSound(CommonButtonType type, string? plate, byte r, byte g, byte b, string? glyph, UIButton.ButtonEventType sound)
    {
        var widget = Create(type, CommonButtonSize.M);

        // The sound kind is set during creation, so it is read before Initialize is called.
        Assert.Equal(sound, widget.button!.eventType);
        // GetValueOrDefault gives null for a missing key, so the same line covers types with and
        // without a plate.
        Assert.Equal(plate, widget.buttonNameDictionary.GetValueOrDefault(type));
        Assert.Equal(plate, widget.buttonPressedNameDictionary.GetValueOrDefault(type));
        Assert.Equal(glyph, widget.iconNameDictionary.GetValueOrDefault(type));
        // Without a plate there is no look to apply, so the test stops after checking that the
        // colour is missing too.
        if (plate is null)
        {
            Assert.False(widget.buttonColorDictionary.ContainsKey(type));
            return;
        }

        Assert.Equal(new Rgba32(r, g, b), widget.buttonColorDictionary[type]);
        // The marker replaces the plate name that creation set, so a later match can only come
        // from the Initialize call below.
        widget.buttonBackground!.SetImageName("UIImage/Common", "template");
        widget.Initialize(type, CommonButtonSize.M, "OK");
        if (type == CommonButtonType.Icon)
        {
            // An icon button keeps the template's look: only type and size are stored.
            Assert.Equal("template", widget.buttonBackground.imageName);
            return;
        }

        var expectedPlate = type == CommonButtonType.Info ? "buttonInfo" : plate;
        Assert.Equal(expectedPlate, widget.buttonBackground!.imageName);
        Assert.Equal("UIImage/Common", widget.buttonBackground.imagePath);
        Assert.Equal(new Rgba32(r, g, b), widget.buttonBackground.Color);
        // The pressed plate is given white with an alpha of 0, so it starts out invisible whatever
        // the type's colour is.
        Assert.Equal(new Rgba32(255, 255, 255, 0), widget.buttonBackgroundPressed!.Color);
        // The two info types are drawn as simple pictures. The others are sliced, which keeps
        // their borders intact when the plate is stretched to a size.
        Assert.Equal(type is CommonButtonType.Info or CommonButtonType.InfoS ? ImageType.Simple : ImageType.Sliced, widget.buttonBackground.Type);
        Assert.Equal(widget.buttonBackground.Type, widget.buttonBackgroundPressed.Type);
        Assert.Equal(glyph, widget.buttonCloseIcon!.imageName);
        // Only a close button shows its glyph; plus and minus record theirs and keep it hidden.
        Assert.Equal(type == CommonButtonType.Close, widget.buttonCloseIcon.SceneObject.ActiveSelf);
        // Only Info loses its caption text; InfoS keeps the "OK" it was given.
        Assert.Equal(type == CommonButtonType.Info ? string.Empty : "OK", widget.buttonLabel!.Text);
    }

    /// <summary>A button made by the template helper shows its type's look at once, with no set-up call after it.</summary>
    [Theory]
    [InlineData(CommonButtonType.Normal, CommonButtonSize.M, "buttonBase", 255, 244, 153, false, true)]
    [InlineData(CommonButtonType.Sub, CommonButtonSize.S, "buttonBase", 144, 170, 171, false, true)]
    [InlineData(CommonButtonType.Confirmation, CommonButtonSize.L, "buttonBase", 255, 72, 72, false, true)]
    [InlineData(CommonButtonType.Close, CommonButtonSize.Close, "buttonBase", 144, 170, 171, true, false)]
    [InlineData(CommonButtonType.Info, CommonButtonSize.Info, "buttonInfo", 255, 255, 255, false, false)]
    [InlineData(CommonButtonType.InfoS, CommonButtonSize.Close, "buttonInfo", 255, 255, 255, false, false)]
    public void AMadeButtonIsDressedForItsTypeAndSize(CommonButtonType type, CommonButtonSize size, string plate, byte r, byte g, byte b, bool glyph, bool caption)
    {
        var widget = Create(type, size);

        Assert.Equal(("UIImage/Common", plate), (widget.buttonBackground!.imagePath, widget.buttonBackground.imageName));
        Assert.NotNull(widget.buttonBackground.Sprite);
        Assert.Equal(new Rgba32(r, g, b), widget.buttonBackground.Color);
        Assert.Equal(new Rgba32(r, g, b), widget.normalColor);
        Assert.Equal(glyph, widget.buttonCloseIcon!.SceneObject.ActiveSelf);
        // The image name is compared only for the close button. For the other types both sides are
        // null, because their hidden icon does not matter.
        Assert.Equal(glyph ? "buttonClose" : null, glyph ? widget.buttonCloseIcon.imageName : null);
        Assert.True(!glyph || widget.buttonCloseIcon.Sprite is not null, "the close glyph has its picture");
        // The caption follows the size and not the type: the Close and Info sizes have no font
        // size, so their captions are hidden.
        Assert.Equal(caption, widget.buttonLabel!.SceneObject.ActiveSelf);
        Assert.Equal(widget.sizeDictionary[size], Size(widget.button!));
    }

    /// <summary>Every size: the rectangles it gives, and the caption shown in its font size or hidden.</summary>
    [Theory]
    [InlineData(CommonButtonSize.XS, 158, 147, 30, 365, 86)]
    [InlineData(CommonButtonSize.S, 180, 79, 30, 365, 73)]
    [InlineData(CommonButtonSize.M, 236, 86, 32, 365, 73)]
    [InlineData(CommonButtonSize.L, 333, 86, 36, 365, 73)]
    [InlineData(CommonButtonSize.Icon, 158, 117, 0, 365, 73)]
    [InlineData(CommonButtonSize.Close, 120, 77, 0, 365, 73)]
    [InlineData(CommonButtonSize.Info, 53, 53, 0, 365, 73)]
    [InlineData(CommonButtonSize.XXS, 53, 53, 0, 365, 73)]
    public void EachSizeLaysOutTheRectanglesAndTheCaption(CommonButtonSize size, float width, float height, int font, float labelWidth, float labelHeight)
    {
        var widget = Create(CommonButtonType.Normal, size);
        // No size in the table uses 11, so finding it again after Initialize means that the font
        // size was not touched.
        widget.buttonLabel!.FontSize = 11;

        widget.Initialize(CommonButtonType.Normal, size, "Go");

        var expected = new Vector2(width, height);
        // The root, both plates and the tap component must share one size. Otherwise the area that
        // reacts would differ from the one that is drawn.
        Assert.Equal(expected, Size(widget));
        Assert.Equal(expected, Size(widget.buttonBackground!));
        Assert.Equal(expected, Size(widget.buttonBackgroundPressed!));
        Assert.Equal(expected, Size(widget.button!));
        // A font size of 0 in the data stands for a hidden caption. For M the label is shown at
        // 32; for Close it is hidden and keeps 11.
        Assert.Equal(font != 0, widget.buttonLabel.SceneObject.ActiveSelf);
        Assert.Equal(font != 0 ? font : 11, widget.buttonLabel.FontSize);
        Assert.Equal(new Vector2(labelWidth, labelHeight), Size(widget.buttonLabel));
        Assert.Equal((size, CommonButtonType.Normal), (widget.buttonSize, widget.buttonType));

        widget.buttonLabel.FontSize = 11;
        // On its own this call must follow the stored size: 32 again for M, and still 11 for sizes
        // without a font.
        widget.UpdateLabelFontSize();
        Assert.Equal(font != 0 ? font : 11, widget.buttonLabel.FontSize);
        // Without a leading icon, UpdateLabel must leave the label with the rectangle that
        // Initialize gave it.
        widget.UpdateLabel();
        Assert.Equal(new Vector2(labelWidth, labelHeight), Size(widget.buttonLabel));
    }

    [Theory]
    [InlineData("charaIcon", true)]
    [InlineData("", false)]
    public void ALargeButtonShowsItsLeadingIconOnlyWithAnIconName(string iconName, bool shown)
    {
        var widget = Create(CommonButtonType.Normal, CommonButtonSize.L);
        // Set before Initialize, because that call decides from the name whether the icon is
        // shown.
        widget.buttonIconName = iconName;

        widget.Initialize(CommonButtonType.Normal, CommonButtonSize.L, "Deck");

        // Both members refer to the same image, so a change through one is seen through the other.
        Assert.Same(widget.buttonIcon, widget.buttonImage);
        Assert.Equal(shown, widget.buttonIcon!.SceneObject.ActiveSelf);
        var label = (RectTransform)widget.buttonLabel!.Transform;
        // The icon takes room on the left, so the caption moves 28 to the right and its rectangle
        // shrinks from 365 by 73 to 235 by 59. Without an icon name it stays centred at full size.
        Assert.Equal(shown ? new Vector2(28, 0) : Vector2.Zero, label.AnchoredPosition);
        Assert.Equal(shown ? new Vector2(235, 59) : new Vector2(365, 73), label.SizeDelta);
        if (shown)
        {
            Assert.Equal(new Vector2(-113, 0), ((RectTransform)widget.buttonIcon.Transform).AnchoredPosition);
            Assert.Equal(new Vector2(54, 54), Size(widget.buttonIcon));
            Assert.Equal(iconName, widget.buttonIcon.imageName);
        }

        // Another size with the same name: no icon.
        widget.Initialize(CommonButtonType.Normal, CommonButtonSize.M, "Deck");
        Assert.False(widget.buttonIcon.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("", "buttonInfo")]
    [InlineData("helpPicture", "helpPicture")]
    public void AnInfoButtonHasNoCaptionAndShowsItsPictureWhenNamed(string iconName, string plate)
    {
        var widget = Create(CommonButtonType.Info, CommonButtonSize.Info);
        widget.buttonIconName = iconName;

        // The caption is passed on purpose to show that it is dropped. A given icon name replaces
        // the default plate picture.
        widget.Initialize(CommonButtonType.Info, CommonButtonSize.Info, "ignored");

        Assert.Equal(string.Empty, widget.buttonLabel!.Text);
        Assert.Equal(plate, widget.buttonBackground!.imageName);
        Assert.Equal(ImageType.Simple, widget.buttonBackground.Type);
    }

    [Fact]
    public void AnIconTypeStoresTypeAndSizeAndChangesNothingElse()
    {
        var widget = Create(CommonButtonType.Normal, CommonButtonSize.S);
        widget.buttonLabel!.Text = "before";
        widget.buttonBackground!.SetImageName("UIImage/Common", "template");
        // Size, caption and plate name are noted before the call, so that each can be shown to
        // survive it.
        var size = Size(widget);

        // M would give 236 by 86 and a new caption, but for the Icon type the call stores type and
        // size and applies neither.
        widget.Initialize(CommonButtonType.Icon, CommonButtonSize.M, "after");

        Assert.Equal((CommonButtonType.Icon, CommonButtonSize.M), (widget.buttonType, widget.buttonSize));
        Assert.Equal("before", widget.buttonLabel.Text);
        Assert.Equal(size, Size(widget));
        Assert.Equal("template", widget.buttonBackground.imageName);
    }

    [Fact]
    public void TheCloseFormDressesACloseButtonAndIgnoresOtherTypes()
    {
        var widget = Create(CommonButtonType.Normal, CommonButtonSize.M);
        // The form that takes only a type acts on Close alone. With Sub the button keeps the 236
        // by 86 it got from size M.
        widget.Initialize(CommonButtonType.Sub);
        Assert.Null(widget.buttonCloseIcon!.imageName);
        Assert.Equal(new Vector2(236, 86), Size(widget));

        widget.Initialize(CommonButtonType.Close);

        Assert.Equal(new Vector2(120, 77), Size(widget));
        Assert.Equal(new Vector2(120, 77), Size(widget.buttonCloseIcon));
        Assert.Equal("buttonClose", widget.buttonCloseIcon.imageName);
        Assert.Equal("buttonBase", widget.buttonBackground!.imageName);
        Assert.False(widget.buttonLabel!.SceneObject.ActiveSelf);
        Assert.True(widget.buttonCloseIcon.SceneObject.ActiveSelf);
        // This form dresses the button but does not store the type, so buttonType still says
        // Normal while the button looks like a close button.
        Assert.Equal(CommonButtonType.Normal, widget.buttonType);
    }

    [Fact]
    public void TheTemplateInitialiseReappliesTypeSizeAndCaption()
    {
        var widget = Create(CommonButtonType.Sub, CommonButtonSize.S);
        // The parameterless form reads everything from the widget: its stored type and size, and
        // the text now in the label. The caption must therefore be set first.
        widget.buttonLabel!.Text = "Back";

        widget.Initialize();

        Assert.Equal(new Vector2(180, 79), Size(widget));
        Assert.Equal("Back", widget.buttonLabel.Text);
        Assert.Equal(new Rgba32(144, 170, 171), widget.buttonBackground!.Color);
    }

    [Fact]
    public void DisableThenEnableReturnsToTheCreationColourNotToASetType()
    {
        var widget = Create(CommonButtonType.Normal, CommonButtonSize.M);
        // Enable restores this colour, which was stored at creation for the Normal type.
        var creation = widget.normalColor;

        widget.SetButtonType(CommonButtonType.Confirmation);
        Assert.Equal(new Rgba32(255, 72, 72), widget.buttonBackground!.Color);
        // Close does not recolour the plate here, so the red of the call before remains.
        widget.SetButtonType(CommonButtonType.Close);
        Assert.Equal(new Rgba32(255, 72, 72), widget.buttonBackground.Color);

        widget.Disable(false);
        Assert.Equal(UIUtility.GrayoutColor, widget.buttonBackground.Color);
        Assert.False(widget.button!.Interactable);
        Assert.False(widget.buttonBackgroundPressed!.SceneObject.ActiveSelf);

        widget.Enable(true);
        // The Confirmation colour is not remembered: after a disable and an enable the button is
        // back in its Normal colour.
        Assert.Equal(creation, widget.buttonBackground.Color);
        Assert.True(widget.button.Interactable);
        Assert.True(widget.buttonBackgroundPressed.SceneObject.ActiveSelf);
        // SetButtonType changed only the plate's colour. The stored type is still the one from
        // creation.
        Assert.Equal(CommonButtonType.Normal, widget.buttonType);
    }

    [Fact]
    public void WithoutPlatesEnableAndDisableStillSetInteractability()
    {
        var widget = Create(CommonButtonType.Normal, CommonButtonSize.M);
        // With both plates gone, the colour calls below have nothing to paint and must pass
        // without an exception, while the tap component is still switched.
        widget.buttonBackground = null;
        widget.buttonBackgroundPressed = null;

        widget.Disable(true);
        Assert.False(widget.button!.Interactable);
        widget.SetGrayoutColor();
        widget.SetNormalColor();
        widget.Enable(true);
        Assert.True(widget.button.Interactable);
    }

    [Fact]
    public void ATemplateTypeOutsideTheTableKeepsTheSoundKind()
    {
        var widget = Create(CommonButtonType.Normal, CommonButtonSize.M);
        widget.button!.eventType = UIButton.ButtonEventType.Navi;
        // The value 11 has no sound in the table. Navi is set beforehand as a marker that creation
        // would not give a Normal button.
        widget.buttonType = (CommonButtonType)11;

        // Runs the creation step again by hand, since the widget already went through it with a
        // known type. A missing entry must leave the sound as it is, not reset it.
        widget.OnCreate();

        Assert.Equal(UIButton.ButtonEventType.Navi, widget.button.eventType);
    }

    /// <summary>
    /// Only the vertical part changes: LowerRight and UpperRight both become MiddleRight. An anchor
    /// already in the middle stays as it is.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.LowerRight, TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.UpperRight, TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.UpperLeft, TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.LowerCenter, TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleLeft, TextAnchor.MiddleLeft)]
    public void UpdateLabelMovesTheCaptionToTheVerticalMiddle(TextAnchor before, TextAnchor after)
    {
        var widget = Create(CommonButtonType.Normal, CommonButtonSize.M);
        widget.buttonLabel!.Alignment = before;

        widget.UpdateLabel();

        Assert.Equal(after, widget.buttonLabel.Alignment);
    }

    [Theory]
    [InlineData(CommonButtonSize.M, "Copy", false)]
    [InlineData(CommonButtonSize.M, "Change Leader", true)]
    [InlineData(CommonButtonSize.M, "Edit Comment", true)]
    [InlineData(CommonButtonSize.S, "Copy", false)]
    [InlineData(CommonButtonSize.S, "Change Name", true)]
    public void AFittedCaptionStaysInsideItsPlateAndShrinksOnlyWhenItMust(CommonButtonSize size, string caption, bool shrinks)
    {
        var widget = Create(CommonButtonType.Sub, size);
        widget.Initialize(CommonButtonType.Sub, size, caption);
        // Taken before fitting, as the size to compare with: 32 for M and 30 for S.
        var font = widget.buttonLabel!.FontSize;

        widget.FitLabelToPlate();
        // The text is laid out during a frame, so LastLayout reflects the fitting only after this
        // step.
        world.Step();

        var plate = widget.sizeDictionary[size];
        var layout = widget.buttonLabel.LastLayout!;
        // The upper limit is the plate's width, 236 for M and 180 for S. The lower limit of 1
        // rules out an empty layout, which would otherwise pass as fitting.
        Assert.InRange(layout.PreferredWidth, 1, plate.X);
        Assert.InRange(Size(widget.buttonLabel).X, 1, plate.X);
        Assert.Equal(1, layout.LineCount);
        // Compares the font size the layout really used with the earlier one, so a short caption
        // such as "Copy" must keep its full size.
        Assert.Equal(shrinks, layout.FontSize < font);
    }

    private CommonButtonWidget Create(CommonButtonType type, CommonButtonSize size)
    {
        var widget = CommonButtonWidget.Create(world.Canvas, "button " + type, type, size);
        // One frame passes before the widget is handed out, so tests start from a button that has
        // been through its first update.
        world.Step();
        return widget;
    }

    /// <summary>
    /// Works for a part whose transform is a RectTransform, as UI parts have; the cast throws for
    /// any other.
    /// </summary>
    private static Vector2 Size(Kestrune.Engine.Core.Component part) => ((RectTransform)part.Transform).SizeDelta;
}
