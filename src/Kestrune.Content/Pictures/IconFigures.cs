/*
 * Builds each icon as an ordered list of PictureLayer in the coordinates of a 128 by 128 square,
 * with y growing downwards; no pixels are drawn here. Order gives depth: later layers cover
 * earlier ones, so the builders go from the background to the details. Portrait joins its own
 * shapes with those of Face and HairTop, Weapon and Item pick a figure by category or symbol, and
 * the other public builders have a fixed layout that varies in colour. Unknown styles, categories
 * and symbols fall to a default figure instead of failing. Shapes, shades and the colours Ink and
 * White come from IconShapes.
 */
using SkiaSharp;
using static Kestrune.Content.Pictures.IconShapes;

namespace Kestrune.Content.Pictures;

/// <summary>
/// How one portrait looks: hair style and colour, clothes, their trim, the headwear's colour, skin, eyes, the
/// background, and the width of the shoulders (1 for a broad build).
/// </summary>
public sealed record PortraitLook(string Hair, SKColor HairColor, SKColor Clothes, SKColor Trim, SKColor Headwear, SKColor Skin, string Eyes, SKColor Background,
    float Shoulders = 1);

/// <summary>
/// The layers of the icon pictures, on a 128-pixel design square: portraits of people (head, hair, face, shoulders
/// on their element's colour), heads of monsters, buildings and boxes for the field's gimmicks, weapons as the
/// silhouette of their category, and items as a symbol of their kind on a plate of their rarity.
/// </summary>
public static class IconFigures
{
    /// <summary>
    /// Of the shapes here only Backdrop is sized by this constant; the figures use literal
    /// coordinates made for 128, so changing it alone would resize the background and leave the
    /// figures as they are.
    /// </summary>
    public const int Design = 128;

    /// <summary>
    /// The names Item tells apart. "box" has no case there and is drawn by the default branch, so a
    /// name added here without a case of its own would also come out as a box.
    /// </summary>
    public static readonly IReadOnlyList<string> ItemSymbols =
        ["crystal", "ore", "orb", "ingot", "whetstone", "scroll", "hourglass", "ticket", "potion", "coin", "gem", "medal", "box"];

    /// <summary>
    /// Alpha 0x50 is 80 of 255, about 31 percent, so the cheeks only tint the skin beneath.
    /// </summary>
    private static readonly SKColor Blush = new(0xff, 0x70, 0x70, 0x50);
    private static readonly SKColor Glint = new(0xff, 0xff, 0xff, 0xa0);

    /// <summary>
    /// Hair comes in two parts: what hangs behind the head is added before the shoulders, and
    /// HairTop is added after the face. Styles missing from the first switch have only the upper
    /// part.
    /// </summary>
    public static List<PictureLayer> Portrait(PortraitLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var hair = look.HairColor;
        // Despite its name this is the brow colour handed to Face; the shapes here are outlined in
        // Ink.
        var outline = Dark(hair, 0.55f);
        var layers = new List<PictureLayer> { Backdrop(look.Background) };
        // Hair that falls behind the head and shoulders is drawn first.
        switch (look.Hair)
        {
            case "long":
                layers.Add(Box(24, 30, 80, 90, 30, hair, Dark(hair, 0.15f), Ink, 3));
                break;
            case "ponytail":
                layers.Add(Poly(hair, Ink, 3, 86, 30, 108, 42, 116, 70, 110, 100, 100, 84, 98, 58, 90, 46));
                break;
            case "bun":
                layers.Add(Oval(46, 4, 36, 30, hair, Ink, 3));
                break;
        }
        // The width runs from 56 to 112 and stays centred on x = 64: a look of 1 starts at 8, one
        // of 0.5 at 36. Values above 1 add nothing. The oval ends at y = 170, so only its upper
        // part lies in the square.
        var shoulders = 112 * Math.Clamp(look.Shoulders, 0.5f, 1f);
        layers.Add(Oval(64 - (shoulders / 2), 94, shoulders, 76, look.Clothes, Ink, 3));
        layers.Add(Poly(look.Trim, Ink, 2.5f, 46, 96, 64, 118, 82, 96, 74, 92, 64, 104, 54, 92));
        // The neck goes over the clothes and their trim but under the head, which ends at y = 92
        // and hides the neck's upper end.
        layers.Add(Box(54, 78, 20, 22, 6, Dark(look.Skin, 0.12f)));
        // The ears come before the head, which spans x = 34 to 94, so only about 5 units of each
        // stay visible at the sides.
        layers.Add(Oval(29, 56, 12, 16, look.Skin, Ink, 2.5f));
        layers.Add(Oval(87, 56, 12, 16, look.Skin, Ink, 2.5f));
        layers.Add(Oval(34, 26, 60, 66, look.Skin, Ink, 3));
        // The face must precede the upper hair, so that fringe, helmet and cap can lie over the
        // forehead.
        layers.AddRange(Face(look, outline));
        layers.AddRange(HairTop(look.Hair, hair, look));
        // The tie goes last because it has to cover the place where the tail, added near the
        // start, meets the upper hair.
        if (look.Hair == "ponytail")
        {
            layers.Add(Box(92, 36, 10, 12, 3, look.Trim, null, Ink, 2, 30));
        }
        return layers;
    }

