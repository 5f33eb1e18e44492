/*
 * Lays out samples of images, meshes, alpha groups, masks, text and controls at fixed places. The
 * constructor calls one builder method per group; their objects are placed by Rect, which also
 * records them by name for Rects. Callers read the screen positions of those rects after layout
 * and compare pixels with the static colours. Two components finish the work while the engine
 * runs: ControlsStarter sets the scroll position and opens the dropdown once, and OverlaySource
 * adds a label on every update. Tests rely on the names, sizes and colours, so change both sides
 * together.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Frames;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A screen of every kind of UI drawing, in canvas units of the 1920×1080 reference from the top-left, with
/// plain colours where the tests look.
/// </summary>
internal sealed class UITestScene
{
    /// <summary>
    /// The background colour, which also stands for nothing being drawn: tests expect it where
    /// masks cut content off, and measure text as whatever differs from it.
    /// </summary>
    public static readonly Rgba32 Clear = new(20, 24, 32);
    public static readonly Rgba32 Red = new(230, 30, 30);
    public static readonly Rgba32 Green = new(30, 200, 60);
    public static readonly Rgba32 Blue = new(40, 70, 230);
    public static readonly Rgba32 Yellow = new(250, 220, 20);
    public static readonly Rgba32 SliceBorder = new(240, 240, 240);
    public static readonly Rgba32 SliceCentre = new(30, 50, 110);
    public static readonly Rgba32 TileLeft = new(250, 140, 20);
    public static readonly Rgba32 TileRight = new(140, 40, 180);
    public static readonly Rgba32 TargetTop = new(255, 120, 0);
    public static readonly Rgba32 TargetBottom = new(0, 200, 220);
    public static readonly Rgba32 Teal = new(0, 128, 128);
    public static readonly Rgba32 Orange = new(255, 150, 40);
    public static readonly Rgba32 Magenta = new(220, 40, 200);
    public static readonly Rgba32 Stripe = new(50, 80, 150);
    public static readonly Rgba32 Check = new(60, 220, 120);
    public static readonly Rgba32 Box = new(200, 200, 205);
    public static readonly Rgba32 Track = new(70, 70, 80);
    public static readonly Rgba32 Fill = new(80, 160, 255);
    public static readonly Rgba32 Field = new(235, 235, 235);
    public static readonly Rgba32 BarTrack = new(60, 60, 72);
    public static readonly Rgba32 BarHandle = new(180, 180, 190);

    /// <summary>
    /// Width of one column: column n starts at n * 380 + 20, so the last of the five, n = 4, starts
    /// at 1540 and ends before 1920.
    /// </summary>
    private const float Column = 380;
    private const float Row = 250;

    /// <summary>
    /// Filled by Rect and keyed by object name; a name used twice keeps the later rect, so names
    /// must differ where a test looks one up.
    /// </summary>
    private readonly Dictionary<string, RectTransform> _rects = new();

    public UITestScene()
    {
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = Clear;

        // Made before the main canvas: its higher sorting order, not creation, puts it on top.
        var top = Canvas("Top canvas", 10);

        var canvas = Canvas("Canvas", 0);
        // Set before the groups are built, because RawImages hangs its painter on Root.
        Root = canvas.Transform;

        Title(canvas.Transform, "Images", 0);
        Title(canvas.Transform, "Raw images", 1);
        Title(canvas.Transform, "Vertices and groups", 2);
        Title(canvas.Transform, "Masks", 3);
        Title(canvas.Transform, "Text", 4);

        Images(canvas.Transform);
        RawImages(canvas.Transform);
        Vertices(canvas.Transform);
        Groups(canvas.Transform);
        Masks(canvas.Transform);
        Texts(canvas.Transform);
        Controls(canvas.Transform);

        // Sorting: the top canvas covers part of this image.
        Image("Under", canvas.Transform, 20, 1000, 300, 60, Rgba32.White with { R = 120, G = 120, B = 120 });
        Image("Over", top.Transform, 170, 990, 300, 80, Magenta);

        Image("Overlay stripe", canvas.Transform, 780, 990, 700, 80, Stripe);
        // 20 units right of and 15 below the stripe's corner at (780, 990), so the label has a
        // plain colour behind it.
        OverlayPosition = new Vector2(800, 1005);
        canvas.SceneObject.AddComponent<OverlaySource>().Scene = this;
    }

    public Transform Root { get; }

    public RenderTexture Target { get; } = new(64, 64, "painted target");

    public Dropdown Dropdown { get; private set; } = null!;

    public ScrollView ScrollView { get; private set; } = null!;

    public TextGraphic Japanese { get; private set; } = null!;

    public TextGraphic BestFit { get; private set; } = null!;

    /// <summary>Where the overlay label goes, in canvas units from the top-left.</summary>
    public Vector2 OverlayPosition { get; }

    /// <summary>
    /// Live transforms rather than positions: their ScreenRect has to be read once the layout has
    /// run.
    /// </summary>
    public IReadOnlyDictionary<string, RectTransform> Rects => _rects;

    private static Canvas Canvas(string name, int order)
    {
        // The root gets a RectTransform instead of a plain transform, which OverlaySource needs to
        // find the canvas's place on the screen.
        var obj = SceneObject.Create<RectTransform>(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        obj.AddComponent<CanvasScaler>();
        return canvas;
    }

    private void Images(Transform parent)
    {
        var quadrants = Texture(2, 2, (x, y) => (x, y) switch
        {
            (0, 0) => Red,
            (1, 0) => Green,
            (0, 1) => Blue,
            _ => Yellow,
        });
        Image("Simple", parent, 20, 60, 160, 160).Sprite = Sprite.FromTexture(quadrants);

        // A ring 4 texels deep around a centre of 4 by 4, x and y from 4 to 7. The insets below
        // mark the same ring; if the two differed, border texels would stretch or centre texels
        // stay thin.
        var slice = Texture(12, 12, (x, y) => x < 4 || y < 4 || x >= 8 || y >= 8 ? SliceBorder : SliceCentre);
        var sliced = Image("Sliced", parent, 200, 60, 160, 160);
        sliced.Sprite = Sprite.FromTexture(slice, new EdgeInsets(4, 4, 4, 4));
        sliced.Type = ImageType.Sliced;

        var tile = Texture(32, 32, (x, _) => x < 16 ? TileLeft : TileRight);
        var tiled = Image("Tiled", parent, 20, 230, 340, 64);
        tiled.Sprite = Sprite.FromTexture(tile);
        tiled.Type = ImageType.Tiled;
    }

    private void RawImages(Transform parent)
    {
        var quadrants = Texture(2, 2, (x, y) => (x, y) switch
        {
            (0, 0) => Red,
            (1, 0) => Green,
            (0, 1) => Blue,
            _ => Yellow,
        });
        var right = Rect("Raw right half", parent, Column + 20, 60, 160, 160).SceneObject.AddComponent<RawImage>();
        right.Texture = quadrants;
        // Starts half way across and is half as wide, so it shows the right column: green over
        // yellow.
        right.UvRect = new RectF(0.5f, 0, 0.5f, 1);

        Rect("Raw target", parent, Column + 200, 60, 160, 160).SceneObject.AddComponent<RawImage>().Texture = Target;
        Root.SceneObject.AddComponent<TargetPainter>().Target = Target;
    }

    private void Vertices(Transform parent)
    {
        var rt = Rect("Vertex triangle", parent, (2 * Column) + 20, 60, 200, 160);
        var graphic = rt.SceneObject.AddComponent<VertexGraphic>();

        // Own space: the pivot is the top-left corner and Y grows upwards.
        graphic.SetMesh(
            [
                new UIVertex(new Vector2(0, -160), Vector2.Zero, Red),
                new UIVertex(new Vector2(200, -160), Vector2.Zero, Green),
                new UIVertex(new Vector2(100, 0), Vector2.Zero, Blue),
            ],
            [0, 1, 2]);
    }

    private void Groups(Transform parent)
    {
        var half = Rect("Half group", parent, (2 * Column) + 20, 240, 340, 100);
        half.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image("Half white", half, 0, 0, 160, 100, Rgba32.White);
        // A child of the half group, so the alphas multiply: 0.5 * 0.5 = 0.25 for the white
        // inside. As a sibling it would stay at 0.5.
        var quarter = Rect("Quarter group", half, 180, 0, 160, 100);
        quarter.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image("Quarter white", quarter, 0, 0, 160, 100, Rgba32.White);
    }

    private void Masks(Transform parent)
    {
        var viewport = Rect("Viewport", parent, (3 * Column) + 20, 60, 340, 200);
        viewport.SceneObject.AddComponent<RectMask>();

        // Content larger than the viewport on every side, as a scrolled list is.
        var content = Image("Content", viewport, -150, -120, 700, 500, Teal);
        for (var i = 0; i < 6; i++)
        {
            // Less the content's offset, row i starts at 130 + 56 * i - 120 = 10 + 56 * i in a
            // viewport 200 units high: row 3 starts at 178 and is cut at the bottom, rows 4 and 5
            // fall outside.
            Text($"Row {i}", content.Transform, 160, 130 + (i * 56), 300, 50, $"Row {i} of the list", 30, TextAnchor.MiddleLeft);
        }

        // A nested mask reaching past the viewport's right edge: only the overlap shows.
        var inner = Rect("Inner mask", content.Transform, 150 + 250, 120 + 50, 170, 100);
        // The added 150 and 120 undo the content's offset: the mask lies at (250, 50) in the
        // viewport and reaches 420, 80 units past the edge at 340.
        inner.SceneObject.AddComponent<RectMask>();
        // Overhangs the mask by 40 units on every side, so each edge has something to cut.
        Image("Inner content", inner, -40, -40, 250, 180, Orange);
    }

    private void Texts(Transform parent)
    {
        var x = (4 * Column) + 20;
        Text("Left", parent, x, 60, 340, 70, "Upper left", 30, TextAnchor.UpperLeft);
        Text("Centre", parent, x, 140, 340, 70, "Middle centre", 30, TextAnchor.MiddleCenter);
        Text("Right", parent, x, 220, 340, 70, "Lower right", 30, TextAnchor.LowerRight);
        Text("Tags", parent, x, 300, 340, 60, "<color=#FF3030>Red</color> and <color=#30FF30>green</color>", 34, TextAnchor.MiddleLeft);
        Japanese = Text("Japanese", parent, x, 370, 360, 70, "日本語のテキスト", 44, TextAnchor.MiddleLeft, Yellow);
        BestFit = Text("Best fit", parent, x, 450, 340, 80, "Best fit shrinks this long sentence until it fits its box", 60, TextAnchor.MiddleCenter);
        // At size 60 the sentence is too large for its box of 340 by 80, so the layout has to pick
        // a smaller size, down to the lower bound at most.
        BestFit.BestFit = true;
        BestFit.MinSize = 10;
        BestFit.MaxSize = 60;
    }

    private void Controls(Transform parent)
    {
        const float y = 570;
        Title(parent, "Toggles", 0, y);
        Title(parent, "Slider", 1, y);
        Title(parent, "Dropdown", 2, y);
        Title(parent, "Text inputs", 3, y);
        Title(parent, "Scroll view", 4, y);

        Toggle("Toggle on", parent, 20, y + 50, on: true);
        Toggle("Toggle off", parent, 20, y + 120, on: false);

        var slider = Rect("Slider", parent, Column + 20, y + 70, 320, 32);
        Image("Slider track", slider, 0, 0, 320, 32, Track);
        var fillArea = Rect("Slider fill area", slider, 0, 0, 320, 32);
        var fill = Image("Slider fill", fillArea, 0, 0, 0, 0, Fill);
        fill.RectTransform.StretchToParent();
        var handleArea = Rect("Slider handle area", slider, 0, 0, 320, 32);
        var handle = Image("Slider handle", handleArea, 0, 0, 0, 0, Rgba32.White);
        // Rect pins objects by their top-left corner; a centred pivot puts the handle's middle at
        // the value, 0.7 * 320 = 224 units along, rather than its left edge.
        handle.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        handle.RectTransform.AnchoredPosition = Vector2.Zero;
        handle.RectTransform.SizeDelta = new Vector2(20, 16);
        var s = slider.SceneObject.AddComponent<Slider>();
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.TargetGraphic = handle;
        s.Value = 0.7f;
        Text("Slider label", parent, Column + 20, y + 120, 320, 44, "Value 0.7 of 1", 28, TextAnchor.MiddleLeft);

        var dropdown = Image("Dropdown", parent, (2 * Column) + 20, y + 50, 300, 56, Field);
        var caption = Text("Dropdown caption", dropdown.Transform, 14, 0, 230, 56, "", 28, TextAnchor.MiddleLeft, new Rgba32(40, 40, 40));
        Text("Dropdown arrow", dropdown.Transform, 250, 0, 40, 56, "▼", 24, TextAnchor.MiddleCenter, new Rgba32(90, 90, 90));
        Dropdown = dropdown.SceneObject.AddComponent<Dropdown>();
        Dropdown.TargetGraphic = dropdown;
        Dropdown.CaptionText = caption;
        // The test works out its rows from these 48 units and the field's 56, so the numbers go
        // together.
        Dropdown.ItemHeight = 48;
        Dropdown.ItemFontSize = 26;
        Dropdown.AddOptions(["Option A", "Option B", "Option C"]);
        // Counted from zero: Option B is chosen, so the second row of the open list is the marked
        // one.
        Dropdown.Value = 1;

        Input("Input typed", parent, (3 * Column) + 20, y + 50, "Typed text", TextContentType.Standard);
        Input("Input empty", parent, (3 * Column) + 20, y + 120, "", TextContentType.Standard);
        Input("Input password", parent, (3 * Column) + 20, y + 190, "secret", TextContentType.Password);

        ScrollViewWithBars(parent, (4 * Column) + 20, y + 50);
        // Added once ScrollView and Dropdown are set, since the starter uses both without a null
        // check.
        parent.SceneObject.AddComponent<ControlsStarter>().Scene = this;
    }

    private void Toggle(string name, Transform parent, float x, float y, bool on)
    {
        var root = Rect(name, parent, x, y, 320, 50);
        var box = Image($"{name} box", root, 0, 0, 50, 50, Box);
        // 10 units in from a box of 50 leaves 30, so the check is centred and its middle is the
        // box's middle.
        var check = Image($"{name} check", box.Transform, 10, 10, 30, 30, Check);
        Text($"{name} label", root, 66, 0, 250, 50, name, 28, TextAnchor.MiddleLeft);
        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.IsOn = on;
    }

    private void Input(string name, Transform parent, float x, float y, string text, TextContentType type)
    {
        var field = Image(name, parent, x, y, 340, 56, Field);
        var shown = Text($"{name} text", field.Transform, 14, 0, 312, 56, "", 28, TextAnchor.MiddleLeft, new Rgba32(30, 30, 30));
        var placeholder = Text($"{name} placeholder", field.Transform, 14, 0, 312, 56, "Enter a name...", 28, TextAnchor.MiddleLeft, new Rgba32(140, 140, 140));
        var input = field.SceneObject.AddComponent<TextInput>();
        input.TargetGraphic = field;
        input.TextComponent = shown;
        input.Placeholder = placeholder;
        input.ContentType = type;
        // Set after the content type and both texts, so the input has its parts when the value
        // arrives.
        input.Text = text;
    }

    private void ScrollViewWithBars(Transform parent, float x, float y)
    {
        var root = Rect("Scroll view", parent, x, y, 360, 270);
        var viewport = Rect("Scroll viewport", root, 0, 0, 340, 250);
        viewport.SceneObject.AddComponent<RectMask>();
        // Larger than the viewport both ways, leaving 220 units to scroll across and 270 down, so
        // both bars have a use.
        var content = Rect("Scroll content", viewport, 0, 0, 560, 520);
        Image("Scroll content back", content, 0, 0, 560, 520, new Rgba32(40, 60, 90));
        for (var i = 0; i < 9; i++)
        {
            Image($"Scroll item {i}", content, 10, 10 + (i * 56), 540, 48, i % 2 == 0 ? new Rgba32(70, 100, 150) : new Rgba32(90, 70, 140));
            Text($"Scroll item {i} text", content, 24, 10 + (i * 56), 520, 48, $"Item {i}: a row wider than the view", 26, TextAnchor.MiddleLeft);
        }

        var view = root.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.Viewport = viewport;
        view.VerticalScrollBar = Bar("Vertical bar", root, 340, 0, 20, 250, SliderDirection.BottomToTop);
        view.HorizontalScrollBar = Bar("Horizontal bar", root, 0, 250, 340, 20, SliderDirection.LeftToRight);
        ScrollView = view;
    }

    /// <summary>
    /// The handle's name comes from the bar's, as in "Vertical bar handle", and the tests look it
    /// up by that. It starts stretched over the whole area; its length and place are left to the
    /// ScrollBar.
    /// </summary>
    private ScrollBar Bar(string name, Transform parent, float x, float y, float width, float height, SliderDirection direction)
    {
        var track = Image(name, parent, x, y, width, height, BarTrack);
        var area = Rect($"{name} area", track.Transform, 0, 0, width, height);
        var handle = Image($"{name} handle", area, 0, 0, 0, 0, BarHandle);
        handle.RectTransform.StretchToParent();
        var bar = track.SceneObject.AddComponent<ScrollBar>();
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        bar.Direction = direction;
        return bar;
    }

    private void Title(Transform parent, string text, int column, float y = 10) =>
        Text($"Title {text}", parent, (column * Column) + 20, y, 360, 44, text, 32, TextAnchor.MiddleLeft, new Rgba32(200, 200, 210)).Shadow = true;

    private TextGraphic Text(string name, Transform parent, float x, float y, float width, float height, string text, int size, TextAnchor alignment, Rgba32? color = null)
    {
        var graphic = Rect(name, parent, x, y, width, height).SceneObject.AddComponent<TextGraphic>();
        graphic.Text = text;
        graphic.FontSize = size;
        graphic.Alignment = alignment;
        graphic.Color = color ?? Rgba32.White;
        return graphic;
    }

    private Image Image(string name, Transform parent, float x, float y, float width, float height, Rgba32? color = null)
    {
        var image = Rect(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color ?? Rgba32.White;
        return image;
    }

    /// <summary>A rect placed by its top-left corner, in units from the parent's top-left, Y down.</summary>
    private RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        // With worldPositionStays false the local values are kept as they are, so the parent's
        // position and scale don't disturb the placing below.
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)obj.Transform;
        // Anchors and pivot at (0, 1) are the top-left corner, as Y grows upwards here. Hence the
        // minus sign: a rect at (20, 60) gets an anchored position of (20, -60).
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        _rects[name] = rt;
        return rt;
    }

    private static Texture Texture(int width, int height, Func<int, int, Rgba32> color)
    {
        var pixels = new ImageData(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = color(x, y);
                // Four bytes a pixel, row by row: in a 2 by 2 texture the pixel (1, 1) starts at
                // (1 * 2 + 1) * 4 = 12.
                var i = ((y * width) + x) * 4;
                (pixels.Rgba[i], pixels.Rgba[i + 1], pixels.Rgba[i + 2], pixels.Rgba[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }

        // Without point filtering, a 2 by 2 texture stretched over 160 units would fade between
        // its texels, and the plain areas the tests sample would be gone.
        return new Texture(pixels) { PointFilter = true };
    }

    /// <summary>Once the layout has run: scrolls part-way and opens the dropdown, as a player would.</summary>
    private sealed class ControlsStarter : Component
    {
        public UITestScene? Scene { get; set; }

        protected override void Update()
        {
            // An equality, so it acts on one frame, and the run has to go on past it for the
            // change to be drawn; UISceneRun allows five frames.
            if (Scene is null || Engine.Time.FrameCount != 2)
            {
                return;
            }

            // Neither axis is at an end, so the vertical handle has track on both sides of it.
            Scene.ScrollView.NormalizedPosition = new Vector2(0.25f, 0.6f);
            Scene.Dropdown.Show();
        }
    }

    /// <summary>Adds the overlay label every frame, as immediate-mode labels are given.</summary>
    private sealed class OverlaySource : Component
    {
        public UITestScene? Scene { get; set; }

        protected override void Update()
        {
            if (Scene is null || Scene.Root is not RectTransform root)
            {
                return;
            }

            var canvas = root.SceneObject.GetComponent<Canvas>()!;
            var screen = root.ScreenRect;
            // Canvas units to screen pixels: at a scale of 0.6, (800, 1005) becomes (480, 603),
            // added to the canvas's top-left corner.
            var position = new Vector2(screen.X, screen.Y) + (Scene.OverlayPosition * canvas.ScaleFactor);
            UISystem.Get(Engine).OverlayLabels.Add("Overlay label 日本語", position, 28, Rgba32.White);
        }
    }
}
