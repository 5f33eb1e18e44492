/*
 * Feeds lists of buff records to the field's BuffManager and checks what reaches the characters
 * and the HUD. Each Update receives the complete present list, so a condition missing from the
 * next list is ended. Slot 0 holds a player character, whose buffs are also listed for the HUD,
 * and slot 1 an officer, whose buffs are not. Both are recorders that note the buff texts, while
 * their condition caches and effects work as in Character3D.
 */
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field;

public sealed class BuffManagerTests : IDisposable
{
    private readonly FieldWorld world = new();
    private readonly TextRecorder hero = new();
    private readonly TextRecorder officer = new();

    public BuffManagerTests()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Put(FieldWorld.Record(1, FieldWorld.Officer));
        world.Init(2, playerId: 0);
        hero.Init(world.Buffer[0]);
        officer.Init(world.Buffer[1]);
        // The recorders take slots 0 and 1 after Init, so the manager finds them there when it
        // looks up a record's map_object_id.
        world.Field.FieldObjects[0] = hero;
        world.Field.FieldObjects[1] = officer;
    }

    private BuffManager Buffs => world.Field.buffManager;

    public void Dispose()
    {
        hero.Destroy();
        officer.Destroy();
        world.Dispose();
    }

    [Fact]
    public void ABeginningBuffShowsItsTextOnceIn60UpdatesButKeepsItsCondition()
    {
        var shown = new List<int>();
        // 62 updates number 0 to 61, just enough to see the text return at update 60 after its
        // first showing at 0.
        for (var update = 0; update < 62; update++)
        {
            var before = officer.Texts.Count;
            Buffs.Update([Buff(1, 1001, 5f, beginning: true)]);
            if (officer.Texts.Count > before)
            {
                shown.Add(update);
            }

            Assert.True(officer.attackBuffCache.IsPlaying());
        }

        Assert.Equal([0, 60], shown);
        Assert.Equal(("buff_attack_up", Buffs.GetUITextColor(1)), officer.Texts[0]);
        // The effect starts along with the text, hence twice, while the condition itself stays on
        // through all the updates.
        Assert.Equal(2, officer.GetEffectPlayer()!.Started.Count(e => e.Name == "eff_a_state_buff_attack"));
    }

    [Fact]
    public void AnUnknownColourKeyShowsWhite()
    {
        Buffs.Update([Buff(1, 1002, 5f, beginning: true)]);

        Assert.Equal(ColorF.White, officer.Texts.Single().Color);
        Assert.Equal(new ColorF(1f, 0.29f, 0.35f, 1f), Buffs.GetUITextColor(1));
        // A manager that was never initialised answers with white as well.
        Assert.Equal(ColorF.White, new BuffManager().GetUITextColor(0));
    }

    [Fact]
    public void TwoBuffsOfOneConditionShowItWithTheLongerTimeAndItStaysWhenOneEnds()
    {
        Buffs.Update([Buff(1, 1002, 2f), Buff(1, 1003, 6f)]);
        // Keys pair the map object with the condition. Both buffs give condition 7, so the longer
        // 6 wins over 2; condition 2 comes from buff 1002 alone and keeps its 2.
        Assert.Equal(6f, Buffs.playingEffectsInfo![(1, 7)]);
        Assert.Equal(2f, Buffs.playingEffectsInfo[(1, 2)]);

        // Buff 1002 is gone from the list: its condition 2 ends, while 7 lives on with the time of
        // 1003.
        Buffs.Update([Buff(1, 1003, 5.9f)]);

        Assert.True(officer.regeneCache.IsPlaying());
        Assert.False(officer.defenseBuffCache.IsPlaying());
        Assert.Equal(5.9f, Buffs.playingEffectsInfo[(1, 7)]);
    }

    [Fact]
    public void AnEmptyListRemovesEveryShownConditionButLeavesTheHudListsWhenNoneWasShown()
    {
        Buffs.Update([Buff(0, 1003, 3f), Buff(1, 1004, 2f)]);
        Assert.True(officer.stunCache.IsPlaying());

        Buffs.Update([]);

        Assert.False(officer.stunCache.IsPlaying());
        Assert.False(hero.regeneCache.IsPlaying());
        Assert.Empty(Buffs.playingEffectsInfo!);
        Assert.False(Buffs.TryGetPlayerBuffList(0, out _));

        // With no time left the buff is listed for the HUD but shows no condition. The empty
        // update after it therefore has nothing to remove and leaves the list standing, unlike the
        // one above.
        Buffs.Update([Buff(0, 1001, 0f)]);
        Buffs.Update([]);
        Assert.True(Buffs.TryGetPlayerBuffList(0, out var list));
        Assert.Equal(1001, Assert.Single(list!).masterBuffId);
    }

    [Fact]
    public void APlayerCharactersBuffIsListedEvenWithNoTimeLeftButShowsNothing()
    {
        Buffs.Update([Buff(0, 1001, 0f, beginning: true), Buff(1, 1001, 4f)]);

        Assert.True(Buffs.TryGetPlayerBuffList(0, out var list));
        Assert.Equal((1001, 0f), (list!.Single().masterBuffId, list!.Single().remainTime));
        // The beginning flag alone brings no text; the buff must also have time left.
        Assert.Empty(hero.Texts);
        Assert.False(hero.attackBuffCache.IsPlaying());
        Assert.False(Buffs.TryGetPlayerBuffList(1, out _));
        Assert.True(world.Field.TryGetPlayerCharactersBuffListByDeckIndex(0, out var byDeck));
        Assert.Same(list, byDeck);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void WhileTheBattleIsHeldNothingIsAddedRemovedOrCounted(bool gamePause, bool battlePause, bool skillStop)
    {
        Buffs.Update([Buff(1, 1001, 5f, beginning: true)]);
        world.Effects.IsPauseGame = gamePause;
        world.Effects.IsPauseBattle = battlePause;
        world.Effects.IsSkillStop = skillStop;

        // Unheld, this list would end 1001 and begin 1003. Any one of the three flags is enough to
        // stop both.
        Buffs.Update([Buff(1, 1003, 5f)]);

        Assert.True(officer.attackBuffCache.IsPlaying());
        Assert.False(officer.regeneCache.IsPlaying());
        // The first update left the text countdown one below its full length, and the held update
        // must not lower it further.
        Assert.Equal(BuffManager.DISCARD_TEXT_FRAME - 1, DiscardLeft(1, 1001));
    }

    [Fact]
    public void RecordsOutsideTheSlotsOrOnEmptySlotsAreSkipped()
    {
        // None of these ids has a character: only slots 0 and 1 were filled, and -1 lies below the
        // first slot.
        Buffs.Update([Buff(-1, 1001, 3f, beginning: true), Buff(1500, 1001, 3f), Buff(7, 1001, 3f, beginning: true)]);

        Assert.Empty(Buffs.playingEffectsInfo!);
        Assert.Empty(Buffs.discardTextList!);
    }

    [Fact]
    public void BeforeInitNothingIsListedAndUpdatesDoNothing()
    {
        var fresh = new BuffManager();
        fresh.Update([Buff(1, 1001, 3f, beginning: true)]);
        Assert.False(fresh.TryGetPlayerBuffList(0, out _));
        Assert.Empty(officer.Texts);
    }

    /// <summary>
    /// Gives -1 for no entry, so a missing countdown cannot be taken for one that has reached 0.
    /// </summary>
    private int DiscardLeft(int id, int buff) => Buffs.discardTextList!.TryGetValue((id, buff), out var left) ? left : -1;

    private static BuffRecord Buff(int mapObjectId, int buff, float remain, bool beginning = false) =>
        new() { map_object_id = mapObjectId, master_buff_id = buff, remainTime = remain, isBeginning = beginning ? 1 : 0 };

    /// <summary>
    /// Replaces the display of buff texts without calling the base method, so a text leaves nothing
    /// but its entry in the list.
    /// </summary>
    private sealed class TextRecorder : Character3D
    {
        public List<(string Text, ColorF Color)> Texts { get; } = new();

        public override void ShowBuffText(string text, ColorF color) => Texts.Add((text, color));
    }
}
