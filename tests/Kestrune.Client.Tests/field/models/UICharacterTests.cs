/*
 * Exercises UICharacter from creation to release, with models, parameters and weapon rows supplied
 * by the constructor. Create returns at once; the first world step builds model and weapons, and
 * the next one runs the motions queued meanwhile. Release gives a character to the
 * UICharacterCache, from which a later Create with the same name takes it back. Tests therefore
 * step the world between a request and its check, and most start from Ready, which does the first
 * step for them.
 */
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>
/// The UI character over the content's placeholder models: the build passes, the motion queue, the attack
/// cycle, the automatic return to standby, the weapon errors and the cache of released characters.
/// </summary>
public sealed class UICharacterTests : IDisposable
{
    /// <summary>
    /// Ids of the weapon rows loaded in the constructor; NoRow has no row there.
    /// </summary>
    private const int Sword = 1;
    private const int Knuckle = 2;
    private const int DoubleSword = 3;
    private const int NoRow = 99;

    private readonly ClientWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly UICharacterCache cache;
    /// <summary>
    /// Names for which the model source answers null. The set is read at each lookup, so a test can
    /// add to it at any time before the load.
    /// </summary>
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);

    public UICharacterTests()
    {
        ContentModels.Use();
        // Kept in a local because the property is replaced on the next line; a lambda that read
        // the property would call itself without end. ContentModels.Use comes first, so that its
        // source is the one wrapped.
        var source = FieldModelSourceFake.Registered.Models;
        FieldModelSourceFake.Registered.Models = name => missing.Contains(name) ? null : source(name);
        // Asks the unwrapped source, so a name in the missing set still has its parameters and
        // just the model is absent.
        CharacterParametersFake.Register(name => source(name) is null ? null : new CharacterModelParameter());
        // The sword has one model under its asset name; the other two have a model for each hand,
        // named with _left and _right.
        tables.Load<MasterWeapon>(
            new { id = Sword, assetName = "lsw_001_1", category = 1 },
            new { id = Knuckle, assetName = "knc_001_4", category = 4 },
            new { id = DoubleSword, assetName = "dsw_001_2", category = 2 });
        // The container object has to exist before Initialize, whose result can be null and is
        // taken here as present.
        _ = new SceneObject(UICharacterCache.ContainerName);
        cache = UICharacterCache.Initialize()!;
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void RequestsBeforeTheBuildWaitAndRunInTheFrameAfterTheWeaponsAreAttached()
    {
        var chara = UICharacter.Create("cha_1001", "cha_1001", Sword, null);
        chara.PlayIdle(false);
        chara.PlayHomeEmotion();
        Assert.Null(chara.character);
        // Idle is queued, but an emotion asked for before the model exists is dropped, which
        // leaves one entry and not two.
        Assert.Equal(1, chara.QueuedActionCount);

        world.Step();
        Assert.True(chara.finishSettingAll);
        // The building step plays Standby and attaches the weapon; the queued Idle has to wait for
        // the next step.
        Assert.Equal("Standby", chara.character!.prevPlayedTrigger);
        Assert.Equal("Standby", chara.character.modelAnimator!.CurrentStateName);
        Assert.True(chara.character.TryGetEquipWeapons(out var right, out _));
        Assert.Equal("lsw_001_1", right!.SceneObject.Name);

        world.Step();
        Assert.Equal("Idle", chara.character.modelAnimator.CurrentStateName);
        Assert.Equal(0, chara.QueuedActionCount);

        // Once the model exists the emotion plays at once; the one asked for before was lost.
        chara.PlayHomeEmotion();
        Assert.Equal("HomeEmotion", chara.character.prevPlayedTrigger);
    }

    [Fact]
    public void TheDrawMotionAskedForBeforeTheBuildWaitsAndPlaysWithThePersonality()
    {
        // Weapon id 0 means that no weapon is wanted.
        var chara = UICharacter.Create("cha_1001", "cha_1001", 0, null);
        chara.characterPersonality = 2;
        chara.PlayGachaMotion();
        Assert.Equal(1, chara.QueuedActionCount);

        // The first step builds the character and the second runs the queue.
        world.Step();
        world.Step();
        Assert.Equal(0, chara.QueuedActionCount);
        Assert.Equal("Gacha", chara.character!.prevPlayedTrigger);
        // The personality set before the build must reach the animator as a parameter along with
        // the motion.
        Assert.Equal(2f, chara.character.modelAnimator!.GetFloat("Personality"));
    }

    [Fact]
    public void AttacksRunOneToFiveThenZeroAndStartAgainAtOneAfterTheWeapons()
    {
        var chara = Ready("cha_1001", Sword);
        var played = new List<string>();

        for (var i = 0; i < 7; i++)
        {
            chara.PlayAttack(false);
            played.Add(chara.character!.prevPlayedTrigger!);
        }

        // The index starts at 1 and goes to 0 after 5, so the seventh attack is Attack1 again.
        Assert.Equal(["Attack1", "Attack2", "Attack3", "Attack4", "Attack5", "Attack0", "Attack1"], played);
        chara.ChangeWeapon(Knuckle);
        world.Step();
        chara.PlayAttack(false);
        // Without the reset by the weapon change this would be Attack2.
        Assert.Equal("Attack1", chara.character!.prevPlayedTrigger);
    }

    /// <summary>Seconds after the first auto-reset motion at which a second one restarts the timer (none: no second).</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(2.0)]
    public void AnAutoResetMotionReturnsToStandbyInTheFirstFrameMoreThanThreeSecondsLater(double? restartAt)
    {
        var chara = Ready("cha_1001", Sword);
        // Two attacks move the index on to 3, so that the check for index 1 at the end proves a
        // reset.
        chara.PlayAttack(true);
        chara.PlayAttack(true);
        var start = world.Engine.Time.Time;
        var restarted = false;
        var timerFrom = 0.0;
        string? trigger;
        do
        {
            world.Step();
            var elapsed = world.Engine.Time.Time - start;
            // Restarts the timer once, in the first frame at or past the given time.
            if (restartAt is { } at && !restarted && elapsed >= at)
            {
                chara.PlayIdle(true);
                restarted = true;
                // The three seconds are counted from here: a restart at 2 s puts the return to
                // Standby at about 5 s after the start.
                timerFrom = elapsed;
            }

            trigger = chara.character!.prevPlayedTrigger;
        }
        while (trigger != "Standby" && world.Engine.Time.Time - start < 10);

        var after = world.Engine.Time.Time - start;
        Assert.Equal("Standby", trigger);
        Assert.Equal(restartAt is not null, restarted);
        // The return comes in the first frame past 3 s. One frame is 1/60 s, and the extra half
        // frame allows for rounding.
        Assert.InRange(after - timerFrom, 3.0, 3.0 + (1.5 / 60.0));
        Assert.Equal((1, 0f), (chara.attackIndex, chara.time));
    }

    [Fact]
    public void AMotionWithoutAutoResetStays()
    {
        var chara = Ready("cha_1001", Sword);
        chara.PlayIdle(false);

        // Five seconds at 60 frames each, well past the three seconds after which an automatic
        // return would have come.
        world.Steps(5 * 60);

        Assert.Equal("Idle", chara.character!.prevPlayedTrigger);
    }

    [Fact]
    public void ACharacterWithoutAWeaponFinishesItsBuildAndRunsItsQueue()
    {
        var calls = 0;
        var chara = UICharacter.Create("cha_1001", "cha_1001", 0, () => calls++);
        chara.PlayIdle(true);

        world.Step();
        world.Step();

        // With no weapon to load, the weapon part counts as finished too, and the completion
        // callback runs once.
        Assert.True(chara.finishSettingAll && chara.finishSettingWeaponModel);
        Assert.Equal(1, calls);
        Assert.False(chara.character!.TryGetEquipWeapons(out _, out var left));
        Assert.Null(left);
        Assert.Equal("Idle", chara.character.modelAnimator!.CurrentStateName);
        // The timer is running, so the queue has kept the automatic return asked for before the
        // build.
        Assert.True(chara.time > 0f);
    }

    [Theory]
    [InlineData(Knuckle, "knc_001_4_left", "knc_001_4")]
    [InlineData(DoubleSword, "dsw_001_2_left", "dsw_001_2")]
    [InlineData(Knuckle, "knc_001_4_right", "knc_001_4")]
    [InlineData(Sword, "lsw_001_1", "lsw_001_1")]
    public void AMissingWeaponPartEndsTheBuildWithTheWeaponErrorAndNoWeapons(int weaponId, string missingTemplate, string weaponName)
    {
        // Has to be in the set before the step below loads the weapon. If one hand is absent,
        // neither is attached.
        missing.Add(missingTemplate);
        var calls = 0;
        var chara = UICharacter.Create("cha_1001", "cha_1001", weaponId, () => calls++);
        chara.PlayIdle(false);

        world.Step();
        world.Step();

        Assert.True(chara.finishSettingAll);
        // The build as a whole ends, but the weapon flag stays false and the callback is not run,
        // so a caller cannot wait on the callback alone.
        Assert.False(chara.finishSettingWeaponModel);
        Assert.Equal(0, calls);
        // The message gives the weapon's asset name without the suffix of the hand that failed.
        Assert.Equal(["Not found asset of weapon model. " + weaponName + ". Weapon id is " + weaponId], log.Drain().Errors);
        Assert.False(chara.character!.TryGetEquipWeapons(out _, out var left));
        Assert.Null(left);
        // The failed weapon does not hold up the queue: the Idle asked for earlier still plays.
        Assert.Equal("Idle", chara.character.modelAnimator!.CurrentStateName);
    }

    [Fact]
    public void AWeaponIdWithoutARowEndsInTheWeaponErrorWithoutAName()
    {
        var chara = UICharacter.Create("cha_1001", "cha_1001", NoRow, null);

        world.Step();

        Assert.True(chara.finishSettingAll);
        // Without a row there is no asset name, which leaves the gap between the two full stops.
        Assert.Contains("Not found asset of weapon model. . Weapon id is 99", log.Drain().Errors);
    }

    [Fact]
    public void AMissingModelLogsTheCharacterErrorAndDropsTheQueuedMotions()
    {
        var calls = 0;
        var chara = UICharacter.Create("cha_none", "cha_none", Sword, () => calls++);
        chara.PlayIdle(true);

        world.Step();
        world.Step();

        Assert.Equal(["Not found asset of character model. cha_none"], log.Drain().Errors);
        Assert.True(chara.finishSettingAll);
        Assert.Null(chara.character);
        // The queue is emptied rather than kept, as no model will come to play it, and the timer
        // does not start.
        Assert.Equal((0, 0, 0f), (calls, chara.QueuedActionCount, chara.time));
        Assert.Empty(chara.SceneObject.Transform.Children);
    }

    [Fact]
    public void ColourReachesTheBuiltModelAndInitialisationResetsItToWhite()
    {
        var chara = Ready("cha_1001", Sword);
        var dark = new Kestrune.Engine.Rendering.ColorF(0.5f, 0.5f, 0.5f, 1f);

        chara.color = dark;

        Assert.Equal(dark, chara.color);
        // The colour is written to each material of the body, not just stored on the character.
        Assert.All(chara.character!.BodyRenderers.SelectMany(r => r.Materials), m => Assert.Equal(dark, m!.GetColor("_MultiplyColor")));
        UICharacter.Release(chara);
        // The same name brings the released character back from the cache, and white shows that
        // its old colour does not come with it.
        var again = UICharacter.Create("cha_1001", "cha_1001", Sword, null);
        Assert.Same(chara, again);
        Assert.Equal(Kestrune.Engine.Rendering.ColorF.White, again.color);
    }

    [Fact]
    public void APooledCharacterComesBackWithItsModelAndOnlyLoadsTheNewWeapon()
    {
        var chara = Ready("cha_1001", Sword);
        var model = chara.character;
        UICharacter.Release(chara);
        // A released character is switched off and moved below the cache's root, which keeps it
        // out of view.
        Assert.False(chara.SceneObject.ActiveSelf);
        Assert.Same(UICharacterCache.root!.Transform, chara.Transform.Parent);

        var again = UICharacter.Create("cha_1001", "cha_1001", Knuckle, null);
        // The model is already there, so this step has the knuckles alone to load.
        world.Step();

        Assert.Same(chara, again);
        Assert.Same(model, again.character);
        Assert.True(again.SceneObject.ActiveSelf);
        // A second CharacterModel below the object would mean that the model had been built again.
        Assert.Single(again.SceneObject.GetComponentsInChildren<CharacterModel>(includeInactive: true));
        Assert.True(again.character!.TryGetEquipWeapons(out var right, out var left));
        Assert.Equal(("knc_001_4_right", "knc_001_4_left"), (right!.SceneObject.Name, left!.SceneObject.Name));
    }

    [Theory]
    [InlineData("cha_1001", "cha_1001", true)]
    [InlineData("cha_1001", "cha_1001_extra", false)]
    [InlineData("cha_1001", "cha_100", false)]
    public void TheCacheHandsOutOnlyACharacterOfExactlyThatName(string pooled, string asked, bool found)
    {
        var chara = new SceneObject(pooled).AddComponent<UICharacter>();
        cache.Release(chara);

        // Names must match in full: neither a longer name that begins with the pooled one nor a
        // shorter one may find it. A miss leaves the character in the pool.
        Assert.Equal(found, ReferenceEquals(chara, cache.Get(asked)));
        Assert.Equal(found ? 0 : 1, cache.Pooled.Count);
    }

    [Fact]
    public void OfTwoPooledCharactersOfOneNameTheEarlierReleasedComesFirst()
    {
        var first = new SceneObject("cha_1001").AddComponent<UICharacter>();
        var second = new SceneObject("cha_1001").AddComponent<UICharacter>();
        cache.Release(first);
        cache.Release(second);

        Assert.Same(first, cache.Get("cha_1001"));
        Assert.Same(second, cache.Get("cha_1001"));
        // Each Get takes its character out of the pool, so the third finds nothing.
        Assert.Null(cache.Get("cha_1001"));
    }

    /// <summary>The index the random pick gives when the 31st arrives: an old entry, or the one just released.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(30)]
    public void TheReleaseThatBringsThePoolToThirtyOneEvictsExactlyOneRandomEntry(int picked)
    {
        var pick = new FixedPick(picked);
        // Replaces the cache's random source, so the test decides which entry goes.
        cache.random = pick;
        var released = Enumerable.Range(0, 31).Select(i => new SceneObject("cha_" + i).AddComponent<UICharacter>()).ToList();

        foreach (var chara in released.Take(30))
        {
            cache.Release(chara);
        }

        world.Step();
        Assert.Equal(30, cache.Pooled.Count);
        // At 30 entries the pool is full but not over its limit, so no random number has been
        // drawn.
        Assert.Empty(pick.Bounds);

        cache.Release(released[30]);
        world.Step();

        // The bound is exclusive: 31 gives the indexes 0 to 30, so the character just released can
        // be the one evicted.
        Assert.Equal([31], pick.Bounds);
        Assert.Equal(30, cache.Pooled.Count);
        // Entries stand in order of release, so the picked index names the same character in both
        // lists.
        Assert.False(EngineObject.Exists(released[picked].SceneObject));
        Assert.Equal(30, released.Count(c => EngineObject.Exists(c.SceneObject)));
        Assert.DoesNotContain(released[picked], cache.Pooled);
    }

    [Fact]
    public void DestroyAllDestroysEveryPooledCharacterThatStillExists()
    {
        var a = new SceneObject("cha_a").AddComponent<UICharacter>();
        var b = new SceneObject("cha_b").AddComponent<UICharacter>();
        cache.Release(a);
        cache.Release(b);
        // Destroys the object behind the cache's back, which leaves a dead entry in the pool.
        // DestroyAll has to get past it and still destroy b.
        world.Engine.Destroy(a.SceneObject);
        world.Step();

        cache.DestroyAll();
        world.Step();

        Assert.False(EngineObject.Exists(b.SceneObject));
        Assert.Empty(cache.Pooled);
    }

    [Fact]
    public void WithoutACacheAReleasedCharacterGoesWithItsObject()
    {
        var chara = Ready("cha_1001", Sword);
        // With the cache gone, Release has nowhere to put the character: it logs a warning and
        // destroys the object, which the next step completes.
        world.Engine.Destroy(cache.SceneObject);
        world.Step();

        UICharacter.Release(chara);
        world.Step();

        Assert.False(EngineObject.Exists(chara.SceneObject));
        Assert.Contains("UI character released without a cache: cha_1001", log.Drain().Warnings);
    }

    [Fact]
    public void EnteringABattleDestroysThePooledCharacters()
    {
        var chara = Ready("cha_1001", Sword);
        UICharacter.Release(chara);

        var before = Kestrune.Battle.BattleScene.Create(new Kestrune.Battle.BattleInfo()).OnBeforeEnter();
        // OnBeforeEnter is an iterator, so its body does not run until this call; the pool is
        // cleared before its first yield.
        before.MoveNext();
        world.Step();

        Assert.Empty(cache.Pooled);
        Assert.False(EngineObject.Exists(chara.SceneObject));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReleasingAnObjectPoolsItsCharacterAndDestroysOnlyAHolder(bool throughHolder)
    {
        var chara = new SceneObject("cha_1001").AddComponent<UICharacter>();
        var holder = new SceneObject("holder");
        chara.Transform.SetParent(holder.Transform, false);
        // An inactive holder checks that the character is found even below an object that is
        // switched off.
        holder.SetActive(false);

        UICharacter.ReleaseSceneObject(throughHolder ? holder : chara.SceneObject);
        world.Step();

        Assert.Equal([chara], cache.Pooled);
        Assert.True(EngineObject.Exists(chara.SceneObject));
        // The holder goes when it was the object passed in. The character outlives it, so it has
        // to leave the holder before that is destroyed.
        Assert.Equal(!throughHolder, EngineObject.Exists(holder));
    }

    [Fact]
    public void HomeStandingAndReactionFollowTheStandingPlaceWithThePersonality()
    {
        var row = new Kestrune.Master.Asset.Element { assetName = "cha_1001", referenceName = "cha_1001", personality = 3.7f };
        var chara = UICharacter.CreateForHome(row, Sword, false);
        // Asked for before the build, so it waits in the queue and needs the two steps below.
        chara.PlayStandbyHome(StandLocation.Right, false);
        world.Step();
        world.Step();
        Assert.Equal("StandbyRight", chara.character!.prevPlayedTrigger);
        // The personality of 3.7 arrives as 3: it is cut off, not rounded to 4.
        Assert.Equal(3f, chara.character.modelAnimator!.GetFloat("Personality"));

        chara.PlayReactionHome(false);
        // The reaction takes no place of its own; it uses the one from the last PlayStandbyHome,
        // so Left below changes it.
        Assert.Equal("ReactionRight", chara.character.prevPlayedTrigger);
        chara.PlayStandbyHome(StandLocation.Left, false);
        chara.PlayReactionHome(false);
        Assert.Equal("ReactionLeft", chara.character.prevPlayedTrigger);
    }

    /// <summary>
    /// Gives a built character after a single step. Motions asked for from then on play at once and
    /// do not go through the queue.
    /// </summary>
    private UICharacter Ready(string model, int weaponId)
    {
        var chara = UICharacter.Create(model, model, weaponId, null);
        world.Step();
        Assert.True(chara.finishSettingAll, "the character is built");
        return chara;
    }

    /// <summary>
    /// Returns the given index whatever the bound, and notes the bound so that a test can see how
    /// often and over what range the cache drew. Just Next(int) is overridden; a draw through
    /// another overload would not be noted.
    /// </summary>
    private sealed class FixedPick(int index) : Random
    {
        public List<int> Bounds { get; } = new();

        public override int Next(int maxValue)
        {
            Bounds.Add(maxValue);
            return index;
        }
    }
}
