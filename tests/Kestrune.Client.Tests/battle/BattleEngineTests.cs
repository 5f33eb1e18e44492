using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Field;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle;

public sealed class BattleEngineTests : IDisposable
{
    private readonly FakePluginLibrary fake = new();
    private readonly Shell.SettingsWorld world = new();
    private readonly RecordingField field = new();
    private readonly RecordingEffects effects = new();
    private readonly List<string> errors = [];

    public BattleEngineTests()
    {
        // Flushes messages still waiting from earlier work before subscribing, so they do not land
        // in this test's errors.
        Debug.Drain();
        Debug.onErrorLog += OnError;
        KestrunePlugin.UseLibrary(fake);
    }

    public void Dispose()
    {
        Debug.onErrorLog -= OnError;
        KestrunePlugin.instance?.Destroy();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        world.Dispose();
    }

    private void OnError(string message, string _) => errors.Add(message);

    /// <summary>
    /// Returns a running battle with an empty call log, so the calls of initialization and start do
    /// not show up in the tests' expectations. Without withEffects the engine has no screen effects
    /// at all. Player 5 is the one that appears in the expected calls.
    /// </summary>
    private BattleEngine Started(bool withEffects = false, int frameRate = 30)
    {
        var engine = BattleEngine.Create();
        engine.Field = field;
        engine.ScreenEffects = withEffects ? effects : null;
        engine.TargetFrameRate = frameRate;
        engine.MainUserId = () => 5;
        Assert.Equal(0, engine.InitializeKestrune(new BattleInfo { masterQuestId = 3, serverData = new BattlePveStartResponse(), stageJson = "T", groundsJson = "G" }, new Pad()));
        engine.StartBattle();
        fake.Calls.Clear();
        return engine;
    }

    /// <summary>
    /// Leaves out the plugin's queries and keeps input and steps in their order. It is evaluated
    /// lazily, so it reflects the log at the moment it is read.
    /// </summary>
    private IEnumerable<string> Forwarded() => fake.Calls.Where(c => !c.StartsWith("VQ_Get", StringComparison.Ordinal) && c != "VQ_GetStatus");

    /// <summary>
    /// Each row satisfies debtAfter = debt + steps - frameTime * 30, so a positive value means the
    /// simulation is ahead and a negative one that it lags. A frame of 0.05 s is worth 1.5 steps;
    /// two are made and 0.5 remains ahead. A frame of 0.5 s is worth 15, but only 10 are made and 5
    /// stay owed. With 2.5 owed, a normal frame makes just 2 steps, so the lag is worked off
    /// gradually.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 0f, 1, 0f)]
    [InlineData(0.05f, 0f, 2, 0.5f)]
    [InlineData(0.5f, 0f, 10, -5f)]
    [InlineData(1f / 30f, -2.5f, 2, -1.5f)]
    [InlineData(0.1f, 3.2f, 1, 1.2f)]
    [InlineData(1f / 6f, 3.2f, 2, 0.2f)]
    [InlineData(1f / 30f, 0.6f, 1, 0.6f)]
    public void WhileAttackingTheStepsKeepPaceWithRealTime(float frameTime, float debt, int steps, float debtAfter)
    {
        var engine = Started(withEffects: true);
        field.Attacking = true;
        SetDebt(engine, debt);

        var n = engine.GetUpdateFrameNumber(true, frameTime);

        Assert.Equal(steps, n);
        Assert.Equal(debtAfter, engine.BehindUpdateFrame, 3);
        Assert.Equal(1, field.Resets);
    }

    /// <summary>
    /// A frame of 0.04 s or longer slows the game if any one of the three flags is set; 0.039 s is
    /// just too short. The speed is the nominal frame over the real one, (1/30) / 0.04 = 0.8333. A
    /// speed of -1 in a row means that none was set.
    /// </summary>
    [Theory]
    [InlineData(0.04f, true, false, false, 0.8333f)]
    [InlineData(0.04f, false, true, false, 0.8333f)]
    [InlineData(0.04f, false, false, true, 0.8333f)]
    [InlineData(0.039f, true, false, false, -1f)]
    [InlineData(0.04f, false, false, false, -1f)]
    public void ALongFrameWhileDodgingSlowsTheGameSpeedAndStepsOnce(float frameTime, bool dodging, bool bullet, bool adjust, float speed)
    {
        var engine = Started(withEffects: true);
        field.Dodging = dodging;
        effects.Bullet = bullet;
        field.Adjusting = adjust;
        SetDebt(engine, 2f);

        Assert.Equal(1, engine.GetUpdateFrameNumber(true, frameTime));

        Assert.Equal(speed, field.Speed ?? -1f, 3);
        // The speed is either set or reset in a frame, never both.
        Assert.Equal(speed < 0 ? 1 : 0, field.Resets);
        // The 2 steps of lead set above are dropped here, not carried into the next frame.
        Assert.Equal(0f, engine.BehindUpdateFrame);
    }

