/*
 * Checks the KestrunePlugin bridge against a fake library: what Init sends, which calls a dead
 * bridge holds back, how arguments and answers are converted, and how buffers and callbacks are
 * decoded. The constructor installs the fake and starts collecting error messages. Live then makes
 * a bridge, runs Init with a chosen answer and clears the call list, so later asserts see only the
 * test's own calls. The library, the current bridge and the error event are static, so Dispose
 * unsubscribes, destroys the current bridge while the fake is still installed and puts the managed
 * library back.
 */
using System.Numerics;
using System.Text;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Bridge;

public sealed class KestrunePluginTests : IDisposable
{
    private readonly FakePluginLibrary _fake = new();
    private readonly List<string> _errors = [];
    private readonly Shell.SettingsWorld _world = new();

    public KestrunePluginTests()
    {
        // Draining before OnError is subscribed keeps messages left by earlier tests out of
        // _errors.
        Debug.Drain();
        Debug.onErrorLog += OnError;
        KestrunePlugin.UseLibrary(_fake);
        _fake.Results["VQ_GetFrameRate"] = 30;
    }

    public void Dispose()
    {
        Debug.onErrorLog -= OnError;
        KestrunePlugin.instance?.Destroy();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        _world.Dispose();
    }

    private void OnError(string message, string _) => _errors.Add(message);

    /// <summary>
    /// An initResult of -1 gives a dead bridge, while 0 and 3 give a live one. Clearing the calls
    /// at the end removes what UseLibrary and Init recorded.
    /// </summary>
    private KestrunePlugin Live(int initResult = 0)
    {
        var bridge = new KestrunePlugin();
        _fake.Results["VQ_Init"] = initResult;
        bridge.Init(1, 2, 3, "s", "t", "g", 4, 5, 6, 7, 1500, 0);
        _fake.Calls.Clear();
        return bridge;
    }

    [Fact]
    public void InitPassesItsArgumentsInOrderAndSendsRadiusAndAssistWhateverTheAnswer()
    {
        var bridge = new KestrunePlugin();
        _fake.Results["VQ_Init"] = -1;

        var r = bridge.Init(1234, 10101, 0, "server", "stage", "grounds", 11, 22, 33, 44, 1500, 0);

        Assert.Equal(-1, r);
        Assert.False(bridge.isAlive);
        // Skip(1) passes over VQ_SetCallbacks, which UseLibrary recorded in the constructor. The
        // two settings follow VQ_Init even though it answered -1, and the assist flag is compared
        // with the current player setting, not a fixed value.
        Assert.Equal(
            ["VQ_Init(1234, 10101, 0, server, stage, grounds, 11, 22, 33, 44, 1500)", "VQ_SetVisibleRadius(18.5)",
             $"VQ_SetTargetAssistEnabled({(Settings.SharedInstance.IsTargetAssistEnabled() ? 1 : 0)})"],
            _fake.Calls.Skip(1));
    }

    /// <summary>
    /// The row with 3 rules out a bridge that takes only zero as success.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    public void OnlyMinusOneLeavesTheBridgeDead(int answer, bool alive) => Assert.Equal(alive, Live(answer).isAlive);

    [Fact]
    public void ADeadBridgeAnswersItsDefaultsWithoutTheLibrary()
    {
        var bridge = Live(-1);
        // Frame 9 is a marker: GetStatus on a dead bridge has to leave the caller's record
        // untouched.
        var status = new StatusRecord { frame = 9 };

        bridge.Update();
        bridge.GetStatus(ref status);
        bridge.QuitBattle();
        bridge.NormalAttack(1);
        bridge.Move(1, Vector3.One);

        Assert.Equal("NA", bridge.GetResult());
        Assert.Equal(-1, bridge.UseSkill(1));
        Assert.False(bridge.Dodge(1, Vector3.One));
        Assert.Equal(1, bridge.GetStageLevel());
        Assert.Equal(-1, bridge.SwitchCharacter(1));
        Assert.Equal(9, status.frame);
        Assert.Empty(_fake.Calls);

        // The special and charge attacks go through whatever the bridge's state.
        bridge.SpecialAttack(5, 1);
        bridge.ChargeAttack(5, 0);
        Assert.Equal(["VQ_SpecialAttack(5, 1)", "VQ_ChargeAttack(5, 0)"], _fake.Calls);
    }