    /// <summary>
    /// Fills the whole square, so it has to be the first layer of a list.
    /// </summary>
    private static PictureLayer Backdrop(SKColor colour) => Box(0, 0, Design, Design, 12, Light(colour, 0.4f), Dark(colour, 0.2f));

    /// <summary>
    /// Yields cheeks, then eyes and brows by style, then the nose and mouth that all styles share.
    /// An unknown eye style gets the round eyes.
    /// </summary>
    private static IEnumerable<PictureLayer> Face(PortraitLook look, SKColor brow)
    {
        yield return Oval(38, 70, 12, 7, Blush);
        yield return Oval(78, 70, 12, 7, Blush);
        switch (look.Eyes)
        {
            case "narrow":
                // Eyes and brows mirror about x = 64, so matching x values add up to 128: this eye
                // spans 45 to 58 and the other 70 to 83. Move both sides together.
                yield return Box(45, 61, 13, 5, 2.5f, Ink);
                yield return Box(70, 61, 13, 5, 2.5f, Ink);
                yield return Lines(brow, 3, [45, 55, 57, 54], [71, 54, 83, 55]);
                break;
            case "sharp":
                yield return Poly(Ink, null, 0, 45, 58, 58, 61, 56, 67, 47, 66);
                yield return Poly(Ink, null, 0, 83, 58, 70, 61, 72, 67, 81, 66);
                yield return Lines(brow, 3.5f, [44, 52, 58, 57], [84, 52, 70, 57]);
                break;
            default:
                yield return Oval(46, 56, 10, 13, Ink);
                yield return Oval(72, 56, 10, 13, Ink);
                // The highlights are not mirrored: both sit 2 right of and 2 below their eye's
                // corner, as if lit from one side.
                yield return Oval(48, 58, 4, 4, White);
                yield return Oval(74, 58, 4, 4, White);
                yield return Lines(brow, 3, [45, 52, 56, 50], [72, 50, 83, 52]);
                break;
        }
        yield return Lines(Dark(look.Skin, 0.3f), 2, [64, 66, 62, 72, 65, 73]);
        yield return Lines(Ink, 2.5f, [57, 80, 64, 83, 71, 80]);
    }

