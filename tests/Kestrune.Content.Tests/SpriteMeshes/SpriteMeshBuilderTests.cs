/*
 * Checks the sprite meshes rendered from soldier and crowd figures, and the sprite effects drawn
 * into an atlas of their own. SpriteMeshBuilder.Build turns a recipe and the shared motions into a
 * texture and a mesh file, which the tests read back through the engine's decoders. Sword holds
 * one such build that several tests share, so they must only read it. Other tests open the packed
 * archives or feed broken recipe books to the reader. Expected counts and names rest on the
 * builder's direction list and the suffixes below.
 */
using System.Numerics;
using Kestrune.Content.Models;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Content.Tests.Packing;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Content.Tests.SpriteMeshes;

public class SpriteMeshBuilderTests
{
    private static readonly IReadOnlyList<Motion> Motions = new MotionLibrary(HumanoidRig.Limbs).Humanoid();

    /// <summary>
    /// The order counts: the first test builds its expected sequence names from it and compares
    /// them in order with the file's.
    /// </summary>
    private static readonly string[] SoldierSuffixes = ["_IDLE", "_WALK", "_ATTACK1", "_DAMAGE", "_DEATH", "_READY"];

    private static SpriteMeshRecipe Recipe(SpriteWeapon weapon, SpriteMeshKind kind = SpriteMeshKind.Soldier) => new(
        "soldier_001", kind,
        new ModelRecipe("cha_5001", ModelShape.Soldier, new ModelColors(ModelColors.Parse("#6b6f4a"), ModelColors.Parse("#3d3f2c"), ModelColors.Parse("#8a8d91"))),
        weapon);

    /// <summary>
    /// Built once at 10 frames per second and 30 pixels per unit, because drawing all motions in
    /// all directions is repeated work. Tests that compare against it must pass the same two
    /// numbers.
    /// </summary>
    private static readonly Lazy<SpriteMeshBuilder.Built> Sword = new(() => SpriteMeshBuilder.Build(Recipe(SpriteWeapon.Sword), Motions, 10, 30));

    private static FrameMeshFile Parse(SpriteMeshBuilder.Built built) => FrameMeshFile.Parse(built.MeshFile, -1, "soldier_001_normal");

    [Fact]
    public void ASoldierHasSixMotionsInEightDirectionsThatLoopOrHoldAsTheyShould()
    {
        var file = Parse(Sword.Value);

        // The suffix is the outer loop, so all directions of _IDLE come first, then all of _WALK.
        // Six suffixes in eight directions make 48 sequences.
        var expected = SoldierSuffixes.SelectMany(s => SpriteMeshBuilder.Directions.Select(d => "animation@:" + d + s)).ToList();
        Assert.Equal(expected, file.Sequences.Keys);
        Assert.Equal(10, file.FrameRate);
        Assert.Contains("animation@:FFL_WALK", file.Sequences.Keys);
        foreach (var (name, sequence) in file.Sequences)
        {
            var loops = name.EndsWith("_IDLE", StringComparison.Ordinal) || name.EndsWith("_WALK", StringComparison.Ordinal)
                || name.EndsWith("_READY", StringComparison.Ordinal);
            // A looping motion returns to frame 0. Attack, damage and death point at their last
            // frame and so hold the final pose.
            Assert.Equal(loops ? 0 : sequence.Count - 1, sequence.LoopTo);
        }

        // Every frame the builder reports must belong to a sequence; the total is compared with
        // the sum over the file.
        Assert.Equal(Sword.Value.Frames, file.Sequences.Values.Sum(s => s.Count));
    }

    [Fact]
    public void OnlyTheAttacksImpactFrameFiresTheEffectEventTheBattlePlays()
    {
        // Flattens the file to the frames that carry events, joining several events with commas,
        // so a second event on the same frame would show up as well.
        var events = Parse(Sword.Value).Sequences
            .SelectMany(s => s.Value.Frames.Where(f => f.Events.Length > 0).Select(f => (s.Key, f.FrameNumber, Events: string.Join(",", f.Events))))
            .ToList();

        // One entry per direction is allowed, each on frame 3 of the attack. An event in another
        // motion or on another frame would add an entry and fail the comparison.
        Assert.Equal(SpriteMeshBuilder.Directions.Select(d => ("animation@:" + d + "_ATTACK1", 3, "EFeff_a_soldier_slash")), events);
        Assert.Equal("EFeff_a_soldier_thrust", SpriteMeshBuilder.AttackEvent(SpriteWeapon.Spear));
    }

