/*
 * Tests the treasure box view with its three parts: the flat widget, the 3D stage that films the
 * chest, and the sparkle effect. The constructor registers the view's template and adds the view,
 * and Open stands in for the preload by giving the stage a chest template before calling Init.
 * OnEntryAnimation then starts the widget's timeline, which sets off the stage and later the
 * sparkles. Callbacks append to a shared list, so a test can check both their order and their
 * number. Some tests skip the timeline and call the stage's own methods directly.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Rank = Kestrune.UI.Layers.FullScreenTreasureBoxWidget.BoxRank;
using Kestrune.Field.Models;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class TreasureBoxTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly OpenTreasureBoxController view;
    private readonly List<string> ran = new();

    public TreasureBoxTests()
    {
        // The container and the template are both in place before AddView, which builds the view
        // from the template registered under its path.
        SceneObject.Create<RectTransform>(UIManager.ContainerName);
        world.World.Engine.Templates.Register(UIManager.GetUIPath(OpenTreasureBoxController.ViewName), OpenTreasureBoxController.BuildTemplate);
        view = (OpenTreasureBoxController)UIManager.instance.AddView(OpenTreasureBoxController.ViewName)!;
        world.Step();
    }

    private FullScreenTreasureBoxWidget Widget => view.fullScreenTreasureBoxWidget!;

    private TreasureBox3D Stage => view.treasureBox!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheViewIsKeptUnderItsNameAt9002AndItsCamerasFilmOnlyOnceBound()
    {
        // Adding the view under the same name again returns the existing one, which is why later
        // tests must cover repeated openings.
        Assert.Same(view, UIManager.instance.AddView(OpenTreasureBoxController.ViewName));
        Assert.False(Stage.treasureBoxCamera!.Enabled || view.treasureBoxEffect!.treasureBoxEffectCamera!.Enabled);
        Open(Rank.Normal);
        Assert.True(Stage.treasureBoxCamera.Enabled && view.treasureBoxEffect.treasureBoxEffectCamera.Enabled);
        Assert.Same(view.treasureBoxEffect.treasureBoxRt, view.treasureBoxEffect.treasureBoxEffectCamera.TargetTexture);
        Assert.Equal(9002, view.Canvas!.SortingOrder);
    }

    /// <summary>
    /// The two checks bracket the action between 1.45 and 1.55 seconds after the start, so about
    /// one and a half seconds. The three further seconds show that it does not repeat.
    /// </summary>
    [Fact]
    public void TheEntryActionRuns15SecondsAfterTheEntryStartsAndOnlyOnce()
    {
        Open(Rank.Rare);
        view.OnEntryAnimation();
        world.Seconds(1.45);
        Assert.Empty(ran);
        world.Seconds(0.1);
        Assert.Equal(new[] { "entry" }, ran);
        world.Seconds(3);
        Assert.Equal(new[] { "entry" }, ran);
    }

    [Theory]
    [InlineData(Rank.Normal, "box_001_001", "se_home_expedition_reward_normal", 1f, 1f, 1f)]
    [InlineData(Rank.Rare, "box_001_002", "se_home_expedition_reward_rare", 1f, 1f, 0.8f)]
    public void TheRankChoosesTheModelStatesSoundAndSparkleColour(Rank rank, string model, string sound, float r, float g, float b)
    {
        Assert.Equal(model, OpenTreasureBoxController.ModelName(rank));
        Open(rank);
        view.OnEntryAnimation();
        Assert.Equal("ShowStart_" + rank, Widget.animator!.CurrentStateName);

        // The widget's timeline reaches the stage's play, then the sparkles.
        world.Seconds(0.35);
        Assert.Equal("Play_" + rank, Stage.animator!.CurrentStateName);
        Assert.Equal(rank, Stage.currentRank);
        // Contains is used because the engine's request list may hold other sounds as well.
        Assert.Contains(KestruneSoundEngine.GetInstance().Requests, q => q.Operation == "Play" && q.Name == sound);
        // Together with the earlier wait this is 1.45 seconds into the entry, when the sparkles
        // are playing. Their rare variant runs for a rare chest only.
        world.Seconds(1.1);
        Assert.Equal(new ColorF(r, g, b, 1f), view.treasureBoxEffect!.particle!.StartColor.A);
        Assert.True(view.treasureBoxEffect.particle.IsPlaying);
        Assert.Equal(rank == Rank.Rare, view.treasureBoxEffect.rareParticle!.IsPlaying);
    }

    [Fact]
    public void ARareChestFlashesGoldFadesToBlackThenBrightensToDimGrey()
    {
        Open(Rank.Rare);
        // OnEntryAnimation normally copies the rank to the stage. It is skipped here, so the rank
        // is set by hand before OnPlay reads it.
        Stage.currentRank = Rank.Rare;
        Stage.OnPlay();
        var material = Stage.boxRendererArray[0].Material!;
        world.Step();
        AssertColor(TreasureBox3D.Gold, material.GetColor(TreasureBox3D.AddColorProperty), 0.05f);

        // The waits follow the colour's path: near gold after one frame, about half faded near
        // 0.29 seconds, black near 0.56, and dim grey by about 1.66. The last second shows that
        // the grey then holds.
        world.Seconds(0.27);
        var middle = material.GetColor(TreasureBox3D.AddColorProperty);
        Assert.InRange(middle.G, 0.35f, 0.65f);
        world.Seconds(0.27);
        AssertColor(ColorF.Black, material.GetColor(TreasureBox3D.AddColorProperty), 0.05f);
        world.Seconds(1.1);
        AssertColor(TreasureBox3D.DimGrey, material.GetColor(TreasureBox3D.AddColorProperty), 0.001f);
        world.Seconds(1);
        AssertColor(TreasureBox3D.DimGrey, material.GetColor(TreasureBox3D.AddColorProperty), 0.001f);
    }

    [Theory]
    [InlineData(Rank.Normal, false, 0.5f, 0.5f, 0.5f)]
    [InlineData(Rank.Rare, true, 1f, 254f / 255f, 178f / 255f)]
    public void WhiteningGoesToTheRanksColourAndOnlyARareChestFlashes(Rank rank, bool flashes, float r, float g, float b)
    {
        Open(rank);
        Stage.currentRank = rank;
        Stage.OnPlay();
        world.Step();
        var material = Stage.boxRendererArray[0].Material!;
        // One frame after OnPlay only the rare flash has red above one half, which tells the two
        // ranks apart.
        Assert.Equal(flashes, material.GetColor(TreasureBox3D.AddColorProperty).R > 0.5f);
        // Two seconds let the rare chest's flash and brightening end, so the whitening starts from
        // a settled colour.
        world.Seconds(2);

        Stage.OnBoxWhite();
        world.Seconds(0.6);
        Assert.All(Stage.boxRendererArray, renderer => AssertColor(new ColorF(r, g, b, 1f), renderer.Material!.GetColor(TreasureBox3D.AddColorProperty), 0.001f));
    }

    [Fact]
    public void TheStageReadsTheRankOnlyOnceTheEntryCopiesIt()
    {
        // A rare chest is used because the stage's rank starts as Normal, and a normal chest could
        // not show whether Init had already copied it.
        Open(Rank.Rare);
        Assert.Equal(Rank.Normal, Stage.currentRank);
        view.OnEntryAnimation();
        Assert.Equal(Rank.Rare, Stage.currentRank);
    }

    [Fact]
    public void TheExitRunsBeforeTheHideAndOncePerOpening()
    {
        // The callback notes the widget's state at the moment it runs. Finding ShowStart_Normal
        // there proves that it ran before the switch to HideStart.
        Open(Rank.Normal, exit: () => ran.Add("exit in " + Widget.animator!.CurrentStateName));
        view.OnEntryAnimation();
        world.Seconds(2);
        // Drops the "entry" mark that the two seconds have added, leaving only what the exit does.
        ran.Clear();

        view.OnExitAnimation();
        Assert.Equal("HideStart", Widget.animator!.CurrentStateName);
        world.Seconds(1);
        Assert.Equal(new[] { "exit in ShowStart_Normal" }, ran);

        // A new opening of the kept view runs its exit again.
        Open(Rank.Normal, exit: () => ran.Add("second exit"));
        view.OnExitAnimation();
        world.Seconds(1);
        Assert.Equal(new[] { "exit in ShowStart_Normal", "second exit" }, ran);
    }

    [Fact]
    public void ASecondOpeningReplacesTheCopyReusesBothTexturesAndLeavesTheTemplateBare()
    {
        Open(Rank.Rare);
        var first = Stage.boxObject!;
        var chestTexture = Widget.chest!.Texture;
        var sparkleTexture = Widget.particleRenderTex!.Texture;
        Assert.Equal((1024, 1024, 24), (Stage.treasureBoxRt!.Width, Stage.treasureBoxRt.Height, Stage.treasureBoxRt.DepthBits));
        Assert.Same(Stage.treasureBoxRt, chestTexture);
        Assert.Same(view.treasureBoxEffect!.treasureBoxRt, sparkleTexture);
        Assert.Same(Stage.treasureBoxRt, Stage.treasureBoxCamera!.TargetTexture);

        Open(Rank.Rare);
        // The replaced copy is gone only after a step, so one passes before its existence is
        // checked.
        world.Step();

        Assert.False(EngineObject.Exists(first));
        Assert.NotSame(first, Stage.boxObject);
        Assert.Same(chestTexture, Widget.chest.Texture);
        Assert.Same(sparkleTexture, Widget.particleRenderTex.Texture);
        // Inactive objects are included so that a model left switched off in the template would
        // still be found. The template must stay bare because each opening copies it, and a model
        // in it would be doubled in the copy.
        Assert.Empty(Stage.box!.GetComponentsInChildren<BuildingModel>(includeInactive: true));
        Assert.Single(Stage.boxObject!.GetComponentsInChildren<BuildingModel>(includeInactive: true));
    }

    [Fact]
    public void TheCopyStandsTurnedUnderTheWrapperOnTheChestLayerWithItsOwnMaterials()
    {
        Open(Rank.Normal);
        var copy = Stage.boxObject!;
        Assert.Same(Stage.boxWrapper, copy.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(28f, EulerY(copy.Transform.LocalRotation), 2);
        Assert.All(copy.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(TreasureBox3D.Layer, t.SceneObject.Layer));
        // Assert.All passes on an empty array, so this check keeps the material assertions below
        // from proving nothing.
        Assert.NotEmpty(Stage.boxRendererArray);
        // The flash and the whitening write colours into materials, so a copy sharing one with the
        // template would carry its colour into the next opening.
        var templateMaterials = Stage.box!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SharedMaterial).ToHashSet();
        Assert.All(Stage.boxRendererArray, r =>
        {
            Assert.DoesNotContain(r.SharedMaterial, templateMaterials);
            Assert.Equal(0f, r.SharedMaterial!.GetFloat(TreasureBox3D.FlashingProperty));
        });

        Stage.OnBoxBroken();
        world.Steps(2);
        Assert.Equal("Broken", Stage.boxAnimator!.CurrentStateName);
    }

    [Fact]
    public void HidingTheBackgroundHidesOnlyTheBlack()
    {
        Open(Rank.Rare);
        view.SetShowBg(false);
        Assert.False(Widget.black!.SceneObject.ActiveSelf);
        Assert.True(Widget.chest!.SceneObject.ActiveSelf);
        view.SetShowBg(true);
        Assert.True(Widget.black.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Compares red, green and blue with inclusive limits and leaves alpha out.
    /// </summary>
    private static void AssertColor(ColorF expected, ColorF actual, float within)
    {
        Assert.InRange(actual.R, expected.R - within, expected.R + within);
        Assert.InRange(actual.G, expected.G - within, expected.G + within);
        Assert.InRange(actual.B, expected.B - within, expected.B + within);
    }

    /// <summary>
    /// Takes the turn about the vertical axis from a quaternion, in degrees. For a pure turn of 28
    /// degrees, Y is sin 14° and W is cos 14°, so the arguments become sin 28° and cos 28°, and the
    /// result is 28.
    /// </summary>
    private static float EulerY(System.Numerics.Quaternion q) =>
        MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.Y * q.Y) + (q.X * q.X)))) * 180f / MathF.PI;

    private void Open(Rank rank, Action? exit = null)
    {
        // The template has to be set before Init, which makes the stage's copy from it.
        Stage.box = ChestTemplate(OpenTreasureBoxController.ModelName(rank));
        view.Init(rank, () => ran.Add("entry"), exit ?? (() => ran.Add("exit")));
    }

    /// <summary>
    /// Static, so it outlives a single test, while every test has its own world. Entries are
    /// therefore checked against the current engine before use.
    /// </summary>
    private static readonly Dictionary<string, SceneObject> Templates = new();

    // The chest as the content tool builds it, made into the building model's template.
    private SceneObject ChestTemplate(string name)
    {
        // A kept template is reused only while it is alive and belongs to this world's engine, as
        // in a second opening within one test. Otherwise a new one is built and takes its place
        // under the same name.
        if (Templates.TryGetValue(name, out var kept) && EngineObject.Exists(kept) && kept.Engine == world.World.Engine)
        {
            return kept;
        }

        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // Single throws if the recipe book has no recipe of this name or more than one.
        var recipe = ModelRecipeBook.Read(File.ReadAllBytes(Path.Combine(content, ModelRecipeBook.RecipePath))).Single(r => r.Name == name);
        var (glb, motions) = PropModelBuilder.Build(recipe);
        var json = System.Text.Encoding.UTF8.GetString(AnimatorControllerJson.Write(name, motions, []));
        var template = BuildingModel.CreateTemplate(world.World.Engine, GltfModel.Load(glb, name), json, name);
        Templates[name] = template;
        return template;
    }
}
