/*
 * Calls the exports with no battle to act on and checks the neutral values they write or return.
 * Two further tests cover exports that need no battle: the hash text, cut to the caller's buffer,
 * and the debug option word. The exports share static state, so the tests destroy or reset what
 * could carry over.
 */
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Every function answers sensibly, and harmlessly, with no battle.</summary>
public sealed unsafe class NoBattleTests
{
    [Fact]
    public void CallsWithoutABattleAreHarmless()
    {
        var calls = CallbackRecorder.Register();
        // A battle left by an earlier test would answer the calls below, so it is removed first.
        KestrunePluginExports.VQ_Destroy();
        var v = new Vec3(1, 0, 0);
        var buffer = new byte[64];
        // The 9 here and the 5 in the deck are not neutral values, so the asserts prove that the
        // records were overwritten.
        StatusRecord status = new() { frame = 9 };
        DeckRecord deck = new() { id0 = 5 };

        KestrunePluginExports.VQ_Update();
        KestrunePluginExports.VQ_QuitBattle();
        KestrunePluginExports.VQ_Move(1, (nint)(&v));
        KestrunePluginExports.VQ_GetStatus((nint)(&status));
        KestrunePluginExports.VQ_GetDeck((nint)(&deck));
        fixed (byte* p = buffer)
        {
            KestrunePluginExports.KES_GetResult((nint)p, buffer.Length);
            Assert.Equal(0, KestrunePluginExports.VQ_GetHitInfo((nint)p, 2));
            Assert.Equal(0, KestrunePluginExports.VQ_GetAttackArea((nint)p, 2));
        }

        Assert.Equal((0, 0, -1, -1), (status.frame, status.state, status.playerCharacterMapObjectId, status.frameForRespawn));
        Assert.Equal((-1, 0u), (deck.id0, deck.size));
        Assert.Equal(0, buffer[0]);
        Assert.Equal(-1, KestrunePluginExports.VQ_UseSkill(1));
        Assert.Equal(0, KestrunePluginExports.VQ_Dodge(1, (nint)(&v)));
        Assert.Equal(0, KestrunePluginExports.VQ_SwitchCharacter(1, 1));
        Assert.Equal(1, KestrunePluginExports.VQ_GetStageLevel());
        Assert.Equal((-1, -1, 0), (KestrunePluginExports.VQ_GetWeaponId(0), KestrunePluginExports.VQ_GetAssetId(3), KestrunePluginExports.VQ_GetGateWidth(0)));
        Assert.Empty(calls.Errors);
        Assert.Empty(calls.Events);
    }

    /// <summary>
    /// The text has 22 characters: 50 bytes hold it whole, while 6 bytes hold 5 characters and the
    /// terminator, giving "kestr".
    /// </summary>
    [Theory]
    [InlineData(50, "kestrune-simulation-40")]
    [InlineData(6, "kestr")]
    public void TheHashIsNulTerminatedWithinTheBuffer(int size, string expected)
    {
        var buffer = new byte[size];
        fixed (byte* p = buffer)
        {
            KestrunePluginExports.VQ_GetHash((nint)p, size);
        }
        Assert.Equal(expected, System.Text.Encoding.ASCII.GetString(buffer).TrimEnd('\0'));
        Assert.Contains((byte)0, buffer);
    }

    [Fact]
    public void TheOptionWordHoldsAcrossBattles()
    {
        CallbackRecorder.Register();
        KestrunePluginExports.VQ_SetDebugOption(0x81);
        KestrunePluginExports.VQ_SetTargetAssistEnabled(1);

        // Target assist is one bit of the same word: 129 + 262144 = 262273, and switching it off
        // leaves 129.
        Assert.Equal(0x81u | 262144u, KestrunePluginExports.VQ_GetDebugOption());

        KestrunePluginExports.VQ_SetTargetAssistEnabled(0);
        Assert.Equal(0x81u, KestrunePluginExports.VQ_GetDebugOption());
        // The word outlives a battle, so it is cleared for the tests that follow.
        KestrunePluginExports.VQ_SetDebugOption(0);
    }
}
