/*
 * Drives the battle's touch panel with injected fingers and checks the commands, looks and target
 * arrows that follow. Finger events are queued on Input and take effect as hud.Steps runs, while
 * FieldFrame carries changes of the hero or the field to the panel. What the panel sends is read
 * from hud.Actions and hud.Commands, cleared between phases. Restart swaps in another world for
 * the second control scheme, tutorial stages or other battles. The boss arrow tests mostly start
 * from BossBesideTheHero and then shift the view with SlideCameraUntil.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleInteractionPanelTests : IDisposable
{
    /// <summary>
    /// Tests replace this world through Restart. Panel and Input read it at each use, so they
    /// follow the swap, but objects fetched from them before a Restart do not.
    /// </summary>
    private HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private BattleInteractionPanelWidget Panel => hud.Panel;

    private Engine.Input.InputInjector Input => hud.World.Injector;

    /// <summary>
    /// A spot in display pixels that lies on no button. A press there starts the joystick; in the
    /// second scheme a tap there attacks.
    /// </summary>
    private Vector2 Bare => new(900, 500);

    /// <summary>
    /// Disposes the old world before making the next. Gates, templates and master rows that the HUD
    /// has to find during its setup belong in beforeInit; setting them after this call can be too
    /// late.
    /// </summary>
    private void Restart(bool secondScheme = false, BattleInfo? info = null, Action<HudWorld>? beforeInit = null)
    {
        hud.Dispose();
        hud = new HudWorld(secondScheme, info, beforeInit);
    }

    [Fact]
    public void AFingerOnTheAttackButtonAttacksOnceAndFlashesRed()
    {
        var resting = Panel.attackButton!.Color;
        Input.Press(0, HudWorld.Centre(Panel.goAttackButton));
        hud.Steps(1);

        Assert.Equal(["Attack"], hud.Commands);
        Assert.All(hud.Actions, a => Assert.Equal(HudWorld.UserId, a.playerId));
        Assert.True(Panel.attackButton.Color.G < resting.G, "the pressed button is tinted red");
        Assert.True(Panel.attackButton.Transform.LocalScale.X > 1f);
        // The flash ends although the finger is still down, and lifting the finger later sends no
        // second attack.
        hud.Steps(6);
        Assert.Equal(Vector3.One, Panel.attackButton.Transform.LocalScale);
        Assert.Equal(resting, Panel.attackButton.Color);
        Input.Release(0);
        hud.Steps(1);
        Assert.Single(hud.Actions);
    }

    // Each plate is tinted its own colour; after the red flash of a press it must look as it did before, or the
    // special buttons read as something else for the rest of the battle.
    [Theory]
    [InlineData(BattleInteractionPanelWidget.KeyAction.Attack)]
    [InlineData(BattleInteractionPanelWidget.KeyAction.Special)]
    [InlineData(BattleInteractionPanelWidget.KeyAction.Special1)]
    public void APressedPlateFlashesAndThenReturnsToItsOwnColour(BattleInteractionPanelWidget.KeyAction action)
    {
        // A timer of 0 gives the hero a second special, so the Special1 plate is there to be
        // pressed; -1 would hide it.
        hud.Hero.specialAttackTimer01 = 0;
        hud.FieldFrame(2);
        var plate = action switch
        {
            BattleInteractionPanelWidget.KeyAction.Attack => Panel.attackButton!,
            BattleInteractionPanelWidget.KeyAction.Special => Panel.heavyAttackButton!,
            _ => Panel.heavyAttack1Button!,
        };
        var resting = plate.Color;
        // A guard for the test itself: if the resting colour were white, a plate reset to plain
        // white would pass unnoticed.
        Assert.NotEqual(Engine.Rendering.ColorF.White.ToRgba32(), resting);

        Panel.PressKeyAction(action);
        hud.Steps(1);
        Assert.NotEqual(resting, plate.Color);
        Panel.ReleaseKeyAction(action);
        hud.Steps(10);

        Assert.Equal(resting, plate.Color);
        Assert.Equal(Vector3.One, plate.Transform.LocalScale);
    }

    [Fact]
    public void TheBarePanelStartsTheJoystickAndASecondFingerThereDoesNothing()
    {
        Input.Press(0, Bare);
        Input.Press(1, Bare + new Vector2(200, 0));
        hud.Steps(2);

        Assert.NotNull(Panel.moveEventData);
        // The first finger keeps the stick; the second, pressed 200 px to its right, must not take
        // it over. Neither has moved, so the direction is still zero.
        Assert.Equal(0, Panel.moveEventData!.PointerId);
        Assert.True(Panel.goJoystickBase!.ActiveSelf);
        Assert.Empty(hud.Actions);
        Assert.Equal(Vector3.Zero, hud.Controller.GetGridDirection());
    }

    [Fact]
    public void TheJoysticksRingAndKnobAreDrawnWhereThePressBeganAndFollowTheFinger()
    {
        var ring = Panel.joystickBase!.SceneObject.GetComponent<UIImage>()!;
        var knob = Panel.stick!.SceneObject.GetComponent<UIImage>()!;
        Input.Press(0, Bare);
        hud.Steps(1);

        Assert.NotNull(ring.Sprite);
        Assert.Same(UIResources.Load(BattleViewTemplate.JoystickBasePicture), ring.Sprite);
        Assert.Same(UIResources.Load(BattleViewTemplate.JoystickStickPicture), knob.Sprite);
        Assert.NotSame(ring.Sprite, knob.Sprite);
        Assert.True(ring.SceneObject.ActiveInHierarchy && knob.SceneObject.ActiveInHierarchy);
        Assert.Equal(Bare, HudWorld.Centre(ring.SceneObject), new PixelTolerance());
        Assert.Equal(Bare, HudWorld.Centre(knob.SceneObject), new PixelTolerance());
        // At full push the knob sits on the ring.
        Assert.Equal(BattleInteractionPanelWidget.StickRadius, ((RectTransform)ring.Transform).ScreenRect.Width / 2, 1);

        // The first pull is about 117 px and stays inside the 179.5 px radius; the other two go
        // beyond it. The knob has to be under the finger in all three, which past the radius works
        // only if the ring moves too.
        var pulls = new[] { new Vector2(100, -60), new Vector2(400, 0), new Vector2(400, 250) };
        foreach (var pull in pulls)
        {
            Input.MoveTo(0, Bare + pull);
            hud.Steps(1);
            Assert.Equal(Bare + pull, HudWorld.Centre(knob.SceneObject), new PixelTolerance());
        }

        // Dragged past the radius, the ring came along and stays one radius behind the finger.
        var finger = Bare + pulls[^1];
        Assert.Equal(BattleInteractionPanelWidget.StickRadius, Vector2.Distance(finger, HudWorld.Centre(ring.SceneObject)), 1);
        Assert.NotEqual(Bare, HudWorld.Centre(ring.SceneObject), new PixelTolerance());

        Input.Release(0);
        hud.Steps(1);
        Assert.False(ring.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(100f, 100f, false)]
    [InlineData(300f, 179.5f, true)]
    public void TheStickStaysWithinItsRadiusAndTheBaseFollowsTheFinger(float pull, float stickLength, bool baseMoves)
    {
        Input.Press(0, Bare);
        hud.Steps(1);
        // Taken after the press, because the press itself places the base under the finger. What
        // is measured is the movement caused by the pull.
        var basePosition = Panel.joystickBase!.AnchoredPosition;
        Input.MoveTo(0, Bare + new Vector2(pull, 0));
        hud.Steps(1);

        // A pull of 100 px is kept as it is. One of 300 px is cut to 179.5, and the base has to
        // make up the remaining 120.5 px.
        Assert.Equal(stickLength, Panel.stick!.AnchoredPosition.Length(), 2);
        Assert.Equal(baseMoves, Vector2.Distance(basePosition, Panel.joystickBase.AnchoredPosition) > 1f);
        Assert.Equal(stickLength, Panel.moveDirection.Length(), 2);
        Assert.Equal(BattleController.ScreenToGridDirection(new Vector3(stickLength, 0, 0)), hud.Controller.GetGridDirection());
        Assert.True(Panel.IsMoving);
    }

    [Fact]
    public void AFastLastStepDodgesAlongItAndASlowReleaseOnlyStops()
    {
        // Two steps of 10 px are too short for a dodge, singly or together. Press, two moves and
        // release are four events, matched by the four steps that run.
        Input.Press(0, Bare);
        Input.MoveTo(0, Bare + new Vector2(10, 0));
        Input.MoveTo(0, Bare + new Vector2(20, 0));
        Input.Release(0);
        hud.Steps(4);
        Assert.Empty(hud.Actions);
        Assert.Equal(Vector3.Zero, hud.Controller.GetGridDirection());
        Assert.False(Panel.goJoystickBase!.ActiveSelf);

        Input.Press(0, Bare);
        // 60 px in a single step just before the lift is long enough to count as a flick.
        Input.MoveTo(0, Bare + new Vector2(0, -60));
        Input.Release(0);
        hud.Steps(3);
        var dodge = Assert.Single(hud.Actions);
        Assert.Equal(BattleEngine.QueuingActionType.Dodge, dodge.actiontype);
        // Up the screen (display y falls), as the finger went.
        Assert.Equal(Vector3.Normalize(BattleController.ScreenToGridDirection(new Vector3(0, 60, 0))), Vector3.Normalize(dodge.direction));
    }

    [Fact]
    public void AForcedReleaseStopsTheCharacterWhereTheFingerIs()
    {
        Input.Press(0, Bare);
        Input.MoveTo(0, Bare + new Vector2(150, 0));
        hud.Steps(2);
        Assert.NotEqual(Vector3.Zero, hud.Controller.GetGridDirection());

        // The finger is still down here. The call has to do what a lift would: drop the pointer,
        // zero the direction and put the base back at its default place.
        Panel.OnPointUpForcibilty();

        Assert.Null(Panel.moveEventData);
        Assert.Equal(Vector3.Zero, hud.Controller.GetGridDirection());
        Assert.Equal(BattleInteractionPanelWidget.DefaultJoyStickPosition, Panel.joystickBase!.AnchoredPosition);
    }

    [Theory]
    [InlineData(90, "3")]
    [InlineData(91, "4")]
    [InlineData(30, "1")]
    public void TheCoolDownShowsWholeSecondsRoundedUpAndBlocksTheButton(int frames, string shown)
    {
        // The timer counts frames at 30 per second, and a second that has begun counts as whole:
        // 90 / 30 = 3, while 91 / 30 = 3.03 shows as 4.
        hud.Hero.specialAttackTimer00 = (short)frames;
        hud.FieldFrame();

        Assert.True(Panel.goHeavyAttackCount!.ActiveSelf);
        Assert.Equal(shown, Panel.heavyAttackCount!.Text);
        Assert.True(Panel.goHeavyAttackDisable!.ActiveSelf);
        // Taking the plate out of raycasts is what keeps touches from reaching the button during
        // the cool-down, so it has to be restored when the timer is back at 0.
        Assert.False(Panel.heavyAttackButton!.RaycastTarget);

        hud.Hero.specialAttackTimer00 = 0;
        hud.FieldFrame();
        Assert.False(Panel.goHeavyAttackCount.ActiveSelf);
        Assert.False(Panel.goHeavyAttackDisable.ActiveSelf);
        Assert.True(Panel.heavyAttackButton.RaycastTarget);
    }

    [Theory]
    [InlineData(99, false, false)]
    [InlineData(100, true, false)]
    [InlineData(200, false, true)]
    public void TheSkillButtonGlowsWhenReadyAndOtherwiseWhenOverloaded(int sp, bool readyGlow, bool overloadGlow)
    {
        hud.Hero.spPercent = (ushort)sp;
        hud.FieldFrame(3);

        Assert.True(Panel.goSkillButton!.ActiveSelf);
        // Despite its name, goSkillButtonDisable is the glow of a ready skill. At 200 percent it
        // gives way to the overload glow, so the two do not show together.
        Assert.Equal(readyGlow, Panel.goSkillButtonDisable!.ActiveSelf);
        Assert.Equal(overloadGlow, Panel.goSkillButtonMaxSpOverload!.ActiveSelf);
        if (readyGlow || overloadGlow)
        {
            var glow = readyGlow ? Panel.skillButtonDisable! : Panel.skillButtonMaxSpOverload!;
            var before = glow.Color.A;
            // The glow pulses through its alpha, so five frames later the value has to differ
            // while staying between 0.15 and 1.
            hud.FieldFrame(5);
            Assert.NotEqual(before, glow.Color.A);
            Assert.InRange(glow.Color.A, (byte)(0.15 * 255), (byte)(1.0 * 255));
        }
    }

    [Theory]
    [InlineData(0, "0%", 0f)]
    [InlineData(42, "42%", 0.42f)]
    [InlineData(99, "99%", 0.99f)]
    [InlineData(100, "READY", 1f)]
    [InlineData(200, "READY", 1f)]
    public void TheSkillButtonShowsHowFullItsGaugeIs(int sp, string line, float fill)
    {
        hud.Hero.spPercent = (ushort)sp;
        hud.FieldFrame(3);

        // The fill is the percentage divided by 100 and held at 1, and from 100 on the line reads
        // READY, so 200 looks the same as 100 here.
        Assert.Equal(line, Panel.SkillGaugeLine);
        Assert.Equal(fill, Panel.SkillGaugeShownFill, 0.01f);
    }

    [Fact]
    public void TheSkillGaugeLineStandsClearAboveItsButtonOnAPlateThatReadsOverAnyField()
    {
        hud.Hero.spPercent = 34;
        hud.FieldFrame(3);

        // Over the field the line would sit on whatever the stage shows there (a pale sky, a sunlit floor).
        LayoutAssert.ReadsOnWhatIsBehind(Panel.skillButton!.SceneObject, BattleInteractionPanelWidget.SkillGaugeValueName);
        var line = Panel.skillButton.Transform.Find(BattleInteractionPanelWidget.SkillGaugeValueName)!;
        // The line is a child of the button, yet its rectangle has to lie wholly outside the
        // button's own.
        Assert.False(LayoutAssert.ScreenRect(line).Overlaps(LayoutAssert.ScreenRect(Panel.skillButton.Transform)), "the gauge line lies over its button");
    }

    [Fact]
    public void AnEarlySkillPressSaysItIsNotReadyForAMomentAndAReadyOneDoesNot()
    {
        hud.Hero.spPercent = 60;
        hud.FieldFrame(3);

        Panel.PressKeyAction(BattleInteractionPanelWidget.KeyAction.Skill);
        hud.FieldFrame(1);
        Assert.Equal(BattleInteractionPanelWidget.SkillNotReadyText, Panel.SkillGaugeLine);
        // The notice does not hold the command back: ActiveSkill is sent at 60 percent as well.
        Assert.Contains("ActiveSkill", hud.Commands);

        // 200 frames outlast the notice, after which the line returns to the percentage.
        hud.FieldFrame(200);
        Assert.Equal("60%", Panel.SkillGaugeLine);

        hud.Hero.spPercent = 100;
        hud.FieldFrame(3);
        Panel.PressKeyAction(BattleInteractionPanelWidget.KeyAction.Skill);
        hud.FieldFrame(1);
        Assert.Equal(BattleInteractionPanelWidget.SkillReadyText, Panel.SkillGaugeLine);
    }

    public static TheoryData<UsableButtonType, bool?, bool, bool, bool, bool, bool?> Limits => new()
    {
        // limit, joystick base, action base, attack, heavy 0, skill, heavy 1 (null: left as it was)
        { UsableButtonType.None, false, false, true, true, false, null },
        { UsableButtonType.Joystick, null, false, true, true, false, null },
        { UsableButtonType.Attack, null, true, true, false, false, false },
        { UsableButtonType.Dodge, null, true, true, true, false, false },
        { UsableButtonType.SpecialAttack, null, true, true, true, false, false },
        // the hero has a second special (its cool-down is not -1), so All shows it
        { UsableButtonType.All, null, true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void ATutorialStageShowsOnlyWhatItsLimitAllows(UsableButtonType limit, bool? joystick, bool actions, bool attack, bool heavy, bool skill, bool? heavy1)
    {
        Restart(beforeInit: h => TutorialGatesFake.In(h.World.Engine).IsTutorialStageOf = _ => true);
        // Switched on beforehand, so that None turning it off can be told from the other limits
        // leaving it alone.
        Panel.goJoystickBase!.SetActive(true);
        // Read before the call, because a null in the last column means that the limit must keep
        // whatever state the button had.
        var heavy1Before = Panel.goHeavyAttack1Button!.ActiveSelf;

        Panel.SetUsableButtonType(limit);

        Assert.Equal(limit, Panel.usableType);
        Assert.Equal(joystick ?? true, Panel.goJoystickBase.ActiveSelf);
        Assert.Equal(actions, Panel.goActionButtonBase!.ActiveSelf);
        Assert.Equal(attack, Panel.goAttackButton!.ActiveSelf);
        Assert.Equal(heavy, Panel.goHeavyAttackButton!.ActiveSelf);
        Assert.Equal(skill, Panel.goSkillButton!.ActiveSelf);
        Assert.False(Panel.goSkillButtonDisable!.ActiveSelf);
        Assert.Equal(heavy1 ?? heavy1Before, Panel.goHeavyAttack1Button.ActiveSelf);
    }

    [Fact]
    public void OutsideATutorialStageEveryLimitShowsEverything()
    {
        // Even the strictest limit is turned into All here, because the stage is not a tutorial
        // one.
        Panel.SetUsableButtonType(UsableButtonType.None);

        Assert.Equal(UsableButtonType.All, Panel.usableType);
        Assert.True(Panel.goActionButtonBase!.ActiveSelf && Panel.goAttackButton!.ActiveSelf && Panel.goSkillButton!.ActiveSelf);
    }

    /// <summary>
    /// The order of the tips is not that of the names: tip 7 opens the special attack and tip 8 the
    /// dodge. With tip 5 alone done a battle starts at None, while finishing tip 5 during a battle
    /// gives Joystick, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, UsableButtonType.None)]
    [InlineData(new[] { 5, 6 }, UsableButtonType.Attack)]
    [InlineData(new[] { 5, 6, 7 }, UsableButtonType.SpecialAttack)]
    [InlineData(new[] { 5, 6, 7, 8 }, UsableButtonType.Dodge)]
    [InlineData(new[] { 5, 6, 7, 8, 9 }, UsableButtonType.All)]
    public void ATutorialBattleStartsAtTheLimitOfTheTipsDoneSoFar(int[] done, UsableButtonType expected)
    {
        Restart(beforeInit: h =>
        {
            var gates = TutorialGatesFake.In(h.World.Engine);
            gates.IsTutorialStageOf = _ => true;
            // A tip counts as done exactly if its number is in the case's array.
            gates.IsCompletedAdvancedTutorialOf = done.Contains;
        });

        Assert.Equal(expected, Panel.usableType);
    }

    [Fact]
    public void TheTipsRaiseTheLimitStepByStep()
    {
        Restart(beforeInit: h =>
        {
            var gates = TutorialGatesFake.In(h.World.Engine);
            gates.IsTutorialStageOf = _ => true;
            gates.IsCompletedAdvancedTutorialOf = _ => false;
        });
        // Begins with the limit before any tip, so five tips give six entries.
        var seen = new List<UsableButtonType> { Panel.usableType };
        foreach (var tip in new[] { 5, 6, 7, 8, 9 })
        {
            hud.Controller.OnTutorialTipsComplete(tip);
            seen.Add(Panel.usableType);
        }

        Assert.Equal([UsableButtonType.None, UsableButtonType.Joystick, UsableButtonType.Attack, UsableButtonType.SpecialAttack, UsableButtonType.Dodge, UsableButtonType.All], seen);
    }

    [Theory]
    [InlineData(110001, true)]
    [InlineData(10101, false)]
    public void OnlyTheFirstTutorialQuestKeepsTheJoystickShownAtRest(int questId, bool shownAtRest)
    {
        Restart(info: new BattleInfo { masterQuestId = questId });
        Assert.Equal(shownAtRest, Panel.goJoystickBase!.ActiveSelf);
        // Both quests rest the base at the same place; what differs between them is whether it can
        // be seen there.
        Assert.Equal(new Vector2(300, 300), Panel.joystickBase!.AnchoredPosition);

        Input.Press(0, Bare);
        Input.MoveTo(0, Bare + new Vector2(50, 0));
        Input.Release(0);
        hud.Steps(3);

        Assert.Equal(shownAtRest, Panel.goJoystickBase.ActiveSelf);
    }

    [Fact]
    public void AHeldChargeIsReleasedByLiftingAndFinishesWithOneMoreHeavyAttack()
    {
        // A charge timer of 0 means that the heavy attack can be charged, so the press sends
        // ChargeAttack. With -1 the same button sends HeavyAttack, as the next test shows.
        hud.Hero.chargeAttackTimer00 = 0;
        hud.FieldFrame();
        var button = HudWorld.Centre(Panel.goHeavyAttackButton);

        Input.Press(0, button);
        hud.Steps(1);
        Assert.Equal(["ChargeAttack(0)"], hud.Commands);
        Assert.True(Panel.chargeButtonPressed);
        Assert.True(Panel.heavyAttackButton!.Transform.LocalScale.X > 1.1f, "the held look stays");

        // Clearing Actions empties Commands as well. From here the hero plays the charging motion,
        // and holding the button sends nothing more.
        hud.Actions.Clear();
        hud.Hero.animation = (ushort)KestrunePlugin.Animation.ChargeAttack;
        hud.FieldFrame(3);
        Assert.Empty(hud.Actions);

        Input.Release(0);
        hud.FieldFrame(1);
        Assert.False(Panel.chargeButtonPressed);
        // After the lift the panel repeats HeavyAttack(0) on each frame while the hero is still in
        // the charging motion: three frames, three commands. The command of the lift's own frame
        // is cleared away first.
        hud.Actions.Clear();
        hud.FieldFrame(3);
        Assert.Equal(["HeavyAttack(0)", "HeavyAttack(0)", "HeavyAttack(0)"], hud.Commands);
        Assert.True(Panel.goHeavyAttackDisable!.ActiveSelf);

        hud.Actions.Clear();
        // The change to the attack motion ends the repeating: three frames bring one last
        // HeavyAttack(0), and the charging flag is reset.
        hud.Hero.animation = (ushort)KestrunePlugin.Animation.SpecialAttack1;
        hud.FieldFrame(3);
        Assert.Equal(["HeavyAttack(0)"], hud.Commands);
        Assert.False(Panel.isPlayedChargingMotion);
    }

    [Fact]
    public void WithoutAChargeTheHeavyButtonAttacksAtOnce()
    {
        hud.Hero.chargeAttackTimer00 = -1;
        hud.FieldFrame();

        Input.Tap(HudWorld.Centre(Panel.goHeavyAttackButton));
        hud.Steps(2);

        Assert.Equal(["HeavyAttack(0)"], hud.Commands);
        Assert.False(Panel.chargeButtonPressed);
    }

    [Fact]
    public void InTheSecondSchemeTapsActOnReleaseAndDragsOnlyMove()
    {
        Restart(secondScheme: true);
        Assert.True(Panel.use2ndControlGroup);
        Assert.False(Panel.g1!.ActiveSelf);
        Assert.True(Panel.g2!.ActiveSelf);

        // In this scheme the bare panel doubles as the attack button: a finger that goes down and
        // up without moving attacks.
        Input.Tap(Bare);
        hud.Steps(2);
        Assert.Equal(["Attack"], hud.Commands);

        hud.Actions.Clear();
        Input.Press(0, Bare);
        // Ten moves of 8 px cover 80 px, but the last steps before the lift stay short, so the
        // drag counts neither as a tap nor as a dodge. Press, moves and release are twelve events
        // for the twelve steps below.
        for (var i = 1; i <= 10; i++)
        {
            Input.MoveTo(0, Bare + new Vector2(i * 8, 0));
        }

        Input.Release(0);
        hud.Steps(12);
        Assert.Empty(hud.Actions);

        Input.Tap(HudWorld.Centre(Panel.goSkillButton));
        hud.Steps(2);
        Assert.Equal(["ActiveSkill"], hud.Commands);
    }

    [Fact]
    public void InTheSecondSchemeASecondFingerFlicksToDodgeAndThenActs()
    {
        Restart(secondScheme: true);
        // The first finger takes the stick and stays down, so the next one is followed separately
        // through pointerId2.
        Input.Press(0, Bare);
        hud.Steps(1);
        var second = new Vector2(400, 300);
        Input.Press(1, second);
        Input.MoveTo(1, second + new Vector2(70, 0));
        Input.Release(1);
        hud.Steps(3);

        // One flick gives two commands in this order: the dodge along the 70 px step, then the
        // attack. Afterwards pointerId2 is free again, and the first finger still holds the stick.
        Assert.Equal(["Dodge", "Attack"], hud.Commands);
        Assert.Equal(Vector3.Normalize(BattleController.ScreenToGridDirection(new Vector3(70, 0, 0))), Vector3.Normalize(hud.Actions[0].direction));
        Assert.Equal(BattleInteractionPanelWidget.POINTER_ID_2_NULL, Panel.pointerId2);
        Assert.NotNull(Panel.moveEventData);
    }

    [Fact]
    public void InTheSecondSchemeAForcedReleaseOfAStillFingerTaps()
    {
        Restart(secondScheme: true);
        Input.Press(0, Bare);
        hud.Steps(2);

        // The finger has not moved since it went down, so forcing it up counts as a tap and
        // attacks.
        Panel.OnPointUpForcibilty();

        Assert.Equal(["Attack"], hud.Commands);
    }

    [Fact]
    public void ADefenseBattleGetsItsArrowHiddenOnALayerDrawnBeneathThePanel()
    {
        Restart(beforeInit: h => Kestrune.Field.Overlay.FieldObjectUITemplates.Register(h.World.Engine.Templates), info: new BattleInfo { battleType = 4 });
        // The battle scene sets a defence battle up once the HUD is prepared.
        hud.Controller.SetupDefenseBattle();

        var layer = Panel.targetArrowParent!;
        Assert.Equal(BattleInteractionPanelWidget.TargetArrowsName, layer.Name);
        Assert.Same(Panel.Transform.Parent, layer.Transform.Parent);
        // UI siblings are drawn in order, so index 0 puts the layer beneath the panel. The equal
        // pivot and anchors checked below make a position mean the same spot on both.
        Assert.Equal(0, layer.Transform.SiblingIndex);
        var panelRect = (RectTransform)Panel.Transform;
        var layerRect = (RectTransform)layer.Transform;
        Assert.Equal((panelRect.Pivot, panelRect.AnchorMin, panelRect.AnchorMax), (layerRect.Pivot, layerRect.AnchorMin, layerRect.AnchorMax));
        Assert.Equal("defenseTargetArrow", Panel.goDefenseTargetArrow!.Name);
        Assert.False(Panel.goDefenseTargetArrow.ActiveSelf);
        Assert.NotNull(Panel.defenseTargetArrow);

        // Without a target on the field the arrow stays as it is.
        hud.FieldFrame(2);
        Assert.False(Panel.goDefenseTargetArrow.ActiveSelf);
    }

    [Theory]
    // far up the map: off the top of the screen
    [InlineData(5f, 60f, false, true)]
    // beside the hero: in plain sight
    [InlineData(6f, 5f, false, false)]
    // beside the hero under a HUD block: its bar, arrow and name stand below the block, and a second arrow there
    // would only cover them
    [InlineData(6f, 5f, true, false)]
    public void ABossOffScreenGetsAnArrowOnTheLayerAndOneOnScreenNone(float x, float y, bool underHud, bool arrow)
    {
        // The overlay templates and their container are set up before the HUD, so that the boss
        // put on the field later can get its overlay.
        Restart(beforeInit: h =>
        {
            Kestrune.Field.Overlay.FieldObjectUITemplates.Register(h.World.Engine.Templates);
            Kestrune.Field.Overlay.FieldObjectUIContainer.CreateInstance();
        });
        // The battle camera as it follows the hero at (5, 5): its normal distance back along its diagonal.
        var camera = new SceneObject("Main Camera") { Tag = Kestrune.Engine.Scene3D.Camera.MainCameraTag };
        camera.AddComponent<Kestrune.Engine.Scene3D.Camera>()!.FieldOfView = Kestrune.Field.Presentation.MapCamera.FIELD_OF_VIEW;
        var rotation = Kestrune.Engine.Animation.EulerAngles.ToQuaternion(Kestrune.Field.Presentation.MapCamera.DefaultEulerAngles);
        camera.Transform.Rotation = rotation;
        // The camera is placed on its own view axis through (6.15, 0, 6.15), so that point of the
        // ground stands in the middle of the view.
        camera.Transform.Position = new Vector3(6.15f, 0f, 6.15f) + (Vector3.Transform(Vector3.UnitZ, rotation) * Kestrune.Field.Presentation.MapCamera.NORAMAL_BATTLE_DISTANCE);
        if (underHud)
        {
            // With the whole screen covered, no spot is free of HUD. The boss beside the hero
            // still must not get an arrow, because it is on the screen.
            hud.World.Engine.Services.Set<Kestrune.Field.Overlay.IOverlayCover>(new WholeScreenCover());
        }

        hud.Field.Put(Kestrune.Client.Tests.Field.FieldWorld.Record(1, Kestrune.Client.Tests.Field.FieldWorld.Brute, KestrunePlugin.Role.Boss, hp: 500, maxHp: 500, x: x, y: y));
        hud.FieldFrame(3);

        // Shows that the boss has its overlay and an arrow in it, so a count of 0 below is the
        // panel's decision and not the result of a missing overlay.
        Assert.NotNull(hud.Field.Field.FieldObjects[1]?.GetFieldObjectUI()?.targetArrow);
        // The list can hold inactive arrows, so the visible ones are picked out before counting.
        var shown = Panel.bossTargetArrows.Where(a => a.ActiveSelf).ToList();
        Assert.Equal(arrow ? 1 : 0, shown.Count);
        Assert.All(shown, a => Assert.Same(Panel.targetArrowParent, a.Transform.Parent?.SceneObject));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void TheSecondSpecialsButtonIsThereExactlyWhileTheCharacterHasIt(short timer, bool shown)
    {
        // The timer carries two meanings: -1 says that the hero has no second special, and 0 that
        // it has one with no cool-down left.
        hud.Hero.specialAttackTimer01 = timer;
        hud.FieldFrame(2);

        Assert.Equal(shown, Panel.goHeavyAttack1Parent!.ActiveSelf);
    }

    // A boss just below the screen's lower edge still shows its HP bar above it at that edge: the bar is in sight, so
    // no arrow stands there over it; once the bar too has left the screen, the arrow shows.
    [Theory]
    [InlineData(-0.04f, false)]
    [InlineData(-0.3f, true)]
    public void ABossBelowTheScreenGetsAnArrowOnlyOnceItsBarHasLeftItToo(float anchorViewportY, bool arrow)
    {
        var (camera, ui) = BossBesideTheHero();
        // Checks the starting state: the boss is in sight and has no arrow, so one that appears
        // later comes from the camera's move.
        Assert.DoesNotContain(Panel.bossTargetArrows, a => a.ActiveSelf);

        // Raise the camera along its own up until the boss's bar anchor stands at the asked height of the view.
        SlideCameraUntilTheAnchorStandsAt(camera, ui, new Vector2(camera.WorldToViewportPoint(ui.refPosHpBarOrigin!.Position).X, anchorViewportY));

        Assert.Equal(anchorViewportY, camera.WorldToViewportPoint(ui.refPosHpBarOrigin.Position).Y, 2);
        Assert.Equal(arrow ? 1 : 0, Panel.bossTargetArrows.Count(a => a.ActiveSelf));
    }

    // A boss in sight at the very top of the view, where its bar would stand above the edge, keeps its bar below the
    // top edge: the bar is in sight, so no red arrow stands at that edge too.
    [Fact]
    public void ABossInSightJustBelowTheTopEdgeKeepsItsBarThereAndGetsNoArrow()
    {
        var (camera, ui) = BossBesideTheHero();

        SlideCameraUntilTheAnchorStandsAt(camera, ui, new Vector2(0.5f, 0.98f));

        // The anchor at 0.98 plus the bar's offset comes out above 1.02, beyond the top edge at 1.
        // The bar can be in sight only because it is held back there.
        Assert.True(camera.WorldToViewportPoint(ui.refPosHpBarOrigin!.Position).Y + ui.hpGaugeOffsetY > 1.02f, "the bar's own point stands above the view");
        Assert.True(ui.TryGetHpBarScreenRect(out var bar) && bar.Y >= -0.5f, $"the boss's bar {bar} stands whole in the view");
        Assert.DoesNotContain(Panel.bossTargetArrows, a => a.ActiveSelf);
    }

    // The boss's bar point put off each side of the view: the red arrow the player sees at that edge points from the
    // screen's middle towards the edge point the boss lies beyond (degrees on the screen, 0 right, 90 up).
    [Theory]
    [InlineData(1.5f, 0.5f, 0f)]
    [InlineData(-0.5f, 0.5f, 180f)]
    [InlineData(0.5f, 1.6f, 90f)]
    [InlineData(0.5f, -0.6f, 270f)]
    [InlineData(1.4f, 1.4f, 45f)]
    [InlineData(-0.4f, -0.4f, 225f)]
    public void ABossOffEachSideGetsAnArrowThatPointsItsWay(float barViewportX, float barViewportY, float degrees)
    {
        var (camera, ui) = BossBesideTheHero();

        // The bar stands its offset above the anchor.
        var wanted = new Vector2(barViewportX, barViewportY - ui.hpGaugeOffsetY);
        // The anchor goes to the wanted bar point less the offset, so it is the bar that stands
        // beyond the chosen edge.
        SlideCameraUntilTheAnchorStandsAt(camera, ui, wanted);
        Assert.Equal(wanted.X, camera.WorldToViewportPoint(ui.refPosHpBarOrigin!.Position).X, 2);
        Assert.Equal(wanted.Y, camera.WorldToViewportPoint(ui.refPosHpBarOrigin.Position).Y, 2);

        // The direction is measured on the pixels of a drawn frame, so a wrong rotation, mirroring
        // or pivot of the arrow would all show up.
        var frame = new Kestrune.Engine.Hosting.HeadlessRenderer().CaptureScreen(hud.World.Engine)!;
        var red = new List<Vector2>();
        var colour = BattleInteractionPanelWidget.BossTargetArrowColor;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                // A pixel takes four bytes, row after row. The match on red, green and blue is
                // exact, so edge pixels blended with the background are left out.
                var i = ((y * frame.Width) + x) * 4;
                if (frame.Rgba[i] == colour.R && frame.Rgba[i + 1] == colour.G && frame.Rgba[i + 2] == colour.B)
                {
                    red.Add(new Vector2(x, y));
                }
            }
        }

        // With too few pixels the middle and the tip worked out below would mean nothing.
        Assert.True(red.Count > 200, $"the arrow is drawn ({red.Count} pixels of its red)");
        // The tip is the arrow's point farthest from its middle; screen rows count down, so up is -y.
        var middle = red.Aggregate(Vector2.Zero, (sum, p) => sum + p) / red.Count;
        var tip = red.MaxBy(p => Vector2.DistanceSquared(p, middle)) - middle;
        var seen = MathF.Atan2(-tip.Y, tip.X) * 180f / MathF.PI;
        // Gives the smaller angle between the two directions across the wrap at 360. For seen =
        // -135 and degrees = 225 it is (180 % 360) - 180 = 0. Adding 540 keeps the left side of
        // the remainder positive.
        var off = MathF.Abs(((seen - degrees + 540f) % 360f) - 180f);
        Assert.True(off < 15f, $"the arrow points at {seen:0} degrees, {off:0} away from {degrees:0}");
    }

    // A boss in sight at the left edge, under the left HUD block: its bar, arrow and name stand below the block. A
    // sub-boss off the left edge at that height gets its red arrow at the edge, moved below the block too: it stands
    // below the boss's bar there, never over it.
    [Fact]
    public void ASubBossArrowAtTheLeftEdgeStandsClearOfABossBarMovedBelowTheLeftHudBlock()
    {
        var (camera, boss) = BossBesideTheHero();
        var display = hud.World.Engine.Display;
        var block = new Kestrune.Engine.Rendering.RectF(0f, 0f, display.Width * 0.4f, display.Height * 0.3f);
        hud.World.Engine.Services.Set<Kestrune.Field.Overlay.IOverlayCover>(new Cover(block));
        // This asks for the bar at 0.82 of the view's height, 18 percent below the top and 6
        // percent in from the left. That is inside the block, which covers the top 30 percent and
        // the left 40, so the bar has to move down.
        SlideCameraUntilTheAnchorStandsAt(camera, boss, new Vector2(0.06f, 0.82f - boss.hpGaugeOffsetY));
        Assert.True(boss.TryGetHpBarScreenRect(out var bar), "the boss's bar shows");
        Assert.True(bar.Y >= block.YMax - 1f, $"the boss's bar {bar} stands below the block {block}");

        // The sub-boss as far again off the left edge, along the camera's own left, at the boss's height.
        var left = -Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        // The width of the view at the boss's depth times 0.3, where FieldOfView * PI / 360 is
        // half the opening angle in radians. From 0.06 this leads to about 0.06 - 0.3 = -0.24,
        // well off the left edge.
        var step = 2f * camera.DepthOf(boss.refPosHpBarOrigin!.Position) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * camera.Aspect * 0.3f;
        // Map x and y are the world's x and z, which is why the z part of the left direction goes
        // into y.
        hud.Field.Put(Kestrune.Client.Tests.Field.FieldWorld.Record(2, Kestrune.Client.Tests.Field.FieldWorld.Brute, KestrunePlugin.Role.Subboss, hp: 500, maxHp: 500,
            x: 6f + (left.X * step), y: 5f + (left.Z * step)));
        hud.FieldFrame(3);
        var sub = hud.Field.Field.FieldObjects[2]!.GetFieldObjectUI()!;
        Assert.True(camera.WorldToViewportPoint(sub.refPosHpBarOrigin!.Position).X < -0.05f, "the sub-boss stands off the left edge");

        // Just one arrow may be active, the sub-boss's, since the boss itself is in sight.
        var arrow = Assert.Single(Panel.bossTargetArrows, a => a.ActiveSelf);
        var drawn = ((RectTransform)arrow.GetComponent<Kestrune.Field.Overlay.DefenseTargetArrow>()!.arrowBase!.Transform).ScreenRect;
        Assert.True(drawn.Y >= block.YMax - 1f, $"the arrow {drawn} stands below the block {block}");
        // The bar is read again because three frames have run since the first reading.
        Assert.True(boss.TryGetHpBarScreenRect(out bar));
        // Two rectangles are apart as soon as a gap separates them on one axis.
        var apart = drawn.XMax < bar.X || bar.XMax < drawn.X || drawn.YMax < bar.Y || bar.YMax < drawn.Y;
        Assert.True(apart, $"the sub-boss's arrow {drawn} lies over the boss's bar {bar}");
    }

    // A named boss whose bar lies off the left or right edge, at the height of the HUD's own block there: the red arrow
    // at that edge and the plate with the boss's name, held on the screen, stand clear of every HUD block, where the
    // plate at the left edge lay behind the team's portraits and HP. Moved below a block, the name keeps off the arrow too.
    [Theory]
    [InlineData(-0.3f, 0.95f)]
    [InlineData(-0.3f, 0.85f)]
    [InlineData(1.3f, 0.9f)]
    [InlineData(-0.3f, 1.3f)]
    public void AnOffScreenBossesEdgeArrowAndNamePlateStandClearOfTheHudBlocks(float barViewportX, float barViewportY)
    {
        var (camera, boss) = BossBesideTheHero(name: "Warlord Varek");
        var names = hud.Controller.namePlateWidget!;
        SlideCameraUntilTheAnchorStandsAt(camera, boss, new Vector2(barViewportX, barViewportY - boss.hpGaugeOffsetY));
        // One frame more than the scan interval, so that a scan for leaders falls after the
        // camera's move.
        hud.FieldFrame(BattleNamePlateWidget.LeaderScanInterval + 1);

        var covered = hud.Controller.CoveredScreenRects().ToList();
        // Without a single block the checks below would pass without testing anything.
        Assert.NotEmpty(covered);
        var arrow = Assert.Single(Panel.bossTargetArrows, a => a.ActiveSelf);
        var marker = ((RectTransform)arrow.GetComponent<Kestrune.Field.Overlay.DefenseTargetArrow>()!.arrowBase!.Transform).ScreenRect;
        // The plates are keyed by the map object's id, and BossBesideTheHero puts the boss on the
        // field as record 1.
        Assert.True(names.leaderPlates.TryGetValue(1, out var leader) && leader.Plate.SceneObject.ActiveSelf, "the boss's name shows");
        var screen = LayoutAssert.ScreenRect(hud.View.Transform);
        foreach (var (part, rect) in new[] { ("arrow", marker), ("plate", LayoutAssert.ScreenRect(leader.Plate.root!)), ("name", LayoutAssert.ScreenRect(leader.Plate.Transform)) })
        {
            Assert.True(LayoutAssert.Inside(screen, rect), $"the {part} {rect} leaves the screen {screen}");
            Assert.All(covered, block => Assert.False(block.Overlaps(rect), $"the {part} {rect} lies under the HUD block {block}"));
            // The arrow's own turn is exempt, since its rectangle overlaps itself.
            Assert.True(part == "arrow" || !rect.Overlaps(marker), $"the arrow {marker} lies over the {part} {rect}");
        }
    }

    // A defense target beyond the top-left corner: its arrow in that corner stands below the team's block, not behind it.
    [Fact]
    public void ADefenseTargetsArrowInTheTopLeftCornerStandsClearOfTheHudBlocks()
    {
        var (camera, _) = BossBesideTheHero();
        // Has to follow BossBesideTheHero, which replaces the world and would discard an earlier
        // setup.
        hud.Controller.SetupDefenseBattle();
        hud.Field.Put(Kestrune.Client.Tests.Field.FieldWorld.Record(2, Kestrune.Client.Tests.Field.FieldWorld.Officer, KestrunePlugin.Role.DefenseTarget, x: 6f, y: 5f));
        // The target's position is asked for below, so the record first needs frames to become a
        // field object.
        hud.FieldFrame(2);
        Assert.True(hud.Field.Field.TryGetDefenseTargetPosition(out var target), "the defense target stands");
        SlideCameraUntil(camera, target, new Vector2(-0.3f, 1.3f));

        var arrow = Panel.goDefenseTargetArrow!;
        Assert.True(arrow.ActiveSelf, "the defense arrow shows");
        var drawn = LayoutAssert.ScreenRect(Panel.defenseTargetArrow!.arrowBase!.Transform);
        var covered = hud.Controller.CoveredScreenRects().ToList();
        // At least one block has to share the arrow's columns. Otherwise the arrow would be clear
        // of the HUD through mere distance, and the next check would prove nothing.
        Assert.Contains(covered, block => block.X < drawn.XMax && drawn.X < block.XMax);
        Assert.All(covered, block => Assert.False(block.Overlaps(drawn), $"the arrow {drawn} lies under the HUD block {block}"));
    }

    /// <summary>A boss beside the hero at (5, 5) under the battle camera as it follows the hero, two frames on.</summary>
    private (Kestrune.Engine.Scene3D.Camera Camera, Kestrune.Field.Overlay.FieldObjectUI Ui) BossBesideTheHero(string? name = null)
    {
        Restart(beforeInit: h =>
        {
            Kestrune.Field.Overlay.FieldObjectUITemplates.Register(h.World.Engine.Templates);
            Kestrune.Field.Overlay.FieldObjectUIContainer.CreateInstance();
            if (name is not null)
            {
                // A shown name takes two entries: the master row gives the object a text key, and
                // the text table turns that key into the name.
                Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterObject>(new object[]
                {
                    new { id = 300301, masterAssetId = Kestrune.Client.Tests.Field.FieldWorld.Brute, name = "object_name_boss" },
                });
                Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string> { ["object_name_boss"] = name });
            }
        });
        var cameraObject = new SceneObject("Main Camera") { Tag = Kestrune.Engine.Scene3D.Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Kestrune.Engine.Scene3D.Camera>()!;
        camera.FieldOfView = Kestrune.Field.Presentation.MapCamera.FIELD_OF_VIEW;
        var rotation = Kestrune.Engine.Animation.EulerAngles.ToQuaternion(Kestrune.Field.Presentation.MapCamera.DefaultEulerAngles);
        camera.Transform.Rotation = rotation;
        camera.Transform.Position = new Vector3(6.15f, 0f, 6.15f) + (Vector3.Transform(Vector3.UnitZ, rotation) * Kestrune.Field.Presentation.MapCamera.NORAMAL_BATTLE_DISTANCE);
        hud.Field.Put(Kestrune.Client.Tests.Field.FieldWorld.Record(1, Kestrune.Client.Tests.Field.FieldWorld.Brute, KestrunePlugin.Role.Boss, hp: 500, maxHp: 500, x: 6f, y: 5f));
        // The frames turn the record into a field object with its overlay, which the return
        // statement reads without a null check.
        hud.FieldFrame(2);
        return (camera, hud.Field.Field.FieldObjects[1]!.GetFieldObjectUI()!);
    }

    /// <summary>Slides the camera across its own view until the boss's bar anchor stands at the viewport point, two frames on.</summary>
    private void SlideCameraUntilTheAnchorStandsAt(Kestrune.Engine.Scene3D.Camera camera, Kestrune.Field.Overlay.FieldObjectUI ui, Vector2 viewport) =>
        SlideCameraUntil(camera, ui.refPosHpBarOrigin!.Position, viewport);

    /// <summary>Slides the camera across its own view until the world point stands at the viewport point, two frames on.</summary>
    private void SlideCameraUntil(Kestrune.Engine.Scene3D.Camera camera, Vector3 anchor, Vector2 viewport)
    {
        // The height of the world that the view takes in at the anchor's depth; times the aspect
        // ratio it is the width. It turns a distance in viewport units into one in world units.
        var viewHeight = 2f * camera.DepthOf(anchor) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var now = camera.WorldToViewportPoint(anchor);
        var rotation = camera.Transform.Rotation;
        // Moving the camera right makes the point go left, hence the present place minus the
        // wanted one: to get from 0.5 to 1.5 the camera moves one view width to its left. The
        // shift runs across the view axis, so the depth stays the same and one move is enough.
        camera.Transform.Position += (Vector3.Transform(Vector3.UnitX, rotation) * ((now.X - viewport.X) * viewHeight * camera.Aspect))
            + (Vector3.Transform(Vector3.UnitY, rotation) * ((now.Y - viewport.Y) * viewHeight));
        // The frames let the overlays and the panel follow the camera, so callers can check arrows
        // and bars right away.
        hud.FieldFrame(2);
    }

    /// <summary>
    /// Reports one chosen rectangle as covered, so a test can set the size of the HUD block itself
    /// and not depend on the real layout.
    /// </summary>
    private sealed class Cover(Kestrune.Engine.Rendering.RectF block) : Kestrune.Field.Overlay.IOverlayCover
    {
        public IEnumerable<Kestrune.Engine.Rendering.RectF> CoveredScreenRects() => [block];
    }

    /// <summary>
    /// A square of 100,000 px from the corner, far larger than the displays in these tests, so no
    /// place on the screen is free.
    /// </summary>
    private sealed class WholeScreenCover : Kestrune.Field.Overlay.IOverlayCover
    {
        public IEnumerable<Kestrune.Engine.Rendering.RectF> CoveredScreenRects() => [new(0f, 0f, 1e5f, 1e5f)];
    }

    // Layout rounds to the pixel.
    private sealed class PixelTolerance : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Strictly less than 1.5 px, so points one pixel off on both axes, about 1.41 px apart,
        /// still count as equal.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1.5f;

        /// <summary>
        /// Points that count as equal must share a hash, and closeness gives no finer value that
        /// would guarantee this, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
