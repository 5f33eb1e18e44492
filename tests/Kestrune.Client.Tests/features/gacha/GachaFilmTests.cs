/*
 * Pins down the rules of the draw film as plain functions: almost every test passes values to a
 * static method and compares the answer, with no view or world set up. Random choices are passed
 * in as a roll or a roll function, which lets a test stand exactly on a boundary. The exception
 * reads the film's JSON from the content folder and checks that its clips raise the events
 * GachaPlayer handles. The last tests cover the scratch sheet's cell positions and the choice of
 * fever sign.
 */
using System.Numerics;
using Kestrune.Features.Gacha;
using Kestrune.Master;
using Kestrune.UI;
using State = Kestrune.Features.Gacha.GachaPlayer.State;
using Tap = Kestrune.Features.Gacha.GachaPerformanceController.TapEffect;

namespace Kestrune.Client.Tests.Features.Gacha;

// What the draw film plays and what a tap does in it, and where a finished draw leads.
public sealed class GachaFilmTests
{
    /// <summary>
    /// The last-loop flag decides the outcome in OnAppearance: with results still to come a tap
    /// skips, on the last one it ends the film. In OnStart a tap skips even when the flag is set.
    /// </summary>
    [Theory]
    [InlineData(State.OnInitialize, false, Tap.Nothing)]
    [InlineData(State.OnIntroduction, false, Tap.Nothing)]
    [InlineData(State.OnIntroductionEnd, true, Tap.Nothing)]
    [InlineData(State.OnStart, true, Tap.SkipToNext)]
    [InlineData(State.OnPerformance, false, Tap.SkipToNext)]
    [InlineData(State.OnAppearance, false, Tap.SkipToNext)]
    [InlineData(State.OnAppearance, true, Tap.End)]
    [InlineData(State.OnEnd, false, Tap.End)]
    public void A_tap_does_what_the_films_state_allows(State state, bool isLastLoop, Tap effect) =>
        Assert.Equal(effect, GachaPerformanceController.TapEffectOf(state, isLastLoop));

    // (ticket draw, drawn gacha, scene before, way out)
    [Theory]
    [InlineData(false, 4, SceneType.Home, SceneType.Gacha)]
    [InlineData(false, 0, SceneType.Gacha, SceneType.Gacha)]
    [InlineData(true, 4, SceneType.Gacha, SceneType.Gacha)]
    [InlineData(true, 4, SceneType.Home, SceneType.Home)]
    [InlineData(true, 0, SceneType.Gacha, SceneType.Home)]
    public void A_paid_draw_returns_to_its_gacha_and_a_ticket_draw_home_when_begun_there_or_of_no_known_gacha(bool ticket, int gacha, SceneType before, SceneType exit) =>
        Assert.Equal(exit, GachaPerformanceController.ExitSceneOf(ticket, gacha, before));

    /// <summary>
    /// The step lies somewhere between 4:3 (about 1.33) and 16:10 (1.6). A 16:10 screen still gets
    /// the full 1.7, the same as 16:9, and only the 4:3 case gets 1.5.
    /// </summary>
    [Theory]
    [InlineData(4f / 3f, 1.5f)]
    [InlineData(16f / 9f, 1.7f)]
    [InlineData(16f / 10f, 1.7f)]
    public void The_ring_is_smaller_on_screens_narrower_than_16_to_9(float aspect, float radius) =>
        Assert.Equal(radius, GachaPlayer.RingRadius(aspect));

    [Fact]
    public void Spheres_start_at_the_top_and_go_round_clockwise()
    {
        // Y grows downwards, so the top of the ring is at -1.7. With four spheres each index is a
        // quarter turn, which puts index 1 at the right.
        var top = GachaPlayer.SpherePosition(0, 4, 1.7f);
        var right = GachaPlayer.SpherePosition(1, 4, 1.7f);
        // Rounded to four places because sine and cosine leave tiny remainders where an exact zero
        // is expected.
        Assert.Equal(new Vector2(0, -1.7f), new Vector2(MathF.Round(top.X, 4), MathF.Round(top.Y, 4)));
        Assert.Equal(new Vector2(1.7f, 0), new Vector2(MathF.Round(right.X, 4), MathF.Round(right.Y, 4)));
    }

