/*
 * Exercises the execution view by calling its event handlers by hand, so no test has to wait for
 * an animation to finish. The constructor fills the master tables and registers the templates,
 * then Open adds the view, hands it results and steps the world until the draw has started. From
 * there a test walks the states in order, with OnStartEnd, OnProgressEnd, then OnCharaAppear and
 * OnAppearEnd per result, or takes the short way through OnSkip. Outcomes are read from
 * currentState, from the playedSounds list and from the captured log. The closing tests turn to
 * GachaPlayer, first idle on the shared stage and then in its own view.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Gacha;
using Kestrune.Master;
using Kestrune.UI;
using Result = Kestrune.GameData.Gacha.Result;
using State = Kestrune.Features.Gacha.GachaExecState;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Gacha;

// The single-item draw presentation of the execution view over its real template: what it announces and plays,
// what its skip button does in each state, and the film's square particles of the draw film itself.
public sealed class GachaExecTests : IDisposable
{
    /// <summary>
    /// The ids stand for rarities as loaded below: Brynn is 4, Dara 3 and Sixth 6, which lies above
    /// the highest rarity the view shows.
    /// </summary>
    private const int Brynn = 11;
    private const int Dara = 12;
    private const int Sixth = 13;

    private readonly ShellWorld shell = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public GachaExecTests()
    {
        // Registered before any view is added, because AddView is given only a name and needs a
        // template to build from.
        BuiltInViewTemplates.Register(shell.Engine.Templates);
        GachaScene.Register(shell.Engine.Templates);
        shell.Enter(new FakeScene(SceneType.Home));
        // Assets and characters are joined by masterAssetId. Brynn alone uses 1001, so a voice
        // line naming cha_1001 can only be hers; Dara and Sixth share 2001.
        tables.Load<MasterAsset>(
            new { id = 1001, assetName = "cha_1001", referenceName = "cha_1001", personality = 3f },
            new { id = 2001, assetName = "cha_2001", referenceName = "cha_2001", personality = 1f });
        tables.Load<MasterObject>(
            new { id = Brynn, masterAssetId = 1001, rarity = 4, element = 1, weaponCategory = 1, name = "brynn" },
            new { id = Dara, masterAssetId = 2001, rarity = 3, element = 1, weaponCategory = 1, name = "dara" },
            new { id = Sixth, masterAssetId = 2001, rarity = 6, element = 1, weaponCategory = 1, name = "sixth" });
    }

    public void Dispose()
    {
        // Released in the reverse of the order in which the fields were created.
        log.Dispose();
        tables.Dispose();
        shell.Dispose();
    }

    // (state, index of the last result, result on show; jumps to the last, ends, waits for OK)
    [Theory]
    [InlineData(State.OnStart, 0, 0, true, false, false)]
    [InlineData(State.OnPerformance, 10, 0, true, true, false)]
    [InlineData(State.OnAppearance, 1, 0, true, false, true)]
    [InlineData(State.OnAppearance, 1, 1, false, false, true)]
    [InlineData(State.OnAppearance, 0, 0, false, false, true)]
    [InlineData(State.OnAppearance, 10, 4, true, true, false)]
    [InlineData(State.OnAppearance, 10, 10, false, true, false)]
    [InlineData(State.OnWaitForEnd, 0, 0, false, false, false)]
    [InlineData(State.OnInitialize, 10, 0, false, false, false)]
    [InlineData(State.Done, 10, 10, false, false, false)]
    [InlineData(State.OnEnd, 0, 0, false, true, false)]
    public void The_skip_button_steps_by_state(State state, int loopNum, int current, bool jump, bool end, bool wait) =>
        Assert.Equal((jump, end, wait), GachaExecutionController.SkipStepsOf(state, loopNum, current));

    // (master rarity; shown rarity, warned, appear sound)
    [Theory]
    [InlineData(2, 3, true, "se_home_gacha_rare3_appear")]
    [InlineData(3, 3, false, "se_home_gacha_rare3_appear")]
    [InlineData(4, 4, false, "se_home_gacha_rare4_appear")]
    [InlineData(5, 5, false, "se_home_gacha_rare5_appear")]
    [InlineData(6, 5, true, "se_home_gacha_rare3_appear")]
    public void Rarity_is_shown_within_3_to_5_and_a_rarity_6_sounds_as_3(int master, int shown, bool warned, string sound)
    {
        // The two calls treat the same master rarity differently: 6 is shown as 5 but takes the
        // rare3 sound. The log is drained before AppearSound runs, so the warning checked here
        // comes from SetShowRarity alone.
        Assert.Equal(shown, GachaExec.SetShowRarity(master));
        Assert.Equal(warned, log.Drain().Warnings.Contains("Invalid rarity: " + master));
        Assert.Equal(sound, GachaExec.AppearSound(master));
    }

    [Fact]
    public void A_hammer_sits_higher_here_than_in_the_draw_film()
    {
        // The two classes keep separate layouts for category 3, at heights 0.1 and 0.05, so
        // changing one must not move the other. A category without an entry, such as 7, gives null
        // here and not a default placement.
        Assert.Equal(new Vector3(0, 0.1f, 0), GachaExec.WeaponLayoutOf(3)!.Value.Position);
        Assert.Equal(new Vector3(0, 0.05f, 0), GachaPlayer.WeaponLayoutOf(3).Position);
        Assert.Null(GachaExec.WeaponLayoutOf(7));
    }

    /// <summary>
    /// Shows the view with one result per entry; the id and the new flag are all that differ
    /// between results. It returns only after the start callback has fired, so callers may assume
    /// the state is already OnStart.
    /// </summary>
    private GachaExecutionController Open(params (int Id, bool IsNew)[] entries)
    {
        var view = (GachaExecutionController)shell.Views.AddView(GachaExecutionController.ViewName)!;
        var started = false;
        view.OnFinishLotGacha(entries.Select(e => new Result(0, e.Id, 0, 0, e.IsNew, 0)), () => started = true);
        shell.World.Steps(2);
        // Fails here if the draw never began, where the cause is plain, and not at a later state
        // check.
        Assert.True(started);
        return view;
    }

    [Fact]
    public void In_an_eleven_draw_only_the_last_character_speaks_and_the_first_ones_rarity_is_announced()
    {
        // Index 0 is the rarity 6 character and indices 1 to 10 are Brynn at rarity 4, with the
        // even indices marked new.
        var entries = Enumerable.Range(0, 11).Select(i => (i == 0 ? Sixth : Brynn, i % 2 == 0)).ToArray();
        var exec = Open(entries).gachaExec!;

        // loopNum is the index of the last result, 10 for eleven entries, and not their count. The
        // rarity of 5 is the first result's 6 brought into the shown range, while the transfer
        // sound is still the rare3 one.
        Assert.Equal((State.OnStart, 10, 5), (exec.currentState, exec.loopNum, exec.rarity));
        Assert.Equal("se_home_gacha_rare3_transfer", exec.playedSounds.Single());
        exec.OnStartEnd();
        Assert.Equal(State.OnPerformance, exec.currentState);
        exec.OnProgressEnd();
        for (var i = 0; i < 11; i++)
        {
            // Checked at the top of each pass, so OnAppearEnd must have moved on to exactly the
            // next result without leaving OnAppearance.
            Assert.Equal((State.OnAppearance, i), (exec.currentState, exec.currentLoopNum));
            exec.OnCharaAppear();
            exec.OnAppearEnd();
        }

        // Ten of the eleven results are Brynn, so a single voice entry shows that the nine before
        // the last stayed silent, and the first character too.
        Assert.Equal(new[] { "voice_home_cha_1001_gacha" }, exec.playedSounds.Where(s => s.StartsWith("voice_", StringComparison.Ordinal)));
        Assert.Equal("se_home_gacha_rare3_appear", exec.playedSounds.First(s => s.EndsWith("_appear", StringComparison.Ordinal)));
        // Five of these ten are new, yet the sound has no separate variant for them here.
        Assert.Equal(10, exec.playedSounds.Count(s => s == "se_home_gacha_rare4_appear"));
        Assert.Contains(log.Drain().Warnings, w => w == "Invalid rarity: 6");
    }

    [Fact]
    public void A_single_draw_waits_for_OK_and_then_leaves_without_a_notice_for_a_new_character()
    {
        var view = Open((Dara, true));
        var exec = view.gachaExec!;
        var finished = false;
        // Both ways out set the same flag, so the test holds whichever of them the OK button
        // takes.
        view.onFinishGacha = () => finished = true;
        view.exitOverride = () => finished = true;

        Assert.Equal(0, exec.loopNum);
        Assert.Equal(0f, view.buttonsCanvasGroup!.Alpha);
        // The first skip jumps from OnStart to the last result, which for one entry is index 0.
        // The second finds that result already showing and so moves on to waiting, which is when
        // the buttons become visible.
        view.OnSkip();
        Assert.Equal(State.OnAppearance, exec.currentState);
        view.OnSkip();
        Assert.Equal((State.OnWaitForEnd, 1f), (exec.currentState, view.buttonsCanvasGroup.Alpha));

        view.okButton!.onUpAction!();
        Assert.Equal(State.OnEnd, exec.currentState);
        Assert.True(finished);
        // Dara was drawn as new, so this is the case in which a notice could have opened.
        Assert.Null(shell.Views.GetView(Kestrune.UI.Modal.ModalWindowSController.ViewName));
    }

    [Fact]
    public void The_events_of_an_idle_draw_film_player_on_the_same_stage_do_nothing()
    {
        var exec = Open((Dara, false)).gachaExec!;
        // The stage is itself a GachaPlayer, with handlers named like those of exec. It was never
        // given a draw, so its handlers must leave its state and sounds untouched even while exec
        // is running.
        var stage = exec.stage!;

        stage.OnProgressEnd();
        stage.OnAppearEnd();
        stage.OnEnd();

        Assert.Equal(GachaPlayer.State.OnInitialize, stage.currentState);
        Assert.Empty(stage.playedSounds);
    }

    [Fact]
    public void The_draw_films_square_particles_drift_until_the_start_swipe_and_vanish_on_a_skip()
    {
        var view = (GachaPerformanceController)shell.Views.AddView(GachaPerformanceController.ViewName)!;
        var player = view.gachaPlayer!;
        var squares = player.squareParticle!;
        Assert.False(squares.IsPlaying);

        player.InitForCharacter(GachaResult.From([new Result(0, Brynn, 0, 0, true, 0), new Result(0, Dara, 0, 0, false, 0)]), null);
        // Gives the emitter time to build up live particles, which the later checks need in order
        // to tell stopping from clearing.
        shell.World.Steps(120);
        Assert.True(squares.IsEmitting);
        Assert.True(squares.ParticleCount > 0);

        player.OnIntroEnd();
        player.OnStart();
        // The start swipe only stops new particles; those already in the air live on.
        Assert.False(squares.IsEmitting);
        Assert.True(squares.ParticleCount > 0);

        // A skip clears them at once. The child emitters are checked as well, inactive ones
        // included, since the count on the parent alone would not show leftovers there.
        player.SkipToNext();
        Assert.Equal(0, squares.ParticleCount);
        Assert.All(squares.SceneObject.GetComponentsInChildren<Kestrune.Engine.Particles.ParticleEmitter>(true), e => Assert.Equal(0, e.ParticleCount));
    }
}
