/*
 * Turns an optional sprite into quads and reports layout sizes derived from it. PopulateMesh
 * chooses between one quad, a three by three grid of stretched cells and the same grid with
 * repeated cells. Both grids take their positions from ScaledBorders and their texture coordinates
 * from SpriteUvEdges, so the two four-entry edge sets must keep the same order: left to right and
 * bottom to top. No quad method switches the mesh's texture, so they all rely on the mesh having
 * been started with MainTexture. The property setters go through UIChange.Set, and a direct field
 * write would bypass it.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Layout;

namespace Kestrune.Engine.UI.Graphics;

/// <summary>A sprite drawn over the rect (simple, nine-slice or tiled); without a sprite, a plain tinted rect.</summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>Beyond this many tiles the tile size grows, so a tiny sprite cannot flood the draw list.</summary>
    public const int MaxTiles = 4096;

    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set => UIChange.Set(this, ref _sprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => UIChange.Set(this, ref _type, value);
    }

    /// <summary>Simple images keep the sprite's proportions inside the rect, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => UIChange.Set(this, ref _preserveAspect, value);
    }

    /// <summary>Sliced and tiled images draw their centre part.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => UIChange.Set(this, ref _fillCenter, value);
    }

    /// <summary>Sprite pixels per canvas unit for borders and tiles; 2 draws them at half size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set
        {
            // Written as a negated comparison so that NaN is refused along with zero and negative
            // numbers. Borders and tile sizes are divided by this value, so it must stay finite
            // and above zero.
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "pixels per unit must be a positive number");
            }

            UIChange.Set(this, ref _pixelsPerUnitMultiplier, value);
        }
    }

    public override Texture? MainTexture => _sprite?.Texture;

    public float MinWidth => 0;

    /// <summary>
    /// A simple image asks for the sprite's full pixel width, which the multiplier does not affect.
    /// Other types can stretch or repeat their middle, so they ask only for room for both borders:
    /// borders of 12 and 8 at multiplier 2 give 10.
    /// </summary>
    public float PreferredWidth => _sprite is null ? 0 : _type == ImageType.Simple ? _sprite.Size.X : _sprite.Border.Horizontal / _pixelsPerUnitMultiplier;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => _sprite is null ? 0 : _type == ImageType.Simple ? _sprite.Size.Y : _sprite.Border.Vertical / _pixelsPerUnitMultiplier;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare here or in the vertical pass, because the size getters compute from the
    /// current sprite, type and multiplier on each read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        // The anchors are brought together first so that the size delta stands for the whole size
        // rather than a difference from a stretched anchor span.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Size;
    }

    protected internal override void PopulateMesh(GraphicMesh mesh)
    {
        var sprite = _sprite;
        var uv = sprite?.UvRect ?? new RectF(0, 0, 1, 1);
        // A sliced sprite without borders would yield just one centre cell, so it shares the
        // single-quad path. Without a sprite the full 0 to 1 UV range is used.
        if (sprite is null || (_type == ImageType.Sliced && sprite.Border.IsZero))
        {
            mesh.AddQuad(mesh.Rect, uv, Color);
            return;
        }

        switch (_type)
        {
            case ImageType.Sliced:
                AddSliced(mesh, sprite);
                break;
            case ImageType.Tiled:
                AddTiled(mesh, sprite);
                break;
            default:
                mesh.AddQuad(_preserveAspect ? FitAspect(mesh.Rect, sprite.Size) : mesh.Rect, uv, Color);
                break;
        }
    }

    private RectF FitAspect(RectF rect, Vector2 spriteSize)
    {
        // Zero or negative sizes have no usable ratio and would lead to division by zero, so the
        // rect is returned as it came.
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var pivot = RectTransform.Pivot;
        var spriteRatio = spriteSize.X / spriteSize.Y;
        // A sprite relatively wider than the rect keeps the full width and loses height. A 200 by
        // 100 sprite in a 100 by 100 rect becomes 50 high, and a pivot Y of 0.5 puts 25 of the
        // spare 50 below it.
        if (spriteRatio > rect.Width / rect.Height)
        {
            var height = rect.Width / spriteRatio;
            return new RectF(rect.X, rect.Y + ((rect.Height - height) * pivot.Y), rect.Width, height);
        }

        var width = rect.Height * spriteRatio;
        return new RectF(rect.X + ((rect.Width - width) * pivot.X), rect.Y, width, rect.Height);
    }

    /// <summary>Borders in canvas units, shrunk evenly when the rect is too small to hold them.</summary>
    private EdgeInsets ScaledBorders(Sprite sprite, RectF rect)
    {
        var b = sprite.Border;
        var m = _pixelsPerUnitMultiplier;
        float left = b.Left / m, right = b.Right / m, top = b.Top / m, bottom = b.Bottom / m;
        // Opposite borders shrink by one factor, which keeps their proportion and stops the inner
        // slice lines from crossing. Borders of 30 and 10 in a width of 20 become 15 and 5,
        // leaving no middle column. Each axis is scaled on its own.
        if (left + right > rect.Width && left + right > 0)
        {
            var k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (top + bottom > rect.Height && top + bottom > 0)
        {
            var k = rect.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }

        return new EdgeInsets(left, top, right, bottom);
    }

    private void AddSliced(GraphicMesh mesh, Sprite sprite)
    {
        var rect = mesh.Rect;
        var b = ScaledBorders(sprite, rect);
        Span<float> xs = [rect.XMin, rect.XMin + b.Left, rect.XMax - b.Right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Bottom, rect.YMax - b.Top, rect.YMax];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        SpriteUvEdges(sprite, us, vs);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Cells without area are dropped, as happens when a border is zero or the borders
                // use up the rect.
                if ((row == 1 && col == 1 && !_fillCenter) || xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0)
                {
                    continue;
                }

                // V falls as the row rises, so the cell's upper line, row + 1, supplies the UV
                // rect's minimum and the height stays positive.
                mesh.AddQuad(
                    new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]),
                    new RectF(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]),
                    Color);
            }
        }
    }

    private void AddTiled(GraphicMesh mesh, Sprite sprite)
    {
        var rect = mesh.Rect;
        var m = _pixelsPerUnitMultiplier;
        var border = sprite.Border;
        var tileW = (sprite.Size.X - border.Horizontal) / m;
        var tileH = (sprite.Size.Y - border.Vertical) / m;
        var b = ScaledBorders(sprite, rect);
        Span<float> xs = [rect.XMin, rect.XMin + b.Left, rect.XMax - b.Right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Bottom, rect.YMax - b.Top, rect.YMax];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        SpriteUvEdges(sprite, us, vs);
        // Borders that cover the sprite along an axis leave no middle to repeat, and a step of
        // zero or less would keep TileCell's loops from advancing. Stretching the cells is the
        // fallback.
        if (tileW <= 0 || tileH <= 0)
        {
            AddSliced(mesh, sprite);
            return;
        }

        var innerW = xs[2] - xs[1];
        var innerH = ys[2] - ys[1];
        var countX = innerW > 0 ? MathF.Ceiling(innerW / tileW) : 0;
        var countY = innerH > 0 ? MathF.Ceiling(innerH / tileH) : 0;
        if (countX * countY > MaxTiles)
        {
            // Both sides grow by the square root of the excess, so the count falls by about the
            // whole excess. With 128 by 128 tiles, 16384 / 4096 is 4, so the tile size doubles and
            // 64 by 64 remain. The edge cells use the enlarged steps too.
            var grow = MathF.Sqrt(countX * countY / MaxTiles);
            tileW *= grow;
            tileH *= grow;
        }

        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter)
                {
                    continue;
                }

                // Corners are drawn once; edges repeat along their length; the centre in both directions.
                var stepX = col == 1 ? tileW : float.PositiveInfinity;
                var stepY = row == 1 ? tileH : float.PositiveInfinity;
                TileCell(mesh, xs[col], xs[col + 1], ys[row], ys[row + 1], stepX, stepY, us[col], us[col + 1], vs[row], vs[row + 1]);
            }
        }
    }

    // vBottom/vTop: texture v at the cell's lower and upper edge (v grows downwards in the texture).
    private void TileCell(GraphicMesh mesh, float x0, float x1, float y0, float y1, float stepX, float stepY, float u0, float u1, float vBottom, float vTop)
    {
        // Tiles start at the lower left, and the last one is cut, not squeezed: a cell 100 wide
        // with step 40 gets widths 40, 40 and 20, the last showing the left half of the U range.
        // The small tolerance keeps rounding from adding a sliver at the end. An infinite step
        // means one stretched tile, and an empty cell adds nothing.
        for (var y = y0; y < y1 - 1e-4f; y += stepY)
        {
            var yEnd = MathF.Min(y1, y + stepY);
            var fy = float.IsPositiveInfinity(stepY) ? 1f : (yEnd - y) / stepY;
            for (var x = x0; x < x1 - 1e-4f; x += stepX)
            {
                var xEnd = MathF.Min(x1, x + stepX);
                var fx = float.IsPositiveInfinity(stepX) ? 1f : (xEnd - x) / stepX;
                var uEnd = u0 + ((u1 - u0) * fx);
                var vEnd = vBottom + ((vTop - vBottom) * fy);
                mesh.AddQuad(new RectF(x, y, xEnd - x, yEnd - y), new RectF(u0, vEnd, uEnd - u0, vBottom - vEnd), Color);
                if (float.IsPositiveInfinity(stepX))
                {
                    break;
                }
            }

            if (float.IsPositiveInfinity(stepY))
            {
                break;
            }
        }
    }

    /// <summary>U at the four vertical slice lines left to right; V at the four horizontal ones bottom to top.</summary>
    private static void SpriteUvEdges(Sprite sprite, Span<float> us, Span<float> vs)
    {
        var r = sprite.Rect;
        var b = sprite.Border;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        us[0] = r.XMin / w;
        us[1] = (r.XMin + b.Left) / w;
        us[2] = (r.XMax - b.Right) / w;
        us[3] = r.XMax / w;
        // The sprite's rect has Y growing downwards, so its YMax is the bottom edge and comes
        // first, matching the bottom-to-top order of the position lines.
        vs[0] = r.YMax / h;
        vs[1] = (r.YMax - b.Bottom) / h;
        vs[2] = (r.YMin + b.Top) / h;
        vs[3] = r.YMin / h;
    }
}