    /// <summary>
    /// The style names must match those in Portrait, since "long", "ponytail" and "bun" also have a
    /// part there. The look is needed only for the headwear and trim of "helmet" and "cap"; an
    /// unknown style gets plain short hair.
    /// </summary>
    private static IEnumerable<PictureLayer> HairTop(string style, SKColor hair, PortraitLook look)
    {
        switch (style)
        {
            case "spiky":
                yield return Poly(hair, Ink, 3, 30, 60, 24, 40, 14, 30, 32, 28, 28, 12, 46, 22, 52, 4, 64, 20, 78, 4, 82, 22, 100, 12, 96, 30,
                    114, 34, 100, 44, 98, 60, 90, 44, 78, 46, 70, 36, 60, 46, 50, 38, 40, 48, 36, 60);
                break;
            case "swept":
                yield return Poly(hair, Ink, 3, 32, 62, 28, 40, 40, 22, 62, 14, 86, 18, 100, 34, 100, 62, 94, 46, 80, 34, 58, 36, 42, 48);
                yield return Lines(Light(hair, 0.35f), 2.5f, [48, 28, 66, 22, 84, 26]);
                break;
            case "long":
                yield return Poly(hair, Ink, 3, 30, 72, 28, 38, 42, 20, 64, 14, 86, 20, 100, 38, 98, 72, 92, 54, 88, 40, 76, 34, 64, 40, 52, 34,
                    40, 40, 36, 54);
                yield return Lines(Light(hair, 0.35f), 2.5f, [44, 28, 60, 21]);
                break;
            case "ponytail":
            case "bun":
                // Both styles share this top; the tail or the knot that tells them apart is added
                // by Portrait.
                yield return Poly(hair, Ink, 3, 32, 58, 30, 38, 44, 22, 64, 16, 84, 22, 98, 38, 96, 58, 90, 42, 70, 34, 54, 40, 40, 44);
                yield return Lines(Light(hair, 0.35f), 2.5f, [50, 26, 68, 22]);
                break;
            case "helmet":
                // The outline runs over the shell and back along an opening from x = 36 to 92
                // below y = 48, which leaves the face visible.
                yield return Poly(look.Headwear, Ink, 3, 28, 62, 28, 38, 42, 20, 64, 14, 86, 20, 100, 38, 100, 62, 92, 62, 92, 48, 36, 48, 36, 62);
                // The nose guard starts inside the shell at y = 44 and hangs down to 68, between
                // the eyes.
                yield return Box(60, 44, 8, 24, 3, look.Headwear, null, Ink, 2);
                // The hair is hidden here, so its colour appears as a stripe across the shell.
                yield return Lines(hair, 4, [36, 36, 64, 26, 92, 36]);
                break;
            case "cap":
                // The hair goes first and the crown, band and peak cover most of it, leaving some
                // at the temples. The badge is last, so that it lies on the crown.
                yield return Poly(hair, Ink, 3, 30, 62, 30, 44, 36, 56, 92, 56, 98, 44, 98, 62, 92, 50, 36, 50);
                yield return Poly(look.Headwear, Ink, 3, 28, 48, 30, 26, 46, 14, 82, 14, 98, 26, 100, 48);
                yield return Box(28, 38, 72, 10, 2, look.Trim, null, Ink, 2);
                yield return Poly(Dark(look.Headwear, 0.5f), Ink, 2, 30, 48, 98, 48, 90, 56, 38, 56);
                yield return Star(54, 17, 20, 20, look.Trim, Ink, 2);
                break;
            default:
                yield return Poly(hair, Ink, 3, 32, 58, 30, 40, 40, 24, 56, 16, 74, 16, 90, 24, 98, 42, 96, 58, 90, 46, 84, 38, 72, 44, 62, 36,
                    50, 44, 40, 42, 36, 56);
                break;
        }
    }

    /// <summary>A monster's head: horns, slanted eyes, teeth.</summary>
    public static List<PictureLayer> Brute(SKColor background, SKColor hide, SKColor dark, SKColor horn) =>
    [
        Backdrop(background),
        Oval(2, 90, 124, 80, dark, Ink, 3),
        Poly(horn, Ink, 3, 32, 40, 10, 22, 12, 4, 30, 18, 44, 32),
        Poly(horn, Ink, 3, 96, 40, 118, 22, 116, 4, 98, 18, 84, 32),
        Box(24, 22, 80, 78, 30, hide, Dark(hide, 0.25f), Ink, 3),
        Poly(Ink, null, 0, 34, 50, 60, 58, 58, 62, 36, 56),
        Poly(Ink, null, 0, 94, 50, 68, 58, 70, 62, 92, 56),
        Oval(40, 56, 14, 10, new SKColor(0xff, 0xd2, 0x3a), Ink, 2),
        Oval(74, 56, 14, 10, new SKColor(0xff, 0xd2, 0x3a), Ink, 2),
        Box(40, 76, 48, 14, 5, Dark(hide, 0.6f), null, Ink, 2),
        Poly(White, Ink, 1.5f, 44, 76, 50, 76, 47, 84),
        Poly(White, Ink, 1.5f, 78, 76, 84, 76, 81, 84),
    ];

