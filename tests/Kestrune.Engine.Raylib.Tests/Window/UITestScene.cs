using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A screen of every kind of UI drawing, in canvas units of the 1920×1080 reference from the top-left, with
/// plain colours where the tests look.
/// </summary>
internal sealed class UITestScene
{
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

    private const float Column = 380;
    private const float Row = 250;

    private readonly Dictionary<string, RectTransform> _rects = new();

    public UITestScene()
    {
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = Clear;

        // Made before the main canvas: its higher sorting order, not creation, puts it on top.
        var top = Canvas("Top canvas", 10);

        var canvas = Canvas("Canvas", 0);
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

        // Sorting: the top canvas covers part of this image.
        Image("Under", canvas.Transform, 20, 1000, 300, 60, Rgba32.White with { R = 120, G = 120, B = 120 });
        Image("Over", top.Transform, 170, 990, 300, 80, Magenta);

        Image("Overlay stripe", canvas.Transform, 780, 990, 700, 80, Stripe);
        OverlayPosition = new Vector2(800, 1005);
        canvas.SceneObject.AddComponent<OverlaySource>().Scene = this;
    }

    public Transform Root { get; }

    public RenderTexture Target { get; } = new(64, 64, "painted target");

    public TextGraphic Japanese { get; private set; } = null!;

    public TextGraphic BestFit { get; private set; } = null!;

    /// <summary>Where the overlay label goes, in canvas units from the top-left.</summary>
    public Vector2 OverlayPosition { get; }

    public IReadOnlyDictionary<string, RectTransform> Rects => _rects;

    private static Canvas Canvas(string name, int order)
    {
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
            Text($"Row {i}", content.Transform, 160, 130 + (i * 56), 300, 50, $"Row {i} of the list", 30, TextAnchor.MiddleLeft);
        }

        // A nested mask reaching past the viewport's right edge: only the overlap shows.
        var inner = Rect("Inner mask", content.Transform, 150 + 250, 120 + 50, 170, 100);
        inner.SceneObject.AddComponent<RectMask>();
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
        BestFit.BestFit = true;
        BestFit.MinSize = 10;
        BestFit.MaxSize = 60;
    }

    private void Title(Transform parent, string text, int column) =>
        Text($"Title {column}", parent, (column * Column) + 20, 10, 360, 44, text, 32, TextAnchor.MiddleLeft, new Rgba32(200, 200, 210)).Shadow = true;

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
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)obj.Transform;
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
                var i = ((y * width) + x) * 4;
                (pixels.Rgba[i], pixels.Rgba[i + 1], pixels.Rgba[i + 2], pixels.Rgba[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }

        return new Texture(pixels) { PointFilter = true };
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
            var position = new Vector2(screen.X, screen.Y) + (Scene.OverlayPosition * canvas.ScaleFactor);
            UISystem.Get(Engine).OverlayLabels.Add("Overlay label 日本語", position, 28, Rgba32.White);
        }
    }
}