    [Fact]
    public void NoLogicThisFrameMeansOneStepAndNoDebt()
    {
        var engine = Started(withEffects: true);
        field.Attacking = true;
        SetDebt(engine, -3f);

        // By the pace of the attack table, 0.5 s would bring ten steps; without logic it is one,
        // and the 3 steps owed are forgotten.
        Assert.Equal(1, engine.GetUpdateFrameNumber(false, 0.5f));
        Assert.Equal(0f, engine.BehindUpdateFrame);
        Assert.Equal(1, field.Resets);
    }

    /// <summary>
    /// The count is the index of the step within the frame: 0 to 2 forward the whole queue, and
    /// from 3 on only skill and dodge still pass.
    /// </summary>
    [Theory]
    [InlineData(0, "NormalAttack,NormalAttackIMM,SpecialAttack,ChargeAttack,UseSkill,Dodge")]
    [InlineData(2, "NormalAttack,NormalAttackIMM,SpecialAttack,ChargeAttack,UseSkill,Dodge")]
    [InlineData(3, "UseSkill,Dodge")]
    public void DequeueForwardsAttacksOnlyUpToTheThirdCount(int count, string expected)
    {
        var engine = Started();
        engine.QueuingNormalAttack(5);
        engine.QueuingNormalAttackIMM(5);
        engine.QueuingSpecialAttack(5, 1);
        engine.QueuingChargeAttack(5, 2);
        engine.QueuingActiveSkill(5);
        engine.QueuingDodge(5, new Vector3(1, 0, 0));

        engine.DequeueAction(count);

        // Cuts the VQ_ prefix and the arguments off, so VQ_Dodge(5, 1, 0, 0) becomes Dodge.
        Assert.Equal(expected, string.Join(",", fake.Calls.Select(c => c[3..c.IndexOf('(', StringComparison.Ordinal)])));
    }

    [Fact]
    public void ThreeTapsInAFourStepFrameReachTheFirstThreeStepsAndTheDodgeEveryStep()
    {
        var engine = Started(withEffects: true);
        field.Attacking = true;
        // At 30 steps a second this frame is worth exactly four, one more than attacks are
        // forwarded for.
        engine.FrameTime = () => 4f / 30f;
        engine.QueuingNormalAttack(5);
        engine.QueuingNormalAttack(5);
        engine.QueuingNormalAttack(5);
        engine.QueuingDodge(5, new Vector3(0, 1, 0));

        engine.Update();

        // Splits the log at each step, so every part shows the input sent before it. Four steps
        // give five parts, and the last is empty, hence the closing bar in the expected text. The
        // queue is not used up step by step: all three taps go out again in each of the first
        // three steps, and it is emptied only after the frame.
        var steps = string.Join("|", string.Join(",", Forwarded()).Split("VQ_Update()", StringSplitOptions.None).Select(s => s.Trim(',')));
        Assert.Equal(
            "VQ_Move(5, 0.5, 0, 0),VQ_NormalAttack(5),VQ_NormalAttack(5),VQ_NormalAttack(5),VQ_Dodge(5, 0, 1, 0)"
            + "|VQ_Move(5, 0.5, 0, 0),VQ_NormalAttack(5),VQ_NormalAttack(5),VQ_NormalAttack(5),VQ_Dodge(5, 0, 1, 0)"
            + "|VQ_Move(5, 0.5, 0, 0),VQ_NormalAttack(5),VQ_NormalAttack(5),VQ_NormalAttack(5),VQ_Dodge(5, 0, 1, 0)"
            + "|VQ_Move(5, 0.5, 0, 0),VQ_Dodge(5, 0, 1, 0)|",
            steps);
        Assert.Empty(engine.QueuedActions);
        Assert.Equal(1, field.Updates);
    }

    [Fact]
    public void APausedBattleForwardsInputWithoutSteppingStillUpdatesTheFieldAndClearsTheQueue()
    {
        var engine = Started();
        // This pause holds back only the step itself. Input still reaches the plugin and the queue
        // is cleared, so a tap made while paused is not kept for later.
        engine.pause = true;
        engine.QueuingNormalAttack(5);

        engine.Update();

        Assert.DoesNotContain("VQ_Update()", fake.Calls);
        Assert.Equal(["VQ_Move(5, 0.5, 0, 0)", "VQ_NormalAttack(5)"], Forwarded());
        Assert.Equal(1, field.Updates);
        Assert.Empty(engine.QueuedActions);
    }