    /// <summary>An armoured giant's head: a crested helm with a slit and two glowing eyes.</summary>
    public static List<PictureLayer> Colossus(SKColor background, SKColor plate, SKColor dark, SKColor glow) =>
    [
        Backdrop(background),
        Oval(-8, 86, 58, 48, dark, Ink, 3),
        Oval(78, 86, 58, 48, dark, Ink, 3),
        Box(28, 92, 72, 40, 8, plate, null, Ink, 3),
        Poly(glow, Ink, 3, 52, 20, 64, 0, 76, 20),
        Box(28, 16, 72, 80, 14, Light(plate, 0.2f), Dark(plate, 0.2f), Ink, 3),
        Box(36, 46, 56, 14, 4, Dark(dark, 0.5f), null, Ink, 2),
        Oval(42, 48, 16, 10, glow),
        Oval(70, 48, 16, 10, glow),
        Lines(Dark(plate, 0.4f), 3, [64, 62, 64, 92], [40, 72, 52, 72], [76, 72, 88, 72]),
    ];

    /// <summary>
    /// The parts overlap so that no gap shows: the housing ends at y = 84 while the base starts at
    /// 78, and the barrel starts at x = 84, inside the housing that ends at 92.
    /// </summary>
    public static List<PictureLayer> Turret(SKColor background, SKColor primary, SKColor secondary, SKColor accent) =>
    [
        Backdrop(background),
        Box(24, 78, 80, 42, 6, primary, Dark(primary, 0.25f), Ink, 3),
        Box(36, 36, 56, 48, 10, secondary, null, Ink, 3),
        Box(84, 48, 38, 14, 4, Dark(secondary, 0.5f), null, Ink, 3),
        Oval(54, 50, 20, 20, accent, Ink, 2),
        Lines(Dark(primary, 0.4f), 3, [24, 92, 104, 92], [44, 92, 44, 120], [84, 92, 84, 120]),
    ];

    /// <summary>
    /// Lays four rows of bricks between x = 14 and 114, with odd rows shifted by 13, half a brick,
    /// and the ends cut to the wall's edges.
    /// </summary>
    public static List<PictureLayer> Wall(SKColor background, SKColor primary, SKColor secondary, SKColor accent)
    {
        var layers = new List<PictureLayer> { Backdrop(background) };
        for (var row = 0; row < 4; row++)
        {
            // Starting at -1 fills the left end of the shifted rows: there x = 14 - 26 + 13 = 1,
            // and the brick from 1 to 27 is cut to 14 to 27.
            for (var col = -1; col < 4; col++)
            {
                var x = 14 + (col * 26) + (row % 2 == 0 ? 0 : 13);
                var left = Math.Max(14, x);
                var right = Math.Min(114, x + 26);
                // Drops slivers and empty bricks. In an even row, column -1 runs from -12 to 14,
                // so its cut width is 0; without the test it would become an empty box.
                if (right - left > 4)
                {
                    // Scatters the second colour diagonally: columns 0 and 3 in row 0, -1 and 2 in
                    // row 1, 1 in row 2.
                    var fill = (row + col) % 3 == 0 ? secondary : primary;
                    // The height equals the row step of 22, so rows touch, from y = 24 down to
                    // 112, and the outline alone serves as the joint.
                    layers.Add(Box(left, 24 + (row * 22), right - left, 22, 3, fill, null, Dark(accent, 0.2f), 3));
                }
            }
        }
        return layers;
    }

    /// <summary>
    /// The bars follow the dark opening they stand in, and the three blocks come last because they
    /// overlap the wall's top edge, at y = 22, from 14 to 34.
    /// </summary>
    public static List<PictureLayer> Gate(SKColor background, SKColor primary, SKColor secondary, SKColor accent) =>
    [
        Backdrop(background),
        Box(14, 22, 100, 96, 8, primary, Dark(primary, 0.2f), Ink, 3),
        Box(38, 48, 52, 70, 24, Dark(secondary, 0.5f), null, Ink, 3),
        Lines(accent, 4, [48, 70, 48, 118], [64, 62, 64, 118], [80, 70, 80, 118]),
        Box(10, 14, 24, 20, 3, secondary, null, Ink, 3),
        Box(52, 14, 24, 20, 3, secondary, null, Ink, 3),
        Box(94, 14, 24, 20, 3, secondary, null, Ink, 3),
    ];

