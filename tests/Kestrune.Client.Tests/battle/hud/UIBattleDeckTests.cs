/*
 * Checks the deck part of the battle HUD: the main frame, the sub frames of the reserves, and how
 * both follow switches, hp, sp, heals and buffs. Tests change records in the field buffer, then
 * FieldFrame and Subs.UpdateCharacter, in that order, carry the change into the frames. Switching
 * runs in two halves: a tap or key only queues a request, and the frames swap when
 * ObserveCurrentDeckIndex or BattleUpdate reports the new member.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Protocol.Api;
using Kestrune.UI.Widgets;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class UIBattleDeckTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests dispose the default deck of three and put another world in
    /// its place; Dispose then releases the replacement.
    /// </summary>
    private HudWorld hud;

    public UIBattleDeckTests() => hud = Deck(3);

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Read through the field on each use, as are the properties below, so they follow when a test
    /// replaces the world. A value kept in a local before the replacement would belong to the
    /// disposed one.
    /// </summary>
    private BattleCharaButtonWidget Subs => hud.Controller.battleCharacter!;

    private UIBattleDeck UiDeck => hud.Controller.uiBattleDeck!;

    private int Main => hud.Controller.battleHudsLeft!.currentPlayCharacterDeckIndex;

    /// <summary>What the sub frames show, in frame order; hidden frames as -1.</summary>
    private int[] Shown => Subs.buttons.Select(b => b.SceneObject.ActiveSelf ? b.deckIndex : -1).ToArray();

    /// <summary>
    /// The member count sets both the heroes on the field and the characters in the server answer,
    /// so the two agree. Object ids run upwards from 100101.
    /// </summary>
    private static HudWorld Deck(int members) => new(heroes: members, info: new BattleInfo
    {
        serverData = new BattleStartAnswer
        {
            player = new BattleStartAnswer.BattlePlayer { characters = Enumerable.Range(0, members).Select(i => new BattleStartAnswer.BattleCharacter { masterObjectId = 100101 + i }).ToList() },
        },
    });

    [Theory]
    [InlineData(1, new[] { -1, -1, -1 })]
    [InlineData(3, new[] { 1, 2, -1 })]
    public void TheSubFramesShowTheReservesInDeckOrder(int members, int[] shown)
    {
        hud.Dispose();
        hud = Deck(members);

        Assert.Equal(shown, Shown);
        Assert.Equal(0, Main);
        Assert.Equal(members, Subs.memberNum);
    }

    /// <summary>
    /// Compare the dead reserve further down, whose death is reported: with a deck of one the
    /// callback stays silent even at 0 hp.
    /// </summary>
    [Fact]
    public void ADeckOfOneNeverReportsItsDeath()
    {
        hud.Dispose();
        hud = Deck(1);
        var died = new List<int>();
        Subs.playerDiedCallback = died.Add;
        hud.Hero.hp = 0;
        hud.FieldFrame();
        Subs.UpdateCharacter();

        Assert.Empty(died);
    }

    [Fact]
    public void EachReportedSwitchSwapsTheMainFrameWithTheSubFrameThatShowedTheNewMember()
    {
        var seen = new List<(int Main, int[] Subs, int Current)>();
        // From main 0 and subs [1, 2], a report of 2 puts the old main into the frame that showed
        // 2, giving [1, 0]. Going back to 0 restores [1, 2]; after 2 again, 1 gives [2, 0]. The
        // repeated 1, the -1 and the out-of-range 7 leave everything as it was.
        foreach (var d in new[] { 2, 0, 2, 1, 1, -1, 7 })
        {
            UiDeck.ObserveCurrentDeckIndex(d);
            seen.Add((Main, Shown, UiDeck.GetCurrentDeckIndex()));
        }

        // The comparer is needed because the tuples hold arrays, which default equality compares
        // by reference.
        Assert.Equal(
            [
                (2, [1, 0, -1], 2),
                (0, [1, 2, -1], 0),
                (2, [1, 0, -1], 2),
                (1, [2, 0, -1], 1),
                (1, [2, 0, -1], 1),
                (1, [2, 0, -1], 1),
                (1, [2, 0, -1], 1),
            ],
            seen.Select(s => (s.Main, s.Subs, s.Current)).ToList(),
            new SwapComparer());
    }

    [Fact]
    public void TheBattleUpdateFollowsTheControlledMapObjectOnlyWhenItChanges()
    {
        var status = new StatusRecord { playerCharacterMapObjectId = 0 };
        // This first call sets the object being followed, so that the next one is a real change
        // from 0 to 1.
        hud.Controller.BattleUpdate(status, 0);
        status.playerCharacterMapObjectId = 1;
        hud.Controller.BattleUpdate(status, 1);
        Assert.Equal(1, Main);

        // The same map object again: a different deck index given now is not looked at.
        hud.Controller.BattleUpdate(status, 2);
        Assert.Equal(1, Main);
        Assert.Equal([0, 2, -1], Shown);
    }

    [Fact]
    public void ATapOnASubFrameAsksTheSimulationToSwitchToItsMember()
    {
        // Takes both routes, the button's own action and the controller's method. Frame 1 shows
        // member 2 and frame 0 member 1, hence the commands 2 and then 1: a frame index is
        // translated into a deck index.
        Subs.buttons[1].button!.onUpAction!();
        hud.Controller.TapSubFrame(0);
        Assert.Equal(["SwitchCharacter(2)", "SwitchCharacter(1)"], hud.Commands);

        // Handed over with the frame's actions; the bridge names the own player by its single-player id.
        hud.Engine.DequeueAction(0);
        Assert.Equal(["VQ_SwitchCharacter(0, 2)", "VQ_SwitchCharacter(0, 1)"], hud.Library.Calls.Where(c => c.StartsWith("VQ_SwitchCharacter", StringComparison.Ordinal)));
        // Nothing changes until the simulation reports the switch.
        Assert.Equal(0, Main);
    }

    [Theory]
    [InlineData(-1, new[] { 1, 2, 0, 1, 2 })]
    [InlineData(2, new[] { 1, 0, 1, 0 })]
    [InlineData(1, new[] { 2, 0, 2, 0 })]
    public void TheSwitchKeyGoesRoundEveryAliveReserveTheLentHelperIncluded(int down, int[] reached)
    {
        hud.Dispose();
        hud = new HudWorld(heroes: 3, info: new BattleInfo
        {
            serverData = new BattleStartAnswer
            {
                player = new BattleStartAnswer.BattlePlayer
                {
                    characters = [.. Enumerable.Range(0, 3).Select(i => new BattleStartAnswer.BattleCharacter { masterObjectId = 100101 + i, helper = i == 2 })],
                },
            },
        });
        // -1 means nobody is down. Otherwise that member is skipped: with 2 down the key
        // alternates between 1 and 0.
        if (down >= 0)
        {
            hud.Field.Buffer[down].hp = 0;
        }

        hud.FieldFrame();
        Subs.UpdateCharacter();
        // Member 2 is the lent helper and sits in the second sub frame; this makes sure the helper
        // flag arrived before the key is tried.
        Assert.True(Subs.buttons[1].helperIcon!.SceneObject.ActiveSelf);
        var asked = new List<int>();
        foreach (var _ in reached)
        {
            // Cleared on each round so that Assert.Single sees only the request of this key press.
            hud.Actions.Clear();
            hud.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Tab);
            hud.Steps(2);
            var call = Assert.Single(hud.Actions, a => a.actiontype == BattleEngine.QueuingActionType.SwitchCharacter);
            var n = call.index;
            asked.Add(n);
            // Plays the simulation's part by reporting the requested switch. Without it the main
            // member would not change and each press would start from the same place.
            UiDeck.ObserveCurrentDeckIndex(n);
        }

        Assert.Equal(reached, asked);
    }

    [Fact]
    public void APortraitShowsInItsOwnColoursAndAnEmptyFrameDrawsNoBlankSquare()
    {
        // White as the frame's colour leaves the sprite untinted; with no sprite the image is
        // disabled, since it would otherwise draw as a plain square.
        var portrait = new Sprite(new Texture(new ImageData(2, 2)), new RectF(0, 0, 2, 2), name: "portrait");
        var frames = new[] { hud.Controller.battleHudsLeft!.currentCharaButton!, Subs.buttons[0] };
        foreach (var frame in frames)
        {
            frame.SetCharacter(frame.deckIndex, false, portrait, null, default);
            Assert.Equal((true, ColorF.White.ToRgba32()), (frame.thumbnail!.Enabled, frame.thumbnail.Color));

            frame.SetCharacter(frame.deckIndex, false, null, null, default);
            Assert.False(frame.thumbnail.Enabled);
        }

        // A frame that is down keeps its grey when it is set again.
        hud.Field.Buffer[1].hp = 0;
        hud.FieldFrame();
        Subs.UpdateCharacter();
        Subs.buttons[0].SetCharacter(1, false, portrait, null, default);
        Assert.Equal(UIThumbnailColor.DeadColor.ToRgba32(), Subs.buttons[0].thumbnail!.Color);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(29, true)]
    public void APinchIsReportedUnderThirtyPercentOncePerMember(int hp, bool pinched)
    {
        var pinches = new List<int>();
        // The list serves as both the report target and the test for members already reported.
        // That is why the second update adds nothing: 29 of 100 gives [1] once, while exactly 30
        // gives none.
        Subs.SetCallbacksOfChangeHp(null, pinches.Add, pinches.Contains);
        hud.Field.Buffer[1].hp = hp;
        hud.Field.Buffer[1].maxHp = 100;
        hud.FieldFrame();
        Subs.UpdateCharacter();
        Subs.UpdateCharacter();

        Assert.Equal(pinched ? [1] : [], pinches);
    }

    [Fact]
    public void ADeadReserveIsGreyedUntappableAndNoLongerFound()
    {
        var died = new List<int>();
        Subs.playerDiedCallback = died.Add;
        hud.Field.Buffer[2].hp = 0;
        hud.FieldFrame();
        Subs.UpdateCharacter();
        Subs.UpdateCharacter();

        var frame = Subs.buttons[1];
        Assert.True(frame.isDead);
        Assert.False(frame.button!.Interactable);
        Assert.True(frame.charaDead!.SceneObject.ActiveSelf);
        Assert.Equal(UIThumbnailColor.DeadColor.ToRgba32(), frame.thumbnail!.Color);
        Assert.Equal(-1, Subs.GetSubFrameIndxByDeckIndex(2));
        Assert.Equal(1, Subs.GetDeckIndexBySubFrameIndex(0));
        // Two updates with the member down give two reports. Unlike the pinch, a death is reported
        // on each update, so a receiver must cope with repeats.
        Assert.Equal([2, 2], died);
        // The search passes over the dead member and finds frame 0 with deck index 1.
        Assert.True(Subs.TryGetAliveSubFrameIndexAndDeckIndex(out var sub, out var deck));
        Assert.Equal((0, 1), (sub, deck));

        // A switch onto the dead member is not taken by the frames.
        UiDeck.ObserveCurrentDeckIndex(2);
        Assert.Equal(0, Main);
    }

    [Theory]
    [InlineData(150, 1f, 0.5f)]
    [InlineData(100, 1f, 0f)]
    [InlineData(40, 0.4f, 0f)]
    public void SpAboveAHundredFillsTheOverloadGauge(int sp, float spGauge, float overload)
    {
        // The ordinary gauge is capped at 1 and the rest goes to the overload gauge: 150 gives 1
        // and 0.5, 100 gives 1 and 0, 40 gives 0.4 and 0.
        hud.Field.Buffer[1].spPercent = (ushort)sp;
        hud.FieldFrame();
        Subs.UpdateCharacter();

        var frame = Subs.buttons[0];
        Assert.Equal(spGauge, frame.spGauge!.Value, 4);
        Assert.Equal(overload, frame.spOverloadGauge!.Value, 4);
    }

    [Fact]
    public void AHealNumberStaysOpaqueUntilHalfASecondAndIsGoneAtSixTenths()
    {
        var frame = Subs.buttons[0];
        var number = SceneObject.Create<RectTransform>("heal").AddComponent<UIText>();
        number.Transform.SetParent(frame.Transform, worldPositionStays: false);
        // The number enters with age 0. After 0.45 s it is still opaque; at 0.55 s it is halfway
        // through the fade from 0.5 to 0.6 s, so its alpha is near 127; at 0.61 s it has left the
        // list.
        frame.flyNumbers.Add((number, 0f));

        frame.StepFlyNumbers(0.45f);
        Assert.Equal(255, number.Color.A);
        var risen = number.Transform.LocalPosition.Y;
        Assert.True(risen > frame.flyNumberStartPos.Y && risen <= frame.flyNumberGoalPos.Y, risen.ToString());
        frame.StepFlyNumbers(0.1f);
        Assert.InRange(number.Color.A, (byte)100, (byte)154);
        frame.StepFlyNumbers(0.06f);
        Assert.Empty(frame.flyNumbers);
        // The object is checked a frame later than the list, which gives its destruction time to
        // take effect.
        hud.Steps(1);
        Assert.False(EngineObject.Exists(number));
    }

    [Theory]
    [InlineData(5f, new[] { 1001 })]
    [InlineData(0f, new int[0])]
    public void OnlyBuffsStillRunningKeepTheBuffLine(float remain, int[] shown)
    {
        var line = SceneObject.Create<RectTransform>("line").AddComponent<UIBattleCharaStatusPanel>();
        line.Transform.SetParent(Subs.buttons[0].Transform, worldPositionStays: false);
        Subs.buttons[0].charaStatus = line;
        line.Init();
        // Starts with an unrelated buff, so both cases prove that the update replaces the old
        // list, even when nothing is left to show.
        line.showingBuffList = [1004];

        // The record belongs to map object 1, the member in the first sub frame. A remaining time
        // of 0 is dropped here, although the line's own UpdateBuff would list it.
        hud.Field.Frame(3, playerId: 0, buffs: [new BuffRecord { id = 1, map_object_id = 1, master_buff_id = 1001, remainTime = remain }]);
        Subs.UpdateCharacter();
        Assert.Equal(shown, line.showingBuffList);
    }

    /// <summary>
    /// Compares the sub frames by content. The hash uses the main index alone, which is enough,
    /// since equal entries share it.
    /// </summary>
    private sealed class SwapComparer : IEqualityComparer<(int, int[], int)>
    {
        public bool Equals((int, int[], int) a, (int, int[], int) b) => a.Item1 == b.Item1 && a.Item2.SequenceEqual(b.Item2) && a.Item3 == b.Item3;

        public int GetHashCode((int, int[], int) x) => x.Item1;
    }
}
