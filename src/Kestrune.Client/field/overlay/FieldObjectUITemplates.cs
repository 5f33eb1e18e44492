/*
 * Describes each overlay piece as a builder that assembles a fresh object tree in code. Register
 * stores the builders under their paths, and a builder runs when its template is instantiated.
 * Builders use Child, BarNode and Quad for nodes seen by the overlay camera and UITemplates for
 * canvas nodes, and hand the finished parts to the component on the root where it has fields for
 * them. Pictures come from UIResources or are drawn by the small shape methods, whose textures
 * Pictures keeps per engine.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Field.Overlay;

/// <summary>
/// The built-in overlay templates under "Prefabs/FieldObjectUI/". Sizes are in overlay-camera units before the
/// 0.5 scale the overlay gives bars and icons; the overlay camera shows 100 pixels to a unit at 720 pixels high.
/// </summary>
public static class FieldObjectUITemplates
{
    /// <summary>Half the overlay camera's height in its world units.</summary>
    public const float OverlayOrthographicSize = 3.6f;

    /// <summary>Where the container stands: far below the field, so the field camera never sees its pieces.</summary>
    public static readonly Vector3 ContainerPosition = new(0f, -10000f, 0f);

    public const string WhitePicture = "UIImage/Common/white";
    public const string DigitFont = UIBitmapNumber.PATH_BITMAPFONT + "white";

    private static readonly ColorF FrameColor = new(0.08f, 0.08f, 0.1f, 0.85f);
    private static readonly ColorF TrailColor = new(1f, 0.85f, 0.3f);
    private static readonly ColorF AllyColor = new(0.35f, 0.9f, 0.35f);
    private static readonly ColorF EnemyColor = new(0.95f, 0.25f, 0.2f);
    private static readonly ColorF SpColor = new(0.3f, 0.65f, 1f);
    private static readonly ColorF GeneralColor = new(1f, 0.6f, 0.15f);

    /// <summary>
    /// Indexed by element number, in step with ElementColors: entry 2 pairs the water picture with
    /// the blue fallback. Register starts at 1, so entry 0 gets no template.
    /// </summary>
    private static readonly string[] ElementPictures = ["", "elementFireIconS", "elementWaterIconS", "elementThunderIconS", "elementTreeIconS"];
    private static readonly ColorF[] ElementColors = [ColorF.White, new(1f, 0.35f, 0.2f), new(0.25f, 0.55f, 1f), new(1f, 0.9f, 0.2f), new(0.3f, 0.85f, 0.3f)];

    /// <summary>Registers every overlay template; a path already registered keeps its builder.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var dir = FieldObjectUIContainer.PREFAB_DIR;
        Add(templates, dir + FieldObjectUIContainer.CONTAINER_ASSET_NAME, BuildContainer);
        // The names have to agree with HpGaugeSuffix. After the 0.5 scale and at 100 pixels to a
        // unit, the widths 1.4, 3.7 and 6 come to 70, 185 and 300 pixels. The starting orders 10
        // to 40 put larger enemies' bars above smaller ones before per-bar offsets are added.
        Add(templates, dir + "HpGaugeAllyS", () => BuildHpGauge("HpGaugeAllyS", 1.4f, AllyColor, 10));
        Add(templates, dir + "HpGaugeEnemyS", () => BuildHpGauge("HpGaugeEnemyS", 1.4f, EnemyColor, 20));
        Add(templates, dir + "HpGaugeEnemyM", () => BuildHpGauge("HpGaugeEnemyM", 3.7f, EnemyColor, 30));
        Add(templates, dir + "HpGaugeEnemyL", () => BuildHpGauge("HpGaugeEnemyL", 6f, EnemyColor, 40));
        Add(templates, dir + FieldObjectUIContainer.SP_GAUGE_ASSET_NAME, BuildSpGauge);
        Add(templates, dir + FieldObjectUIContainer.GENERAL_GAUGE_ASSET_NAME, BuildGeneralGauge);
        Add(templates, dir + FieldObjectUIContainer.FLY_NUMBER_ASSET_NAME, BuildFlyNumber);
        Add(templates, dir + FieldObjectUIContainer.FLY_TEXT_ASSET_NAME_PREFIX, () => BuildFlyText(FieldObjectUIContainer.FLY_TEXT_ASSET_NAME_PREFIX, 22));
        Add(templates, dir + FieldObjectUIContainer.DEBUG_FLY_TEXT_ASSET_NAME_PREFIX, () => BuildFlyText(FieldObjectUIContainer.DEBUG_FLY_TEXT_ASSET_NAME_PREFIX, 16));
        Add(templates, dir + "Arrow", BuildArrow);
        for (var element = 1; element < ElementPictures.Length; element++)
        {
            // The lambda runs later and would otherwise share the loop variable, which ends at 5,
            // one past the last index.
            var e = element;
            Add(templates, dir + "ElementIcon" + e.ToString(CultureInfo.InvariantCulture), () => BuildElementIcon(e));
        }

        Add(templates, dir + "ShieldIcon", BuildShieldIcon);
        Add(templates, dir + "CapturePointIndicator", BuildCapturePointIndicator);
        Add(templates, dir + "BattleDefenseArrow", BuildDefenseArrow);
    }

    public static SceneObject BuildContainer()
    {
        var root = new SceneObject(FieldObjectUIContainer.CONTAINER_ASSET_NAME);
        root.Transform.Position = ContainerPosition;
        var container = root.AddComponent<FieldObjectUIContainer>();

        var cameraObject = Child(root, "UICamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        // This is half the height: 3.6 * 2 = 7.2 units over 720 pixels gives the 100 pixels to a
        // unit on which the sizes here are based.
        camera.OrthographicSize = OverlayOrthographicSize;
        // Clears depth only, so the field already drawn stays visible behind the overlay.
        camera.ClearFlags = CameraClearFlags.Depth;
        // Only the overlay layer passes, so a node left on another layer is not drawn by this
        // camera.
        camera.CullingMask = 1 << OverlayNodes.Layer;
        camera.Depth = 50f;
        container.UICamera = camera;

        var canvasObject = SceneObject.Create<RectTransform>("UICanvas");
        canvasObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        var canvas = canvasObject.AddComponent<Canvas>();
        // Drawn over the pictures rather than naming the overlay camera: a canvas that names a camera has that
        // camera drawn only when the canvas itself draws, and this one is empty outside capture battles.
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 0;
        container.UICanvas = canvas;

        // Children of the camera object, so pieces are placed relative to the view wherever the
        // container stands. The temporary gauge layer is added later by the container's Init.
        container.FlyNumberLayer = Child(cameraObject, "FlyNumberLayer").Transform;
        container.FlyTextLayer = Child(cameraObject, "FlyTextLayer").Transform;
        container.PooledGaugeLayer = Child(cameraObject, "PooledGaugeLayer").Transform;
        return root;
    }

    /// <summary>
    /// For width 1.4 the frame is 1.46 by 0.22, leaving a rim of 0.03 on each side. The frame takes
    /// sortingOrder, the trail one more and the main bar two more; the main bar must stay on top,
    /// or the trail would cover it.
    /// </summary>
    public static SceneObject BuildHpGauge(string name, float width, ColorF barColor, int sortingOrder)
    {
        var root = new SceneObject(name) { Layer = OverlayNodes.Layer };
        var gauge = root.AddComponent<FieldHpGauge>();
        const float height = 0.16f;
        Quad(root, "frame", new Vector2(width + 0.06f, height + 0.06f), new Vector2(0.5f, 0.5f), FrameColor, sortingOrder);
        gauge.subBar = BarNode(root, "subBar", width, height, TrailColor, sortingOrder + 1);
        gauge.mainBar = BarNode(root, "mainBar", width, height, barColor, sortingOrder + 2);
        return root;
    }

    /// <summary>
    /// Orders run from 9 for the flash to 11 for the bar, which fits within the step of 4 between
    /// SP bars. The flash starts with alpha 0 and is invisible until its colour is changed.
    /// </summary>
    public static SceneObject BuildSpGauge()
    {
        var root = new SceneObject(FieldObjectUIContainer.SP_GAUGE_ASSET_NAME) { Layer = OverlayNodes.Layer };
        var gauge = root.AddComponent<FieldSpGauge>();
        const float width = 1.4f, height = 0.1f;
        Quad(root, "frame", new Vector2(width + 0.06f, height + 0.06f), new Vector2(0.5f, 0.5f), FrameColor, 10);
        gauge.mainBar = BarNode(root, "mainBar", width, height, SpColor, 11);
        // The decoration glows around the full bar, behind its frame.
        gauge.flashObject = Quad(root, "flash", new Vector2(width + 0.2f, height + 0.2f), new Vector2(0.5f, 0.5f), new ColorF(0.6f, 0.9f, 1f, 0f), 9);
        return root;
    }

    public static SceneObject BuildGeneralGauge()
    {
        var root = new SceneObject(FieldObjectUIContainer.GENERAL_GAUGE_ASSET_NAME) { Layer = OverlayNodes.Layer };
        var gauge = root.AddComponent<FieldGeneralGauge>();
        const float width = 1.4f, height = 0.1f;
        Quad(root, "frame", new Vector2(width + 0.06f, height + 0.06f), new Vector2(0.5f, 0.5f), FrameColor, 10);
        gauge.mainBar = BarNode(root, "mainBar", width, height, GeneralColor, 11);
        return root;
    }

    /// <summary>
    /// Builds five places of ten digit renderers each up front, so showing a number needs no new
    /// objects. Five places reach up to 99999.
    /// </summary>
    public static SceneObject BuildFlyNumber()
    {
        var root = new SceneObject(FieldObjectUIContainer.FLY_NUMBER_ASSET_NAME) { Layer = OverlayNodes.Layer };
        var number = root.AddComponent<FlyNumber>();
        var adjustor = Child(root, "Adjustor");
        // Digits stand 1 unit apart in the adjustor; this scale makes that about 18 pixels.
        adjustor.Transform.LocalScale = new Vector3(0.18f);
        number.Adjustor = adjustor.Transform;
        var digits = UIResources.LoadAll(DigitFont);
        var places = new FlyNumberParts[5];
        string[] names = ["Place1", "Place10", "Place100", "Place1000", "Place10000"];
        for (var k = 0; k < 5; k++)
        {
            var place = Child(adjustor, names[k]).AddComponent<FlyNumberParts>();
            for (var d = 0; d < 10; d++)
            {
                var digit = Child(place.SceneObject, d.ToString(CultureInfo.InvariantCulture)).AddComponent<SpriteRenderer>();
                // If the font gives fewer than ten pictures, the missing digits become white
                // blocks instead of an index error.
                var sprite = d < digits.Length ? digits[d] : Solid();
                digit.Sprite = sprite;
                // One digit is one unit wide.
                digit.PixelsPerUnit = sprite.Size.X;
                digit.Enabled = false;
                // Added in the order 0 to 9, so the list index equals the digit.
                place.NumberContainer.Add(digit);
            }

            places[k] = place;
        }

        (number.Place1, number.Place10, number.Place100, number.Place1000, number.Place10000) = (places[0], places[1], places[2], places[3], places[4]);
        return root;
    }

    /// <summary>
    /// The anchor between canvas and label is given to FlyText, so moving it carries the label
    /// along while the label's own layout stays as set. The label starts disabled, so a text just
    /// built shows nothing.
    /// </summary>
    public static SceneObject BuildFlyText(string name, int fontSize)
    {
        var root = new SceneObject(name) { Layer = OverlayNodes.Layer };
        var flyText = root.AddComponent<FlyText>();
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 5;
        var anchor = UITemplates.AddChild(canvasObject, "anchor");
        anchor.SizeDelta = Vector2.Zero;
        flyText.anchor = anchor;
        var text = UITemplates.AddChild(anchor.SceneObject, "text");
        text.SizeDelta = new Vector2(240f, 40f);
        var label = text.SceneObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Shadow = true;
        label.ShadowColor = new Rgba32(0, 0, 0, 200);
        label.ShadowOffset = new Vector2(1.5f, -1.5f);
        label.Enabled = false;
        flyText.text = label;
        return root;
    }

    public static SceneObject BuildArrow()
    {
        var root = new SceneObject("Arrow") { Layer = OverlayNodes.Layer };
        root.AddComponent<TargetArrow>();
        var arrow = Child(root, "arrow").AddComponent<SpriteRenderer>();
        arrow.Sprite = Triangle();
        // Picture width over wanted width: 32 / 0.35 is about 91 pixels per unit, which makes the
        // arrow 0.35 units wide.
        arrow.PixelsPerUnit = Triangle().Size.X / 0.35f;
        arrow.Color = new ColorF(1f, 0.85f, 0.2f);
        arrow.SortingOrder = 60;
        return root;
    }

    /// <summary>
    /// The element indexes both arrays directly, so a number outside them throws.
    /// </summary>
    public static SceneObject BuildElementIcon(int element)
    {
        var root = new SceneObject("ElementIcon" + element.ToString(CultureInfo.InvariantCulture)) { Layer = OverlayNodes.Layer };
        var icon = root.AddComponent<ElementIcon>();
        var adjuster = Child(root, "Adjuster");
        icon.Adjuster = adjuster.Transform;
        var picture = UIResources.Load("UIImage/Common/" + ElementPictures[element]);
        var badge = Child(adjuster, "icon").AddComponent<SpriteRenderer>();
        // Without a picture, a white disc stands in and takes the element's colour; a loaded
        // picture gets white, which leaves its own colours unchanged.
        badge.Sprite = picture ?? Disc();
        // Dividing the picture's own width by 0.5 makes it half a unit wide at any resolution: a
        // 64 pixel picture gets 128 pixels per unit.
        badge.PixelsPerUnit = badge.Sprite.Size.X / 0.5f;
        badge.Color = picture is null ? ElementColors[element] : ColorF.White;
        badge.SortingOrder = 50;
        return root;
    }

    public static SceneObject BuildShieldIcon()
    {
        var root = new SceneObject("ShieldIcon") { Layer = OverlayNodes.Layer };
        var icon = root.AddComponent<ShieldIcon>();
        var adjuster = Child(root, "Adjuster");
        icon.Adjuster = adjuster.Transform;
        var badge = Child(adjuster, "icon").AddComponent<SpriteRenderer>();
        badge.Sprite = Shield();
        badge.PixelsPerUnit = badge.Sprite.Size.X / 0.5f;
        badge.Color = new ColorF(0.55f, 0.8f, 1f);
        badge.SortingOrder = 50;
        return root;
    }

    /// <summary>
    /// The indicator's parts stand this far from its adjuster, so that the overlay's adjuster offset (270, 270) at
    /// scale 2 puts them back over the capture point itself.
    /// </summary>
    public static readonly Vector2 Centre = new(-135f, -135f);

    /// <summary>
    /// Only the adjuster is handed to the component. The label, base, gauge and status nodes can be
    /// reached only through the tree, so check CapturePointIndicator before renaming or moving
    /// them.
    /// </summary>
    public static SceneObject BuildCapturePointIndicator()
    {
        var root = SceneObject.Create<RectTransform>("CapturePointIndicator");
        ((RectTransform)root.Transform).SizeDelta = Vector2.Zero;
        var indicator = root.AddComponent<CapturePointIndicator>();
        root.AddComponent<CanvasGroup>();
        var adjuster = UITemplates.AddChild(root, "adjuster");
        adjuster.SizeDelta = Vector2.Zero;
        indicator.adjuster = adjuster;
        var label = UITemplates.AddChild(adjuster.SceneObject, "label");
        label.SizeDelta = new Vector2(120f, 30f);
        // With the adjuster's offset of 270 and scale of 2, y works out as (-135 + 40) * 2 + 270 =
        // 80, so the label lands above the point; the status line, by the same sum, lands at -76.
        label.AnchoredPosition = Centre + new Vector2(0f, 40f);
        var labelText = label.SceneObject.AddComponent<UIText>();
        labelText.FontSize = 18;
        labelText.Alignment = TextAnchor.MiddleCenter;
        var baseNode = UITemplates.AddChild(adjuster.SceneObject, "base");
        baseNode.SizeDelta = new Vector2(48f, 48f);
        baseNode.AnchoredPosition = Centre;
        // The dark backing of the gauge, which is 4 smaller and so leaves a rim of 2 on each side.
        var ring = baseNode.SceneObject.AddComponent<RadialGauge>();
        ring.Color = new Rgba32(0, 0, 0, 150);
        var gauge = UITemplates.AddChild(baseNode.SceneObject, "gauge");
        gauge.SizeDelta = new Vector2(44f, 44f);
        var fill = gauge.SceneObject.AddComponent<RadialGauge>();
        fill.innerRatio = 0.75f;
        var status = UITemplates.AddChild(adjuster.SceneObject, "status");
        status.AnchoredPosition = Centre + new Vector2(0f, -38f);
        var bg = UITemplates.AddChild(status.SceneObject, "bg");
        bg.SizeDelta = new Vector2(120f, 24f);
        var bgImage = bg.SceneObject.AddComponent<UIImage>();
        bgImage.Color = new Rgba32(0, 0, 0, 160);
        var statusRect = UITemplates.AddStretchedChild(bg.SceneObject, "text");
        var statusText = statusRect.SceneObject.AddComponent<UIText>();
        statusText.FontSize = 14;
        statusText.Alignment = TextAnchor.MiddleCenter;
        return root;
    }

    /// <summary>
    /// Arrow and shield are siblings, so turning the arrow leaves the shield upright; the shield is
    /// added second and is drawn over the arrow.
    /// </summary>
    public static SceneObject BuildDefenseArrow()
    {
        var root = SceneObject.Create<RectTransform>("BattleDefenseArrow");
        var arrow = root.AddComponent<DefenseTargetArrow>();
        var arrowBase = UITemplates.AddChild(root, "arrowBase");
        arrowBase.SizeDelta = new Vector2(64f, 64f);
        arrow.arrowBase = arrowBase.SceneObject.AddComponent<UIImage>();
        arrow.arrowBase.Sprite = LeftTriangle();
        var shield = UITemplates.AddChild(root, "shieldIcon");
        shield.SizeDelta = new Vector2(32f, 32f);
        arrow.shieldIcon = shield.SceneObject.AddComponent<UIImage>();
        arrow.shieldIcon.Sprite = Shield();
        return root;
    }

    private static void Add(TemplateRegistry templates, string path, Func<SceneObject> builder)
    {
        templates.TryRegister(path, builder);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name) { Layer = OverlayNodes.Layer };
        // Keeping the local position puts the child at its parent's origin; keeping the world
        // position would leave it at the world's origin, far from a container at y -10000.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>A bar node at the left edge whose x scale shows the value; its sprite spans the whole width.</summary>
    private static Transform BarNode(SceneObject root, string name, float width, float height, ColorF color, int sortingOrder)
    {
        var node = Child(root, name);
        // The node stands at the frame's left edge and the sprite's pivot is its left middle, so
        // the bar shrinks towards the left. With width 1.4 the node is at -0.7, and an x scale of
        // 0.5 leaves a bar from -0.7 to 0.
        node.Transform.LocalPosition = new Vector3(-width / 2f, 0f, 0f);
        Quad(node, "bar", new Vector2(width, height), new Vector2(0f, 0.5f), color, sortingOrder);
        return node.Transform;
    }

    private static SpriteRenderer Quad(SceneObject parent, string name, Vector2 size, Vector2 pivot, ColorF color, int sortingOrder)
    {
        var obj = Child(parent, name);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Solid(pivot);
        // Four pixels at 4 per unit make the sprite exactly 1 unit, so the local scale below is
        // the size in units.
        renderer.PixelsPerUnit = 4f;
        // Scaled on the quad's own node, which leaves the parent's scale free for the value a bar
        // shows.
        obj.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        renderer.Color = color;
        renderer.SortingOrder = sortingOrder;
        return renderer;
    }

    // Pictures drawn in code, one texture each per engine.
    private static Sprite Solid(Vector2? pivot = null)
    {
        var texture = Pictures.Get("solid", 4, (_, _) => 255);
        return new Sprite(texture, new RectF(0, 0, 4, 4), default, pivot ?? new Vector2(0.5f, 0.5f), "solid");
    }

    /// <summary>
    /// Each row allows less distance from the centre than the one before. Row 0 is opaque across
    /// all 32 pixels, row 15 allows about 8, so x 8 to 23, and row 31 is empty.
    /// </summary>
    private static Sprite Triangle()
    {
        // Points down, towards the bar under it.
        var texture = Pictures.Get("triangle", 32, (x, y) => MathF.Abs(x - 15.5f) <= 15.5f * (1f - (y / 31f)) ? 255 : 0);
        return Sprite.FromTexture(texture, default, "triangle");
    }

    // The edge arrows turn this by 270 degrees less the target's bearing from up: unturned, it must point left. Longer
    // than it is wide, so its tip reads at a glance whichever way it is turned.
    private static Sprite LeftTriangle()
    {
        // The height grows with x: column 0 is empty and column 31 covers y 7 to 24, 18 pixels.
        var texture = Pictures.Get("triangle-left", 32, (x, y) => MathF.Abs(y - 15.5f) <= 9f * (x / 31f) ? 255 : 0);
        return Sprite.FromTexture(texture, default, "triangle-left");
    }

    private static Sprite Disc()
    {
        var texture = Pictures.Get("disc", 32, (x, y) => ((x - 15.5f) * (x - 15.5f)) + ((y - 15.5f) * (y - 15.5f)) <= 15.5f * 15.5f ? 255 : 0);
        return Sprite.FromTexture(texture, default, "disc");
    }

    private static Sprite Shield()
    {
        var texture = Pictures.Get("shield", 32, (x, y) =>
        {
            // Rows 0 to 13 keep the full width, x 2 to 29; below them it shrinks evenly. Row 23
            // gives 14 * (1 - 9 / 18) = 7, so x 9 to 22, and row 31 still has the two middle
            // pixels.
            var half = y < 14 ? 14f : 14f * (1f - ((y - 14f) / 18f));
            return MathF.Abs(x - 15.5f) <= half ? 255 : 0;
        });
        return Sprite.FromTexture(texture, default, "shield");
    }

    /// <summary>
    /// Held as engine state rather than in a static field, so textures belong to the engine that
    /// made them and are not reused by another.
    /// </summary>
    private sealed class Pictures
    {
        private readonly Dictionary<string, Texture> made = new(StringComparer.Ordinal);

        /// <summary>
        /// The name alone is the key: size and alpha are ignored when it is known, so two different
        /// pictures must not share a name.
        /// </summary>
        public static Texture Get(string name, int size, Func<int, int, int> alpha)
        {
            var pictures = EngineServices.State<Pictures>();
            // A released texture counts as missing and is drawn again, replacing the old entry.
            if (pictures.made.TryGetValue(name, out var known) && !known.IsReleased)
            {
                return known;
            }

            var pixels = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Four bytes a pixel, row by row: at size 32, pixel (3, 2) starts at (2 * 32 +
                    // 3) * 4 = 268.
                    var i = ((y * size) + x) * 4;
                    // Colour is white throughout and the shape lives in the alpha byte, so the
                    // renderer's colour decides the tint.
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = (byte)alpha(x, y);
                }
            }

            var texture = new Texture(new ImageData(size, size, pixels), "FieldObjectUI/" + name);
            pictures.made[name] = texture;
            return texture;
        }
    }
}