    /// <summary>
    /// Ovals nested around the middle of the square grow lighter inwards, which gives the glow. The
    /// step is last, to cover the foot of the ring.
    /// </summary>
    public static List<PictureLayer> Portal(SKColor background, SKColor primary, SKColor secondary, SKColor accent) =>
    [
        Backdrop(background),
        Oval(20, 10, 88, 108, secondary, Ink, 3),
        Oval(30, 22, 68, 84, Dark(accent, 0.3f), accent, 4),
        Oval(42, 38, 44, 52, accent, Light(accent, 0.5f), 3),
        Oval(54, 54, 20, 22, Light(accent, 0.7f)),
        Box(16, 104, 96, 16, 6, primary, null, Ink, 3),
    ];

    /// <summary>
    /// The four studs sit 2 units inside the crate's edges and overlap the corners of the inner
    /// panel, so they have to follow it.
    /// </summary>
    public static List<PictureLayer> Crate(SKColor background, SKColor primary, SKColor secondary, SKColor accent) =>
    [
        Backdrop(background),
        Box(20, 28, 88, 84, 6, primary, Dark(primary, 0.2f), Ink, 3),
        Box(28, 36, 72, 68, 2, Light(primary, 0.15f), null, secondary, 4),
        Lines(secondary, 6, [32, 40, 96, 100], [96, 40, 32, 100]),
        Oval(22, 30, 8, 8, accent), Oval(98, 30, 8, 8, accent), Oval(22, 102, 8, 8, accent), Oval(98, 102, 8, 8, accent),
    ];

    /// <summary>
    /// The lid reaches down to y = 64 over a body that starts at 58. The straps run from 28 to 112
    /// across both, and the lock, from 52 to 76, spans the seam.
    /// </summary>
    public static List<PictureLayer> Chest(SKColor background, SKColor primary, SKColor secondary, SKColor accent) =>
    [
        Backdrop(background),
        Box(16, 58, 96, 54, 6, primary, Dark(primary, 0.25f), Ink, 3),
        Box(16, 28, 96, 36, 18, Light(primary, 0.15f), primary, Ink, 3),
        Box(30, 28, 12, 84, 2, secondary, null, Ink, 2),
        Box(86, 28, 12, 84, 2, secondary, null, Ink, 2),
        Box(54, 52, 20, 24, 4, accent, null, Ink, 2.5f),
        Oval(61, 59, 6, 8, Ink),
    ];