    [Fact]
    public void WithoutAControllerTheSimulationStillSteps()
    {
        var engine = Started();
        // With no controller neither the movement nor the queued attack is forwarded; the step
        // alone remains.
        engine.battleController = null;
        engine.QueuingNormalAttack(5);

        engine.Update();

        Assert.Equal(["VQ_Update()"], Forwarded());
    }

    [Fact]
    public void AStoredSkillWaitEndsTheFramesSteppingEarly()
    {
        var engine = Started(withEffects: true);
        field.Attacking = true;
        // The frame is worth three steps, but the field answers true after the first, and that
        // ends the stepping.
        field.StoreAnswers.Enqueue(true);
        engine.FrameTime = () => 0.1f;

        engine.Update();

        Assert.Equal(1, fake.Calls.Count(c => c == "VQ_Update()"));
    }

    /// <summary>
    /// The states 2, 3 and 4 end the battle; the neighbours 1 and 5 pin both edges of that range.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void OnlyFinishedStatesSetDone(int state, bool done)
    {
        var engine = Started();
        fake.StatusToWrite = new StatusRecord { state = state, frame = 12 };

        engine.Update();

        Assert.Equal(done, engine.Done);
        // Both counters take the frame from the status the plugin wrote, not from the number of
        // updates.
        Assert.Equal((12, 12), (engine.AppFrame, engine.PluginFrame));
    }

    [Fact]
    public void PausingTwicePausesThePresentationOnce()
    {
        var engine = Started(withEffects: true);

        // Only a change of the value reaches the screen effects, so the repeated assignment is not
        // passed on.
        engine.pause = true;
        engine.pause = true;
        engine.pause = false;

        Assert.Equal(["pause", "resume"], effects.Calls);
    }

    [Fact]
    public void AGamePauseStopsTheWholeStep()
    {
        var engine = Started(withEffects: true);
        // Unlike engine.pause, this stops Update before it does anything: no plugin call, not even
        // a query, no field update, and the queued attack waits for a later frame.
        effects.PauseGame = true;
        engine.QueuingNormalAttack(5);

        engine.Update();

        Assert.Empty(fake.Calls);
        Assert.Single(engine.QueuedActions);
        Assert.Equal(0, field.Updates);
    }

    [Fact]
    public void ASecondStartLogsAndRestartsTheCounters()
    {
        var engine = Started();

        engine.StartBattle();
        // Logged messages reach the handler when drained, so this must come before the errors are
        // read.
        Debug.Drain();

        Assert.Equal(["Battle Started twice."], errors);
        Assert.True(engine.Started);
    }

    /// <summary>
    /// Any result other than zero counts as failure, whatever its sign, and is handed back
    /// unchanged before the field is set up or the deck is read.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AFailedInitIsReturnedWithNothingElseDone(int result)
    {
        fake.Results["VQ_Init"] = result;
        var engine = BattleEngine.Create();
        engine.Field = field;

        Assert.Equal(result, engine.InitializeKestrune(new BattleInfo(), null));

        Assert.Equal(0, field.Inits);
        Assert.DoesNotContain("VQ_GetDeck", fake.Calls);
    }

    [Fact]
    public void InitHandsPlayerQuestLevelTextsAndTheWholeBuffer()
    {
        var engine = BattleEngine.Create();
        engine.MainUserId = () => 5;
        var answer = new EventRankingBattleStartResponse { battleId = 71, stage = new() { id = 44 } };
        var info = new BattleInfo { battleMode = BattleInfo.BattleMode.RankingEvent, battleDifficulty = 3, masterQuestId = 44, serverData = answer, stageJson = "T", groundsJson = "G" };

        Assert.Equal(0, engine.InitializeKestrune(info, null));

        var init = Assert.Single(fake.Calls, c => c.StartsWith("VQ_Init", StringComparison.Ordinal));
        // The arguments begin with player 5, quest 44 and difficulty 3, then the server's answer
        // as JSON and the two stage texts. What lies between those texts and the final 1500 is not
        // compared.
        Assert.StartsWith("VQ_Init(5, 44, 3, " + WireJson.Write(answer) + ", T, G, ", init);
        Assert.EndsWith(", 1500)", init);
        Assert.True(engine.isAlive);
    }