    [Fact]
    public void A_sphere_looks_by_rarity_and_a_rarity_6_one_is_tinted_in_about_half_of_seeded_runs()
    {
        // The fixed seed makes the count below the same on every run with the same generator.
        var random = new Random(66);
        Assert.Equal(("sphere_01", false), GachaPlayer.SphereSprite(3, random.Next));
        Assert.Equal(("sphere_02", false), GachaPlayer.SphereSprite(4, random.Next));
        Assert.Equal(("sphere_02", false), GachaPlayer.SphereSprite(5, random.Next));
        var tinted = Enumerable.Range(0, 2000).Count(_ => GachaPlayer.SphereSprite(6, random.Next) == ("sphere_03", true));
        // Half of 2000 is 1000, and the standard deviation is about 22, so a margin of 150 leaves
        // ample room for another seed while still catching a wrong ratio.
        Assert.InRange(tinted, 850, 1150);
        // Fixed rolls pin the boundary that the count can't show: 49 still tints, 50 no longer
        // does, and the untinted sphere is the one used for rarities 4 and 5.
        Assert.Equal(("sphere_03", true), GachaPlayer.SphereSprite(6, _ => 49));
        Assert.Equal(("sphere_02", false), GachaPlayer.SphereSprite(6, _ => 50));
    }

    /// <summary>
    /// The roll turns at 50: 49 announces the first result's rarity and 50 the best one's. When
    /// both are 5 the roll makes no difference.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 49, 3)]
    [InlineData(3, 5, 50, 5)]
    [InlineData(5, 5, 0, 5)]
    public void The_film_announces_the_first_rarity_on_a_low_roll_and_the_best_otherwise(int first, int best, int roll, int announced) =>
        Assert.Equal(announced, GachaPlayer.AnnouncedRarity(first, best, roll));

    /// <summary>
    /// Rarity 6 falls back to the rare3 sound, so the transfer does not give away the highest
    /// rarity.
    /// </summary>
    [Theory]
    [InlineData(3, "se_home_gacha_rare3_transfer")]
    [InlineData(4, "se_home_gacha_rare4_transfer")]
    [InlineData(5, "se_home_gacha_rare5_transfer")]
    [InlineData(6, "se_home_gacha_rare3_transfer")]
    public void The_transfer_sound_follows_the_announced_rarity_and_6_takes_the_plain_one(int announced, string sound) =>
        Assert.Equal(sound, GachaPlayer.TransferSound(announced));

    /// <summary>
    /// Here a rarity 6 takes the rare5 sound, unlike GachaExec.AppearSound, which gives rare3 for
    /// it. Newness adds the suffix _new.
    /// </summary>
    [Theory]
    [InlineData(3, false, "se_home_gacha_rare3_appear")]
    [InlineData(4, true, "se_home_gacha_rare4_appear_new")]
    [InlineData(5, false, "se_home_gacha_rare5_appear")]
    [InlineData(6, true, "se_home_gacha_rare5_appear_new")]
    public void The_appear_sound_follows_rarity_and_newness(int rarity, bool isNew, string sound) =>
        Assert.Equal(sound, GachaPlayer.AppearSound(rarity, isNew));

    /// <summary>
    /// The frame is the rarity less 2, so 3 gives 1 and 6 gives 4. A weapon is held at 3.
    /// </summary>
    [Theory]
    [InlineData(3, false, 1)]
    [InlineData(4, false, 2)]
    [InlineData(5, false, 3)]
    [InlineData(6, false, 4)]
    [InlineData(6, true, 3)]
    public void A_result_unit_frames_its_rarity_and_weapons_never_take_the_fourth_frame(int rarity, bool weapon, int frame) =>
        Assert.Equal(frame, UIGachaResultUnit.RarityFrameOf(rarity, weapon));

