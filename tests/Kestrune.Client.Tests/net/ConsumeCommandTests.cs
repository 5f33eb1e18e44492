/*
 * Checks that a spending command reads the player's currencies when it is constructed and again at
 * UpdateAfter, so the deduction has to fall between those two calls.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Net.Api;

namespace Kestrune.Client.Tests.Net;

public sealed class ConsumeCommandTests : IDisposable
{
    // First, so the other fields already belong to the test's engine.
    private readonly EngineLease engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_spending_command_carries_the_loaded_players_amounts_before_and_after_the_local_deduction()
    {
        GameDataManager.Load("""{"player": {"sc": 500, "gc": 7, "hc": 30}}""");
        var player = GameDataManager.Instance!.player!;

        var command = new PlayerCharacterLevelUp();
        // Only sc changes, 500 - 120 = 380, so hc and gc must carry equal before and after
        // amounts.
        player.sc.Subtract(120);
        command.UpdateAfter();

        var r = command.request;
        Assert.Equal((30, 30, 500, 380, 7, 7), (r.hcBefore, r.hcAfter, r.scBefore, r.scAfter, r.gcBefore, r.gcAfter));
    }
}