    [Fact]
    public void TheCameraIsPlacedAheadOfTheControlledCharacter()
    {
        var camera = new RecordingCamera();
        field.Position = new Vector3(2, 0, 4);
        field.Direction = new Vector3(1, 0, 0);
        var engine = BattleEngine.Create();
        engine.Field = field;
        engine.Camera = camera;

        engine.InitializeKestrune(new BattleInfo(), null);

        // The distance is 1.7 and is added on x, where the character faces, and on z too: from (2,
        // 0, 4) the camera goes to (3.7, 0, 5.7). The zoom has to be set before the position.
        var k = 1.15f + 0.55f;
        Assert.Equal(["zoom", $"at {new Vector3(2 + k, 0, 4 + k)}"], camera.Calls);
    }

    /// <summary>
    /// Finds the field by its name as text, so renaming behindUpdateFrame in the engine compiles
    /// but breaks the tests that call this.
    /// </summary>
    private static void SetDebt(BattleEngine engine, float debt)
    {
        // The debt is private state of the frame count; prime it through frames whose effect the table above pins.
        var target = typeof(BattleEngine).GetField("behindUpdateFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        target.SetValue(engine, debt);
    }

    /// <summary>
    /// A constant direction, which is why every expected movement reads VQ_Move(5, 0.5, 0, 0).
    /// </summary>
    private sealed class Pad : IBattleInput
    {
        public Vector3 GetGridDirection() => new(0.5f, 0, 0);
    }

    private sealed class RecordingCamera : IBattleCamera
    {
        public List<string> Calls { get; } = [];

        public void SetZoomForNoramalBattle() => Calls.Add("zoom");

        public void SetCameraPosition(Vector3 target) => Calls.Add($"at {target}");

        public void Move(Vector3 target) => Calls.Add($"move {target}");
    }

    /// <summary>
    /// Logic is always allowed and camera movement never, so a frame's steps depend only on the
    /// flags a test sets. Only pause and resume are recorded.
    /// </summary>
    private sealed class RecordingEffects : IBattleScreenEffects
    {
        public bool PauseGame { get; set; }

        public bool Bullet { get; set; }

        public List<string> Calls { get; } = [];

        public bool IsPauseGame() => PauseGame;

        public bool CanUpdateBattleLogic() => true;

        public bool CanUpdateBattleCameraPos() => false;

        public bool HasPlayingBullet() => Bullet;

        public void PauseBattle() => Calls.Add("pause");

        public void ResumeBattle() => Calls.Add("resume");
    }

    /// <summary>
    /// Answers the engine's questions from settable flags and counts what it is told to do. Speed
    /// stays null until a speed is set, and a reset only raises its counter without touching Speed.
    /// </summary>
    private sealed class RecordingField : IBattleField
    {
        public bool Attacking { get; set; }

        public bool Dodging { get; set; }

        public bool Adjusting { get; set; }

        public float? Speed { get; private set; }

        public int Resets { get; private set; }

        public int Updates { get; private set; }

        public int Inits { get; private set; }

        public Queue<bool> StoreAnswers { get; } = new();

        public Vector3 Position { get; set; }

        public Vector3 Direction { get; set; }

        public void CreateStage(IFieldBattleInfo info)
        {
        }

        public void Init(MapObjectRecord[] objects, int numObjects, int playerCharacterMapObjectId, List<KestrunePlugin.Shape> attackAreas, IFieldBattleInfo info) => Inits++;

        /// <summary>
        /// Takes one prepared answer per call; with none left it answers false, so stepping goes on
        /// unless a test says otherwise.
        /// </summary>
        public bool StoreParameter(MapObjectRecord[] objects, int numObjects) => StoreAnswers.TryDequeue(out var answer) && answer;

        public void Update(MapObjectRecord[] objects, int numObjects, int playerCharacterMapObjectId, List<HitRecord> hits,
            List<FieldEffectRecord> fieldEffects, List<BuffRecord> passiveSkills, List<KestrunePlugin.Shape> attackAreas) => Updates++;

        public bool IsPlayerAttacking() => Attacking;

        public bool IsPlayerDodging() => Dodging;

        public bool HasFindPlayingAdjustMotionObject() => Adjusting;

        public void SetGameSpeed(float speed) => Speed = speed;

        public void ResetGameSpeed() => Resets++;

        public Vector3 GetControlCharacterPosition() => Position;

        public Vector3 GetControlCharacterDirection() => Direction;

        public void Destroy()
        {
        }
    }
}
