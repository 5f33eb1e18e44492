/*
 * Builds one fixed screen of widgets in code, section by section, so a screenshot can be checked
 * against known places and colours. The constructor lays the sections out in canvas units measured
 * from the top left with y growing downwards, and every rect is made by one helper that also
 * records it by name. Those names are the contract with the callers, who look up screen positions
 * through them. The constructor leaves the widgets at rest; PressButtons must follow once the
 * engine is stepping, to set button states, fill the carousel and bring up the scroll bar.
 */
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Events;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The game's base widgets on one screen: buttons in each state, images of every type and source, plain,
/// shadowed and bitmap text, a gauge, a scroll view with its bar and a carousel. Pictures are the program's own
/// built-in resources, loaded by the names the widgets use.
/// </summary>
internal sealed class WidgetScene
{
    public static readonly Rgba32 Clear = new(28, 32, 44);
    public static readonly Rgba32 ButtonColor = new(70, 140, 230);
    public static readonly Rgba32 Highlight = new(255, 235, 150);
    public static readonly Rgba32 PressedTint = new(150, 150, 150);
    public static readonly Rgba32 Track = new(60, 60, 72);
    public static readonly Rgba32 Fill = new(80, 220, 120);
    /// <summary>
    /// Colours are handed to the carousel items in this order. The first also paints the template
    /// banner, and is the one the screenshot test expects in the window.
    /// </summary>
    public static readonly Rgba32[] Banners = [new(220, 60, 60), new(60, 180, 90), new(60, 100, 220), new(230, 180, 40)];

    /// <summary>
    /// Keyed by the name given to the helper, with texts and captions included. Writing an existing
    /// name replaces the earlier rect without an error, so names must stay unique across the whole
    /// scene.
    /// </summary>
    private readonly Dictionary<string, RectTransform> _rects = new();

    public const string Font = "yellow";

    public WidgetScene()
    {
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = Clear;
        var obj = SceneObject.Create<RectTransform>("Canvas");
        obj.AddComponent<Canvas>();
        var canvas = obj.Transform;

        Label(canvas, "Buttons", 20, 8);
        Buttons(canvas);
        Label(canvas, "Images", 20, 148);
        Images(canvas);
        Label(canvas, "Text", 20, 300);
        Texts(canvas);
        Label(canvas, "Gauge, scroll view, carousel", 20, 440);
        Gauge(canvas);
        Scroll(canvas);
        Carousel(canvas);
    }

    public IReadOnlyDictionary<string, RectTransform> Rects => _rects;

    /// <summary>
    /// Null only until the constructor has built the gauge section; the same holds for the bar and
    /// the carousel below.
    /// </summary>
    public UIGauge? GaugeWidget { get; private set; }

    public UIScrollbar? Bar { get; private set; }

    public UICarouselView? CarouselWidget { get; private set; }

    private void Buttons(Transform parent)
    {
        var states = new[] { "Normal", "Highlighted", "Pressed", "Disabled" };
        for (var i = 0; i < states.Length; i++)
        {
            // A step of 200 with a width of 180 leaves gaps of 20: the buttons start at x 20, 220,
            // 420 and 620.
            var rt = Rect("Button " + states[i], parent, 20 + (i * 200), 40, 180, 80);
            var image = rt.SceneObject.AddComponent<UIImage>();
            image.Initialize("UIImage/Common", "buttonBase", null);
            image.Type = ImageType.Sliced;
            image.Color = ButtonColor;
            var button = rt.SceneObject.AddComponent<UIButton>();
            // Tints multiply the image's blue: the highlight turns B 230 into 230 * 150 / 255 =
            // 135 and leaves G near 129, while the disabled alpha of 90 lets about two thirds of
            // the background through. With no fade, a state's colour has no transition to wait
            // for.
            button.Colors = new ColorTints(Rgba32.White, Highlight, PressedTint, new Rgba32(255, 255, 255, 90), FadeDuration: 0);
            Text("Label " + states[i], rt, 0, 0, 180, 80, states[i], 26, Rgba32.White);
        }
    }