    [Fact]
    public void ALiveBridgeForwardsCommandsWithTheirIdsWidenedBySign()
    {
        var bridge = Live();
        _fake.Results["VQ_UseSkill"] = 7;
        // An answer of 2 must still come back as true, so the bridge may not compare the answer
        // with 1.
        _fake.Results["VQ_Dodge"] = 2;

        bridge.NormalAttack(777);
        // A negative id shows the sign being kept: filling the upper bits with zeros would turn a
        // 32-bit -2 into 4294967294.
        bridge.NormalAttackIMM(-2);
        bridge.Move(777, new Vector3(1, 0.5f, 0));
        Assert.True(bridge.Dodge(777, new Vector3(0, 1, 0)));
        Assert.Equal(7, bridge.UseSkill(777));
        bridge.SwitchCharacter(2);
        bridge.SetAuto(777, true);
        bridge.DebugBuffs(777, true, [801, 802]);

        // SwitchCharacter(2) reaches the library with a leading 0 that its caller did not give,
        // and booleans arrive as 1 or 0.
        Assert.Equal(
            ["VQ_NormalAttack(777)", "VQ_NormalAttackIMM(-2)", "VQ_Move(777, 1, 0.5, 0)", "VQ_Dodge(777, 0, 1, 0)", "VQ_UseSkill(777)",
             "VQ_SwitchCharacter(0, 2)", "VQ_SetAuto(777, 1)", "VQ_DebugBuffs(777, 1, [801, 802])"],
            _fake.Calls);
    }

    [Fact]
    public void AutoModeSetsAndClearsOnlyItsBit()
    {
        var bridge = Live();
        // Two other bits are set first, so a mode switch that overwrote the whole word would show.
        // Switching on adds 0x0004 to give 0x0085, and switching off returns exactly 0x0081.
        bridge.SetDebugOption((KestrunePlugin.DebugOption)0x0081);

        bridge.SetAutoMode(true);
        Assert.Equal(0x0085u, (uint)bridge.GetDebugOption());
        Assert.True(bridge.IsOn(KestrunePlugin.DebugOption.Automatic));

        bridge.SetAutoMode(false);
        Assert.Equal(0x0081u, (uint)bridge.GetDebugOption());
    }

    /// <summary>
    /// Zero is where the two queries part: a gate width of 0 counts as not found, an asset id of 0
    /// as found. The out values carry the library's raw answer even when the method returns false.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, true, true)]
    [InlineData(-1, false, false)]
    public void QueriesTellFoundFromTheirAnswers(int answer, bool gateFound, bool assetFound)
    {
        _fake.Results["VQ_GetGateWidth"] = answer;
        _fake.Results["VQ_GetAssetId"] = answer;

        Assert.Equal(gateFound, KestrunePlugin.TryGetGateWidth(4, out var width));
        Assert.Equal(assetFound, KestrunePlugin.TryGetAssetId(KestrunePlugin.SearchType.Boss, out var asset));
        Assert.Equal((answer, answer), (width, asset));
    }

    [Fact]
    public void ASecondBridgeEndsTheFirstsBattleBeforeItStarts()
    {
        var first = Live();

        // The constructor alone ends the earlier battle and takes over the static instance. No
        // Init is needed for that, and the new bridge is not yet alive.
        var second = new KestrunePlugin();

        Assert.Equal(["VQ_Destroy()"], _fake.Calls.Take(1));
        Assert.False(first.isAlive);
        Assert.Same(second, KestrunePlugin.instance);
        Assert.False(second.isAlive);
        first.Destroy();
        Assert.Null(KestrunePlugin.instance);
    }

