/*
 * Checks which short line a battle character speaks, with which picture, for how long, and what
 * happens to lines that arrive meanwhile. Most tests load master rows and texts, call Init for the
 * quest, send a tutorial call or game event, and step the world until isShowing drops. Tutorial
 * lines wait in list and defence damage waits in gameEventWaitingList, while a hit-count event
 * that arrives during a line is dropped. The defence tests also rely on currentMessageStep, which
 * remembers the last threshold step reached.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Master;
using Type = Kestrune.Master.GameEvent.GameEventType;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleCharaSerifTests : IDisposable
{
    private readonly MessageWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The comparison is strict: with HP 80 no threshold lies above it, so the step is 0, while 79
    /// gives 1. HP 15 lies below 80, 60, 40 and 20 and gives 4.
    /// </summary>
    [Theory]
    [InlineData(70, 1)]
    [InlineData(65, 1)]
    [InlineData(15, 4)]
    [InlineData(80, 0)]
    [InlineData(79, 1)]
    [InlineData(9, 5)]
    [InlineData(100, 0)]
    public void TheDefenceStepCountsTheThresholdsAboveTheHp(int hp, int step) =>
        Assert.Equal(step, BattleCharaSerifWidget.DefenseStep([80, 60, 40, 20, 10], hp));

    /// <summary>
    /// The rows do not fit plain scaling of r by the maximum, since 0.001 already gives 2. They do
    /// fit whole thousandths modulo the maximum, plus one: 0.9999 gives 999, 999 mod 3 is 0, and
    /// the key is "1".
    /// </summary>
    [Theory]
    [InlineData(0.0, 3, "1")]
    [InlineData(0.001, 3, "2")]
    [InlineData(0.002, 3, "3")]
    [InlineData(0.9999, 3, "1")]
    [InlineData(0.5, 1, "1")]
    public void TheVariantNumberRunsFromOneToTheMaximum(double r, int max, string key)
    {
        world.Serif.random = () => r;
        Assert.Equal(key, world.Serif.GetRandomKey(max));
    }

    /// <summary>
    /// Ids 0 and 7 stand on either side of the named pictures and both fall back to the plain
    /// navigator icon.
    /// </summary>
    [Theory]
    [InlineData(1, "iconNavigator_l_angry")]
    [InlineData(3, "iconNavigator_l_suprise")]
    [InlineData(6, "charaIcon_sty_001_010_l")]
    [InlineData(0, "iconNavigator_l")]
    [InlineData(7, "iconNavigator_l")]
    public void AGameEventLinesThumbnailFollowsTheRowsImageId(int imageId, string name) =>
        Assert.Equal(name, BattleCharaSerifWidget.ThumbnailOf(imageId));

    [Fact]
    public void TwoTutorialLinesShowOneAfterTheOtherWhenTheFirstHasLeft()
    {
        world.Texts(("tut_6", "Its armour is cracking!"), ("tut_7", "Aim for the core!"));
        world.Tables.Load<MasterTutorialMiniSerif>(
            new { id = 6, masterTipsId = 60, assetName = "cha_1", masterTextIdSerif = "tut_6" },
            new { id = 7, masterTipsId = 70, assetName = "cha_2", masterTextIdSerif = "tut_7" });
        world.Serif.Init(MessageWorld.QuestId);

        world.Serif.ShowHugeBossTutorial();
        Assert.True(world.Serif.isShowing);
        Assert.Equal("Its armour is cracking!", world.Serif.serif!.Text);
        Assert.Equal("cha_1_l", world.Serif.charaThumbnail!.imageName);
        // The call supplies both rows; the first is on screen already, so only the second is left
        // waiting.
        Assert.Single(world.Serif.list);

        var took = world.SecondsUntil(() => world.Serif.serif.Text == "Aim for the core!");
        // This is the full life of one line, including its exit, at normal game speed. The
        // slow-motion test expects twice this range.
        Assert.InRange(took, 2.75, 2.9);
        Assert.Equal("cha_2_l", world.Serif.charaThumbnail.imageName);
        // The second line leaves the queue as it starts, and isShowing is true again by the time
        // its text can be seen.
        Assert.Empty(world.Serif.list);
        Assert.True(world.Serif.isShowing);
    }

    [Fact]
    public void ALineOfAnotherKindThatArrivesWhileOneShowsOrLeavesIsLost()
    {
        world.QuestWithThresholds(80, 60, 40, 20, 10);
        world.Tables.Load<MasterGameEvent>(new { id = 1, type = (int)Type.MiniSerifHitCount, groupId = MessageWorld.MiniSerifGroup, text = "mini_hit", imageId = 2 });
        world.Texts(("mini_hit", "{0} hits!"));
        world.Serif.Init(MessageWorld.QuestId);

        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifHitCount, 50, 0));
        Assert.Equal("50 hits!", world.Serif.serif!.Text);
        Assert.Equal("iconNavigator_l_laugh", world.Serif.charaThumbnail!.imageName);
        // The value differs from the first event, so a replaced or queued line would be visible as
        // "60 hits!".
        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifHitCount, 60, 0));
        world.Steps(78); // 2.6 s: the exit runs
        Assert.True(world.Serif.isShowing);
        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifHitCount, 70, 0));
        world.SecondsUntil(() => !world.Serif.isShowing);
        // One more second gives a line that had been queued by mistake the time to appear before
        // the final checks.
        world.Steps(30);

        Assert.False(world.Serif.isShowing);
        Assert.Equal("50 hits!", world.Serif.serif.Text);
        Assert.Empty(world.Serif.gameEventWaitingList);
    }

    /// <summary>
    /// HP 70 reaches step 1 and speaks mini_def_1. HP 65 is still step 1 and stays silent. HP 15
    /// jumps to step 4 and speaks mini_def_4, so steps 2 and 3 are never spoken and need no text
    /// here.
    /// </summary>
    [Fact]
    public void DefenceDamageSpeaksEachNewStepOnceAndSkipsStepsItJumpsOver()
    {
        world.QuestWithThresholds(80, 60, 40, 20, 10);
        world.Tables.Load<MasterGameEvent>(new { id = 1, type = (int)Type.MiniSerifDefenseTargetDamaged, groupId = MessageWorld.MiniSerifGroup, text = "mini_def_", imageId = 4 });
        world.Texts(("mini_def_1", "The gate is hit!"), ("mini_def_4", "The gate is about to fall!"));
        world.Serif.Init(MessageWorld.QuestId);
        // Init must have taken the thresholds from the quest, otherwise the steps below would be
        // counted against nothing.
        Assert.Equal(new[] { 80, 60, 40, 20, 10 }, world.Serif.defenseBattleHpAlertTiming);

        var spoken = new List<string>();
        foreach (var hp in new[] { 70, 65, 15 })
        {
            world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifDefenseTargetDamaged, hp, 0));
            if (world.Serif.isShowing)
            {
                spoken.Add(world.Serif.serif!.Text + " @" + world.Serif.currentMessageStep);
                // Each line has to leave before the next event is sent, or that event would go to
                // the waiting list instead of being judged at once.
                world.SecondsUntil(() => !world.Serif.isShowing);
            }
        }

        Assert.Equal(new[] { "The gate is hit! @1", "The gate is about to fall! @4" }, spoken);
    }

    [Fact]
    public void DefenceDamageThatArrivesWhileALineShowsIsTestedAgainOnePerEndInArrivalOrder()
    {
        world.QuestWithThresholds(80, 60, 40, 20, 10);
        world.Tables.Load<MasterGameEvent>(new { id = 1, type = (int)Type.MiniSerifDefenseTargetDamaged, groupId = MessageWorld.MiniSerifGroup, text = "mini_def_", imageId = 4 });
        world.Texts(("mini_def_1", "one"), ("mini_def_4", "four"));
        world.Serif.Init(MessageWorld.QuestId);
        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifDefenseTargetDamaged, 70, 0));
        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifDefenseTargetDamaged, 65, 0));
        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifDefenseTargetDamaged, 15, 0));
        // Nothing is filtered on arrival: 65 is queued even though it brings no new step, and is
        // only judged when the current line ends.
        Assert.Equal(new[] { 65, 15 }, world.Serif.gameEventWaitingList.Select(e => e.value1));

        // The first end tests 65 (no new step, gone); 15 waits for the next end.
        world.SecondsUntil(() => !world.Serif.isShowing);
        Assert.Equal(new[] { 15 }, world.Serif.gameEventWaitingList.Select(e => e.value1));
        Assert.Equal("one", world.Serif.serif!.Text);
        Assert.Equal(1, world.Serif.currentMessageStep);
    }

    [Fact]
    public void AKeyWithoutItsJapaneseTextNeverShowsButItsDefenceStepIsSpentAllTheSame()
    {
        world.QuestWithThresholds(80, 60, 40, 20, 10);
        world.Tables.Load<MasterGameEvent>(new { id = 1, type = (int)Type.MiniSerifDefenseTargetDamaged, groupId = MessageWorld.MiniSerifGroup, text = "mini_def_", imageId = 4 });
        // Only step 2 has a text, so the key mini_def_1 that HP 70 leads to cannot be shown.
        world.Texts(("mini_def_2", "two"));
        world.Serif.Init(MessageWorld.QuestId);

        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifDefenseTargetDamaged, 70, 0));
        Assert.False(world.Serif.isShowing);
        // The step is stored although nothing was said, so the line for step 1 is not tried again
        // later.
        Assert.Equal(1, world.Serif.currentMessageStep);
        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifDefenseTargetDamaged, 70, 0));
        Assert.False(world.Serif.isShowing);
        // HP 50 lies below 80 and 60, which makes step 2, a new step whose text exists.
        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifDefenseTargetDamaged, 50, 0));
        Assert.Equal("two", world.Serif.serif!.Text);
    }

    [Fact]
    public void TheVariantComesBeforeTheAbnormalStateSuffixAndAffinityNamesFillThePlaceholders()
    {
        world.QuestWithThresholds(80, 60, 40, 20, 10);
        world.Tables.Load<MasterGameEvent>(
            new { id = 1, type = (int)Type.MiniSerifPlayerAbnormalStateRecieved, groupId = MessageWorld.MiniSerifGroup, text = "mini_abn_", additionalNumMax = 3, imageId = 1 },
            new { id = 2, type = (int)Type.MiniSerifElementWeakAffinity, groupId = MessageWorld.MiniSerifGroup, text = "mini_weak", imageId = 1 },
            new { id = 3, type = (int)Type.MiniSerifElementWeakAffinity, groupId = 0, text = "other_group", imageId = 1 });
        world.Texts(("mini_abn_24", "Poisoned!"), ("mini_weak", "{0} beats {1}!"), ("element_name_3", "Fire"));
        world.Serif.Init(MessageWorld.QuestId);
        // With a maximum of 3 this value gives variant 2. The key is then the row's text, the
        // variant and the event's first value: "mini_abn_" + "2" + "4".
        world.Serif.random = () => 0.001;

        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifPlayerAbnormalStateRecieved, 4, 0));
        Assert.Equal("Poisoned!", world.Serif.serif!.Text);
        // The affinity event would be lost if it arrived while the first line still showed.
        world.SecondsUntil(() => !world.Serif.isShowing);

        world.Serif.ShowGameEvent(new KestrunePlugin.GameEventObject((int)Type.MiniSerifElementWeakAffinity, 3, 9));
        // Element 3 has a name in the texts but element 9 has none, so only the part before the
        // second placeholder is compared.
        Assert.StartsWith("Fire beats ", world.Serif.serif.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHoldRunsOnGameTimeSoSlowMotionStretchesItAndAPauseStopsIt()
    {
        world.Texts(("tut", "Hold on"));
        world.Tables.Load<MasterTutorialMiniSerif>(new { id = 8, masterTipsId = 80, assetName = "cha_1", masterTextIdSerif = "tut" });
        world.Serif.Init(MessageWorld.QuestId);
        world.Shell.Engine.Time.TimeScale = 0.5f;
        world.Serif.ShowSkillGaugeTutorial();
        var slow = world.SecondsUntil(() => !world.Serif.isShowing);
        // At half speed the usual 2.75 to 2.9 seconds double to 5.5 to 5.8.
        Assert.InRange(slow, 5.5, 5.8);

        world.Shell.Engine.Time.TimeScale = 0f;
        world.Serif.ShowSkillGaugeTutorial();
        // Ten real seconds are far longer than a line lasts, so it can only still be showing
        // because game time stands still.
        world.Steps(300);
        Assert.True(world.Serif.isShowing);
        world.Shell.Engine.Time.TimeScale = 1f;
    }

    /// <summary>
    /// Among these rows only battle type 4 moves the window; 0 and 5 show that neither the default
    /// nor the neighbouring value does.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    public void ADefenceBattlePlacesTheWindowLowerAndOthersKeepThePlaceOfTheView(int battleType, bool lowered)
    {
        using var hud = new HudWorld(info: new BattleInfo { battleType = battleType });
        var serif = hud.Controller.charaSerif!;
        // Comparing two booleans covers both outcomes: the lowered place must be matched for type
        // 4 and must not be matched for the others.
        Assert.Equal(lowered, serif.offset!.AnchoredPosition == new System.Numerics.Vector2(0f, -120f));
        Assert.False(serif.isShowing);
    }
}
