/*
 * Drives the sound test panel inside a ShellWorld with registered view templates and three
 * hand-made master rows. EnterPanel brings the panel up through a faded scene change; a test then
 * presses a button or calls a play method and reads the view that this started. Presentations do
 * not run to their own end here: the test calls the view's finish callback, and the panel's busy
 * flag must be set before it and clear after it.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Composition;
using Kestrune.DevTools.SoundTest;
using Kestrune.Features.Character;
using Kestrune.Features.Gacha;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.DevTools.SoundTest;

// The sound test scene: the panel it shows, the test draw it hands to the execution view, and the temporary
// background after the awakening and evolution presentations.
public sealed class SoundTestTests : IDisposable
{
    /// <summary>
    /// The extra step gives the world its back key handling, which the Escape case needs.
    /// </summary>
    private readonly ShellWorld shell = new(extra: _ => BackKeyStep.Add());
    private readonly LoadedTables tables = new();

    public SoundTestTests()
    {
        DeveloperBuild.IsOn = true;
        BuiltInViewTemplates.Register(shell.Engine.Templates);
        GachaScene.Register(shell.Engine.Templates);
        CharacterDeckScene.Register(shell.Engine.Templates);
        DeveloperTools.Register(shell.Engine);
        // This fake scene is where the panel is opened from. Going back builds the real HomeScene
        // for the same scene type.
        shell.Enter(new FakeScene(SceneType.Home));
        // The rows form a chain: the test character's object row points to asset 1001, and the
        // weapon row has its own test id. Both test ids come from the panel's constants, so the
        // rows follow if a constant changes.
        tables.Load<MasterAsset>(new { id = 1001, assetName = "cha_1001", referenceName = "cha_1001", personality = 2f });
        tables.Load<MasterObject>(new { id = Kestrune.DevTools.SoundTest.SoundTest.TestMasterObjectId, masterAssetId = 1001, rarity = 5, element = 1, weaponCategory = 1, name = "tester" });
        tables.Load<MasterWeapon>(new { id = Kestrune.DevTools.SoundTest.SoundTest.TestMasterWeaponId, assetName = "lsw_001_1", category = 1, rarity = 3, name = "sword" });
    }

    public void Dispose()
    {
        tables.Dispose();
        shell.Dispose();
    }

    /// <summary>
    /// Runs the half-second fade to its end before it returns, so the panel belongs to the scene
    /// now shown and can be pressed at once.
    /// </summary>
    private Kestrune.DevTools.SoundTest.SoundTest EnterPanel()
    {
        var scene = SoundTestScene.Create();
        shell.Manager.Fade(scene, 0.5f, true);
        shell.RunChange();
        Assert.Equal(SceneType.SoundTestScene, scene.sceneType);
        return scene.imageTestGo!.GetComponent<Kestrune.DevTools.SoundTest.SoundTest>()!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    public void A_test_draw_presents_identical_new_results_of_the_test_character_with_its_weapon(int count)
    {
        var panel = EnterPanel();
        Assert.Equal(Kestrune.DevTools.SoundTest.SoundTest.SortingOrder, panel.SceneObject.GetComponent<Kestrune.Engine.UI.Canvas>()!.SortingOrder);

        (count == 1 ? panel.gachaSingle : panel.gachaMulti)!.onClickAction!();
        // The press only starts the draw; two frames pass before the execution view and its result
        // are read.
        shell.World.Steps(2);

        Assert.True(panel.busy);
        var view = (GachaExecutionController)shell.Views.GetView(GachaExecutionController.ViewName)!;
        var results = view.currentResult!.characterList;
        Assert.Equal(count, results.Count);
        Assert.All(results, r => Assert.Equal((Kestrune.DevTools.SoundTest.SoundTest.TestMasterObjectId, Kestrune.DevTools.SoundTest.SoundTest.TestMasterWeaponId, true), (r.masterObject!.id, r.masterWeapon!.id, r.isNew)));
        // The loop number is one less than the number of results: 0 for a single draw, 10 for
        // eleven.
        Assert.Equal(count - 1, view.gachaExec!.loopNum);

        // Called by hand in place of the presentation's end. Busy must clear within the call, as
        // no frame is stepped before the check.
        view.onFinishGacha!();
        Assert.False(panel.busy);
    }

    [Fact]
    public void The_test_character_is_at_its_lowest_values_and_carries_the_test_weapon()
    {
        var character = Kestrune.DevTools.SoundTest.SoundTest.TestCharacter();

        Assert.Equal((Kestrune.DevTools.SoundTest.SoundTest.TestMasterObjectId, 1, 1, 1, 0, 0), (character.masterObjectId, character.level, character.activeSkillLevel, character.passiveSkillLevel, character.potentialPassiveSkillLevel, character.potentialPassiveSkillEnergy));
        Assert.Equal((1, 1, 1, 1, 1), (character.hp, character.spCharge, character.attack, character.defense, character.critical));
        Assert.Equal((Kestrune.DevTools.SoundTest.SoundTest.TestMasterWeaponId, 1, 1), (character.weapon!.masterWeaponId, character.weapon.level, character.weapon.skillLevel));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void After_the_awakening_the_temporary_background_shows_and_after_the_evolution_it_is_as_before(bool awakening, bool shownBefore, bool shownAfter)
    {
        var panel = EnterPanel();
        shell.Manager.CreateTemporaryBackground();
        var background = shell.Manager.GetTemporaryBackground()!;
        // Sets a known state for the presentation to restore or override. The awakening ends with
        // the background shown in both of its rows, while the evolution keeps false as false and
        // true as true.
        background.SceneObject.SetActive(shownBefore);

        if (awakening)
        {
            panel.PlayCharAwaken();
        }
        else
        {
            panel.PlayCharaEvo();
        }

        Assert.True(panel.busy);
        Assert.False(background.SceneObject.ActiveSelf);
        // The presentation's own end (its models and timeline are not part of this test) hands back to the panel.
        Action? Finish() => awakening
            ? ((CharaAwakeningController)shell.Views.GetView(CharaAwakeningController.AwakeningViewName)!).onFinish
            : ((Kestrune.Features.Growth.CharaEvolutionController)shell.Views.GetView(Kestrune.Features.Growth.CharaEvolutionController.ViewName)!).onFinish;
        var finish = Finish();
        // The view is there right after the play call, but its callback may be set later, so up to
        // ten frames are tried. If it is still null then, the call below throws and the test
        // fails.
        for (var i = 0; i < 10 && finish is null; i++)
        {
            shell.World.Step();
            finish = Finish();
        }

        finish!();
        shell.World.Steps(120);

        Assert.False(panel.busy);
        Assert.Equal(shownAfter, background.SceneObject.ActiveSelf);
    }

    // The frame stays hidden, so the panel has a back button of its own; it and the back key leave for the screen the
    // test was opened from.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_button_and_the_back_key_leave_for_the_screen_it_was_opened_from(bool backKey)
    {
        var panel = EnterPanel();
        Assert.True(panel.back!.SceneObject.ActiveInHierarchy);

        if (backKey)
        {
            shell.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
            shell.World.Steps(2);
        }
        else
        {
            panel.back.onUpAction!();
        }

        Assert.True(shell.Manager.IsChanging, "the way back starts a scene change");
        // Leaving must not ask for a confirmation, so no popup view may exist while the change
        // runs.
        Assert.Null(shell.Views.GetView(Kestrune.UI.Layers.PopupController.ViewName));
        shell.RunChange();
        Assert.IsType<Kestrune.Features.Home.HomeScene>(shell.Manager.currentScene);
        // The panel has to be destroyed with its scene, not merely hidden.
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(panel));
    }
}
