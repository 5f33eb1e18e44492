/*
 * Builds the object tree of the common frame in code: a header bar, a footer bar, a transparent
 * shadow and the guild coin. BuildTemplate drives the order: it switches the root off, adds the
 * parts, lets BuildHeader fill a CommonFrameHeaderWidget, binds the view and only then switches
 * the root on. The references stored on that widget are the groups ApplyLayout later shows, hides
 * and refreshes, so a group added here without being stored cannot be reached by a layout. Bar,
 * Currency, Icon and Text are the small builders the two larger methods share. Animator
 * controllers are kept in one SharedControllers state and reused by later builds.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

public sealed partial class CommonFrameController
{
    /// <summary>
    /// The header's children have fixed heights, the rank plate being the tallest at 72, so a bar
    /// lower than that would let them stick out of it.
    /// </summary>
    public const float HeaderHeight = 84f;
    public const float FooterHeight = 28f;

    // The frame fades as a whole; header and footer each slide with their own two states.
    private static AnimatorController FrameAnimator() =>
        ShowHideAnimator.Create("CommonFrame", 0.2f, 0.2f, ShowHideAnimator.ShowIdleState).Controller;

    /// <summary>
    /// Both clips animate the alpha of a CanvasGroup over 0.15 seconds, which is why header and
    /// footer each carry a CanvasGroup next to their Animator. ShowStart is the default state, so a
    /// part begins by fading in from 0.
    /// </summary>
    private const string PartAnimatorJson = """
        {
          "name": "CommonFramePart",
          "defaultState": "ShowStart",
          "clips": [
            { "name": "ShowStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 0 }, { "t": 0.15, "v": 1 } ] } ] },
            { "name": "HideStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 }, { "t": 0.15, "v": 0 } ] } ] }
          ],
          "states": [
            { "name": "ShowStart", "clip": "ShowStart" },
            { "name": "HideStart", "clip": "HideStart" }
          ]
        }
        """;

    /// <summary>
    /// These picture names are joined to CommonButtonWidget.SpritePath in Icon, so they must match
    /// pictures in that folder.
    /// </summary>
    public const string HcIconPicture = "hcIcon";
    public const string ScIconPicture = "scIcon";
    public const string GcIconPicture = "gcIcon";

    // Opaque: the 3D home room behind the header would otherwise show through it as lighter and darker blocks.
    private static readonly Rgba32 BarColor = new(20, 26, 38, 255);
    private static readonly Rgba32 PlateColor = new(44, 54, 74, 255);
    private static readonly Rgba32 ButtonColor = new(70, 86, 112, 255);
    private static readonly Rgba32 CaptionColor = new(236, 240, 245, 255);

    /// <summary>
    /// Fetched from the engine's services on each access instead of being kept in a static field,
    /// so the controllers belong to the running engine and not to the process.
    /// </summary>
    private static SharedControllers held => EngineServices.State<SharedControllers>();

    /// <summary>
    /// The frame's template: header at the top (rank, name and gauge, currencies with the shop button, guild
    /// coin, boost banner, back and home buttons with the badge), footer at the bottom. Built inactive and
    /// woken once every reference is set, so the creation hook finds the header.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<CommonFrameController>(ViewName, (int)UICanvasSortOrder.CommonFrame, withGroup: true);
        var root = view.SceneObject;
        root.SetActive(false);
        var state = held;
        root.AddComponent<Animator>().Controller = state.frame ??= FrameAnimator();
        var shadow = UITemplates.AddStretchedChild(root, "frameShadow");
        root.AddComponent<CommonFrameWidget>().frameShadow = shadow.SceneObject.AddComponent<UIImage>();
        // Zero alpha and no raycast target: the shadow covers the whole frame, so otherwise it
        // would tint the screens and take their touches.
        shadow.SceneObject.GetComponent<UIImage>()!.Color = new Rgba32(0, 0, 0, 0);
        shadow.SceneObject.GetComponent<UIImage>()!.RaycastTarget = false;

        var headerRect = Bar(root, "header", top: true, HeaderHeight);
        var h = BuildHeader(headerRect.SceneObject, state);
        var footerRect = Bar(root, "footer", top: false, FooterHeight);
        var footer = footerRect.SceneObject.AddComponent<CommonFrameFooterWidget>();
        // Relies on Bar having already added the UIImage; the footer widget reuses that background
        // instead of adding a second one.
        footer.footerBase = footerRect.SceneObject.GetComponent<UIImage>();
        footerRect.SceneObject.AddComponent<CanvasGroup>();
        // BuildHeader has normally filled state.part by now, so the footer takes the same
        // controller and the JSON is parsed once. Each bar still has its own Animator, so the two
        // can be in different states.
        footerRect.SceneObject.AddComponent<Animator>().Controller = state.part ??= AnimationJson.ReadController(PartAnimatorJson);

        var coin = UITemplates.AddAnchoredChild(headerRect.SceneObject, "guildCoin", new Vector2(0.5f, 0.5f), new Vector2(170, 40), new Vector2(-360, 0));
        coin.SceneObject.AddComponent<UIImage>().Color = PlateColor;
        var gc = coin.SceneObject.AddComponent<GuildCoinWidget>();
        gc.bg = coin.SceneObject.GetComponent<UIImage>();
        gc.icon = Icon(coin.SceneObject, "icon", new Rgba32(120, 200, 140), GcIconPicture);
        gc.value = Text(coin.SceneObject, "value", "0", 22, TextAnchor.MiddleRight, new Vector2(120, 36), new Vector2(-8, 0), new Vector2(1f, 0.5f));
        view.guildCoin = gc;
        // Starts hidden. ApplyLayout passes each layout's GuildCoin flag to SetGuildCoin, and only
        // the Guild layout has it set.
        coin.SceneObject.SetActive(false);

        _ = h;
        // Must come after the header, footer and coin exist and before the root is activated.
        view.Bind();
        root.SetActive(true);
        return root;
    }

    private static CommonFrameHeaderWidget BuildHeader(SceneObject bar, SharedControllers state)
    {
        // The bar is held inactive while its widget's fields are filled. Switching it on at the
        // end does not wake it yet, because the root above it is still inactive.
        bar.SetActive(false);
        var h = bar.AddComponent<CommonFrameHeaderWidget>();
        bar.AddComponent<CanvasGroup>();
        bar.AddComponent<Animator>().Controller = state.part ??= AnimationJson.ReadController(PartAnimatorJson);

        h.backButton = UITemplates.AddAnchoredChild(bar, "backButton", new Vector2(0f, 0.5f), new Vector2(110, 56), new Vector2(12, 0));
        var back = UITemplates.AddStretchedChild(h.backButton.SceneObject, "goBack");
        back.SceneObject.AddComponent<UIImage>().Color = ButtonColor;
        h.goBack = back.SceneObject.AddComponent<UIButton>();
        h.backButtonLabel = Text(back.SceneObject, "backButtonLabel", "Back", 22, TextAnchor.MiddleCenter, new Vector2(110, 56), Vector2.Zero, new Vector2(0.5f, 0.5f));

        h.playerRank = UITemplates.AddAnchoredChild(bar, "playerRank", new Vector2(0f, 0.5f), new Vector2(300, 72), new Vector2(134, 0));
        h.playerRank.SceneObject.AddComponent<UIImage>().Color = PlateColor;
        h.playerRankLabel = Text(h.playerRank.SceneObject, "playerRankLabel", "Rank", 18, TextAnchor.MiddleLeft, new Vector2(60, 30), new Vector2(10, 16), new Vector2(0f, 0.5f));
        h.playerRankNum = Text(h.playerRank.SceneObject, "playerRankNum", "0", 24, TextAnchor.MiddleLeft, new Vector2(60, 30), new Vector2(66, 16), new Vector2(0f, 0.5f));
        h.playerName = Text(h.playerRank.SceneObject, "playerName", string.Empty, 22, TextAnchor.MiddleLeft, new Vector2(160, 30), new Vector2(130, 16), new Vector2(0f, 0.5f));
        var track = UITemplates.AddAnchoredChild(h.playerRank.SceneObject, "expGauge", new Vector2(0f, 0.5f), new Vector2(280, 12), new Vector2(10, -18));
        track.SceneObject.AddComponent<Image>().Color = new Rgba32(16, 20, 30);
        var fill = UITemplates.AddChild(track.SceneObject, "fill");

        // Empty until the gauge places it: a zero-wide strip on the track's left edge.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<Image>().Color = new Rgba32(110, 200, 255);
        h.expGauge = track.SceneObject.AddComponent<UIGauge>();
        // Connects the strip to the gauge, which sizes it from the experience value; without this
        // link the track would stay empty.
        h.expGauge.FillRect = fill;

        // A backing plate only: hc and sc are its siblings, not its children. Layouts can
        // therefore treat them apart, as CharaDetail does by showing both amounts while hiding
        // this plate.
        h.scHc = UITemplates.AddAnchoredChild(bar, "scHc", new Vector2(1f, 0.5f), new Vector2(470, 64), new Vector2(-150, 0));
        h.scHc.SceneObject.AddComponent<UIImage>().Color = new Rgba32(30, 38, 54, 255);
        // Both currency groups are 200 wide and share an anchor, so the offsets -370 and -160 put
        // them 210 apart and leave a gap of 10. A wider group needs new offsets.
        h.hc = Currency(bar, "hc", new Vector2(-370, 0), HcIconPicture, "hcNum", out var hcText);
        h.hcNum = hcText;
        var shop = UITemplates.AddAnchoredChild(h.hc.SceneObject, "goShop", new Vector2(1f, 0.5f), new Vector2(30, 30), new Vector2(-6, 0));
        shop.SceneObject.AddComponent<UIImage>().Color = new Rgba32(90, 170, 90);
        Text(shop.SceneObject, "plus", "+", 22, TextAnchor.MiddleCenter, new Vector2(30, 30), Vector2.Zero, new Vector2(0.5f, 0.5f));
        h.goShop = shop.SceneObject.AddComponent<UIButton>();
        h.sc = Currency(bar, "sc", new Vector2(-160, 0), ScIconPicture, "scNum", out var scText);
        h.scNum = scText;

        h.menuButton = UITemplates.AddAnchoredChild(bar, "menuButton", new Vector2(1f, 0.5f), new Vector2(120, 60), new Vector2(-12, 0));
        // The button is created at a stock size, then its root, button, plate and caption are each
        // stretched so that the 120 by 60 menuButton rect decides the size. The inner parts may be
        // null and are checked one by one.
        h.openMenuButton = CommonButtonWidget.Create(h.menuButton, "openMenuButton", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.XS);
        var look = (RectTransform)h.openMenuButton.Transform;
        look.StretchToParent();
        h.openMenu = h.openMenuButton.button;
        if (h.openMenu is not null)
        {
            ((RectTransform)h.openMenu.Transform).StretchToParent();
            h.openMenu.SceneObject.GetComponent<UIImage>();
        }

        if (h.openMenuButton.buttonBackground is { } plate)
        {
            ((RectTransform)plate.Transform).StretchToParent();
            plate.Color = ButtonColor;
            // The widget's own normal colour is kept equal to the plate's, so the two do not
            // disagree.
            h.openMenuButton.normalColor = ButtonColor;
        }

        if (h.openMenuButton.buttonLabel is { } caption)
        {
            ((RectTransform)caption.Transform).StretchToParent();
            caption.Text = CommonFrameController.HomeLabel;
            caption.FontSize = 22;
            caption.Color = CaptionColor;
        }

        h.menuButtonLabel = h.openMenuButton.buttonLabel;
        // As a child of menuButton the badge disappears with it, whatever a layout says for
        // BatchRect. The offset pushes it 6 units out past the button's top right corner.
        h.batchRect = UITemplates.AddAnchoredChild(h.menuButton.SceneObject, "batchRect", new Vector2(1f, 1f), new Vector2(30, 30), new Vector2(6, 6));
        h.batchRect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(220, 60, 60);
        h.batchNum = Text(h.batchRect.SceneObject, "batchNum", "0", 18, TextAnchor.MiddleCenter, new Vector2(30, 30), Vector2.Zero, new Vector2(0.5f, 0.5f));

        // The banner sits in the bar between the rank plate and the currencies, beside the guild coin: below the bar
        // it would cover the tabs and headers of the screens under it. It takes the bar's whole free width, so the
        // longest boost message and its time left each stand on one line.
        h.message = UITemplates.AddAnchoredChild(bar, "message", new Vector2(0.5f, 0.5f), new Vector2(600, 40), new Vector2(32, 0));
        h.message.SceneObject.AddComponent<UIImage>().Color = new Rgba32(40, 30, 60, 230);
        h.message.SceneObject.AddComponent<CanvasGroup>();
        h.itemThumbnail = Icon(h.message.SceneObject, "itemThumbnail", new Rgba32(255, 255, 255));
        h.messageValue = Text(h.message.SceneObject, "messageValue", string.Empty, 18, TextAnchor.MiddleLeft, new Vector2(350, 30), new Vector2(44, 0), new Vector2(0f, 0.5f));
        // The insets and widths of the two texts add up to 44 + 350 + 190 + 8 = 592 of the
        // banner's 600, so widening one means narrowing the other.
        h.timeLeft = Text(h.message.SceneObject, "timeLeft", string.Empty, 18, TextAnchor.MiddleRight, new Vector2(190, 30), new Vector2(-8, 0), new Vector2(1f, 0.5f));
        bar.SetActive(true);
        return h;
    }

    private static RectTransform Currency(SceneObject bar, string name, Vector2 position, string picture, string textName, out UIText text)
    {
        var group = UITemplates.AddAnchoredChild(bar, name, new Vector2(1f, 0.5f), new Vector2(200, 44), position);
        group.SceneObject.AddComponent<UIImage>().Color = PlateColor;
        Icon(group.SceneObject, name + "Icon", Rgba32.White, picture);
        // The offset of -40 leaves room at the right for the shop button that BuildHeader adds to
        // hc; sc keeps the same space empty.
        text = Text(group.SceneObject, textName, "0", 24, TextAnchor.MiddleRight, new Vector2(124, 40), new Vector2(-40, 0), new Vector2(1f, 0.5f));
        return group;
    }

    /// <summary>A small icon; with a picture name, that common picture in white, otherwise a plain square of the colour.</summary>
    private static UIImage Icon(SceneObject parent, string name, Rgba32 color, string? picture = null)
    {
        var icon = UITemplates.AddAnchoredChild(parent, name, new Vector2(0f, 0.5f), new Vector2(30, 30), new Vector2(6, 0));
        var image = icon.SceneObject.AddComponent<UIImage>();
        image.Color = color;
        if (picture is not null)
        {
            image.SetImageName(CommonButtonWidget.SpritePath, picture);
            // The load path is the folder, a slash and the name, for example SpritePath +
            // "/hcIcon". Name and sprite are set together so that they describe the same picture.
            image.SetSprite(UIResources.Load(CommonButtonWidget.SpritePath + "/" + picture));
        }

        return image;
    }

    private static UIText Text(SceneObject parent, string name, string value, int size, TextAnchor alignment, Vector2 box, Vector2 position, Vector2 anchor)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, anchor, box, position);
        var text = rect.SceneObject.AddComponent<UIText>();
        text.Text = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = CaptionColor;
        // Captions stay out of hit tests, so a press on "Back" or "+" lands on the button's image
        // underneath.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Equal vertical anchors make SizeDelta.Y the real height, while the horizontal anchors 0 and
    /// 1 with a zero width delta span the parent. With top true, anchors and pivot are at y = 1, so
    /// the 84 high header hangs down from the upper edge; with false they are at 0 and the footer
    /// stands on the lower edge.
    /// </summary>
    private static RectTransform Bar(SceneObject root, string name, bool top, float height)
    {
        var rect = UITemplates.AddChild(root, name);
        rect.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        rect.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.SceneObject.AddComponent<UIImage>().Color = BarColor;
        return rect;
    }

    /// <summary>The animator controllers all frames of the running engine share.</summary>
    private sealed class SharedControllers
    {
        /// <summary>
        /// Null until the first template is built, then filled through ??= and reused.
        /// </summary>
        public AnimatorController? frame;
        public AnimatorController? part;
    }
}
