/*
 * Runs the domination HUD layer inside a HudWorld and checks the kill feed, the respawn countdown
 * and the capture-point gauges. Start builds a battle with two own and two opposing characters,
 * hands back the widget the HUD made and swaps its sound player for a list. The tests then feed
 * the widget directly, or go through the engine for the sorted scores, and call UpdateUI where a
 * frame is needed. The world is kept in hud, which Start sets and Dispose ends, so a test must
 * call Start before it touches hud.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.Field;
using Kestrune.Client.Tests.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Battle.Hud;

// The domination layer: the kill feed, the own respawn countdown and the capture-point gauges.
public sealed class BattleDominationUITests : IDisposable
{
    private HudWorld? hud;

    public void Dispose() => hud?.Dispose();

    private static BattleStartAnswer.BattleCharacter Character(int playerId) => new() { playerId = playerId, masterObjectId = 3010001 };

    /// <summary>
    /// The flag switches battleType between 7 and 0. The domination data is supplied in both cases,
    /// so the test outside the mode shows that the battle type turns the layer off, not missing
    /// data.
    /// </summary>
    private (BattleDominationUIWidget Widget, List<string> Sounds) Start(bool domination = true)
    {
        var info = new BattleInfo
        {
            battleType = domination ? 7 : 0,
            serverData = new MultiGveBattleStartResponse
            {
                player = new BattleStartAnswer.BattlePlayer { characters = [Character(HudWorld.UserId), Character(7)] },
                domination = new BattleDomination
                {
                    characters = [Character(30), Character(31)],
                    opponentPlayers = [new() { playerId = 30, name = "Ann" }, new() { playerId = 31, name = "Bo" }],
                },
            },
        };
        info.SetMultiPlayerMode();
        // The master row and the text go in through beforeInit so that they are there when the HUD
        // is set up. The countdown test depends on the {0} in this text.
        hud = new HudWorld(info: info, heroes: 2, beforeInit: _ =>
        {
            MasterFixture.Load<Kestrune.Master.MasterObject>(new object[] { new { id = 3010001, masterAssetId = 3010001 } });
            MasterFixture.Texts(new Dictionary<string, string> { ["game_event_respawn_time"] = "Back in {0} s" });
        });
        var widget = hud.Controller.dominationUIWidget!;
        var sounds = new List<string>();
        widget.playSe = sounds.Add;
        return (widget, sounds);
    }

    // (the member's name; the text shown, whether the name block rises by half the font size)
    [Theory]
    [InlineData("Alexandrina", "Alexa\nndrin", true)]
    [InlineData("Rinne", "Rinne", false)]
    [InlineData("Rinnet", "Rinne\nt", true)]
    [InlineData("<b>Kai</b>", "<b>Ka\ni</b>", true)]
    public void A_long_name_is_cut_to_ten_and_split_after_five_and_its_block_rises(string name, string shown, bool raised)
    {
        var (widget, _) = Start();
        var entry = widget.killDeathElements[0];

        // "Alexandrina" loses its eleventh letter and becomes "Alexa" over "ndrin". Markup counts
        // as plain characters: "<b>Kai</b>" is ten long and breaks after "<b>Ka", which is why
        // rich text has to be off.
        entry.SetName(name);

        Assert.Equal(shown, entry.memberName!.Text);
        Assert.False(entry.memberName.RichText);
        var parent = (Kestrune.Engine.UI.RectTransform)entry.memberName.Transform.Parent!;
        Assert.Equal(raised ? new Vector2(0f, entry.memberName.FontSize / 2) : Vector2.Zero, parent.AnchoredPosition);
    }

    /// <summary>
    /// AddKillDeathInfo queues a kill; UpdateUI takes one from the queue per frame and plays one
    /// sound for it. Three lines can stand at once, so the fourth kill takes over M0's line, which
    /// moves to the end.
    /// </summary>
    [Fact]
    public void Four_kills_in_one_frame_appear_one_a_frame_and_the_fourth_reuses_the_oldest_line()
    {
        var (widget, sounds) = Start();
        for (var i = 0; i < 4; i++)
        {
            widget.AddKillDeathInfo(7, "M" + i, 30, isTeamMemberDead: false);
        }

        var shown = new List<string>();
        for (var frame = 0; frame < 4; frame++)
        {
            widget.UpdateUI();
            shown.Add(string.Join(",", Lines(widget)));
        }

        Assert.Equal(["M0", "M0,M1", "M0,M1,M2", "M1,M2,M3"], shown);
        Assert.Equal(Enumerable.Repeat(BattleDominationUIWidget.KillSound, 4), sounds);
        // The queue is empty by now, so a further frame adds no sound.
        widget.UpdateUI();
        Assert.Equal(4, sounds.Count);
    }

    /// <summary>
    /// Reads the texts in child order and passes over inactive lines, so a reused line shows up at
    /// the place it was moved to.
    /// </summary>
    private static IEnumerable<string> Lines(BattleDominationUIWidget widget)
    {
        var root = widget.killDeathContentsRoot!.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).SceneObject.GetComponent<UIDominationKillDeathInfo>() is { SceneObject.ActiveSelf: true } entry)
            {
                yield return entry.memberName!.Text;
            }
        }
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void A_death_mirrors_the_arrow_in_the_defence_colour_and_a_kill_points_it_in_the_offence_colour(bool dead, float arrowX)
    {
        var (widget, _) = Start();

        widget.AddKillDeathInfo(7, "Rin", 30, dead);
        widget.UpdateUI();

        var entry = widget.killDeathElements[0];
        Assert.Equal(arrowX, entry.arrow!.Transform.LocalScale.X);
        Assert.Equal(dead ? UIUtility.DominationDefenceColor : UIUtility.DominationOffenceColor, entry.arrow.Color);
    }

    // (the own respawn wait; the countdown shown, or none)
    [Theory]
    [InlineData(7, "Back in  7 s")]
    [InlineData(0, "Back in  0 s")]
    [InlineData(65, "Back in  5 s")]
    [InlineData(-1, null)]
    public void The_own_respawn_countdown_shows_the_seconds_part_right_aligned_and_hides_when_not_waiting(int wait, string? text)
    {
        var (widget, _) = Start();
        // A wait of 65 gives 65 % 60 = 5. One-digit values are padded to two places, hence the
        // double space in the expected text. 0 still shows the label, while -1 hides it.
        widget.respawnWaitTime = () => wait;

        widget.UpdateUI();

        Assert.Equal(text is not null, widget.IsRespawnTimeVisible());
        if (text is not null)
        {
            Assert.Equal(text, widget.respawnTimeLabel!.Text);
        }
    }

    [Fact]
    public void Each_frame_the_engine_writes_every_capture_points_score_on_the_row_of_its_name()
    {
        var (widget, _) = Start();
        var field = hud!.Field;
        var records = new[] { FieldWorld.Record(3, FieldWorld.CapturePoint, x: 8f, y: 8f), FieldWorld.Record(4, FieldWorld.CapturePoint, x: 12f, y: 8f) };
        foreach (var r in records)
        {
            field.Put(r);
            hud.Engine.objectArray![r.id] = r;
        }

        // The frame has to run before the names are set, since it turns the records into the
        // CapturePoint objects that carry them.
        field.Frame(5);
        ((Kestrune.Field.Objects.CapturePoint)field.Field.FieldObjects[3]!).name = "B";
        ((Kestrune.Field.Objects.CapturePoint)field.Field.FieldObjects[4]!).name = "A";
        // A count of 5 takes in the ids 3 and 4.
        hud.Engine.status.numObjects = 5;
        hud.Library.Scores[3] = new Kestrune.Simulation.Records.DominationScoreRecord { advantaging = 2, value = 60, maxValue = 120, state = 2 };
        hud.Library.Scores[4] = new Kestrune.Simulation.Records.DominationScoreRecord { capturing = 1, value = 120, maxValue = 120, state = 4 };

        hud.Engine.UpdateDominationScores();

        // Sorted by name, "A" (id 4) gets row 0 and "B" (id 3) row 1, so the gauges read 120 / 120
        // = 1 and 60 / 120 = 0.5.
        Assert.Equal([4, 3], hud.Engine.sortedCapturePointIndex);
        Assert.Equal((1f, 0.5f), (widget.scoreGauges[0].gauge!.Value, widget.scoreGauges[1].gauge!.Value));
        Assert.Equal(BattleEngine.OffenseScoreColor, Fill(widget, 0));
        Assert.Equal(BattleEngine.DefenseScoreColor, Fill(widget, 1));
        Assert.Equal("6010025 : 120 / 120 cap:1 adv:0", widget.dominationScoreTexts[0].Text);

        // A point nobody advances is white; the order found first is kept.
        hud.Library.Scores[3] = new Kestrune.Simulation.Records.DominationScoreRecord { maxValue = 120 };
        hud.Engine.UpdateDominationScores();
        Assert.Equal(Kestrune.Engine.Rendering.Rgba32.White, Fill(widget, 1));
        Assert.Equal(0f, widget.scoreGauges[1].gauge!.Value);
    }

    /// <summary>
    /// The colour sits on the Image of the gauge's fill rectangle, not on the gauge itself.
    /// </summary>
    private static Kestrune.Engine.Rendering.Rgba32 Fill(BattleDominationUIWidget widget, int row) =>
        widget.scoreGauges[row].gauge!.FillRect!.SceneObject.GetComponent<Kestrune.Engine.UI.Graphics.Image>()!.Color;

    [Fact]
    public void Capture_point_gauges_fill_by_score_and_ignore_an_index_they_do_not_have()
    {
        var (widget, _) = Start();

        widget.SetScoreGaugeValue(1, new Kestrune.Simulation.Records.DominationScoreRecord { value = 30, maxValue = 120 });
        // A maximum of zero has to give an empty gauge, not the result of a division by zero, and
        // index 9 on the next line has to pass without an exception.
        widget.SetScoreGaugeValue(0, new Kestrune.Simulation.Records.DominationScoreRecord { value = 30, maxValue = 0 });
        widget.SetScoreGaugeValue(9, new Kestrune.Simulation.Records.DominationScoreRecord { value = 30, maxValue = 120 });
        widget.SetScoreText(0, "6010025", new Kestrune.Simulation.Records.DominationScoreRecord { value = 5, maxValue = 100, capturing = 1, advantaging = 2 });

        Assert.Equal(0.25f, widget.scoreGauges[1].gauge!.Value, 3);
        Assert.Equal(0f, widget.scoreGauges[0].gauge!.Value);
        Assert.Equal("6010025 : 5 / 100 cap:1 adv:2", widget.dominationScoreTexts[0].Text);
        // The score text is written although its root stays hidden.
        Assert.False(widget.dominationScoreTextRoot!.ActiveSelf);
        Assert.True(widget.dominationScoreGUI!.ActiveSelf);
    }

    [Fact]
    public void Outside_a_domination_battle_the_layer_is_off_and_its_update_does_nothing()
    {
        var (widget, sounds) = Start(domination: false);
        // The kill is still queued here. UpdateUI leaves the queue untouched outside the mode, so
        // the entry is found again at the end.
        widget.AddKillDeathInfo(7, "Rin", 30, false);

        widget.UpdateUI();

        Assert.False(widget.SceneObject.ActiveSelf);
        Assert.Empty(sounds);
        Assert.Single(widget.killDeathInfoQueue);
    }
}