    [Fact]
    public void EveryFrameIsAQuadOverDrawnTexelsWithItsHitPointAtTheChest()
    {
        var built = Sword.Value;
        var header = RawTextureHeader.Read(built.Texture, "texture");
        Assert.Equal((RawTexture.Rgba4444, SpriteMeshBuilder.AtlasWidth, built.AtlasHeight), (header.Format, header.Width, header.Height));
        // Rgba4444 takes two bytes per texel, so the file is exactly the header plus width times
        // height times two, with no smaller mip levels after it.
        Assert.Equal(header.Width * header.Height * 2 + RawTextureHeader.Length, built.Texture.Length);
        var pixels = RawTexture.Decode(built.Texture, "texture").Pixels!;

        foreach (var frame in Parse(built).Sequences.Values.SelectMany(s => s.Frames))
        {
            var mesh = frame.Mesh;
            Assert.Equal(4, mesh.Vertices.Length);
            Assert.Equal(6, mesh.Triangles.Length);
            Assert.All(mesh.Uv, uv => Assert.InRange(uv.X, 0, 1));
            Assert.All(mesh.Uv, uv => Assert.InRange(uv.Y, 0, 1));
            // The feet stand at the origin: the quad reaches below and above it, at most the canvas tall.
            Assert.InRange(mesh.Vertices.Min(v => v.Y), -0.8f, 0.2f);
            Assert.InRange(mesh.Vertices.Max(v => v.Y), 0.3f, 2.7f);
            var hit = frame.Anchors!["hit"];
            // The anchor stores the height with its sign turned, so it is negated to compare with
            // the upward y of the vertices.
            Assert.InRange(-hit.TranslateY, -0.2f, 1.6f);

            // The texels under the quad hold the drawn figure.
            int x0 = (int)(mesh.Uv.Min(u => u.X) * pixels.Width), x1 = (int)Math.Round(mesh.Uv.Max(u => u.X) * pixels.Width);
            // The v coordinate maps straight to decoded rows with no flip, so v = 0 is row 0 of
            // the pixel array.
            int y0 = (int)(mesh.Uv.Min(u => u.Y) * pixels.Height), y1 = (int)Math.Round(mesh.Uv.Max(u => u.Y) * pixels.Height);
            var opaque = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    // The fourth byte of a texel is its alpha. Only full opacity counts, so
                    // neither empty atlas space nor faint edges can make up the required 50.
                    opaque += pixels.Rgba[(y * pixels.Width + x) * 4 + 3] == 255 ? 1 : 0;
                }
            }