    /// <summary>
    /// In the first row the zeros at both ends go, while the one between 66 and 67 stays inside the
    /// text. In the second, 200 lies above the ASCII range and decodes to a question mark.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 65, 66, 0, 67, 0, 0 }, "AB\0C")]
    [InlineData(new byte[] { 104, 105, 200 }, "hi?")]
    public void TheResultIsTheBufferAsAsciiTrimmedOfOuterNuls(byte[] bytes, string expected)
    {
        var bridge = Live();
        _fake.ResultBytes = bytes;

        Assert.Equal(expected, bridge.GetResult());
        Assert.Equal(["KES_GetResult(102400)"], _fake.Calls);
    }

    [Fact]
    public void TheHashIsFiftyBytesTrimmed()
    {
        _fake.HashBytes = Encoding.ASCII.GetBytes("\0abc\0\0");

        Assert.Equal("abc", KestrunePlugin.GetHash());
        // Contains is used because no bridge was made through Live here, so the list still holds
        // the VQ_SetCallbacks call.
        Assert.Contains("VQ_GetHash(50)", _fake.Calls);
    }

    [Fact]
    public void GameEventsReachTheLiveHandlerOrAreLoggedAsFailed()
    {
        var bridge = Live();
        var seen = new List<KestrunePlugin.GameEventObject>();
        bridge.SetGameEvent(seen.Add);

        _fake.GameEvent!(20, 7, 42);
        bridge.Destroy();
        // The fake still holds the callback after Destroy, so an event can arrive with no live
        // bridge. It must become an error message and leave seen with its single entry.
        _fake.GameEvent(10, 0, 0);
        Debug.Drain();

        var e = Assert.Single(seen);
        Assert.Equal((GameEvent.GameEventType.PlayerFoundByBoss, 7, 42), (e.type, e.assetId, e.mapObjectId));
        Assert.Equal(["onGameEvent is failed"], _errors);
    }

    [Fact]
    public void VersionsAboveTheExpectedAreLogged()
    {
        var bridge = Live();
        // Both versions are 41 against an expected 40, yet exactly one message may appear, the one
        // for the minimum version.
        _fake.Results["VQ_GetVersion"] = 41;
        _fake.Results["VQ_GetMinimumVersion"] = 41;

        bridge.CheckVersion();
        Debug.Drain();

        Assert.Equal(["KestrunePlugin minimum version 41 is higher than expected. (expected=40)"], _errors);
    }

    [Fact]
    public void ZeroHitsGiveTheSameSharedEmptyListAndShapesOfUnknownTypeAreSkipped()
    {
        var bridge = Live();

        // With no hits or shapes set, both calls must return the very same object. Since it is
        // shared, a caller that changed it would change it for the others too.
        Assert.Same(bridge.GetHitInfo(), bridge.GetHitInfo());
        Assert.Same(bridge.GetAttackArea(), bridge.GetAttackArea());

        // Type 3 matches no shape class and is dropped without ending the conversion, as the entry
        // of type 1 behind it still comes out as a Pie.
        _fake.Shapes = [new() { type = 0, p3 = 1 }, new() { type = 3 }, new() { type = 1, p4 = 90 }];
        var shapes = bridge.GetAttackArea();
        Assert.Equal([typeof(KestrunePlugin.Circle), typeof(KestrunePlugin.Pie)], shapes.Select(s => s.GetType()));

        // The flags need 64 bits: shifting a plain int by 50 would wrap to a shift by 18 and set
        // the wrong bit.
        _fake.Hits = [new() { target_id = 3, effect = (1UL << 24) | (1UL << 50) }];
        var hit = Assert.Single(bridge.GetHitInfo());
        Assert.Equal(KestrunePlugin.HitEffect.Fire | KestrunePlugin.HitEffect.Guarding, hit.Effect);
    }

    [Fact]
    public void ACountPastTheBufferFailsInsteadOfReadingBeyondIt()
    {
        var bridge = Live();
        // The count is the library's answer, so the bridge has to compare it with its buffer
        // before reading any entry.
        _fake.Results["VQ_GetHitInfo"] = 129;

        Assert.Throws<InvalidOperationException>(() => bridge.GetHitInfo());
    }
}
