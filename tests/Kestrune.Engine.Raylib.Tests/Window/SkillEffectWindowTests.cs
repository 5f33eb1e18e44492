using System.Numerics;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Effects;
using Kestrune.Content.Models;
using Kestrune.Content.Packing;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A character of the content standing on a plain floor in a real window, first alone, then while its skill effect
/// (a widening ring with a column of light and sparks on the ground), its two auras and the skill's charge play
/// from the packed effect bundles (left as "skill-effect-before.png" and "skill-effect.png" under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkillEffectWindowTests
{
    private const int Width = 960;
    private const int Height = 540;

    // The skill's ring is cyan, its auras blue; the floor is grey, the sky above it nearly black.
    private static bool IsEffectCyan(Rgba32 c) => c.B > 150 && c.G > 120 && c.B > c.R + 40;

    // The column of light fades upwards but stays far above the near-black sky behind it.
    private static bool IsLight(Rgba32 c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 100;

    [WindowFact]
    public void ASkillPlaysItsRingColumnAndAurasAroundTheCharacter()
    {
        var dir = WindowFrames.ArtifactFolder;
        var (before, after, feet, head, played) = WindowThread.Run(() => Run(dir));
        var still = new Screenshot(before);
        var shot = new Screenshot(after);

        Assert.Equal(4, played.Count(id => id > 0));
        var ground = new RectF(feet.X - 150, feet.Y - 60, 300, 120);
        var column = new RectF(head.X - 50, head.Y - 110, 100, 70);
        Assert.True(still.Find(ground, IsEffectCyan).Count < 20, "cyan on the floor before the skill");
        var ring = shot.Find(ground, IsEffectCyan).Count;
        Assert.True(ring > 400, $"{ring} cyan pixels of the ring around the feet at {feet}");
        Assert.Empty(still.Find(column, IsLight));
        var light = shot.Find(column, IsLight).Count;
        Assert.True(light > 5000, $"{light} light pixels of the column above the head at {head}");
    }

    private static (ImageData Before, ImageData After, Vector3 Feet, Vector3 Head, List<int> Played) Run(string dir)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-skilleffect-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep(), new EffectsBuildStep(), new PackingBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Skill effect test");
            world.Load("Skill effect");
            world.Step();
            try
            {
                return Show(world, output, dir);
            }
            finally
            {
                EffectPool.DestroyInstance();
                GlobalEffectPlayer.Destroy();
                OverallEffect.DestroyInstance();
            }
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static (ImageData, ImageData, Vector3, Vector3, List<int>) Show(WindowWorld world, string output, string dir)
    {
        var root = Path.Combine(output, PackingBuildStep.Root.TrimEnd('/'), "AssetBundles");
        var bundles = Directory.EnumerateFiles(Path.Combine(root, EffectNames.OutputRoot), "*.unity3d")
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .ToDictionary(n => n, n => Bundle.Open(File.ReadAllBytes(Path.Combine(root, n)), n), StringComparer.Ordinal);
        EffectTemplates.Of(world.Engine).UseTexts((bundle, asset) =>
            bundles.TryGetValue(bundle, out var b) && b.AssetNames.Contains(asset) && b.LoadAsset(asset) is BundleText t ? t.Text : null);
        BuiltModels.Serve(Path.Combine(output, "models"), controllers: false);

        // The battle camera puts the main camera in its own pose as it wakes; this picture keeps a pose of its own.
        MapCamera.GetInstance();
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Engine.Rendering.ColorF(0.08f, 0.08f, 0.1f, 1f);
        camera.Transform.Position = new Vector3(0f, 4.2f, -7.5f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.42f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0f);
        OverallEffect.GetInstance();
        EffectPool.CreateInstance();

        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshFilter>().SharedMesh = Floor();
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(BuiltinShaders.Lit);
        var character = new SceneObject("Character").AddComponent<Owner>();
        Assert.NotNull(FieldModels.Current.Instantiate("cha_1001", character.Transform));
        character.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var player = EffectPlayer.Create(character.SceneObject, character);
        character.Player = player;
        world.Steps(3);
        var before = Capture(world, Path.Combine(dir, "skill-effect-before.png"));

        // What the skill's motion events ask for: the charge, then the skill effect by its id and the two auras.
        player.SetSkillEffectId(100001);
        var played = new List<int> { player.PlayEffect("eff_a_charge_skill01", false, 1f) };
        player.CallEffect("eff_skill_%");
        played.Add(player.playEffectId);
        played.Add(player.PlayEffect("eff_a_chara_aura_left", false, 1f));
        played.Add(player.PlayEffect("eff_a_chara_aura_right", false, 1f));
        world.Steps(14);
        var after = Capture(world, Path.Combine(dir, "skill-effect.png"));
        return (before, after, camera.WorldToScreenPoint(Vector3.Zero), camera.WorldToScreenPoint(new Vector3(0f, 2.2f, 0f)), played);
    }

    private static ImageData Capture(WindowWorld world, string path)
    {
        var image = world.Capture();
        WindowFrames.Save(path, image);
        return image;
    }

    private static Engine.Scene3D.Mesh Floor()
    {
        var mesh = new Engine.Scene3D.Mesh("floor")
        {
            Vertices = [new(-8f, 0f, -8f), new(8f, 0f, -8f), new(8f, 0f, 8f), new(-8f, 0f, 8f)],
            Colors = Enumerable.Repeat(new Engine.Rendering.ColorF(0.35f, 0.35f, 0.35f), 4).ToArray(),
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The character as its effects see it: every part is its root, on the player's side.</summary>
    private sealed class Owner : Component, IHasEffectModel
    {
        public EffectPlayer? Player { get; set; }

        public bool HasCollider() => false;

        public bool HasThisCollider(Collider collider) => false;

        public SceneObject GetRootObject() => SceneObject;

        public SceneObject? GetPartsObject(EffectParameter.PlayPartsId id) => SceneObject;

        public Vector3 GridToWorldPosition(Vector3 grid) => MapRootObject3D.GridToWorldPosition(grid);

        public Vector3 GetEffectScale() => Vector3.One;

        public EffectPlayer? GetEffectPlayer() => Player;

        public bool IsPlayersModel() => true;

        public bool TryGetCollidePosition(out Vector3 position)
        {
            position = Vector3.Zero;
            return false;
        }
    }
}
