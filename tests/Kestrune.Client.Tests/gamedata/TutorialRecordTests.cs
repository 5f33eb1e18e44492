/*
 * Covers the two kinds of tutorial progress: a basic step compared by number, and advanced flags
 * held as bits of a ulong. Records are loaded straight from values or from a home answer, and
 * reports go through the fake command queue, where nothing is sent or answered until Flush.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Basic = Kestrune.GameData.Player.BasicTutorial.Progress;
using Advanced = Kestrune.GameData.Player.AdvancedTutorial.Progress;

namespace Kestrune.Client.Tests.GameData;

// The tutorial records: the first-draw rule, the flags, and what each report sends.
public sealed class TutorialRecordTests : IDisposable
{
    private readonly SentCommands sent = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        sent.Dispose();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(599, true)]
    [InlineData(600, false)]
    [InlineData(1700, false)]
    public void The_first_character_draw_is_before_step_600_and_finishing_it_sets_600(int step, bool first)
    {
        // The step is a plain number, so values between named steps work. Finishing the draw sets
        // Tutorial6 from each start, even from 1700.
        var tutorial = Player.BasicTutorial.Load((Basic)step);

        Assert.Equal(first, tutorial.IsFirstTimeCharacterGacha);
        tutorial.OnFinishedCharacterGacha();
        Assert.Equal((Basic.Tutorial6, false), (tutorial.progress, tutorial.IsFirstTimeCharacterGacha));
    }

    /// <summary>
    /// TutorialNN is bit NN - 1, so 0b101 holds 01 and 03. Asking for 02 and 03 together succeeds
    /// through 03 alone.
    /// </summary>
    [Theory]
    [InlineData(0b101UL, Advanced.Tutorial02, false)]
    [InlineData(0b101UL, Advanced.Tutorial03, true)]
    [InlineData(0b101UL, Advanced.Tutorial02 | Advanced.Tutorial03, true)]
    [InlineData(0UL, Advanced.Tutorial01, false)]
    [InlineData(1UL << 61, Advanced.Tutorial62, true)]
    public void A_flag_is_done_when_any_of_its_bits_is_set(ulong flags, Advanced asked, bool done) =>
        Assert.Equal(done, Player.AdvancedTutorial.Load((Advanced)flags).IsDone(asked));

    [Fact]
    public void A_plain_int_in_the_home_answer_reads_as_flags()
    {
        var player = Player.Load(JsonNode.Parse("""{"player": {"advancedTutorial": 5}}"""));

        Assert.True(player.advancedTutorial.IsDone(Advanced.Tutorial01) && player.advancedTutorial.IsDone(Advanced.Tutorial03));
        // The answer has no basicTutorial, which counts as a step before 600.
        Assert.True(player.basicTutorial.IsFirstTimeCharacterGacha);
    }

    [Fact]
    public void A_basic_report_sends_the_step_and_keeps_the_record_and_an_advanced_one_counts_at_once()
    {
        // This id must come back as rireId in both requests.
        PlayerSessionFake.In(GameEngine.Current).AdUserId = () => "ad-7";
        var basic = Player.BasicTutorial.Load(Basic.Tutorial2);
        var advanced = Player.AdvancedTutorial.Load(Advanced.Tutorial01);
        var called = new List<string>();

        basic.DoProgress(Basic.Tutorial5, () => called.Add("basic"));
        advanced.DoProgress(Advanced.Tutorial40, () => called.Add("advanced"));
        // The advanced flag is set before any answer, while the basic record stays at Tutorial2
        // even after its reply.
        Assert.True(advanced.IsDone(Advanced.Tutorial40));
        Assert.Empty(called);

        var requests = sent.Flush();
        Assert.Equal(["basic", "advanced"], called);
        Assert.Equal(Basic.Tutorial2, basic.progress);
        Assert.Equal(Advanced.Tutorial01 | Advanced.Tutorial40, advanced.progress);
        Assert.All(requests, r => Assert.Equal(("player/tutorial/progress", "ad-7"), (r.Path, r.Request["rireId"]!.GetValue<string>())));
        // Only the newly reported flag is sent, not the merged set: Tutorial40 is 1 << 39, or
        // 549755813888. The type tells basic (1) from advanced (2).
        Assert.Equal([(500UL, 1), (549755813888UL, 2)],
            requests.Select(r => (r.Request["value"]!.GetValue<ulong>(), r.Request["type"]!.GetValue<int>())));
    }
}