    /// <summary>Puts each button in its state the way pointers would, once the event system runs.</summary>
    public void PressButtons(GameEngine engine)
    {
        // The one event serves all the calls below. The handlers are called directly, so no hit
        // test picks the target; the position happens to fall inside the pressed button, which
        // spans x 420 to 600 and y 40 to 120.
        var data = new PointerEventData(EventSystem.Get(engine)) { Button = PointerButton.Left, Position = new Vector2(500, 80) };
        _rects["Button Highlighted"].SceneObject.GetComponent<UIButton>()!.OnPointerEnter(data);
        // No pointer up follows, so the button is still held when the picture is taken.
        _rects["Button Pressed"].SceneObject.GetComponent<UIButton>()!.OnPointerDown(data);
        _rects["Button Disabled"].SceneObject.GetComponent<UIButton>()!.Interactable = false;
        if (CarouselWidget is not null)
        {
            // Init takes the banner as its template, and the loop then walks the resulting
            // itemList, so it has to come first.
            CarouselWidget.Init(_rects["Banner"]);
            for (var i = 0; i < CarouselWidget.itemList.Count; i++)
            {
                var copy = CarouselWidget.itemList[i].SceneObject;
                // The modulo keeps the index in range for any item count: a fifth item would be
                // red again but read "Banner 5". Each item needs an Image of its own and a UIText
                // below it, as the template has.
                copy.GetComponent<Image>()!.Color = Banners[i % Banners.Length];
                copy.GetComponentInChildren<UIText>()!.Text = "Banner " + (i + 1);
            }
        }
        if (_rects["Scroll view"].SceneObject.GetComponent<UIScrollView>() is { } view)
        {
            // A drag under way shows the bar.
            view.OnBeginDrag(data);
        }
    }

    private void Images(Transform parent)
    {
        // The three kinds of drawing, each from the common atlas.
        var kinds = new[] { (ImageType.Simple, "charaIconFrame"), (ImageType.Sliced, "buttonIcon"), (ImageType.Tiled, "starS") };
        for (var i = 0; i < kinds.Length; i++)
        {
            var (type, sprite) = kinds[i];
            // The enum's name becomes part of the key, giving "Image Simple", "Image Sliced" and
            // "Image Tiled", which the tests look up.
            var rt = Rect("Image " + type, parent, 20 + (i * 150), 180, 130, 90);
            var image = rt.SceneObject.AddComponent<UIImage>();
            image.Initialize("UIImage/Common", sprite, null);
            image.Type = type;
            Text("Caption " + type, parent, 20 + (i * 150), 272, 130, 24, type + " " + sprite, 16, Rgba32.White);
        }

        // The sources: a common-atlas icon kept in shape, the placeholder a rejected delivery leaves, and a modal
        // background dimming what lies under it.
        var atlas = Rect("Image common", parent, 500, 180, 90, 90).SceneObject.AddComponent<UIImage>();
        atlas.PreserveAspect = true;
        atlas.Initialize("UIImage/Common", "elementFireIconL", null);
        Text("Caption common", parent, 480, 272, 130, 24, "atlas icon", 16, Rgba32.White);

        var placeholder = Rect("Image dummy", parent, 640, 180, 90, 90).SceneObject.AddComponent<UIImage>();
        // The name is asked for first, then a sprite called "stale" is handed over. The mismatch
        // with "wanted" is the case shown here, so both the order and the differing names matter.
        placeholder.SetImageName("UIImage/Chara", "wanted");
        placeholder.SetSprite(Sprite.FromTexture(new Texture(new ImageData(2, 2)), name: "stale"));
        Text("Caption dummy", parent, 620, 272, 130, 24, "placeholder", 16, Rgba32.White);

        var under = Rect("Image under background", parent, 780, 180, 160, 90).SceneObject.AddComponent<UIImage>();
        under.Initialize("UIImage/Common", "weapon_bg", null);
        under.Type = ImageType.Tiled;
        // Nested in the tiled image at the same size, so it covers it exactly. Black at alpha 153
        // is 60% opaque and leaves 40% of the pattern's brightness.
        var dimmed = Rect("Image background", under.Transform, 0, 0, 160, 90).SceneObject.AddComponent<UIModalBG>();
        dimmed.Color = new Rgba32(0, 0, 0, 153);
        Text("Caption background", parent, 780, 272, 160, 24, "modal background", 16, Rgba32.White);
        Text("Over background", dimmed.Transform, 0, 0, 160, 90, "dimmed", 22, Rgba32.White);
    }

    private void Texts(Transform parent)
    {
        Text("Plain text", parent, 20, 330, 300, 50, "Plain text", 34, Rgba32.White);
        var shadowed = Text("Shadowed text", parent, 340, 330, 320, 50, "Shadowed text", 34, new Rgba32(255, 240, 160));
        var shadow = shadowed.SceneObject.AddComponent<UIShadow>();
        shadow.shadowColor = new Rgba32(0, 0, 0, 200);
        shadow.distance = 4;
        // This angle throws the shadow below and to the right of the letters, which the screenshot
        // test checks by comparing average pixel positions.
        shadow.angle = -45;
        shadow.size = 3;

        var numberRt = Rect("Bitmap number", parent, 900, 340, 30, 44);
        var number = numberRt.SceneObject.AddComponent<UIBitmapNumber>();
        number.fontName = Font;
        // Creates six digit places for a five-digit number, so that the leftmost place must stay
        // empty. The digit images are read only after this call.
        number.Init(6);
        foreach (var digit in number.numImages!)
        {
            // Every digit must sit on a RectTransform, or this cast throws.
            var rt = (RectTransform)digit.Transform;
            rt.SizeDelta = new Vector2(30, 44);
        }

        number.SetNum(12345, null);
        Text("Caption number", parent, 700, 392, 240, 24, "bitmap number 12345", 18, Rgba32.White);
    }

