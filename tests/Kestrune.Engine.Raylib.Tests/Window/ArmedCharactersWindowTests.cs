using System.Numerics;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Four of the content's characters, each with a weapon of another kind in its hands, caught in the middle of
/// their second combo swing in a real window (left as "armed-characters.png" under the artifacts folder), and the
/// same frame with the weapons hidden to tell where the weapons are drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ArmedCharactersWindowTests(ArmedCharactersWindowRun run) : IClassFixture<ArmedCharactersWindowRun>
{
    [WindowFact]
    public void EveryCharacterDrawsItsWeaponAtItsHandMidSwing()
    {
        var result = run.Get();

        foreach (var figure in result.Figures)
        {
            var changed = Differing(result.Armed, result.Unarmed, figure.Weapon, 40, 40);
            Assert.True(changed > 25, $"{figure.Name} with {figure.WeaponName}: {changed} pixels change around {figure.Weapon} when its weapon hides");
            Assert.True(Vector3.Distance(figure.Weapon, figure.Hand) < 70f, $"{figure.Name}: weapon at {figure.Weapon}, hand at {figure.Hand}");
        }
    }

    // Each swings on its weapon kind's motion set for its sex, built by the content tool, in the middle of its second
    // step; a man's own controller, whose name has no kind, already counts as the large sword's and stays.
    [WindowFact]
    public void EveryCharacterSwingsOnItsWeaponKindsMotionSet()
    {
        var result = run.Get();

        Assert.Equal(["cha_1001", "dsw_character_motion2", "ham_character_motion", "knc_character_motion2"], result.Figures.Select(f => f.MotionSet));
        Assert.All(result.Figures, f => Assert.Equal("Attack2", f.State));
    }

    [WindowFact]
    public void TheTwoHandedWeaponsShowInBothHands()
    {
        var result = run.Get();

        foreach (var figure in result.Figures.Where(f => f.LeftWeapon is not null))
        {
            var changed = Differing(result.Armed, result.Unarmed, figure.LeftWeapon!.Value, 40, 40);
            Assert.True(changed > 15, $"{figure.Name}: {changed} pixels change around its left weapon at {figure.LeftWeapon}");
        }
    }

    private static int Differing(ImageData a, ImageData b, Vector3 at, int w, int h)
    {
        var n = 0;
        for (var y = (int)(at.Y - (h / 2)); y < at.Y + (h / 2); y++)
        {
            for (var x = (int)(at.X - (w / 2)); x < at.X + (w / 2); x++)
            {
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height)
                {
                    continue;
                }

                var p = Pixels.At(a, x, y);
                var q = Pixels.At(b, x, y);
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 ? 1 : 0;
            }
        }

        return n;
    }
}

/// <summary>Builds the content's models, stands the four armed characters in a row and takes the two pictures.</summary>
public sealed class ArmedCharactersWindowRun
{
    public const int Width = 960;
    public const int Height = 540;

    private static readonly (string Character, string Weapon)[] Cast =
        [("cha_1001", "lsw_001_1"), ("cha_2001", "dsw_001_2"), ("cha_1002", "ham_001_3"), ("cha_2002", "knc_001_4")];

    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-armed-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            return Play(output);
        }
        finally
        {
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }

    private static Result Play(string output)
    {
        using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Armed characters test");
        world.Load("Armed characters");
        world.Step();
        BuiltModels.Serve(Path.Combine(output, "models"));
        // The weapon kinds' motion sets as the content tool built them, as the loaded motion bundles give them.
        MotionSetDocuments.Current.Find = name => File.Exists(Path.Combine(output, "models", "motions", name + ".controller.json"))
            ? File.ReadAllText(Path.Combine(output, "models", "motions", name + ".controller.json"))
            : null;

        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.16f, 0.1f, 0.2f, 1f);
        camera.Transform.Position = new Vector3(0f, 2.2f, -8.5f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);

        var field = new SceneObject("field");
        var models = new List<CharacterModel>();
        for (var i = 0; i < Cast.Length; i++)
        {
            var holder = new SceneObject(Cast[i].Character + "_" + i);
            holder.Transform.SetParent(field.Transform, false);
            holder.Transform.LocalPosition = new Vector3(-3.3f + (2.2f * i), 0f, 0f);
            // Turned three quarters towards the camera, so the swing shows from the side.
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.8f);
            var obj = FieldModels.Current.InstantiateWithController(Cast[i].Character, holder.Transform)!;
            var model = obj.AddComponent<CharacterModel>();
            model.Init();
            model.EquipWeapon(Cast[i].Weapon);
            Assert.True(model.TryGetEquipWeapons(out _, out _), Cast[i].Weapon + " was not built");
            model.Attack(2);
            models.Add(model);
        }

        world.Steps(9);
        var figures = models.Select((m, i) =>
        {
            m.TryGetEquipWeapons(out var right, out var left);
            Vector3 Centre(WeaponModel w) => camera.WorldToScreenPoint(w.Renderers.OfType<MeshRenderer>().Select(r => r.WorldBounds.Center)
                .Concat(w.Renderers.OfType<SkinnedMeshRenderer>().Select(r => r.WorldBounds.Center)).DefaultIfEmpty(w.Transform.Position).First());
            return new Figure(Cast[i].Character, Cast[i].Weapon, Centre(right!), left is null ? null : Centre(left),
                camera.WorldToScreenPoint(m.rightHand.Position), m.modelAnimator!.Controller!.Name, m.modelAnimator.CurrentStateName);
        }).ToList();

        var armed = Capture(world, models, pause: true);
        foreach (var m in models)
        {
            m.DisappearWeapon();
        }

        var unarmed = Capture(world, models, pause: true);
        var path = WindowFrames.Artifact("armed-characters.png");
        WindowFrames.Save(path, armed);
        return new Result(armed, unarmed, figures, path);
    }

    private static ImageData Capture(WindowWorld world, List<CharacterModel> models, bool pause)
    {
        // The swing holds still while the picture is taken, so both pictures show one pose.
        foreach (var m in models.Where(_ => pause))
        {
            m.PauseAnimation();
        }

        var request = ScreenCapture.Request(world.Engine);
        for (var i = 0; i < 3 && !request.IsDone; i++)
        {
            world.Step();
        }

        return Assert.IsType<ImageData>(request.Image);
    }

    internal sealed record Figure(string Name, string WeaponName, Vector3 Weapon, Vector3? LeftWeapon, Vector3 Hand, string MotionSet, string? State);

    internal sealed record Result(ImageData Armed, ImageData Unarmed, IReadOnlyList<Figure> Figures, string Path);
}
