using Kestrune.Engine.Raylib;

namespace Kestrune.Engine.Raylib.Tests;

public class FramePresenterTests
{
    // A frame of the given work: what the presenter does before it draws and after, on a clock that the work and
    // the waits move.
    private sealed class Loop
    {
        public double Now;

        public List<string> Calls { get; } = new();

        public FramePresenter Presenter { get; }

        public Loop(int frameRate)
        {
            Presenter = new FramePresenter(
                () => Calls.Add("flush"),
                () => Calls.Add("swap"),
                () => Calls.Add("poll"),
                seconds =>
                {
                    Calls.Add($"wait {seconds * 1000:F1}");
                    Now += seconds;
                },
                () => Now) { FrameRate = frameRate };
        }

        public string Frame(double workMs)
        {
            Calls.Clear();
            Presenter.BeforeDrawing();
            Calls.Add("draw");
            Now += workMs / 1000;
            Presenter.AfterDrawing();
            return string.Join(", ", Calls);
        }
    }

    public static TheoryData<int, double[], string[]> Frames => new()
    {
        // Unpaced, every frame is shown just before the next one draws, the input polled after the drawing.
        { 0, [5, 5, 5], ["draw, flush, poll", "swap, draw, flush, poll", "swap, draw, flush, poll"] },

        // Ahead of a 50 a second pace (20 ms), a frame is shown at once and the rest of its period waited out; the
        // first is shown at once whatever it took, and its period starts there.
        { 50, [5, 12, 19.5], ["draw, flush, swap, poll", "draw, flush, swap, wait 8.0, poll", "draw, flush, swap, wait 0.5, poll"] },

        // A frame past its period is shown before the next draws, with no wait; the next one, ahead again, at once,
        // and it waits for the pace's beat (5, 25, 45 ms), not a period from the late frame's showing.
        { 50, [5, 25, 5], ["draw, flush, swap, poll", "draw, flush, poll", "swap, draw, flush, swap, wait 10.0, poll"] },

        // Behind the pace frame after frame, each overlaps the next, and none waits.
        { 50, [30, 30, 30, 30], ["draw, flush, swap, poll", "draw, flush, poll", "swap, draw, flush, poll", "swap, draw, flush, poll"] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_is_shown_at_once_when_ahead_of_its_pace_and_before_the_next_draws_otherwise(int frameRate, double[] workMs, string[] expected)
    {
        var loop = new Loop(frameRate);
        var seen = workMs.Select(loop.Frame).ToArray();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Waits_end_on_the_pace_beats_counted_from_the_first_frame_however_late_or_unpaced_the_frames_between()
    {
        // 50 a second (a 20 ms period); the first frame is shown at 3 ms, so the beats are 23, 43, 63 ms and on.
        var loop = new Loop(50);
        (double Work, bool Unpaced)[] frames =
            [(3, false), (5, false), (31, false), (12, false), (4, true), (45, true), (2, false), (19, false), (7, false), (1, false), (16.5, false)];
        var waitsEnded = new List<double>();
        foreach (var (work, unpaced) in frames)
        {
            loop.Presenter.Unpaced = unpaced;
            loop.Frame(work);
            if (loop.Calls.Any(c => c.StartsWith("wait", StringComparison.Ordinal)))
            {
                waitsEnded.Add(loop.Now);
            }
        }

        Assert.True(waitsEnded.Count >= 5, $"only {waitsEnded.Count} frames waited");
        Assert.All(waitsEnded, at =>
        {
            var beats = (at - 0.003) / 0.020;
            Assert.True(Math.Abs(beats - Math.Round(beats)) < 1e-9, $"a wait ended at {at * 1000:F2} ms, off the beat");
        });
    }

    [Fact]
    public void Spare_work_runs_in_place_of_a_paced_frames_wait_while_a_piece_fits_and_stops_once_it_is_done()
    {
        // 50 a second: a 20 ms period; pieces of 4 ms, at most 10 ms each by the presenter's measure.
        var loop = new Loop(50);
        var pieces = 0;
        loop.Presenter.Spare = () =>
        {
            pieces++;
            loop.Calls.Add("piece");
            loop.Now += 0.004;
            return pieces < 5;
        };

        var seen = new[] { 5.0, 5, 25, 16, 3, 2 }.Select(loop.Frame).ToArray();

        Assert.Equal(
            [
                // The first frame is shown at once, with no period to spare.
                "draw, flush, swap, poll",

                // 15 ms left: pieces while 10 ms or more is left (15, 11), then the rest waited out.
                "draw, flush, swap, piece, piece, wait 7.0, poll",

                // Behind the pace: shown before the next frame draws, nothing spared.
                "draw, flush, poll",

                // Shown late (50 ms), on the beat of 45: the frame after it, drawn to 66, is past the next beat and
                // is shown before the next draws.
                "swap, draw, flush, poll",

                // Shown at 66, on the beat of 65: drawn to 69, 16 ms left to the next: two pieces (16, 12), then the wait.
                "swap, draw, flush, swap, piece, piece, wait 8.0, poll",

                // The fifth piece says it was the last: the rest is waited out, and no frame after asks for more.
                "draw, flush, swap, piece, wait 14.0, poll",
            ],
            seen);
        Assert.Equal(5, pieces);
        Assert.Null(loop.Presenter.Spare);
        Assert.Equal("draw, flush, swap, wait 15.0, poll", loop.Frame(5));
    }

    [Fact]
    public void A_frame_that_need_not_keep_the_pace_is_shown_before_the_next_draws_and_nothing_waits_for_it()
    {
        // 50 a second (a 20 ms period), frames of 5 ms of work; spare work of 6 ms pieces on offer all along.
        var loop = new Loop(50);
        var pieces = 0;
        loop.Presenter.Spare = () =>
        {
            pieces++;
            loop.Calls.Add("piece");
            loop.Now += 0.006;
            return true;
        };

        Frame(false, "draw, flush, swap, poll", 0.005);

        // Paced: a piece while 10 ms or more is left (15), then the rest is waited out.
        Frame(false, "draw, flush, swap, piece, wait 9.0, poll", 0.025);
        var sparedWhilePaced = pieces;

        // Under a cover, three frames go at the speed of their work: each shown as the next begins, none waited
        // for, no spare work in their place.
        Frame(true, "draw, flush, poll", 0.030);
        Frame(true, "swap, draw, flush, poll", 0.035);
        Frame(true, "swap, draw, flush, poll", 0.040);
        Assert.Equal(sparedWhilePaced, pieces);

        // The pace resumes on its beat (25, 45, 65 ms), not a period from the covered frame shown last (60): the
        // first paced frame, drawn from 40 to 43, is shown at once and waits to 45.
        Frame(false, "swap, draw, flush, swap, wait 2.0, poll", 0.045, work: 3);

        void Frame(bool unpaced, string expected, double endsAt, double work = 5)
        {
            loop.Presenter.Unpaced = unpaced;
            Assert.Equal(expected, loop.Frame(work));
            Assert.Equal(endsAt, loop.Now, 9);
        }
    }

    [Fact]
    public void Behind_a_cover_a_frame_may_go_undrawn_until_a_period_has_passed_since_the_last_one_drawn()
    {
        // 50 a second: a 20 ms period.
        var loop = new Loop(50);
        Assert.False(loop.Presenter.MayGoUndrawn); // nothing drawn yet

        loop.Frame(5);
        Assert.False(loop.Presenter.MayGoUndrawn); // a paced frame: the next one is drawn

        loop.Presenter.Unpaced = true;
        loop.Frame(5); // the first frame is shown at once; this one draws from 5 to 10 ms and is left to be shown
        loop.Calls.Clear();
        var undrawn = 0;
        while (true)
        {
            loop.Now += 0.003;
            if (!loop.Presenter.MayGoUndrawn)
            {
                break;
            }

            loop.Presenter.Undrawn();
            undrawn++;
        }

        // Frames of 3 ms of work, at most four a period (one each 5 ms): undrawn at 13 ms, 18, 23 and 28, each
        // waiting 2 ms for its share; the one at 33 is due.
        Assert.Equal(4, undrawn);
        Assert.Equal(Enumerable.Repeat(new[] { "wait 2.0", "poll" }, 4).SelectMany(c => c), loop.Calls);
        Assert.True(loop.Presenter.Pending); // the covered frame drawn last is still to be shown, by the next to draw
        Assert.Equal("swap, draw, flush, poll", loop.Frame(5));

        // A frame of more work than its share waits for nothing.
        loop.Calls.Clear();
        loop.Now += 0.006;
        Assert.True(loop.Presenter.MayGoUndrawn);
        loop.Presenter.Undrawn();
        Assert.Equal(["poll"], loop.Calls);

        // No pace, nothing to hold to: every frame is drawn.
        var free = new Loop(0) { Presenter = { Unpaced = true } };
        free.Frame(5);
        Assert.False(free.Presenter.MayGoUndrawn);
    }

    [Fact]
    public void Every_frame_drawn_is_shown_once_and_in_order_however_the_frames_go()
    {
        var loop = new Loop(60);
        var log = new List<string>();
        double[] work = [3, 20, 40, 1, 16, 17, 0.5, 33, 2];
        foreach (var ms in work)
        {
            loop.Frame(ms);
            log.AddRange(loop.Calls);
        }

        loop.Calls.Clear();
        loop.Presenter.Present();
        loop.Presenter.Present();
        log.AddRange(loop.Calls);

        Assert.Equal(work.Length, log.Count(c => c == "swap"));
        Assert.Equal(work.Length, log.Count(c => c == "poll"));
        Assert.False(loop.Presenter.Pending);

        // Between two draws the first is flushed, shown and polled for: nothing drawn is shown twice or skipped.
        var draws = log.Select((c, i) => (c, i)).Where(x => x.c == "draw").Select(x => x.i).Append(log.Count).ToArray();
        for (var f = 0; f < work.Length; f++)
        {
            var between = log.Skip(draws[f] + 1).Take(draws[f + 1] - draws[f] - 1).Where(c => !c.StartsWith("wait", StringComparison.Ordinal)).ToArray();
            Assert.Equal(["flush", "poll", "swap"], between.Order().ToArray());
            Assert.True(Array.IndexOf(between, "flush") < Array.IndexOf(between, "poll"), $"frame {f}: {string.Join(", ", between)}");
        }
    }

    [Fact]
    public void Present_shows_a_waiting_frame_once_and_nothing_when_none_waits()
    {
        var loop = new Loop(0);
        loop.Presenter.Present();
        Assert.Empty(loop.Calls);

        loop.Frame(4);
        Assert.True(loop.Presenter.Pending);
        loop.Calls.Clear();
        loop.Presenter.Present();
        Assert.Equal(["swap"], loop.Calls);

        Assert.Equal("draw, flush, poll", loop.Frame(4));
    }
}