    /// <summary>The silhouette of a weapon category (1 large sword, 2 double swords, 3 hammer, 4 knuckles) in the element's colour.</summary>
    public static List<PictureLayer> Weapon(int category, SKColor element, SKColor grip, SKColor trim)
    {
        var blade = Light(element, 0.2f);
        var edge = Dark(element, 0.55f);
        // There is no Backdrop here: a translucent disc in the element's colour stands behind the
        // weapon, and the corners of the square stay unfilled by it.
        var layers = new List<PictureLayer> { Oval(6, 6, 116, 116, element.WithAlpha(0x40), element.WithAlpha(0x90), 3) };
        // Category 5 is drawn as well, as shards; 4 has no case of its own and shares the default
        // with any other number.
        switch (category)
        {
            case 1:
                layers.AddRange(Sword(45, blade, edge, grip, trim, 1f));
                break;
            case 2:
                // Equal and opposite angles cross the two swords, the second over the first; they
                // are drawn at 0.8 of the single sword's size.
                layers.AddRange(Sword(-38, blade, edge, grip, trim, 0.8f));
                layers.AddRange(Sword(38, blade, edge, grip, trim, 0.8f));
                break;
            case 5:
                // Weapon materials: a cluster of shards in the grip colour, lit along one face by the trim colour.
                layers.Add(Poly(grip, Ink, 3, 30, 104, 40, 52, 56, 34, 62, 104));
                layers.Add(Poly(grip, Ink, 3, 66, 104, 80, 30, 100, 58, 98, 104));
                // The middle shard follows the outer two, so it stands in front of them.
                layers.Add(Poly(grip, Ink, 3, 46, 110, 60, 18, 78, 44, 76, 110));
                // The lit faces start at the tips of their shards, 60,18 and 80,30, and the lines
                // below reuse such corners, so a moved shard needs its face and line moved too.
                layers.Add(Poly(trim, null, 0, 60, 18, 66, 30, 62, 106, 52, 106));
                layers.Add(Poly(trim.WithAlpha(0xb0), null, 0, 80, 30, 84, 40, 74, 100, 70, 100));
                layers.Add(Lines(Ink.WithAlpha(0x90), 2, [60, 18, 62, 108], [40, 52, 48, 104]));
                break;
            case 3:
                // The hammer is laid out upright and each part turned by the same -35, so a new
                // angle has to be set on all six. The head, down to y = 54, covers the top of the
                // shaft at 44.
                layers.Add(PolyTurned(-35, grip, Ink, 3, 59, 44, 69, 44, 69, 120, 59, 120));
                layers.Add(PolyTurned(-35, trim, Ink, 2.5f, 56, 112, 72, 112, 72, 124, 56, 124));
                layers.Add(PolyTurned(-35, blade, Ink, 3, 24, 14, 104, 14, 104, 54, 24, 54));
                layers.Add(PolyTurned(-35, Light(element, 0.5f), null, 0, 28, 18, 100, 18, 100, 26, 28, 26));
                layers.Add(PolyTurned(-35, trim, Ink, 2.5f, 44, 12, 54, 12, 54, 56, 44, 56));
                layers.Add(PolyTurned(-35, trim, Ink, 2.5f, 74, 12, 84, 12, 84, 56, 74, 56));
                break;
            default:
                // The spikes come before the guard, whose top edge at y = 36 closes over their
                // bases.
                layers.Add(Poly(trim, Ink, 2.5f, 30, 40, 36, 22, 44, 40));
                layers.Add(Poly(trim, Ink, 2.5f, 50, 36, 56, 18, 62, 36));
                layers.Add(Poly(trim, Ink, 2.5f, 68, 36, 74, 18, 80, 36));
                layers.Add(Poly(trim, Ink, 2.5f, 86, 40, 92, 22, 98, 40));
                layers.Add(Box(22, 36, 84, 40, 18, blade, Dark(element, 0.1f), Ink, 3));
                // Shifting by 2 gives left edges of 28, 48, 68 and 88; with a width of 12 the row
                // spans 28 to 100, centred on 64.
                foreach (var x in new[] { 30f, 50f, 70f, 90f }.Select(x => x - 2))
                {
                    layers.Add(Oval(x, 46, 12, 18, edge));
                }
                layers.Add(Box(30, 72, 68, 34, 14, grip, null, Ink, 3));
                layers.Add(Box(38, 80, 52, 18, 9, Dark(grip, 0.5f)));
                break;
        }
        return layers;
    }

    // A sword standing upright, scaled about the design's centre and turned clockwise by the angle.
    private static IEnumerable<PictureLayer> Sword(float angle, SKColor blade, SKColor edge, SKColor grip, SKColor trim, float size)
    {
        // Scales coordinates towards 64: at 0.8 the tip's y of 2 becomes 64 - 62 * 0.8 = 14.4, and
        // at 1 nothing moves. Outline widths are not scaled.
        float[] S(params float[] xy) => xy.Select(v => 64 + ((v - 64) * size)).ToArray();
        // From here down to the pommel each part covers the end of the one before: the guard
        // starts at y = 84 over a blade that ends at 86, the pommel at 114 over a grip that ends
        // at 116.
        yield return PolyTurned(angle, blade, Ink, 3, S(64, 2, 76, 18, 76, 86, 52, 86, 52, 18));
        yield return PolyTurned(angle, edge, null, 0, S(64, 10, 66, 18, 66, 82, 62, 82, 62, 18));
        yield return PolyTurned(angle, trim, Ink, 3, S(36, 84, 92, 84, 92, 96, 36, 96));
        yield return PolyTurned(angle, grip, Ink, 3, S(58, 96, 70, 96, 70, 116, 58, 116));
        yield return PolyTurned(angle, trim, Ink, 3, S(56, 114, 72, 114, 72, 126, 56, 126));
    }