    [Fact]
    public void The_contents_film_has_a_state_with_an_ending_event_for_every_step_the_flow_waits_for()
    {
        // The search starts from the folder the tests run in, so the content directory must be
        // reachable from there.
        var folder = Kestrune.Content.RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var film = Kestrune.Engine.Animation.AnimationJson.ReadController(File.ReadAllText(Path.Combine(folder, "uianimations", "gacha", GachaPlayer.FilmAsset + ".json")));
        // Events in the JSON name their handler as a string, which the compiler can't check. Using
        // nameof here makes a renamed method fail this test until the content is changed with it.
        Assert.Contains(film.FindState("intro")!.Clip!.Events, e => e.Operation == nameof(GachaPlayer.OnIntroEnd));
        // State names are built from the rarity, so each one from 3 to 6 needs its own
        // performance, end and two appear states. A missing event would leave the film standing at
        // that step.
        for (var r = 3; r <= 6; r++)
        {
            Assert.Contains(film.FindState("performance_rarity" + r)!.Clip!.Events, e => e.Operation == nameof(GachaPlayer.OnProgressEnd));
            Assert.Contains(film.FindState("appear_rarity" + r + "_new")!.Clip!.Events, e => e.Operation == nameof(GachaPlayer.OnAppearEnd));
            Assert.Contains(film.FindState("appear_rarity" + r)!.Clip!.Events, e => e.Operation == nameof(GachaPlayer.OnAppearEnd));
            Assert.Contains(film.FindState("end_rarity" + r)!.Clip!.Events, e => e.Operation == nameof(GachaPlayer.OnEnd));
        }
    }

    // (sheet size, cells, first row, second row)
    [Theory]
    [InlineData(Scratch.ScratchSheetSize.Small, 8, new float[] { 165, 495, 825 }, new float[] { 330, 660 })]
    [InlineData(Scratch.ScratchSheetSize.Medium, 10, new float[] { 165, 495, 825 }, new float[] { 0, 330, 660, 990 })]
    [InlineData(Scratch.ScratchSheetSize.Big, 12, new float[] { 0, 330, 660, 990 }, new float[] { 0, 330, 660, 990 })]
    public void Scratch_cells_are_laid_out_row_by_row_by_sheet_size(Scratch.ScratchSheetSize size, int cells, float[] row0, float[] row1)
    {
        // Cells are 330 apart across and 220 down. A row of three starts at 165, half a cell in,
        // which centres it against a row of four. Small is 3 + 2 + 3 cells, Medium 3 + 4 + 3 and
        // Big 4 + 4 + 4.
        var positions = ScratchLayout.BlockPositions(size)!;
        Assert.Equal(cells, positions.Count);
        Assert.Equal(row0.Select(x => new Vector2(x, 0)), positions.Take(row0.Length));
        Assert.Equal(row1.Select(x => new Vector2(x, -220)), positions.Skip(row0.Length).Take(row1.Length));
        // The third row is checked only for its height; its columns are not compared.
        Assert.All(positions.Skip(row0.Length + row1.Length), p => Assert.Equal(-440, p.Y));
        Assert.Equal(cells, ScratchLayout.MiniBlockPositions(size)!.Count);
        // A size outside the enum gives null, so callers with an unchecked value must handle it.
        Assert.Null(ScratchLayout.BlockPositions((Scratch.ScratchSheetSize)9));
    }

    // (chances left, fever shown, fever end after now, sign)
    [Theory]
    [InlineData(2, false, false, FeverTimeIndicator.FeverSignType.WithoutCountdown)]
    [InlineData(1, true, false, FeverTimeIndicator.FeverSignType.WithoutCountdown)]
    [InlineData(1, false, true, FeverTimeIndicator.FeverSignType.Disabled)]
    [InlineData(0, false, true, FeverTimeIndicator.FeverSignType.WithCountdown)]
    [InlineData(0, true, false, FeverTimeIndicator.FeverSignType.Disabled)]
    public void The_fever_sign_counts_down_only_once_the_card_is_used_up_while_the_fever_lasts(int left, bool showFever, bool feverOn, FeverTimeIndicator.FeverSignType sign) =>
        Assert.Equal(sign, FeverTimeIndicator.SignTypeOf(left, showFever, feverOn ? 2000 : 1000, 1500));
}
