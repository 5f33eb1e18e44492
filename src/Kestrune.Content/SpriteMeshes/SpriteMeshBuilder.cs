using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrune.Content.Models;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>
/// Pre-renders one sprite mesh: poses the human placeholder through each motion in eight directions, draws every
/// frame flat-shaded from 30° above, crops it, packs the crops into one atlas and writes each frame as a textured
/// quad standing on the figure's feet (x right, y up, one unit = <c>pixelsPerUnit</c> texels). Sequences are named
/// "animation@:" + direction ("FFR", "FRR", "BRR", "BBR", "BBL", "BLL", "FLL", "FFL": 22.5° right of facing the
/// viewer, then on clockwise in 45° steps) + motion suffix. Every frame carries a "hit" anchor at the chest; an
/// attack's impact frame fires the effect event ("EF" + effect name) the battle plays.
/// </summary>
public static class SpriteMeshBuilder
{
    public static readonly IReadOnlyList<string> Directions = ["FFR", "FRR", "BRR", "BBR", "BBL", "BLL", "FLL", "FFL"];

    public const string HitLabel = "hit";
    public const int AtlasWidth = 512;

    private const int Canvas = 80;
    private const float OriginX = 40;
    private const float OriginY = 66;
    private const int Padding = 1;
    private static readonly float Elevation = 30f * MathF.PI / 180f;

    /// <summary>The texture blob (RGBA 4-4-4-4 with its 24-byte trailer) and the mesh file of one archive.</summary>
    public sealed record Built(byte[] Texture, byte[] MeshFile, int Frames, int AtlasHeight);

    private sealed record Plan(string Suffix, Motion Motion, int Frames, bool Loop, IReadOnlyDictionary<int, string[]> Events);

    private sealed record Part(Vector3[] Positions, int[] Joints, Vector4[] Colors, int[] Indices, bool JointLocal);

    internal sealed record Cell(byte[] Pixels, int Width, int Height, int CanvasX, int CanvasY, Vector2 Hit);

    /// <summary>
    /// Pre-renders the recipe; vertices and the hit anchor are in figure units times <paramref name="meshScale"/>,
    /// so a mesh shown under a scaled root (the battle's sprite map) can keep the figure's size on screen.
    /// </summary>
    public static Built Build(SpriteMeshRecipe recipe, IReadOnlyList<Motion> humanMotions, int frameRate, float pixelsPerUnit, float meshScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(humanMotions);
        var (body, scale) = HumanoidModelBuilder.RestBody(recipe.Model);
        var figure = new PosedFigure(HumanoidRig.Bones, scale);
        var parts = new List<Part> { PartOf(body, jointLocal: false) };
        if (Weapon(recipe.Weapon, recipe.Model.Colors, scale, figure.IndexOf(HumanoidRig.RightWeaponPoint)) is { } weapon)
        {
            parts.Add(PartOf(weapon, jointLocal: true));
        }

        var chest = figure.IndexOf("Spine1");
        var jobs = new List<(string Name, Plan Plan, int Direction, int First)>();
        var count = 0;
        foreach (var plan in Plans(recipe, humanMotions))
        {
            for (var d = 0; d < Directions.Count; d++)
            {
                jobs.Add((Directions[d] + plan.Suffix, plan, d, count));
                count += plan.Frames;
            }
        }

        // Frames are independent and each lands in its own slot, so drawing them in parallel keeps the output exact.
        var cells = new Cell[count];
        Parallel.ForEach(jobs, () => new FrameCanvas(Canvas, Canvas), (job, _, canvas) =>
        {
            var yaw = Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, (22.5f + 45f * job.Direction) * MathF.PI / 180f);
            var view = yaw * View;
            var skins = new Matrix4x4[figure.RestWorld.Length];
            for (var k = 0; k < job.Plan.Frames; k++)
            {
                var time = job.Plan.Motion.Length * k / (job.Plan.Loop ? job.Plan.Frames : job.Plan.Frames - 1);
                var pose = figure.Pose(job.Plan.Motion, time);
                canvas.Clear();
                foreach (var part in parts)
                {
                    for (var j = 0; j < skins.Length; j++)
                    {
                        skins[j] = (part.JointLocal ? pose[j] : figure.InverseRest[j] * pose[j]) * view;
                    }

                    Draw(canvas, part, skins, pixelsPerUnit);
                }

                canvas.Outline();
                var hit = Vector3.Transform(Vector3.Transform(new Vector3(0, 0.08f * scale, 0), pose[chest]), view);
                cells[job.First + k] = Crop(canvas, new Vector2(hit.X, hit.Y));
            }

            return canvas;
        }, _ => { });
        var sequences = jobs.Select(j => (j.Name, j.Plan, j.First)).ToList();

