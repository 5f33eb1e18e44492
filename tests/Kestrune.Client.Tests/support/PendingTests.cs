/*
 * Checks how a routine waits on Pending and PendingValue: it stays at the yield until Set is
 * called, and goes straight on if Set came earlier. Each test starts a local iterator on a small
 * Host component, or listens to Completed directly, and steps the world by hand to pass frames.
 * The fields are initialised in order, so the world exists before the host's scene object is made.
 */
using System.Collections;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public sealed class PendingTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly Host host = new SceneObject("Host").AddComponent<Host>();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_routine_waits_for_both_values_whichever_arrives_first()
    {
        var shown = new Pending();
        var answer = new PendingValue<string>();
        string? seen = null;
        IEnumerator Finish()
        {
            yield return shown;
            yield return answer;
            seen = answer.Value;
        }

        host.StartRoutine(Finish());
        answer.Set("first");
        // The value is there already, so only the first yield can be holding the routine through
        // these three frames.
        world.Steps(3);
        Assert.Null(seen);

        shown.Set();
        world.Step();
        Assert.Equal("first", seen);
    }

    [Fact]
    public void A_value_already_there_does_not_cost_a_frame()
    {
        var shown = new Pending();
        shown.Set();
        var ended = false;
        IEnumerator Finish()
        {
            yield return shown;
            ended = true;
        }

        host.StartRoutine(Finish());

        // No frame was stepped, so StartRoutine itself ran the body to its end.
        Assert.True(ended);
    }

    [Fact]
    public void The_first_value_is_kept_and_its_waiters_are_told_once()
    {
        var answer = new PendingValue<int>();
        var told = new List<int>();
        answer.Completed += _ => told.Add(answer.Value);

        answer.Set(1);
        answer.Set(2);
        // The Set without a value also comes too late: it neither clears the 1 nor raises
        // Completed again.
        answer.Set();

        Assert.Equal(1, answer.Value);
        Assert.Equal([1], told);
    }

    private sealed class Host : Component
    {
    }
}
