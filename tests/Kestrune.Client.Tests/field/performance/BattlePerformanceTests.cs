/*
 * Checks a film's performance component on scene trees built in memory, so the slot, command and
 * teardown rules are tested without packed films. A test names the child objects it wants, Film
 * builds them under one root and initialises the component, and the test then calls the component
 * directly or sends a handler its text argument through Invoke. Results are read from the
 * component's lists and models, and from the camera, overall effect and log that the test's world
 * provides. Initialising comes after the tree is complete, because the slot lists the tests read
 * are gathered from it.
 */
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Field.Performance;

/// <summary>A film's slots, the models placed in them, its handlers and its teardown, on small hand-made templates.</summary>
public sealed class BattlePerformanceTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no camera parent, pause or slow
    /// carries over from one case to the next.
    /// </summary>
    private readonly FilmWorld world = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        // Released in the reverse of the order in which the fields are created, so the log capture
        // ends before the world it listened to is torn down.
        log.Dispose();
        world.Dispose();
    }

    /// <summary>A film root with the named children (a name "A/B" puts B under A), a performance on it, initialised.</summary>
    private BattlePerformance Film(bool nonResetCamera, Action? end, Action? destroyed, bool hasDialogue, params string[] children)
    {
        var root = new SceneObject("test_film");
        foreach (var path in children)
        {
            var parent = root;
            foreach (var name in path.Split('/'))
            {
                // A direct child that already has the name is reused, so "EnemyCrane1/Enemy0" and
                // "EnemyCrane1/Enemy1" put two enemies under one crane instead of making two
                // cranes.
                var existing = Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject).FirstOrDefault(c => c.Name == name);
                if (existing is null)
                {
                    existing = new SceneObject(name);
                    existing.Transform.SetParent(parent.Transform, false);
                    // The tag follows from the name's prefix, at whatever depth the object sits.
                    // Player, enemy, crane and capture point names match no branch and stay
                    // untagged.
                    if (name.StartsWith("Camera", StringComparison.Ordinal))
                    {
                        existing.Tag = BattlePerformance.CameraTag;
                    }
                    else if (name.StartsWith("SuperBoss", StringComparison.Ordinal))
                    {
                        existing.Tag = BattlePerformance.SuperBossTag;
                    }
                    else if (name.StartsWith("Static", StringComparison.Ordinal))
                    {
                        existing.Tag = BattlePerformance.StaticObjectTag;
                    }
                }

                parent = existing;
            }
        }

        var performance = root.AddComponent<BattlePerformance>();
        performance.Init(nonResetCamera, end, destroyed, hasDialogue);
        return performance;
    }

    /// <summary>
    /// Shorthand for tests that look at slots and handlers only: the camera flag is true, there are
    /// no callbacks and there is no dialogue.
    /// </summary>
    private BattlePerformance Film(params string[] children) => Film(true, null, null, false, children);

    /// <summary>
    /// Counting starts at Player0 and stops at the first missing number: 0, 1, 3 gives two slots,
    /// and 1, 2 gives none. Only direct children of the root count, so Player1 under Holder is not
    /// found and one slot is left.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Player0", "Player1", "Player3" }, 2)]
    [InlineData(new[] { "Player1", "Player2" }, 0)]
    [InlineData(new[] { "Player0", "Player1", "Player2" }, 3)]
    [InlineData(new[] { "Player0", "Holder/Player1" }, 1)]
    public void PlayerSlotsAreNumberedWithoutGaps(string[] children, int slots)
    {
        var film = Film(children);

        Assert.Equal(slots, film.playerList.Count);
        Assert.Equal(Enumerable.Range(0, slots).Select(k => "Player" + k), film.playerList.Select(s => s.Name));
    }

    [Fact]
    public void ASlotPastTheNumberedOnesIsAnOverflow()
    {
        var film = Film("Player0", "Player1", "Player3");

        // With Player2 missing there are two slots, 0 and 1, so index 2 is refused and logged as
        // an error although a Player3 object exists. The refused call must leave no entry in
        // playerModels, hence the single key 1 below.
        Assert.False(film.TryCreatePlayer("cha_1001", "", 2, "cha_1001"));
        Assert.True(film.TryCreatePlayer("cha_1001", "", 1, "cha_1001"));

        Assert.Contains(BattlePerformance.OverflowMessage, log.Messages(LogLevel.Error));
        Assert.Equal([1], film.playerModels.Keys);
    }

    [Fact]
    public void CraneEnemiesFollowTheDirectOnesAndTheFirstCraneWinsANumber()
    {
        // Six enemy objects give five slots. The direct ones take 0 to 2, then EnemyCrane0's
        // Enemy0 becomes slot 3. EnemyCrane1's Enemy0 is skipped because that crane number is
        // taken, and its Enemy1 becomes slot 4.
        var film = Film("Enemy0", "Enemy1", "Enemy2", "EnemyCrane0/Enemy0", "EnemyCrane1/Enemy0", "EnemyCrane1/Enemy1");

        Assert.Equal(5, film.enemyList.Count);
        Assert.Equal("EnemyCrane0", film.enemyList[3].Transform.Parent!.SceneObject.Name);
        Assert.Equal("EnemyCrane1", film.enemyList[4].Transform.Parent!.SceneObject.Name);
        Assert.Equal("Enemy1", film.enemyList[4].Name);
        Assert.Equal(2, film.enemyCraneList.Count);
    }

    /// <summary>
    /// The name's prefix decides the model type. A gate is placed in the slot but recorded in no
    /// enemy model, while an unknown kind such as "wall_999" places nothing and returns false.
    /// </summary>
    [Theory]
    [InlineData("bos_001_1", typeof(HugeBossModel), true)]
    [InlineData("cha_1001", typeof(CharacterModel), true)]
    [InlineData("str_001_001", typeof(StrongEnemyModel), true)]
    [InlineData("gate_001", null, true)]
    [InlineData("wall_999", null, false)]
    public void AnEnemyIsMadeByItsNamesKind(string name, Type? recorded, bool placed)
    {
        var film = Film("Enemy0", "SuperBoss0");

        Assert.Equal(placed, film.TryCreateEnemy(name, "", 0));

        Assert.Equal(recorded, film.enemyModels.GetValueOrDefault(0)?.GetType());
        // Even a "bos_" name stays out of the super boss models here, because the enemy call was
        // used, although the film has a SuperBoss0 slot too.
        Assert.Empty(film.superBossModels);
        Assert.Equal(placed, film.enemyList[0].Transform.ChildCount == 1);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AFilmWithADialogueKeepsNoDestroyedStep(bool hasDialogue, int calls)
    {
        var destroyed = 0;
        var film = Film(true, null, () => destroyed++, hasDialogue, "Player0");

        film.DestroyPerformance();

        Assert.Equal(calls, destroyed);
    }

    [Fact]
    public void AVictoryFilmStaysAfterItsTeardownButGivesTheCameraAndBackKeyBack()
    {
        var director = Kestrune.UI.SceneDirector.Find()!;
        // Read before the film is made, since initialising with the camera flag false switches the
        // escape key off. The teardown must bring back this value, not simply true.
        var keyBefore = director.isEnableEscapeKey;
        var film = Film(false, null, null, false, "Camera0", "Player0");
        Assert.False(director.isEnableEscapeKey);
        film.SwitchCamera(0);
        film.SetCameraEffect();
        Assert.NotNull(PerformanceCameraEffect.Of(world.Camera.GetComponent<Kestrune.Engine.Scene3D.Camera>()));
        Assert.Same(film.cameraCutList[0].Transform, world.Camera.Transform.Parent);

        film.DestroyPerformance();
        // One frame is stepped before asking whether the film still exists, so a removal carried
        // out by the frame would show. Its counterpart below steps likewise and finds the film
        // gone.
        world.Steps(1);

        Assert.True(EngineObject.Exists(film));
        Assert.NotSame(film.cameraCutList[0].Transform, world.Camera.Transform.Parent);
        Assert.Null(PerformanceCameraEffect.Of(world.Camera.GetComponent<Kestrune.Engine.Scene3D.Camera>()));
        Assert.Equal(keyBefore, director.isEnableEscapeKey);
        // The overall effect still counts the performance as playing after this teardown, unlike
        // the arrival film, whose teardown clears the flag.
        Assert.True(world.Overall.IsPlayingBattlePerformance);
    }

    [Fact]
    public void AnArrivalFilmGoesAtItsTeardownAndPutsTheCameraBack()
    {
        // A position other than zero is needed here: the cut sets the camera's local position to
        // zero, so only a distinct starting value can prove that the teardown restores it.
        world.Camera.Transform.LocalPosition = new(1f, 2f, 3f);
        var film = Film(true, null, null, false, "Camera0");
        film.SwitchCamera(0);
        world.Steps(2);
        Assert.Equal(System.Numerics.Vector3.Zero, world.Camera.Transform.LocalPosition);

        film.DestroyPerformance();
        world.Steps(1);

        Assert.False(EngineObject.Exists(film));
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), world.Camera.Transform.LocalPosition);
        Assert.False(world.Overall.IsPlayingBattlePerformance);
    }

    [Fact]
    public void ACutCarriesTheCameraAndTheScreenOverlayAtOnce()
    {
        var film = Film("Camera0", "Camera1");
        // The slot is moved about 6.2 units from the origin (the root of 25 + 4 + 9). An overlay
        // left at the origin would therefore miss the limit of 2 checked below. No frame is
        // stepped after the switch, so the overlay must have moved within the call itself.
        film.cameraCutList[1].Transform.LocalPosition = new System.Numerics.Vector3(5f, 2f, -3f);

        film.SwitchCamera(1);

        Assert.True(film.isSwitchCamera);
        Assert.Same(film.cameraCutList[1].Transform, world.Camera.Transform.Parent);
        Assert.True(System.Numerics.Vector3.Distance(world.Camera.Transform.Position, world.Overall.Transform.Position) < 2f,
            $"overlay at {world.Overall.Transform.Position}, camera at {world.Camera.Transform.Position}");
    }

    [Fact]
    public void ACutPastTheListStillStartsThePerformanceButLeavesTheCamera()
    {
        var film = Film("Camera0");
        var parent = world.Camera.Transform.Parent;

        // Index 3 lies past the single camera slot. The call still marks the film as performing,
        // but the camera keeps the parent it had.
        film.SwitchCamera(3);

        Assert.True(film.performing);
        Assert.Same(parent, world.Camera.Transform.Parent);
    }

    /// <summary>
    /// Exactly one comma is accepted. Both parts are trimmed, and on failure both come back as
    /// empty strings rather than as the part that was readable.
    /// </summary>
    [Theory]
    [InlineData("0,1", true, "0", "1")]
    [InlineData("  2 , 7 ", true, "2", "7")]
    [InlineData("1", false, "", "")]
    [InlineData("1,2,3", false, "", "")]
    [InlineData("", false, "", "")]
    public void ACommandIsTwoTrimmedParts(string text, bool ok, string first, string second)
    {
        Assert.Equal(ok, BattlePerformance.TryParseCommand(text, out var a, out var b));
        Assert.Equal((first, second), (a, b));
    }

    /// <summary>
    /// Entries that are no integer are dropped one by one without spoiling the rest, so "1,,4,5"
    /// gives 1, 4, 5 and "a,b" gives an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData("0,x,2", new[] { 0, 2 })]
    [InlineData(" 3 ", new[] { 3 })]
    [InlineData("a,b", new int[0])]
    [InlineData("1,,4,5", new[] { 1, 4, 5 })]
    public void AnIndexListSkipsWhatIsNoInteger(string text, int[] indices) => Assert.Equal(indices, BattlePerformance.ParseIndices(text));

    [Fact]
    public void RunEnemiesRunsTheListedEnemiesThatExist()
    {
        var film = Film("Enemy0", "Enemy1", "Enemy2");
        for (var i = 0; i < 3; i++)
        {
            Assert.True(film.TryCreateEnemy("cha_5001", "", i));
        }

        // Of the four entries, "x" is no integer and 9 has no model, so both are passed over.
        // Enemy 1 is not listed and keeps a null trigger.
        Invoke(film, "RunEnemies", "0,x,2,9");

        Assert.Equal(["Run", null, "Run"], Enumerable.Range(0, 3).Select(i => film.enemyModels[i].prevPlayedTrigger));
    }

    /// <summary>
    /// The first number picks the boss and the second completes the trigger name, so "0,2" sets
    /// PerformanceAction2. A missing part, a third part, an empty slot 1 or a second part that is
    /// no number leaves the trigger null.
    /// </summary>
    [Theory]
    [InlineData(" 0 , 2 ", "PerformanceAction2")]
    [InlineData("0", null)]
    [InlineData("0,2,3", null)]
    [InlineData("1,2", null)]
    [InlineData("0,x", null)]
    public void APerformanceActionNeedsABossAndTwoIntegers(string command, string? trigger)
    {
        var film = Film("SuperBoss0");
        Assert.True(film.TryCreateSuperBoss("bos_001_1", 0));

        Invoke(film, "PerformanceActionSuperBoss", command);

        Assert.Equal(trigger, film.superBossModels[0].prevPlayedTrigger);
    }

    /// <summary>
    /// A domination result of 1 or 2 shows team 1, and 0 shows team 2.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 2)]
    public void ACapturePointShowsTheWinningSide(int dominationResult, int team)
    {
        // The tree is built by hand because Film calls Init, while the domination result is handed
        // over only through InitForDomination.
        var root = new SceneObject("test_film");
        new SceneObject("CapturePoint0").Transform.SetParent(root.Transform, false);
        var film = root.AddComponent<BattlePerformance>();
        film.InitForDomination(false, null, null, dominationResult, false);
        Assert.True(film.TryCreateCapturePoint("cap_001_002", 0));

        Invoke(film, "OpenCapturePoint", "0");

        Assert.Equal(team, film.capturePointModels[0].nextTeam);
    }

    [Fact]
    public void AFlashRunsWhileTheFieldIsPausedAndASpeedChangeWaitsForAnExclusiveSlow()
    {
        var film = Film("Player0");
        film.SetFlashPattern([new() { Curve = new FloatCurve((0f, 1f), (0.5f, 0f)), Duration = 0.5f }]);
        var mine = new FloatCurve((0f, 0.5f), (1f, 1f));
        film.SetGameSpeedPattern([new() { Curve = mine, Duration = 1f }]);
        world.Overall.PauseBattle();
        var ending = new FloatCurve((0f, 0.1f), (2f, 1f));
        // The third argument makes this slow exclusive. The film's own speed change must then
        // leave the running curve alone, which the check on slowCurve proves by reference.
        world.Overall.PlaySlow(ending, 2f, true, null);

        Invoke(film, "Flash", "0");
        Invoke(film, "ChangeGameSpeed", "0");
        // Index 5 is past the single flash pattern and must add nothing, so exactly one flash
        // remains, and it is forced so that it runs during the pause.
        Invoke(film, "Flash", "5");

        Assert.Single(world.Overall.Flashes);
        Assert.True(world.Overall.Flashes[0].Force);
        Assert.Same(ending, world.Overall.gameState.slowCurve);
    }

    [Fact]
    public void SleepTweensOnlyABossThatStands()
    {
        var film = Film("SuperBoss0", "SuperBoss1");
        // Only slot 1 gets a boss. Sleeping slot 0 must start no tween, and the tween for slot 1
        // is looked up on the film's own object, not on the boss.
        Assert.True(film.TryCreateSuperBoss("bos_001_1", 1));

        Invoke(film, "SleepSuperBoss", "0");
        Assert.False(Tweening.IsTweening(film.SceneObject));

        Invoke(film, "SleepSuperBoss", "1");
        Assert.True(Tweening.IsTweening(film.SceneObject));
    }

    /// <summary>
    /// An empty trigger name and an index past the list both leave the animator untouched. A
    /// trigger that is set also switches the animator's events off, so the two checks below always
    /// expect opposite values.
    /// </summary>
    [Theory]
    [InlineData("0,Open", "Open")]
    [InlineData("0,", null)]
    [InlineData("3,Open", null)]
    public void AStaticObjectGetsItsTriggerOnlyWhenNamed(string command, string? trigger)
    {
        var film = Film("Static0");
        var animator = film.staticObjectList[0].AddComponent<Animator>();
        animator.Controller = AnimationJson.ReadController("""
            {"name": "s", "parameters": [{"name": "Open", "type": "trigger"}], "states": [{"name": "Idle"}]}
            """);

        Invoke(film, "StaticPerformanceObjectPlayMotion", command);

        Assert.Equal(trigger is not null, animator.GetTrigger("Open"));
        Assert.Equal(trigger is null, animator.EventsEnabled);
    }

    /// <summary>
    /// With 1 neither callback runs and the sound id stays listed. With 0 the end callback runs
    /// once and the list is emptied. The destroyed callback runs in neither case, as it belongs to
    /// the teardown.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    public void EndingIntoAConversationCallsNothing(int endsWithConversation, int ends, int destroyedCalls)
    {
        var end = 0;
        var destroyed = 0;
        var film = Film(true, () => end++, () => destroyed++, false, "Player0");
        film.playingSoundId.Add(77);

        film.EndPerformance(endsWithConversation);

        Assert.Equal(ends, end);
        Assert.Equal(destroyedCalls, destroyed);
        Assert.Equal(endsWithConversation == 1 ? [77] : [], film.playingSoundId);
    }

    [Fact]
    public void AnUnknownHandlerNameIsIgnored()
    {
        var film = Film("Player0");
        Assert.False(Kestrune.Engine.Routines.NamedOperations.TryInvoke(film, "NoSuchHandler", default));
        Assert.True(EngineObject.Exists(film));
    }

    /// <summary>
    /// The handler's name decides which of the event's three values becomes its text: the integer
    /// for Flash, the float for SetDOFFocalLength, the string for RunEnemies and nothing for
    /// StartPerformance. An unknown name falls back to the string.
    /// </summary>
    [Theory]
    [InlineData("Flash", 3, 0.5f, "s", "3")]
    [InlineData("SetDOFFocalLength", 3, 0.25f, "s", "0.25")]
    [InlineData("RunEnemies", 3, 0.5f, "1,2", "1,2")]
    [InlineData("StartPerformance", 3, 0.5f, "s", "")]
    [InlineData("NotAHandler", 3, 0.5f, "s", "s")]
    public void AnAddedEventCarriesTheArgumentItsHandlerReads(string name, int i, float f, string s, string carried) =>
        Assert.Equal(carried, BattlePerformance.ArgumentOf(name, i, f, s));

    /// <summary>
    /// Asserts only that a handler of this name exists. A handler that ignores its argument, such
    /// as Flash with index 5, passes too, so each test must check the resulting state itself.
    /// </summary>
    private static void Invoke(BattlePerformance film, string name, string argument) =>
        Assert.True(Kestrune.Engine.Routines.NamedOperations.TryInvoke(film, name, new Kestrune.Engine.Routines.EventArgument(argument)));
}