        var (atlas, height, places) = Pack(cells);
        var white = new Vector4(1, 1, 1, 1);
        var frames = new FrameData[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            var (ax, ay) = places[i];
            var unit = meshScale / pixelsPerUnit;
            float left = (c.CanvasX - OriginX) * unit, right = (c.CanvasX + c.Width - OriginX) * unit;
            float top = (OriginY - c.CanvasY) * unit, bottom = (OriginY - c.CanvasY - c.Height) * unit;
            float u0 = (float)ax / AtlasWidth, u1 = (float)(ax + c.Width) / AtlasWidth;
            float v0 = (float)ay / height, v1 = (float)(ay + c.Height) / height;
            var anchor = new FrameAnchor(c.Width, c.Height, left, top, 1, 1, 0, 0, c.Hit.X * meshScale, -c.Hit.Y * meshScale);
            frames[i] = new FrameData(
                [new(left, bottom, 0), new(right, bottom, 0), new(right, top, 0), new(left, top, 0)],
                [new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0)],
                [],
                [white, white, white, white],
                [],
                [0, 2, 1, 0, 3, 2],
                [],
                [(HitLabel, anchor)]);
        }

        var written = sequences.Select(s =>
        {
            var list = new FrameData[s.Plan.Frames];
            for (var k = 0; k < list.Length; k++)
            {
                list[k] = frames[s.First + k] with { Events = s.Plan.Events.GetValueOrDefault(k, []) };
            }

            return new FrameSequence([("animation", ":" + s.Name)], list, s.Plan.Loop ? 0 : list.Length - 1, HasAnchors: true);
        }).ToList();
        return new Built(atlas, FrameMeshWriter.Write(frameRate, written), cells.Length, height);
    }

    /// <summary>
    /// The effect event of a soldier's attack, fired on its impact frame; "eff_a_" names live in "effects/other",
    /// a bundle every battle loads, since no battle loads a bundle of soldier effects.
    /// </summary>
    public static string AttackEvent(SpriteWeapon weapon) => weapon == SpriteWeapon.Spear ? "EFeff_a_soldier_thrust" : "EFeff_a_soldier_slash";

    private static IEnumerable<Plan> Plans(SpriteMeshRecipe recipe, IReadOnlyList<Motion> motions)
    {
        Motion M(string name) => motions.First(m => m.Name == name);
        var none = new Dictionary<int, string[]>();
        yield return new Plan("_IDLE", M("Idle"), 4, true, none);
        yield return new Plan("_WALK", M(recipe.Kind == SpriteMeshKind.Soldier ? "MobEnemyRun" : "Run"), 6, true, none);
        if (recipe.Kind != SpriteMeshKind.Soldier)
        {
            yield break;
        }

        var attack = recipe.Weapon == SpriteWeapon.Spear ? "ChargeAttack1" : "Attack1";
        yield return new Plan("_ATTACK1", M(attack), 6, false, new Dictionary<int, string[]> { [3] = [AttackEvent(recipe.Weapon)] });
        yield return new Plan("_DAMAGE", M("Damage"), 4, false, none);
        yield return new Plan("_DEATH", M("Dead"), 8, false, none);
        // Waiting to strike: the guard stance, held as a loop.
        yield return new Plan("_READY", M("Guarding"), 4, true, none);
    }

    // Row vectors: x stays, y and z turn so that the viewer looks down at the figure from 30° above its front.
    private static readonly Matrix4x4 View = new(
        1, 0, 0, 0,
        0, MathF.Cos(Elevation), MathF.Sin(Elevation), 0,
        0, -MathF.Sin(Elevation), MathF.Cos(Elevation), 0,
        0, 0, 0, 1);

    private static MeshBuilder? Weapon(SpriteWeapon weapon, ModelColors c, float s, int joint) => weapon switch
    {
        // Modelled along +Y from the grip, in the weapon point's own frame.
        SpriteWeapon.Sword => new MeshBuilder()
            .Box(new Vector3(0, -0.02f, 0) * s, new Vector3(0.035f, 0.12f, 0.035f) * s, ModelColors.Wood, joint)
            .Box(new Vector3(0, 0.05f, 0) * s, new Vector3(0.16f, 0.03f, 0.05f) * s, c.Accent, joint)
            .Box(new Vector3(0, 0.42f, 0) * s, new Vector3(0.06f, 0.7f, 0.02f) * s, ModelColors.Steel, joint),
        SpriteWeapon.Spear => new MeshBuilder()
            .Cylinder(new Vector3(0, -0.55f, 0) * s, new Vector3(0, 1.05f, 0) * s, 0.022f * s, ModelColors.Wood, joint, 4, caps: CylinderCaps.None)
            .Cylinder(new Vector3(0, 1.05f, 0) * s, new Vector3(0, 1.3f, 0) * s, 0.05f * s, ModelColors.Steel, joint, 4, tipRadius: 0, caps: CylinderCaps.Start),
        _ => null,
    };

    private static Part PartOf(MeshBuilder m, bool jointLocal) =>
        new([.. m.Positions], m.Joints.Select(j => (int)j).ToArray(), [.. m.Colors], [.. m.Indices], jointLocal);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Draw(FrameCanvas canvas, Part part, Matrix4x4[] skins, float ppu)
    {
        var screen = new Vector3[part.Positions.Length];
        var viewSpace = new Vector3[part.Positions.Length];
        for (var i = 0; i < screen.Length; i++)
        {
            var v = Vector3.Transform(part.Positions[i], skins[part.Joints[i]]);
            viewSpace[i] = v;
            screen[i] = new Vector3(OriginX + v.X * ppu, OriginY - v.Y * ppu, v.Z);
        }

        for (var t = 0; t + 2 < part.Indices.Length; t += 3)
        {
            int a = part.Indices[t], b = part.Indices[t + 1], c = part.Indices[t + 2];
            var n = Vector3.Cross(viewSpace[b] - viewSpace[a], viewSpace[c] - viewSpace[a]);
            // Solids are closed where they can be seen: a face turned away is hidden behind a front one anyway.
            if (n.Z <= 0)
            {
                continue;
            }

            canvas.Triangle(screen[a], screen[b], screen[c], Vector3.Normalize(n), part.Colors[a]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Cell Crop(FrameCanvas canvas, Vector2 hit)
    {
        var (x, y, w, h) = canvas.Bounds();
        var pixels = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            canvas.Rgba.AsSpan(((y + row) * canvas.Width + x) * 4, w * 4).CopyTo(pixels.AsSpan(row * w * 4));
        }

        return new Cell(pixels, w, h, x, y, hit);
    }

    private static int Nibble(byte v) => (v * 15 + 127) / 255;

    /// <summary>Shelves in frame order, a transparent pixel between cells so filtering never takes a neighbour's edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static (byte[] Blob, int Height, (int X, int Y)[] Places) Pack(Cell[] cells)
    {
        var places = new (int X, int Y)[cells.Length];
        int x = Padding, y = Padding, shelf = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            if (x + cells[i].Width + Padding > AtlasWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            places[i] = (x, y);
            x += cells[i].Width + Padding;
            shelf = Math.Max(shelf, cells[i].Height);
        }

        var height = (y + shelf + Padding + 3) / 4 * 4;
        // RGBA 4-4-4-4, little-endian 16 bits a texel (r in the top nibble): flat-shaded placeholders lose nothing
        // that shows, and the archive packs in half the bytes.
        var blob = new byte[AtlasWidth * height * 2 + 24];
        for (var i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            for (var row = 0; row < c.Height; row++)
            {
                var from = row * c.Width * 4;
                var to = ((places[i].Y + row) * AtlasWidth + places[i].X) * 2;
                for (var column = 0; column < c.Width; column++, from += 4, to += 2)
                {
                    var texel = (Nibble(c.Pixels[from]) << 12) | (Nibble(c.Pixels[from + 1]) << 8) | (Nibble(c.Pixels[from + 2]) << 4) | Nibble(c.Pixels[from + 3]);
                    blob[to] = (byte)texel;
                    blob[to + 1] = (byte)(texel >> 8);
                }
            }
        }

        // The raw texture trailer: format 1 (RGBA 4-4-4-4), size, content size, scale.
        var trailer = blob.AsSpan(blob.Length - 24);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(trailer, 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(trailer[4..], AtlasWidth);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(trailer[8..], height);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(trailer[12..], AtlasWidth);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(trailer[16..], height);
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(trailer[20..], 1f);
        return (blob, height, places);
    }
}