    private void Gauge(Transform parent)
    {
        var track = Rect("Gauge", parent, 20, 480, 300, 36);
        track.SceneObject.AddComponent<Image>().Color = Track;
        // Starts with no size of its own: the gauge stretches it from its value, so 0.65 of the
        // 300-wide track gives 195.
        var fill = Rect("Gauge fill", track, 0, 0, 0, 0);
        fill.SceneObject.AddComponent<Image>().Color = Fill;
        GaugeWidget = track.SceneObject.AddComponent<UIGauge>();
        GaugeWidget.FillRect = fill;
        GaugeWidget.Value = 0.65f;
        Text("Caption gauge", parent, 20, 520, 300, 24, "gauge 65%", 18, Rgba32.White);
    }

    private void Scroll(Transform parent)
    {
        var viewport = Rect("Scroll view", parent, 360, 480, 260, 140);
        viewport.SceneObject.AddComponent<Image>().Color = new Rgba32(45, 50, 66);
        viewport.SceneObject.AddComponent<RectMask>();
        var view = viewport.SceneObject.AddComponent<UIScrollView>();
        view.Horizontal = false;
        view.MovementType = ScrollMovement.Clamped;
        // The content is 400 high in a viewport of 140, so 260 units are out of sight. Rows step
        // by 48; the third spans 102 to 144 and is cut by the mask at 140, while the eighth ends
        // at 384, still inside the content.
        var content = Rect("Scroll content", viewport, 0, 0, 240, 400);
        for (var i = 0; i < 8; i++)
        {
            var row = Rect("Row " + i, content, 6, 6 + (i * 48), 228, 42);
            row.SceneObject.AddComponent<Image>().Color = i % 2 == 0 ? new Rgba32(90, 100, 130) : new Rgba32(110, 120, 150);
            Text("Row text " + i, row, 10, 0, 210, 42, "List row " + (i + 1), 22, Rgba32.White);
        }

        view.Content = content;
        // A child of the viewport and not of the content, so scrolling does not carry it away. It
        // takes x 246 to 260, the strip the 240-wide content leaves free at the right edge.
        var bar = Rect("Scroll bar", viewport, 246, 0, 14, 140);
        bar.SceneObject.AddComponent<Image>().Color = new Rgba32(200, 200, 210);
        Bar = bar.SceneObject.AddComponent<UIScrollbar>();
        view.VerticalScrollBar = Bar;
    }

    private void Carousel(Transform parent)
    {
        var window = Rect("Carousel window", parent, 660, 480, 300, 140);
        window.SceneObject.AddComponent<RectMask>();
        var strip = Rect("Carousel", window, 0, 0, 300, 140);
        CarouselWidget = strip.SceneObject.AddComponent<UICarouselView>();
        CarouselWidget.direction = UICarouselView.Direction.Horizontal;
        // As large as the window, so one banner fills it and its neighbours fall outside the mask.
        // Until PressButtons calls Init, this single red template is all the carousel holds.
        var banner = Rect("Banner", strip, 0, 0, 300, 140);
        banner.SceneObject.AddComponent<Image>().Color = Banners[0];
        Text("Banner text", banner, 0, 0, 300, 140, "Banner", 30, Rgba32.White);
    }

    private void Label(Transform parent, string text, float x, float y) => Text("Title " + text, parent, x, y, 700, 30, text, 24, new Rgba32(170, 190, 230), TextAnchor.MiddleLeft);

    /// <summary>
    /// Makes a new object for the text and records its rect under the given name too. The returned
    /// component lets a caller add effects to the same object, as the shadowed text does.
    /// </summary>
    private UIText Text(string name, Transform parent, float x, float y, float width, float height, string text, int size, Rgba32 color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var graphic = Rect(name, parent, x, y, width, height).SceneObject.AddComponent<UIText>();
        graphic.Text = text;
        graphic.FontSize = size;
        graphic.Alignment = anchor;
        graphic.Color = color;
        return graphic;
    }

    private RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)obj.Transform;
        // Anchors and pivot all sit at the parent's top left corner, where UI y grows upwards.
        // Callers pass y downwards, so it is negated below: (20, 480) becomes (20, -480).
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        _rects[name] = rt;
        return rt;
    }
}
