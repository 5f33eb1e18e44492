/*
 * Tests the skipping of UI rebuilds in frames where nothing changed, by comparing text snapshots
 * of what is drawn and what can be touched. The constructor builds a Scene with a case for each
 * kind of change and steps the world until it is settled. A theory case then applies one named
 * change, steps a frame, and compares that result with the one after an explicit Refresh. The
 * names in Changes and the cases in Scene.Apply have to match.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI;

/// <summary>
/// Frames with nothing changed keep the last draw list; every change that shows must still reach it: after
/// the change's frame the kept list equals one rebuilt from scratch, and differs from the list before.
/// </summary>
public sealed class QuietFrameTests : IDisposable
{
    private readonly Font _font = Font.FromResource(FontLibrary.LatinFontPath);
    /// <summary>
    /// The tap points in Snapshot are written for this 600-high display: y 570 is 30 units above
    /// the lower edge.
    /// </summary>
    private readonly UIFixture _ui = new(800, 600);
    private readonly Scene _scene;

    /// <summary>
    /// xUnit creates a new instance for each test and theory case, so a change never carries over
    /// into another case. The steps let the new scene settle, so that later frames are quiet and
    /// the first snapshot is complete.
    /// </summary>
    public QuietFrameTests()
    {
        _scene = new Scene(_ui, _font);
        _ui.World.Steps(3);
    }

    /// <summary>
    /// Each name must have a case in Scene.Apply, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "colour", "group alpha", "state tint", "sprite", "size", "anchored position", "plain parent moved",
        "scale", "rotation", "object inactive", "parent inactive", "parent active again", "graphic disabled",
        "sibling order", "new parent", "graphic added", "object destroyed", "mask added", "mask disabled",
        "mesh modifier added", "raycast target off", "sorting order", "canvas disabled", "group blocks raycasts",
        "screen size", "mask above a canvas enabled", "glyph pages released",
    };

    [Fact]
    public void AQuietFrameKeepsTheDrawListAndTouchTargets()
    {
        var ui = _ui.UI;
        var version = ui.DrawList.Version;
        var rebuilds = ui.Rebuilds;
        var before = Snapshot();

        _ui.World.Steps(5);

        // The version and the rebuild count show that the work was skipped; the snapshot alone
        // would also match after a needless rebuild.
        Assert.Equal(version, ui.DrawList.Version);
        Assert.Equal(rebuilds, ui.Rebuilds);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void WithoutSkippingEveryFrameIsRebuilt()
    {
        var ui = _ui.UI;
        ui.SkipsQuietFrames = false;
        var rebuilds = ui.Rebuilds;

        _ui.World.Steps(4);

        // With skipping off, each step rebuilds exactly once, so four steps add four.
        Assert.Equal(rebuilds + 4, ui.Rebuilds);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsDrawnInTheFrameAfterIt(string change)
    {
        var before = Snapshot();

        _scene.Apply(change, _ui.Engine);
        _ui.World.Steps(1);
        var kept = Snapshot();
        _ui.UI.Refresh();
        var rebuilt = Snapshot();

        // Refresh builds the list anew, so a difference here means the frame missed the change.
        // The next check is needed because a change that shows nowhere would pass this one even if
        // it had been ignored.
        Assert.Equal(rebuilt, kept);
        Assert.NotEqual(before, kept);

        // What a change leaves behind (a destroyed object, a new parent) is drawn right the frame after too.
        _ui.World.Steps(1);
        var next = Snapshot();
        _ui.UI.Refresh();
        Assert.Equal(Snapshot(), next);
    }

    public void Dispose()
    {
        // The label in the fixture's world uses the font, so the world is torn down before the
        // font.
        _ui.Dispose();
        _font.Dispose();
    }

    // Everything the renderer and the touch handling read: the vertices, the batches, the drawn graphics and
    // what a tap at a few points hits (display pixels from the top-left; the images stand 10 units up).
    private string Snapshot()
    {
        var list = _ui.UI.DrawList;
        var text = new StringBuilder();
        foreach (var v in list.Vertices)
        {
            text.Append(v.Position).Append(v.Uv).Append(v.Color).Append(';');
        }

        text.AppendLine();
        foreach (var b in list.Batches)
        {
            // The identity hash tells apart two textures with the same name, and 0 stands for no
            // texture. The comma keeps a start of 1 with a count of 23 from reading like 12 and 3.
            text.Append(b.Canvas.Name).Append(b.Texture?.Name).Append(b.Texture is { } t ? RuntimeHelpers.GetHashCode(t) : 0).Append(b.Clip).Append(b.VertexStart).Append(',').Append(b.IndexCount).Append(';');
        }

        text.AppendLine().AppendJoin(",", list.DrawnNames()).AppendLine();
        // The points fall on the first image, the second, the one under the plain object and the
        // one in the mask. Changes to raycast settings are seen here, as they need not alter any
        // vertex.
        foreach (var point in new[] { new Vector2(30, 570), new Vector2(130, 570), new Vector2(230, 570), new Vector2(330, 530) })
        {
            text.AppendJoin(",", _ui.UI.Raycast(point).Select(h => h.Graphic.Name)).Append('|');
        }

        return text.ToString();
    }

    private sealed class Scene
    {
        private readonly UIFixture _ui;
        private readonly Canvas _canvas;
        private readonly Canvas _nested;
        private readonly Image _image;
        private readonly Image _second;
        private readonly TextGraphic _label;
        private readonly CanvasGroup _group;
        private readonly RectTransform _masked;
        private readonly SceneObject _plain;
        private readonly SceneObject _outside;
        /// <summary>
        /// Borrowed from the test class, which disposes it.
        /// </summary>
        private readonly Font _font;

        public Scene(UIFixture ui, Font font)
        {
            _ui = ui;
            _font = font;
            _canvas = ui.Canvas("canvas");
            _image = ui.Image("image", _canvas.Transform, 10, 10, 40, 40);
            _second = ui.Image("second", _canvas.Transform, 110, 10, 40, 40);

            // A plain transform inside the tree: its moves reach the image below it only through world matrices.
            _plain = new SceneObject("plain");
            _plain.Transform.SetParent(_canvas.Transform, false);
            ui.Image("underPlain", _plain.Transform, 210, 10, 40, 40);

            var groupRect = ui.Rect("group", _canvas.Transform, 300, 50, 100, 100);
            _group = groupRect.SceneObject.AddComponent<CanvasGroup>();
            _masked = ui.Rect("masked", groupRect, 0, 0, 60, 60);
            _masked.SceneObject.AddComponent<RectMask>();
            // At 10 with a size of 80 it reaches past the 60 x 60 mask, so turning the mask off
            // has something to reveal.
            ui.Image("inMask", _masked, 10, 10, 80, 80);
            _label = ui.Rect("label", _canvas.Transform, 10, 300, 300, 40).SceneObject.AddComponent<TextGraphic>();
            _label.Font = font;
            _label.FontSize = 20;
            _label.Text = "Quiet";

            // Above the second canvas: an object with a mask, off until a change turns it on.
            _outside = SceneObject.Create<RectTransform>("outside");
            _outside.AddComponent<RectMask>().Enabled = false;
            _nested = ui.Canvas("nested", 5, parent: _outside.Transform);
            // The nested canvas sorts by its own order of 5, which the sorting order change later
            // sets to -5.
            _nested.OverrideSorting = true;
            ui.Image("inNested", _nested.Transform, 500, 10, 40, 40);
        }

        public void Apply(string change, GameEngine engine)
        {
            switch (change)
            {
                case "text": _label.Text = "Changed"; break;
                case "colour": _image.Color = new Rgba32(255, 0, 0); break;
                case "group alpha": _group.Alpha = 0.5f; break;
                case "state tint": _image.StateTint = new Rgba32(128, 128, 128); break;
                case "sprite": _image.Sprite = Sprite.FromTexture(UIFixture.Texture(8, 8, "sprite")); break;
                case "size": _image.RectTransform.SizeDelta = new Vector2(60, 20); break;
                case "anchored position": _image.RectTransform.AnchoredPosition = new Vector2(15, 12); break;
                // Moves the parent and touches nothing on the image, so the change has to be
                // noticed through the image's world matrix.
                case "plain parent moved": _plain.Transform.LocalPosition += new Vector3(7, 3, 0); break;
                case "scale": _image.Transform.LocalScale = new Vector3(0.5f, 2, 1); break;
                case "rotation": _image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
                case "object inactive": _image.SceneObject.SetActive(false); break;
                case "parent inactive": _plain.SetActive(false); break;
                case "parent active again":
                    // The object is first drawn away for a whole frame, so that switching it on
                    // again is a change of its own and not undone within one frame.
                    _plain.SetActive(false);
                    _ui.UI.Refresh();
                    _ui.World.Steps(1);
                    _plain.SetActive(true);
                    // Without a new colour the scene would look just as it did before the change,
                    // and the check that the snapshots differ would fail.
                    _plain.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color = new Rgba32(0, 0, 255);
                    break;
                case "graphic disabled": _image.Enabled = false; break;
                // The second image is moved onto the first, so their order also decides which one
                // the tap at (30, 570) hits first.
                case "sibling order": _second.Transform.SetAsFirstSibling(); _second.RectTransform.AnchoredPosition = new Vector2(10, 10); break;
                case "new parent": _second.Transform.SetParent(_masked, false); break;
                case "graphic added": _ui.Image("added", _canvas.Transform, 60, 60, 20, 20); break;
                case "object destroyed":
                    // Gone at the end of the frame that asked: that frame still draws it, as it always did.
                    engine.Destroy(_second.SceneObject);
                    // This extra step lets the destruction take effect, so the test's own step is
                    // the first frame without the object.
                    _ui.World.Steps(1);
                    break;
                // The 100 x 100 child overhangs the 40 x 40 image, which gives the new mask
                // something to cut.
                case "mask added": _image.SceneObject.AddComponent<RectMask>(); _ui.Image("clipped", _image.Transform, 0, 0, 100, 100); break;
                case "mask disabled": _masked.SceneObject.GetComponent<RectMask>()!.Enabled = false; break;
                case "mesh modifier added": _image.SceneObject.AddComponent<Shift>(); break;
                case "raycast target off": _image.RaycastTarget = false; break;
                case "sorting order": _nested.SortingOrder = -5; break;
                case "canvas disabled": _nested.Enabled = false; break;
                case "group blocks raycasts": _group.BlocksRaycasts = false; break;
                case "screen size": engine.Display.Resize(640, 480); break;
                case "mask above a canvas enabled": _outside.GetComponent<RectMask>()!.Enabled = true; break;
                // Drops the glyph pages without touching the label, so no property of the graphic
                // itself tells that its text must be drawn again.
                case "glyph pages released": _font.Glyphs.Release(); break;
                // Fails a misspelt or unhandled name at once, where doing nothing would only show
                // up as two equal snapshots.
                default: throw new ArgumentOutOfRangeException(nameof(change), change, "no such change");
            }
        }
    }

    /// <summary>A mesh modifier that moves every vertex a little, so adding it changes what is drawn.</summary>
    private sealed class Shift : Component, IMeshModifier
    {
        public void ModifyMesh(GraphicMesh mesh)
        {
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var v = mesh.GetVertex(i);
                // The with expression makes a changed copy, so it has to be written back to the
                // mesh. UV and colour stay as they were.
                mesh.SetVertex(i, v with { Position = v.Position + new Vector2(3, 0) });
            }
        }
    }
}