            Assert.True(opaque > 50, "a frame shows only " + opaque + " opaque texels");
        }

        // Standing still, the chest is about a metre up.
        var idle = Parse(built).Sequences["animation@:FFL_IDLE"].GetAt(0);
        Assert.InRange(-idle.Anchors!["hit"].TranslateY, 0.9f, 1.4f);
    }

    [Fact]
    public void DirectionsShowTheFigureTurnedAndTheSameRecipeGivesTheSameBytes()
    {
        var file = Parse(Sword.Value);
        var pixels = RawTexture.Decode(Sword.Value.Texture, "t").Pixels!;
        // The whole picture of a frame: its size, then its texels row by row.
        byte[] Texels(string sequence)
        {
            // Corner coordinates are rounded, since a quotient such as 33 / width may come back
            // slightly below 33 and would lose or gain a column if truncated.
            var uv = file.Sequences[sequence].GetAt(0).Mesh.Uv;
            int x0 = (int)Math.Round(uv.Min(u => u.X) * pixels.Width), x1 = (int)Math.Round(uv.Max(u => u.X) * pixels.Width);
            int y0 = (int)Math.Round(uv.Min(u => u.Y) * pixels.Height), y1 = (int)Math.Round(uv.Max(u => u.Y) * pixels.Height);
            // The size leads the list so that two pictures of different shape can't compare equal
            // through their bytes alone. The casts hold only while a frame stays below 256 texels
            // a side.
            var texels = new List<byte> { (byte)(x1 - x0), (byte)(y1 - y0) };
            for (var y = y0; y < y1; y++)
            {
                texels.AddRange(pixels.Rgba.AsSpan((y * pixels.Width + x0) * 4, (x1 - x0) * 4).ToArray());
            }

            return [.. texels];
        }

        // Opposite views must differ; equal pictures would mean that the figure isn't turned
        // between directions.
        Assert.NotEqual(Texels("animation@:FFR_IDLE"), Texels("animation@:BBL_IDLE"));

        // A fresh build is compared with the shared one, so anything that varies between runs,
        // such as an unstable order in the atlas, would show here.
        var again = SpriteMeshBuilder.Build(Recipe(SpriteWeapon.Sword), Motions, 10, 30);
        Assert.Equal(Sword.Value.Texture, again.Texture);
        Assert.Equal(Sword.Value.MeshFile, again.MeshFile);
    }

    [Fact]
    public void ACrowdFigureIdlesAndWalksOnly()
    {
        var crowd = Parse(SpriteMeshBuilder.Build(Recipe(SpriteWeapon.None, SpriteMeshKind.Crowd), Motions, 10, 30));

        // Both suffixes are five characters long, so the last five characters of the key name the
        // motion. Distinct keeps first appearances, which also fixes idle before walk.
        Assert.Equal(["_IDLE", "_WALK"], crowd.Sequences.Keys.Select(k => k[^5..]).Distinct());
        // Two motions in eight directions.
        Assert.Equal(16, crowd.Sequences.Count);
    }

    [Fact]
    public void ThePackedContentHasAnArchivePerSpriteMeshThatTheEngineReads()
    {
        var bundles = PackedContent.Bundles();
        foreach (var name in new[] { "soldier_001", "soldier_002", "crowd_001", "cha_5001" })
        {
            var bundleName = "arc/android-etc2/" + name + ".unity3d";
            var bundle = Bundle.Open(bundles[bundleName], bundleName);
            // Ordinal order puts "_" before lower-case letters, and the sprite names used here
            // sort before "texture0", so the expected list is already sorted.
            Assert.Equal(["_", name + "_normal", "texture0"], bundle.AssetNames.Order(StringComparer.Ordinal));
            Assert.Equal("1", System.Text.Encoding.UTF8.GetString(Assert.IsType<BundleBinary>(bundle.LoadAsset("_")).Bytes));
            var texture = RawTexture.Decode(Assert.IsType<BundleBinary>(bundle.LoadAsset("texture0")).Bytes, bundleName);
            Assert.Equal(SpriteMeshBuilder.AtlasWidth, texture.Width);
            var file = FrameMeshFile.Parse(Assert.IsType<BundleBinary>(bundle.LoadAsset(name + "_normal")).Bytes, -1, name);
            Assert.Contains("animation@:FFL_WALK", file.Sequences.Keys);
        }
    }

    /// <summary>
    /// Pairs a recipe book with a fragment its error must contain. Each book is meant to hold a
    /// single fault, because a second one could be reported first and hide the one under test.
    /// </summary>
    public static TheoryData<string, string> BrokenBooks => new()
    {
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[{"name":"a","kind":"soldier","model":"nobody","weapon":"sword"}]}""", "no model 'nobody'" },
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[{"name":"a","kind":"horde","model":"cha_5001","weapon":"sword"}]}""", "unknown kind 'horde'" },
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[{"name":"A/b","kind":"soldier","model":"cha_5001","weapon":"sword"}]}""", "'A/b' must be new" },
        { """{"frameRate":0,"pixelsPerUnit":30,"spriteMeshes":[]}""", "frameRate must be 1 to 60" },
        { """{"frameRate":10,"pixelsPerUnit":30,"meshScale":0,"spriteMeshes":[]}""", "meshScale must be above 0" },
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[{"name":"a","kind":"soldier","model":"bos_001_1","weapon":"sword"}]}""", "is not a human figure" },
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[{"name":"a","kind":"soldier","model":"cha_5001","weapon":"sword","primary":"red"}]}""", "Colour 'red'" },
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[],"spriteEffects":[{"name":"eff_hit"}]}""", "must be new, begin 'eff_common_'" },
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[],"spriteEffects":[{"name":"eff_common_a"},{"name":"eff_common_a"}]}""", "'eff_common_a' must be new" },
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[],"spriteEffects":[{"name":"eff_common_a","frames":0}]}""", "frames: must be 1 to 16" },
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[],"spriteEffects":{}}""", "spriteEffects: expected an array" },
        { """{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[{"name":"effects","kind":"crowd","model":"cha_5001","weapon":"none"}],"spriteEffects":[]}""", "share the effects' archive" },
    };

    [Fact]
    public void The_common_sprite_effects_share_one_atlas_and_each_plays_one_unnamed_sequence_that_fades()
    {
        var effects = new[]
        {
            new SpriteEffectRecipe("eff_common_hit_0_1", Vector4.One, Vector4.One, 4),
            new SpriteEffectRecipe("eff_common_spawn", new Vector4(0.5f, 0.4f, 1f, 1f), Vector4.One, 6),
        };

        var built = SpriteEffectBuilder.Build(effects, 10, 30);

        var texture = RawTexture.Decode(built.Texture, "texture0");
        Assert.Equal(SpriteMeshBuilder.AtlasWidth, texture.Width);
        Assert.Equal(["eff_common_hit_0_1", "eff_common_spawn"], built.MeshFiles.Keys.Order(StringComparer.Ordinal));
        // Effects share the texture but have a mesh file each, looked up by name, and the number
        // of frames must follow the recipe: 4 for the first, 6 for the second.
        foreach (var effect in effects)
        {
            var file = FrameMeshFile.Parse(built.MeshFiles[effect.Name], -1, effect.Name + "_normal");
            var sequence = Assert.Single(file.Sequences);
            Assert.Equal(string.Empty, sequence.Key);
            Assert.Equal(effect.Frames, sequence.Value.Count);
        }

        var pixels = RawTexture.Decode(built.Texture, "texture0").Pixels!.Rgba;
        // The first frame's core is nearly opaque; the last frame of the same effect is fainter everywhere.
        static int MaxAlpha(byte[] p, int cell, int width) =>
            Enumerable.Range(0, 32).SelectMany(y => Enumerable.Range(0, 32).Select(x => p[((((1 + y) * width) + 1 + (cell * 33) + x) * 4) + 3])).Max();
        // Cells are 32 texels wide, set 33 apart after a border of 1, so cell 3 begins at column 1
        // + 3 * 33 = 100. It is the last frame of the first effect, which has 4; changing that
        // count means changing this index.
        Assert.True(MaxAlpha(pixels, 0, texture.Width) > MaxAlpha(pixels, 3, texture.Width));
    }

    [Theory]
    [MemberData(nameof(BrokenBooks))]
    public void ABrokenRecipeFailsNamingThePlace(string json, string fault)
    {
        // The real model book is used because the broken recipes refer to its entries: cha_5001
        // must exist there, and bos_001_1 must exist without being a human figure.
        var models = ModelRecipeBook.Read(File.ReadAllBytes(Path.Combine(Models.BuiltModels.ContentDir(), "models", "models.json")));

        // Throws accepts exactly FormatException, not a subclass, so errors from the JSON parser
        // or a failed lookup must not escape in its place.
        var e = Assert.Throws<FormatException>(() => SpriteMeshRecipeBook.Read(System.Text.Encoding.UTF8.GetBytes(json), models));

        Assert.StartsWith("models/spritemeshes.json", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void TheMeshScaleShrinksTheQuadsAndTheHitAnchorTogetherAndTheBookReadsIt()
    {
        // The same recipe, frame rate and pixel density as Sword, so the scale is the only
        // difference between the two files.
        var scaled = Parse(SpriteMeshBuilder.Build(Recipe(SpriteWeapon.Sword), Motions, 10, 30, 0.25f));
        var plain = Parse(Sword.Value);

        foreach (var name in new[] { "animation@:FFL_WALK", "animation@:BRR_ATTACK1" })
        {
            var (a, b) = (plain.Sequences[name].GetAt(2), scaled.Sequences[name].GetAt(2));
            // Vertices are compared by distance with a small tolerance, as scaling at a different
            // point of the calculation can change the last float digits.
            Assert.Equal(a.Mesh.Vertices.Select(v => v * 0.25f), b.Mesh.Vertices, (x, y) => Vector3.Distance(x, y) < 1e-5f);
            var (hitA, hitB) = (a.Anchors!["hit"], b.Anchors!["hit"]);
            // The anchor must shrink by the same factor; otherwise the hit point would drift off
            // the chest of a scaled figure.
            Assert.Equal(hitA.TranslateX * 0.25f, hitB.TranslateX, 5);
            Assert.Equal(hitA.TranslateY * 0.25f, hitB.TranslateY, 5);
        }

        var models = ModelRecipeBook.Read(File.ReadAllBytes(Path.Combine(Models.BuiltModels.ContentDir(), "models", "models.json")));
        var book = SpriteMeshRecipeBook.Read("""{"frameRate":10,"pixelsPerUnit":30,"meshScale":0.5,"spriteMeshes":[]}"""u8, models);
        Assert.Equal(0.5f, book.MeshScale);
        // A book that leaves out meshScale gets 1, so its quads keep their size.
        Assert.Equal(1f, SpriteMeshRecipeBook.Read("""{"frameRate":10,"pixelsPerUnit":30,"spriteMeshes":[]}"""u8, models).MeshScale);
    }
}
