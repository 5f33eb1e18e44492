/*
 * Builds the object tree of the gacha index view in code and hands its parts to the widgets that
 * later fill, show and move them. Build makes the view root, then adds children from back to front
 * and stores each needed part in a field of the controller or of a widget. InfoPanel holds six
 * alternative draw layouts, made by Layout and filled through DrawButton, Single and NumberImages;
 * FeatureInfo makes the block with name, stars and stats. Parts that depend on the current gacha
 * start inactive, so other code has to switch them on.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

using static Kestrune.UI.Kits.CharaTemplateKit;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The template of the view "gachaIndex": title, banner strip with arrows and page dots, the featured
/// character's picture and name on the left, the information panel template on the right, the fever sign and
/// the big fever effect, over a swipe area.
/// </summary>
public static class GachaIndexTemplate
{
    /// <summary>
    /// The layouts are as large as the panel, and many positions in InfoPanel are literals derived
    /// from this size: x 438 is half of 876, the panel's middle column. A change of width has to go
    /// through those numbers too.
    /// </summary>
    public static readonly Vector2 PanelSize = new(876, 520);
    /// <summary>
    /// Offset of the panel's centre from the screen's centre. With the size above, the panel's
    /// top-left corner lies at (440 - 438, -90 + 260) = (2, 170), the point the draw button
    /// positions are measured from.
    /// </summary>
    public static readonly Vector2 PanelPosition = new(440, -90);

    /// <summary>The single draw button's centre, from the screen's centre: where the tutorial's own draw button stands.</summary>
    public static Vector2 FirstDrawButtonPosition => PanelPosition + new Vector2(-PanelSize.X / 2f, PanelSize.Y / 2f) + GachaGachaInfoWidget.normalGacha1DefaultPos;
    /// <summary>
    /// Taken from the tutorial's gacha instead of being repeated here, so the buttons of both keep
    /// one size.
    /// </summary>
    public static readonly Vector2 DrawButtonSize = Common.TutorialGacha.DrawButtonSize;
    public static readonly Rgba32 PanelColour = new(24, 28, 46, 230);
    public static readonly Rgba32 DrawColour = new(196, 62, 86);
    public static readonly Rgba32 ScratchColour = new(230, 160, 20);

    /// <summary>
    /// Returns the root's scene object with the controller already on it and its fields filled. The
    /// order of the calls matters, since later children are drawn over earlier ones and are first
    /// to receive a touch.
    /// </summary>
    public static SceneObject Build()
    {
        var view = UITemplates.CreateViewRoot<GachaIndexController>(GachaIndexController.ViewName, (int)UICanvasSortOrder.GachaList, withGroup: true);
        var root = view.SceneObject;

        // Added before the visible parts so that it lies behind them: buttons get their taps
        // first, and the swipe area gets touches that nothing in front takes.
        var swipeRect = UITemplates.AddStretchedChild(root, "swipe");
        // Fully transparent, yet needed: the image gives the swipe component a surface that
        // touches can hit.
        swipeRect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        view.swipe = swipeRect.SceneObject.AddComponent<UISwipe>();

        var titleBg = Image(root, "titleBg", new Vector2(420, 70), new Vector2(-730, 340), new Rgba32(28, 34, 52, 230));
        var title = view.titleWidget = titleBg.SceneObject.AddComponent<GachaTitleWidget>();
        title.titleBg = titleBg;
        title.titleVaule = Text(titleBg.SceneObject, "titleVaule", new Vector2(400, 60), Vector2.Zero, 34);

        var menuRoot = Rect(root, "gachaMenu", new Vector2(1920, 150), new Vector2(0, 230));
        var menu = view.gachaMenuWidget = menuRoot.SceneObject.AddComponent<GachaMenuWidget>();
        menu.banners = Rect(menuRoot.SceneObject, "banners", new Vector2(1920, 150), Vector2.Zero);
        // Only the centre banner is made here. The strip keeps its RectTransform, while the
        // UIGachaItem that Banner returns stays reachable as a component of the same object.
        menu.centerBanner = (RectTransform)Banner(menu.banners.SceneObject).Transform;
        // Both arrows are children of the root and not of the strip, so they stay in place when
        // the banners slide.
        menu.backGacha = Plate(root, "backGacha", new Vector2(90, 160), new Vector2(-900, -40), "<", 56);
        menu.nextGacha = Plate(root, "nextGacha", new Vector2(90, 160), new Vector2(900, -40), ">", 56);
        // Above the banners: below them the summon's panel would cover the dots.
        menu.indicatorContainer = Rect(root, "indicatorContainer", new Vector2(992, 40), new Vector2(0, 340));
        // The container's width of 992 belongs to GachaMenuWidget.DotPosition, which centres the
        // dots on x 496, its half. With three pages the dots stand at x 452, 496 and 540.
        var dots = menu.indicatorContainer.SceneObject;
        // A pattern more than a dot: InitIndicator hides it and clones it once per page. The lit
        // dot below is a single object that is moved over the current page's clone.
        menu.indicatorOff = Dot(dots, "indicatorOff", new Rgba32(90, 96, 120));
        menu.indicatorOn = Dot(dots, "indicatorOn", new Rgba32(255, 214, 90));

        // As large as the design screen and centred on it, so its children's positions can be read
        // as offsets from the screen's centre, like those of the root's own children.
        var character = view.characterWidget = Rect(root, "characterWidget", new Vector2(1920, 1080), Vector2.Zero).SceneObject.AddComponent<GachaCharacterWidget>();
        character.chara2d = Image(character.SceneObject, "chara2d", new Vector2(460, 460), new Vector2(-470, -70), Rgba32.White);
        // Hidden because no picture has been assigned yet; it would show as a plain white square.
        character.chara2d.SceneObject.SetActive(false);
        view.featureInfoWidget = FeatureInfo(root);
        view.featureInfoBack = Plate(root, "featureInfoBack", new Vector2(70, 70), new Vector2(-770, -340), "<", 36);
        view.featureInfoNext = Plate(root, "featureInfoNext", new Vector2(70, 70), new Vector2(-170, -340), ">", 36);
        view.openDetail = Plate(root, "openDetail", new Vector2(180, 56), new Vector2(-470, -460), "Detail", 26);
        // Placed under the character widget and not the root, so it disappears together with the
        // character when that object is deactivated.
        character.switch2d3d = Plate(character.SceneObject, "switch2d3d", new Vector2(110, 56), new Vector2(-260, -460), GachaIndexController.Switch2DLabel, 26);
        // Plate returns just the button, so its caption is looked up among the children to let the
        // label change with the mode.
        character.switchValue = character.switch2d3d.SceneObject.GetComponentInChildren<UIText>();

        // The neighbouring panels wait one slide away, outside this mask.
        view.gachaInfoRoot = Rect(root, "gachaInfoRoot", PanelSize + new Vector2(40, 40), PanelPosition);
        // The mask is 40 units larger than the panel, 20 on each side. A neighbouring panel is
        // fully out of sight once its centre is 438 + 458 = 896 units away from the mask's centre.
        view.gachaInfoRoot.SceneObject.AddComponent<RectMask>();
        view.gachaInfoWidget = InfoPanel(view.gachaInfoRoot.SceneObject);

        // Shares the panel's x and stands just over its mask: the sign's lower edge is at 240 - 45
        // = 195, the mask's upper edge at -90 + 280 = 190.
        var fever = Image(root, "feverTimeIndicator", new Vector2(300, 90), new Vector2(440, 240), new Rgba32(200, 40, 60, 230));
        view.feverTimeIndicator = FeverTimeIndicator.Create(fever.SceneObject);
        fever.SceneObject.SetActive(false);

        // Added late so that it covers the banners and the panel. Label and bonus number sit side
        // by side within its 1000 units: the label's box ends at x 220, the number's begins at
        // 250.
        var big = Image(root, "feverTimeBigEffect", new Vector2(1000, 260), Vector2.Zero, new Rgba32(200, 40, 60, 235));
        Text(big.SceneObject, "bigFeverLabel", new Vector2(700, 200), new Vector2(-130, 0), 96, TextAnchor.MiddleCenter, "FEVER TIME!");
        view.bigFeverTimeBonusNum = Image(big.SceneObject, "bigFeverTimeBonusNum", new Vector2(220, 124), new Vector2(360, 0), Rgba32.White);
        view.feverTimeBigEffect = big.SceneObject;
        big.SceneObject.SetActive(false);

        var empty = Text(root, "emptyNotice", new Vector2(1200, 80), new Vector2(0, -40), 34, TextAnchor.MiddleCenter, "No summon is open now.");
        // The view keeps the object and not the text, since the wording is fixed and only its
        // visibility changes.
        view.emptyNotice = empty.SceneObject;
        empty.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes a dot that GachaMenuWidget.SetPosition can place: anchored to the container's top-left
    /// corner, from which DotPosition counts.
    /// </summary>
    private static UIImage Dot(SceneObject parent, string name, Rgba32 colour)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), new Vector2(20, 20), Vector2.Zero);
        // With the pivot in the middle, the anchored position names the dot's centre; otherwise
        // the row would stand off its centre line by half a dot.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        // Dots are display only and must not catch touches meant for what lies behind them.
        image.RaycastTarget = false;
        return image;
    }

    private static UIGachaItem Banner(SceneObject parent)
    {
        var rect = Rect(parent, "centerBanner", new Vector2(380, 124), Vector2.Zero);
        var item = rect.SceneObject.AddComponent<UIGachaItem>();
        // Frame and button share one object, so the whole frame is the button's touch surface.
        item.frame = rect.SceneObject.AddComponent<UIImage>();
        item.frame.Color = UIGachaItem.DisabledFrameColour;
        item.button = rect.SceneObject.AddComponent<UIButton>();
        // 12 units smaller than the frame in both directions, which leaves a 6 unit border of the
        // frame's colour visible around the picture.
        item.banner = Image(rect.SceneObject, "banner", new Vector2(368, 112), Vector2.Zero, new Rgba32(70, 60, 110));
        // Added after the banner so that it lies over it and darkens it by about half (130 of
        // 255).
        item.black = Image(rect.SceneObject, "black", new Vector2(368, 112), Vector2.Zero, new Rgba32(0, 0, 0, 130));
        return item;
    }

    // The numbered step images share one place, in the gap between the description's two lines and the draw button's
    // top edge (at -304): the panel shows one of them at a time.
    private static UIImage?[] NumberImages(SceneObject layout, string name, int count, Vector2? position = null) =>
        Enumerable.Range(1, count).Select(n =>
        {
            // Numbering starts at 1 in the names but at 0 in the array: the picture of step 3 is
            // named with "3" and stands at index 2. By default it spans y -262 to -302, two units
            // above the draw button.
            var image = FromTopLeft(Image(layout, name + n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(150, 40), position ?? new Vector2(438, -282), Rgba32.White));
            // They overlap, so all start hidden and the panel switches on the one it needs.
            image.SceneObject.SetActive(false);
            return (UIImage?)image;
        }).ToArray();

    /// <summary>
    /// Parts placed directly on the panel use offsets from its centre; those inside a layout count
    /// from its top-left corner. Mixing the two frames puts a part outside the mask.
    /// </summary>
    private static GachaGachaInfoWidget InfoPanel(SceneObject parent)
    {
        var rect = Rect(parent, "gachaInfo", PanelSize, Vector2.Zero);
        var plate = rect.SceneObject.AddComponent<UIImage>();
        plate.Color = PanelColour;
        // Lets a swipe that begins on the panel's empty area reach the swipe surface behind it.
        plate.RaycastTarget = false;
        var panel = rect.SceneObject.AddComponent<GachaGachaInfoWidget>();
        var p = rect.SceneObject;
        // The banner stands between the tabs along the panel's top and the description, clear of both.
        panel.banner = Image(p, "banner", new Vector2(360, 110), new Vector2(0, 150), new Rgba32(70, 60, 110));
        panel.descriptioin = Text(p, "descriptioin", new Vector2(820, 100), new Vector2(0, 40), 24, TextAnchor.MiddleCenter);
        var period = Rect(p, "period", new Vector2(500, 36), new Vector2(0, -30));
        panel.period = period.SceneObject;
        panel.periodValue = Text(period.SceneObject, "periodValue", new Vector2(500, 36), Vector2.Zero, 22);
        // The tabs span y 212 to 252, between the banner's upper edge at 205 and the panel's at
        // 260.
        panel.law = Plate(p, "law", new Vector2(150, 40), new Vector2(-340, 232), "Legal", 20);
        panel.history = Plate(p, "history", new Vector2(150, 40), new Vector2(-180, 232), "History", 20);
        panel.openGachaDetail = Plate(p, "openGachaDetail", new Vector2(150, 40), new Vector2(340, 232), "Rates", 20);
        panel.openScratchGacha = MiniButton(p);

        // First of six layouts that occupy the same place. Each begins inactive, and showing two
        // at once would stack their buttons.
        panel.normalGacha = Layout(p, "normalGacha");
        // The normal pair gets no position in this build and stands at the layout's corner until
        // it is moved, unlike the guarantee pair below, which is placed at once.
        panel.gacha1 = DrawButton(panel.normalGacha, "gacha1", "1 draw");
        panel.gacha11 = DrawButton(panel.normalGacha, "gacha11", "11 draws");
        panel.gachaMultiItemTicketLabel = FromTopLeft(Text(panel.normalGacha, "gachaMultiItemTicketLabel", new Vector2(380, 30), new Vector2(651, -290), 20));

        panel.guaranteeGacha = Layout(p, "guaranteeGacha");
        panel.guaranteeGacha1Button = DrawButton(panel.guaranteeGacha, "guaranteeGacha1Button", "1 draw");
        panel.guaranteeGacha1Button.SceneObject.Transform.LocalPosition = new Vector3(GachaGachaInfoWidget.normalGacha1DefaultPos, 0);
        panel.guaranteeGacha11Button = DrawButton(panel.guaranteeGacha, "guaranteeGacha11Button", "11 draws");
        panel.guaranteeGacha11Button.SceneObject.Transform.LocalPosition = new Vector3(GachaGachaInfoWidget.normalGacha11DefaultPos, 0);
        panel.guaranteeGacha11DescText = FromTopLeft(Text(panel.guaranteeGacha, "guaranteeGacha11DescText", new Vector2(400, 30), new Vector2(651, -290), 20));
        panel.guaranteeGacha11DescText.Color = new Rgba32(255, 214, 90);

        panel.stepUpGacha = Layout(p, "stepUpGacha");
        panel.specialGacha11 = Single(panel.stepUpGacha, "specialGacha11", "Draw");
        panel.stepUpNum = NumberImages(panel.stepUpGacha, "stepUpNum", GachaGachaInfoWidget.StepImages);
        panel.contentsDescription2Value = FromTopLeft(Text(panel.stepUpGacha, "contentsDescription2Value", new Vector2(700, 30), new Vector2(438, -440), 20));

        panel.firstTimeOnlyGacha = Layout(p, "firstTimeOnlyGacha");
        panel.firstTimeOnlyGacha11 = Single(panel.firstTimeOnlyGacha, "firstTimeOnlyGacha11", "Draw once");
        panel.contentsDescription1Value = FromTopLeft(Text(panel.firstTimeOnlyGacha, "contentsDescription1Value", new Vector2(700, 30), new Vector2(438, -290), 20));

        panel.comebackGacha = Layout(p, "comebackGacha");
        panel.comebackButtonGacha11 = Single(panel.comebackGacha, "comebackButtonGacha11", "Draw");
        panel.remainTime = FromTopLeft(Text(panel.comebackGacha, "remainTime", new Vector2(500, 30), new Vector2(438, -290), 20));
        panel.totalStep = FromTopLeft(Text(panel.comebackGacha, "totalStep", new Vector2(500, 30), new Vector2(438, -440), 20));
        // Raised from the default -282 because the remaining time occupies -275 to -305 here. At
        // -250 the pictures end at -270, five units above that text.
        panel.comebackStepUpNum = NumberImages(panel.comebackGacha, "comebackStepUpNum", GachaGachaInfoWidget.ComebackStepImages, new Vector2(438, -250));

        panel.limitedGacha = Layout(p, "limitedGacha");
        panel.limitedButtonGacha11 = Single(panel.limitedGacha, "limitedButtonGacha11", "Draw");
        panel.limitedNum = NumberImages(panel.limitedGacha, "limitedNum", GachaGachaInfoWidget.StepImages);
        return panel;
    }

    private static ScratchGachaMiniButton MiniButton(SceneObject parent)
    {
        var rect = Rect(parent, "openScratchGacha", new Vector2(140, 70), new Vector2(350, 140));
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = ScratchColour;
        var mini = rect.SceneObject.AddComponent<ScratchGachaMiniButton>();
        mini.button = rect.SceneObject.AddComponent<UIButton>();
        mini.tBlocksRoot = Rect(rect.SceneObject, "tBlocksRoot", new Vector2(140, 70), Vector2.Zero);
        // Hidden until a scratch gacha is to be offered.
        rect.SceneObject.SetActive(false);
        return mini;
    }

    // The texts and step pictures of a layout are placed from its top-left corner, as its draw buttons are; from
    // its centre they would stand below and right of the panel, where its mask shows a sliver of them.
    private static T FromTopLeft<T>(T part) where T : Component
    {
        // Requires a part with a RectTransform; the cast throws for any other transform.
        var rect = (RectTransform)part.Transform;
        // Read before the anchors change and written back afterwards, so the same numbers now
        // count from the corner. For example (438, -290) becomes the middle column, 30 units below
        // the panel's centre line.
        var position = rect.AnchoredPosition;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = position;
        return part;
    }

    // A layout root whose origin is the panel's top-left corner, the frame of the draw buttons' positions.
    private static SceneObject Layout(SceneObject panel, string name)
    {
        var rect = UITemplates.AddAnchoredChild(panel, name, new Vector2(0, 1), PanelSize, Vector2.Zero);
        // A child's LocalPosition is measured from its parent's pivot. With the pivot in the
        // top-left corner, the widget's position constants can be assigned directly.
        rect.Pivot = new Vector2(0, 1);
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    /// <summary>
    /// For layouts offering one draw only: the usual button, moved to the shared centred position.
    /// </summary>
    private static GachaGachaInfoWidget.DrawButton Single(SceneObject layout, string name, string caption)
    {
        var button = DrawButton(layout, name, caption);
        button.SceneObject.Transform.LocalPosition = new Vector3(GachaGachaInfoWidget.normalCenteringPos, 0);
        return button;
    }

    /// <summary>
    /// Builds plate, caption, currency icon, price and two badges, and returns the parts that
    /// change later. The price stays without text, and the position is the corner until the caller
    /// or the widget sets it.
    /// </summary>
    private static GachaGachaInfoWidget.DrawButton DrawButton(SceneObject layout, string name, string caption)
    {
        var rect = UITemplates.AddAnchoredChild(layout, name, new Vector2(0, 1), DrawButtonSize, Vector2.Zero);
        // Makes the position constants name the button's centre, whatever its size.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var plate = rect.SceneObject.AddComponent<UIImage>();
        plate.Color = DrawColour;
        var button = rect.SceneObject.AddComponent<UIButton>();
        var o = rect.SceneObject;
        Text(o, name + "Label", new Vector2(360, 40), new Vector2(0, 24), 30, TextAnchor.MiddleCenter, caption);
        var icon = Image(o, name + "IconHc", new Vector2(40, 40), new Vector2(-60, -24), Rgba32.White);
        var price = Text(o, name + "PriceValue", new Vector2(160, 40), new Vector2(70, -24), 30, TextAnchor.MiddleLeft);
        // The badges straddle or top the button's upper part on opposite sides, x 60 to 180 and
        // -180 to -60, so both can be shown together.
        var scratch = Image(o, name + "Scratch", new Vector2(120, 28), new Vector2(120, 58), ScratchColour);
        Text(scratch.SceneObject, name + "ScratchLabel", new Vector2(120, 28), Vector2.Zero, 16, TextAnchor.MiddleCenter, "SCRATCH");
        scratch.SceneObject.SetActive(false);
        var fever = Image(o, name + "ScratchFeverTime", new Vector2(120, 28), new Vector2(-120, 58), new Rgba32(200, 40, 60));
        Text(fever.SceneObject, name + "FeverLabel", new Vector2(120, 28), Vector2.Zero, 16, TextAnchor.MiddleCenter, "FEVER");
        fever.SceneObject.SetActive(false);
        // The fixed labels are left out: the badge labels are children of their badges and show or
        // hide with them.
        return new GachaGachaInfoWidget.DrawButton { button = button, price = price, icon = icon, scratch = scratch.SceneObject, scratchFeverTime = fever.SceneObject };
    }

    /// <summary>The name over the stars, and beside the stars the stats of a character or of a weapon.</summary>
    public static GachaFeatureInfoWidget FeatureInfo(SceneObject root)
    {
        var block = Rect(root, "featureInfoWidget", new Vector2(640, 110), new Vector2(-470, -366)).SceneObject;
        var widget = block.AddComponent<GachaFeatureInfoWidget>();
        widget.featureName = Text(block, "featureName", new Vector2(640, 56), new Vector2(0, 26), 36);
        widget.rareStar = Text(block, "rareStar", new Vector2(240, 44), new Vector2(-190, -26), 30);
        widget.rareStar.Color = new Rgba32(255, 214, 90);
        // The figures are the ones at the highest level, which a drawn character or weapon starts far below.
        (widget.parameter, widget.hpValue, widget.atkValue) = Stats(block, "parameter", MaxStatLabel("HP"), MaxStatLabel("ATK"));
        (widget.parameterWeapon, widget.weaponAtkValue, widget.weaponDefValue) = Stats(block, "parameterWeapon", MaxStatLabel("ATK"), MaxStatLabel("DEF"));
        // Both stat rows occupy the same place, so one at most may be active; the character's row
        // is the one shown at first.
        widget.parameterWeapon.SetActive(false);
        return widget;
    }

    /// <summary>A featured stat's label, saying the figure is the one at the highest level.</summary>
    public static string MaxStatLabel(string stat) => "Max " + stat;

    /// <summary>
    /// Returns the row and its two value texts in the order of the labels passed in. The caller has
    /// to assign them in that order, as a weapon's first value is ATK while a character's is HP.
    /// </summary>
    private static (SceneObject Root, UIText First, UIText Second) Stats(SceneObject block, string name, string firstLabel, string secondLabel)
    {
        var stats = Rect(block, name, new Vector2(400, 44), new Vector2(110, -26)).SceneObject;
        Text(stats, "label1", new Vector2(100, 44), new Vector2(-150, 0), 22, TextAnchor.MiddleLeft, firstLabel).Color = new Rgba32(170, 180, 210);
        var first = Text(stats, "value1", new Vector2(100, 44), new Vector2(-50, 0), 28, TextAnchor.MiddleLeft);
        Text(stats, "label2", new Vector2(100, 44), new Vector2(55, 0), 22, TextAnchor.MiddleLeft, secondLabel).Color = new Rgba32(170, 180, 210);
        var second = Text(stats, "value2", new Vector2(100, 44), new Vector2(155, 0), 28, TextAnchor.MiddleLeft);
        return (stats, first, second);
    }
}