    /// <summary>An item's symbol on a plate of its rarity; <paramref name="mark"/> is a letter or "*" written on tickets and coins.</summary>
    public static List<PictureLayer> Item(string symbol, SKColor colour, SKColor plate, string mark)
    {
        var layers = new List<PictureLayer> { Box(2, 2, 124, 124, 16, Light(plate, 0.35f), Dark(plate, 0.15f), Dark(plate, 0.45f), 4) };
        var light = Light(colour, 0.45f);
        var dark = Dark(colour, 0.4f);
        // The mark is used by "ticket" and "coin" alone; an unknown symbol becomes the box.
        switch (symbol)
        {
            case "crystal":
                layers.Add(Poly(colour, Ink, 3, 64, 12, 96, 44, 80, 114, 48, 114, 32, 44));
                // The facets reuse corners of the outline and have no stroke; the lines added last
                // mark the edges between them.
                layers.Add(Poly(light, null, 0, 64, 12, 96, 44, 64, 44));
                layers.Add(Poly(dark, null, 0, 64, 44, 80, 114, 64, 114));
                layers.Add(Lines(Ink.WithAlpha(0x90), 2, [32, 44, 96, 44], [64, 12, 64, 114]));
                break;
            case "ore":
                // The rock has a fixed colour and only the crystals take the item's. It comes
                // first, so that their bases stand on it.
                layers.Add(Poly(new SKColor(0x6e, 0x66, 0x5e), Ink, 3, 14, 100, 22, 72, 46, 60, 80, 62, 108, 76, 114, 104, 70, 116));
                layers.Add(Poly(colour, Ink, 3, 34, 78, 44, 30, 60, 76));
                layers.Add(Poly(light, Ink, 3, 54, 80, 68, 14, 84, 80));
                layers.Add(Poly(colour, Ink, 3, 78, 84, 96, 46, 102, 88));
                break;
            case "orb":
                layers.Add(Oval(20, 20, 88, 88, colour, Ink, 3, dark));
                layers.Add(Oval(34, 30, 32, 22, Glint));
                layers.Add(Oval(40, 106, 48, 12, Ink.WithAlpha(0x50)));
                break;
            case "ingot":
                layers.Add(Poly(dark, Ink, 3, 12, 96, 116, 96, 100, 58, 28, 58));
                // The top face shares the edge from 28,58 to 100,58 with the darker front, so both
                // must change together.
                layers.Add(Poly(colour, Ink, 3, 28, 58, 100, 58, 90, 38, 38, 38));
                layers.Add(Lines(Glint, 3, [42, 46, 70, 46]));
                break;
            case "whetstone":
                // A long two-grit stone slanted on its wooden block, with a glint: no ingot's trapezoid beside it.
                layers.Add(Box(8, 70, 112, 26, 6, new SKColor(0x8b, 0x5a, 0x2b), new SKColor(0x5e, 0x3a, 0x1c), Ink, 3, -16));
                layers.Add(Box(14, 46, 100, 28, 5, light, dark, Ink, 3, -16));
                // The line and the pores take no angle but are placed along the slope by hand: 22
                // up over 76 across is about the 16 degrees of the stone. Turning the stone means
                // moving them.
                layers.Add(Lines(Ink.WithAlpha(0x90), 2, [26, 71, 102, 49]));
                layers.Add(Oval(39, 71, 5, 5, dark));
                layers.Add(Oval(64, 65, 4, 4, dark));
                layers.Add(Oval(87, 57, 5, 5, dark));
                layers.Add(Star(88, 10, 28, 28, White, Ink, 2, 4));
                break;
            case "scroll":
                layers.Add(Box(24, 26, 80, 76, 4, new SKColor(0xf2, 0xe6, 0xc8), null, Ink, 3));
                layers.Add(Box(16, 16, 96, 16, 8, colour, null, Ink, 3));
                layers.Add(Box(16, 96, 96, 16, 8, colour, null, Ink, 3));
                layers.Add(Lines(dark, 3, [38, 48, 90, 48], [38, 62, 90, 62], [38, 76, 76, 76]));
                break;
            case "hourglass":
                // The glass is partly transparent and comes first, with the sand over it; the caps
                // follow to cover its ends at y = 22 and 106.
                layers.Add(Poly(new SKColor(0xe8, 0xf4, 0xff, 0xc0), Ink, 3, 34, 22, 94, 22, 68, 64, 94, 106, 34, 106, 60, 64));
                layers.Add(Poly(colour, null, 0, 44, 30, 84, 30, 64, 56));
                layers.Add(Poly(colour, null, 0, 64, 76, 88, 102, 40, 102));
                layers.Add(Box(24, 12, 80, 12, 4, dark, null, Ink, 3));
                layers.Add(Box(24, 104, 80, 12, 4, dark, null, Ink, 3));
                break;
            case "ticket":
                layers.Add(Box(10, 32, 108, 64, 8, colour, light, Ink, 3, -12));
                // The inner panel is inset by 10 on each side and turned like the ticket, while
                // the mark above it stays upright.
                layers.Add(Box(20, 42, 88, 44, 4, Light(colour, 0.25f), null, dark, 2, -12));
                layers.Add(MarkLayer(mark, 40, 40, 48, 48, White, Ink));
                break;
            case "potion":
                layers.Add(Box(48, 8, 32, 14, 4, new SKColor(0x8b, 0x5a, 0x2b), null, Ink, 3));
                layers.Add(Box(52, 20, 24, 30, 4, new SKColor(0xe8, 0xf4, 0xff, 0xd0), null, Ink, 3));
                // The flask starts at y = 40 and covers the lower end of the neck, which reaches
                // 50.
                layers.Add(Oval(24, 40, 80, 78, colour, Ink, 3, dark));
                layers.Add(Oval(38, 52, 22, 16, Glint));
                break;
            case "coin":
                layers.Add(Oval(16, 16, 96, 96, colour, Ink, 3, dark));
                layers.Add(Oval(28, 28, 72, 72, Light(colour, 0.2f), dark, 3));
                // Passing no stroke leaves a letter without an outline, while a star still gets
                // one from MarkLayer.
                layers.Add(MarkLayer(mark, 40, 40, 48, 48, dark, null));
                break;
            case "gem":
                // As with the crystal, the facets reuse the outline's corners, and the lines drawn
                // last cover their seams.
                layers.Add(Poly(colour, Ink, 3, 36, 24, 92, 24, 116, 50, 64, 112, 12, 50));
                layers.Add(Poly(light, null, 0, 36, 24, 92, 24, 80, 50, 48, 50));
                layers.Add(Poly(dark, null, 0, 80, 50, 116, 50, 64, 112));
                layers.Add(Lines(Ink.WithAlpha(0x90), 2, [12, 50, 116, 50], [48, 50, 64, 112, 80, 50]));
                break;
            case "medal":
                // The ribbons keep their own colours and end at y = 40, under the disc that starts
                // at 30.
                layers.Add(Poly(new SKColor(0xcf, 0x3a, 0x3a), Ink, 3, 40, 4, 58, 4, 70, 40, 52, 40));
                layers.Add(Poly(new SKColor(0x3f, 0x6f, 0xb0), Ink, 3, 88, 4, 70, 4, 58, 40, 76, 40));
                layers.Add(Oval(20, 30, 88, 88, colour, Ink, 3, dark));
                layers.Add(Poly(light, dark, 3, 46, 50, 82, 50, 82, 76, 64, 100, 46, 76));
                break;
            default:
                // The box: the lid overlaps the body by 8, the ribbon crosses both, and the two
                // bow halves meet at 64,36, the middle of the ribbon's top.
                layers.Add(Box(18, 50, 92, 64, 6, colour, dark, Ink, 3));
                layers.Add(Box(12, 36, 104, 22, 5, light, null, Ink, 3));
                layers.Add(Box(56, 36, 16, 78, 2, White, null, Ink, 2));
                layers.Add(Poly(White, Ink, 2.5f, 64, 36, 40, 16, 36, 34));
                layers.Add(Poly(White, Ink, 2.5f, 64, 36, 88, 16, 92, 34));
                break;
        }
        return layers;
    }

    /// <summary>
    /// Writes the mark as text, or draws a star for "*" and for an empty mark; it must not be null.
    /// Text is inset by 6 at the sides and 2 above and below, so a 48 by 48 area leaves 36 by 44.
    /// Without a stroke the star takes a darker shade of its fill, and text gets an outline width
    /// of 0.
    /// </summary>
    private static PictureLayer MarkLayer(string mark, float x, float y, float w, float h, SKColor fill, SKColor? stroke) =>
        mark == "*" || mark.Length == 0
            ? Star(x, y, w, h, fill, stroke ?? Dark(fill, 0.5f), 2.5f)
            : Text(x + 6, y + 2, w - 12, h - 4, mark, fill, stroke, stroke is null ? 0 : 3);
}
