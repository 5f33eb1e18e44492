/*
 * Builds the game's models from the repository's content into a temporary folder, opens the
 * character detail view on them in a window world, and checks the pixels and rectangles it yields.
 * Run does the work on the window thread in a fixed order: build, load, settle, capture, drag,
 * capture, hide the model, capture. It hands the three pictures and the measured numbers back in a
 * Result, so the test's own assertions run after the window world is disposed. The picture without
 * the model is the reference that shows which pixels belong to it.
 */
using System.Numerics;
using System.Text;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.UI;
using static Kestrune.Engine.Raylib.Tests.Window.WindowFrames;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The character detail view of a reward character in a real window: the content's model with its sword between
/// the background and the blocks, then turned by a drag ("chara-detail.png" and "chara-detail-turned.png" under
/// the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CharaDetailWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Hero = 100101;

    [WindowFact]
    public void TheModelStandsBetweenTheBackgroundAndTheBlocksAndTurnsUnderADrag()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var run = WindowThread.Run(() => Run(artifacts));
        var front = new Screenshot(run.Front);

        // The model is drawn: around its middle the picture differs from the same frame with the model hidden.
        var body = new RectF(run.Model.X - 40, run.Model.Y - 120, 80, 160);
        // The box is 80 by 160, so 1500 differing pixels means about an eighth of its 12800. It
        // reaches 120 pixels towards smaller Y and 40 towards larger Y from the projected point,
        // so a change to the height offset in Run moves what is compared.
        Assert.True(Differing(run.Front, run.Empty, body) > 1500, $"{Differing(run.Front, run.Empty, body)} model pixels around {run.Model}");
        // Turned, its outline changes.
        Assert.True(Differing(run.Front, run.Turned, body) > 150, $"{Differing(run.Front, run.Turned, body)} pixels change as it turns");
        // The drag in Run goes 200 to negative x, and the view must answer with a positive
        // rotation; the sign matters here as well as the amount.
        Assert.True(run.Rotation > 20f, $"turned by {run.Rotation}°");

        // The blocks stay on the screen, clear of one another, and the status block is drawn over the background.
        foreach (var (name, r) in run.Blocks)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= Width && r.YMax <= Height, $"{name} {r} is on the screen");
            // The ordinal comparison takes a pair once and never a block with itself: "name" is
            // checked against "pose", "status" and "switch", and "description" against "name", but
            // not the other way round.
            foreach (var (other, o) in run.Blocks.Where(p => string.CompareOrdinal(p.Key, name) > 0))
            {
                Assert.False(r.Overlaps(o), $"{name} {r} and {other} {o} do not overlap");
            }
        }

        var status = run.Blocks["status"];
        // Compares a point 6 pixels inside the block's left edge at half its height with one near
        // the top centre of the screen, which stands for the background. A block moved over (640,
        // 40) would spoil the reference.
        Assert.True(Screenshot.Distance(front.At(status.X + 6, status.Y + (status.Height / 2)), front.At(Width / 2f, 40)) > 20, "the status block's frame is drawn");
        Assert.False(run.Blocks.Values.Any(r => r.Contains(new Vector2(run.Model.X, run.Model.Y))), "no block covers the model");
    }

    private static Result Run(string artifacts)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // The random suffix keeps runs at the same time out of one another's folder; the finally
        // block below deletes it even when an assertion fails.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-charadetail-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            var models = Path.Combine(output, "models");
            using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Character detail test");
            var engine = world.Engine;
            CharaDetailController? view = null;
            // Order counts in here: templates, master tables, the model folder and the character
            // parameters are all in place before AddView and InitRewardCharacter ask for them.
            world.Load("Character detail", () =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                CharaDetailController.Register(engine.Templates);
                LoadMaster(content);
                BuiltModels.Serve(models);
                // A model without a built parameter file gets null rather than an exception from
                // the file read.
                CharacterParametersFake.Register(name => BuiltModels.Find(models, name + "_param.json") is { } path ? CharacterModelParameter.FromJson(File.ReadAllText(path)) : null);
                _ = new SceneObject(UIManager.ContainerName);
                UICharacterCache.Initialize();
                view = (CharaDetailController)UIManager.instance.AddView(CharaDetailController.ViewName)!;
                view.InitRewardCharacter(Hero, () => { });
            });
            // Twenty steps of 1/30 s give the view about 0.67 s of engine time to finish the
            // model, which the next assertion demands before anything is measured.
            world.Steps(20);

            Assert.True(view!.chara3D!.finishSettingAll, "the model is built");
            // The model's position is raised by 0.9 units so that the projected point falls on the
            // body, not at the transform's own origin.
            var middle = view.chara3D.Transform.Position + new Vector3(0f, 0.9f, 0f);
            var model = view.cameraUI!.WorldToScreenPoint(middle);
            var blocks = new Dictionary<string, RectF>
            {
                ["name"] = Rect(view.charaNameWidget!),
                ["status"] = Rect(view.charaStatusWidget!),
                ["description"] = Rect(view.descriptionWidget!),
                ["pose"] = Rect(view.charaWidget!),
                ["switch"] = Rect(view.switch2d3d!),
            };
            var front = world.Capture();
            Save(artifacts, "chara-detail.png", front);

            // A drag is handed straight to the view, with no pointer input involved; the three
            // steps after it let the turn reach the picture.
            view.OnDrag(new Vector2(-200f, 0f));
            world.Steps(3);

            var turned = world.Capture();
            Save(artifacts, "chara-detail-turned.png", turned);
            var rotation = view.rotation;
            // Hidden only after the turned picture and the rotation are taken, because the front
            // and turned pictures both need the model. The blocks stay, so they cancel out in the
            // comparison.
            view.root3D!.SetActive(false);
            var empty = world.Capture();
            return new Result(front, turned, empty, model, rotation, blocks);
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static void LoadMaster(string content)
    {
        Load<MasterText>(Path.Combine(content, "master", "Text.json"));
        Load<MasterAsset>(Path.Combine(content, "master", "Asset.json"));
        Load<MasterObject>(Path.Combine(content, "master", "Object.json"));
        Load<MasterCharacterEnhancement>(Path.Combine(content, "master", "CharacterEnhancement.json"));
        Load<MasterWeapon>(Path.Combine(content, "master", "Weapon.json"));
        Load<MasterCharacterActiveSkill>(Path.Combine(content, "master", "CharacterActiveSkill.json"));
        Load<MasterCharacterSpecialAttack>(Path.Combine(content, "master", "CharacterSpecialAttack.json"));
        Load<MasterPassiveSkill>(Path.Combine(content, "master", "PassiveSkill.json"));
    }

    /// <summary>
    /// The table object is dropped after SetData, so the call is made for what SetData leaves
    /// behind for the view to look up. A missing file throws and ends the test.
    /// </summary>
    private static void Load<T>(string file)
        where T : IMasterWrapper, new()
    {
        var table = new T();
        table.SetData(table.ReadData(Encoding.UTF8.GetBytes(File.ReadAllText(file))));
    }

    /// <summary>
    /// The cast throws for a widget without a RectTransform, so a wrongly built template fails here
    /// instead of giving an empty rectangle.
    /// </summary>
    private static RectF Rect(Component widget) => ((RectTransform)widget.Transform).ScreenRect;

    /// <summary>
    /// Model is the projected screen position of the body's middle, not a world position; Rotation
    /// is read after the drag.
    /// </summary>
    private sealed record Result(ImageData Front, ImageData Turned, ImageData Empty, Vector3 Model, float Rotation, Dictionary<string, RectF> Blocks);
}
