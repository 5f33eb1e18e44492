/*
 * Checks that keyboard input reaches the battle HUD with the same result as the equivalent pointer
 * gesture. A typical test performs the gesture through the input injector, advances the HUD world
 * a few frames, keeps the resulting commands or stick direction, and then repeats the action with
 * a key and compares the two. Injected input takes effect only as frames run, so frames have to
 * pass between an input and its assertion, and hud.Actions is emptied between the halves to keep
 * them apart. Later tests replace the world with a started two-hero battle to check which keys are
 * ignored while the HUD is out of reach.
 */
using System.Numerics;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Protocol.Api;
using Kestrune.Battle;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>The desktop's keys and the mouse (pointer 0, as the window reports it) against the same gestures by touch.</summary>
public sealed class BattleKeysTests : IDisposable
{
    /// <summary>
    /// Not readonly, because StartWithAReserve swaps in a differently built world; Dispose reads
    /// the field when it runs and so releases whichever world is current.
    /// </summary>
    private HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private InputInjector Input => hud.World.Injector;

    private BattleInteractionPanelWidget Panel => hud.Panel;

    /// <summary>
    /// Pairs a key with the name of a panel field. Using nameof makes a renamed field a compile
    /// error rather than a lookup that fails at run time.
    /// </summary>
    public static TheoryData<KeyCode, string> Buttons => new()
    {
        { KeyCode.J, nameof(BattleInteractionPanelWidget.goAttackButton) },
        { KeyCode.K, nameof(BattleInteractionPanelWidget.goHeavyAttackButton) },
        { KeyCode.L, nameof(BattleInteractionPanelWidget.goHeavyAttack1Button) },
        { KeyCode.U, nameof(BattleInteractionPanelWidget.goSkillButton) },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void AnActionKeyGivesWhatATouchOnItsButtonGives(KeyCode key, string button)
    {
        hud.Hero.spPercent = 100;
        hud.FieldFrame();
        // GetField with no binding flags finds public fields only, so the buttons must remain
        // public fields; a property of the same name would give null here and throw.
        var target = (Engine.Core.SceneObject?)typeof(BattleInteractionPanelWidget).GetField(button)!.GetValue(Panel);
        Input.Tap(HudWorld.Centre(target), 3);
        hud.FieldFrame(3);
        // Read before Actions is cleared and compared after it, so the test relies on Commands
        // giving a list that the clear does not empty.
        var touched = hud.Commands;
        hud.Actions.Clear();

        Input.TapKey(key);
        hud.FieldFrame(3);

        // Two empty lists would also be equal, so this first proves that the touch did something.
        Assert.NotEmpty(touched);
        Assert.Equal(touched, hud.Commands);
    }

    [Fact]
    public void HoldingTheSpecialKeyChargesAsHoldingItsButtonDoes()
    {
        hud.Hero.chargeAttackTimer00 = 0;
        hud.FieldFrame();
        // Press and release must name the same pointer, here 2, or the button would stay held for
        // the rest of the cycle.
        var touch = Charge(() => Input.Press(2, HudWorld.Centre(Panel.goHeavyAttackButton)), () => Input.Release(2));
        var keys = Charge(() => Input.PressKey(KeyCode.K), () => Input.ReleaseKey(KeyCode.K));

        // The charge, one heavy attack for the frame after the release while still charging, one as the charge ends.
        Assert.Equal(["ChargeAttack(0)", "HeavyAttack(0)", "HeavyAttack(0)"], touch);
        Assert.Equal(touch, keys);
    }

    [Theory]
    [InlineData(KeyCode.D, 1f, 0f)]
    [InlineData(KeyCode.LeftArrow, -1f, 0f)]
    [InlineData(KeyCode.W, 0f, 1f)]
    [InlineData(KeyCode.DownArrow, 0f, -1f)]
    public void AMoveKeyPushesTheStickTheWayAMouseDragDoes(KeyCode key, float x, float y)
    {
        var start = new Vector2(900, 500);
        Input.Press(0, start);
        // Screen y grows downwards while the stick's y grows upwards, hence the minus: W with (0,
        // 1) drags from (900, 500) to (900, 250).
        Input.MoveTo(0, start + new Vector2(x * 250, -y * 250));
        hud.Steps(2);
        var dragged = hud.Controller.GetGridDirection();
        Input.Release(0);
        hud.Steps(2);
        // The stick has to be back at rest before the key goes down, so that the direction read
        // later comes from the key alone.
        Assert.Equal(Vector3.Zero, hud.Controller.GetGridDirection());

        Input.PressKey(key);
        hud.Steps(2);

        Assert.NotEqual(Vector3.Zero, dragged);
        Assert.Equal(dragged, hud.Controller.GetGridDirection());
        Input.ReleaseKey(key);
        hud.Steps(2);
        Assert.Equal(Vector3.Zero, hud.Controller.GetGridDirection());
    }

    [Fact]
    public void TheDodgeKeyDodgesTheWayTheKeysPointAsAFlickThatWayDoes()
    {
        var start = new Vector2(900, 500);
        Input.Press(0, start);
        // The flick is 80 pixels to the right, with press, move and release queued before a single
        // frame runs.
        Input.MoveTo(0, start + new Vector2(80, 0));
        Input.Release(0);
        hud.Steps(4);
        var flick = Assert.Single(hud.Actions);
        hud.Actions.Clear();

        // D stays held while Space is tapped, which gives the dodge its direction.
        Input.PressKey(KeyCode.D);
        Input.TapKey(KeyCode.Space);
        hud.Steps(3);

        var key = Assert.Single(hud.Actions);
        Assert.Equal(flick.actiontype, key.actiontype);
        // Only the heading has to agree, so both vectors are brought to length 1 before they are
        // compared.
        Assert.Equal(Vector3.Normalize(flick.direction), Vector3.Normalize(key.direction), new VectorTolerance());
    }

    [Fact]
    public void AKeyOfAHiddenButtonDoesNothing()
    {
        Panel.goAttackButton!.SetActive(false);
        Input.TapKey(KeyCode.J);
        hud.Steps(3);

        Assert.Empty(hud.Actions);
    }

    [Fact]
    public void ThePauseKeyPausesTheStartedBattleOnce()
    {
        var pauses = 0;
        hud.Controller.onPause = () => pauses++;
        Input.TapKey(KeyCode.P);
        hud.Steps(3);
        // Before StartBattle the pause key must not reach the callback. Afterwards two taps count
        // as one pause, since the second arrives while the battle is already paused.
        Assert.Equal(0, pauses);

        hud.Engine.StartBattle();
        Input.TapKey(KeyCode.P);
        hud.Steps(3);
        Input.TapKey(KeyCode.P);
        hud.Steps(3);

        Assert.Equal(1, pauses);
        Assert.True(hud.Engine.pause);
        hud.Controller.Resume();
        Assert.False(hud.Engine.pause);
    }

    /// <summary>
    /// Ways the HUD gets out of a finger's reach. The test below has one switch to enter a state
    /// and another to undo it, so a new value needs a case in both.
    /// </summary>
    public enum Reach
    {
        Paused,
        Locked,
        Hidden,
        UnderADialog,
    }

    /// <summary>
    /// P is not listed, because it is the key that brings about the Paused case.
    /// </summary>
    private static readonly KeyCode[] PressKeys = [KeyCode.J, KeyCode.K, KeyCode.L, KeyCode.U, KeyCode.Space, KeyCode.Tab, KeyCode.Alpha1];

    // Two heroes, the second a reserve in the first sub frame, and the views a pause menu or a dialog opens in.
    private void StartWithAReserve()
    {
        // The world from the field initialiser is released before its replacement is built, so two
        // HUD worlds never exist side by side.
        hud.Dispose();
        hud = new HudWorld(heroes: 2, info: new BattleInfo
        {
            serverData = new BattleStartAnswer
            {
                player = new BattleStartAnswer.BattlePlayer
                {
                    characters = [.. Enumerable.Range(0, 2).Select(i => new BattleStartAnswer.BattleCharacter { masterObjectId = 100101 + i })],
                },
            },
        }, beforeInit: h =>
        {
            BuiltInViewTemplates.Register(h.World.Engine.Templates);
            _ = new SceneObject(UIManager.ContainerName);
        });
        hud.Hero.spPercent = 100;
        hud.Hero.chargeAttackTimer00 = 0;
        hud.FieldFrame();
        hud.Engine.StartBattle();
    }

    [Theory]
    [InlineData(Reach.Paused)]
    [InlineData(Reach.Locked)]
    [InlineData(Reach.Hidden)]
    [InlineData(Reach.UnderADialog)]
    public void TheBattleKeysPressNothingWhereNoFingerReachesTheHud(Reach reach)
    {
        StartWithAReserve();
        ModalWindowLController? dialog = null;
        switch (reach)
        {
            case Reach.Paused:
                Input.TapKey(KeyCode.P);
                break;
            case Reach.Locked:
                hud.Controller.LockController();
                break;
            case Reach.Hidden:
                hud.Controller.Hidden();
                break;
            case Reach.UnderADialog:
                dialog = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName)!;
                dialog.SetTipsMode([], null, null);
                break;
        }

        // These frames let the state take hold, and the clear then drops whatever entering it
        // produced, so the list holds only what the battle keys cause.
        hud.FieldFrame(3);
        hud.Actions.Clear();
        foreach (var key in PressKeys)
        {
            Input.TapKey(key);
            hud.FieldFrame(2);
        }

        Assert.Empty(hud.Commands);

        // The same keys act again once a finger could reach the HUD.
        switch (reach)
        {
            case Reach.Paused:
                // Single also checks that pausing opened exactly one such window. Closing it and
                // resuming the battle are separate calls.
                var menu = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>().Single();
                UIManager.instance.RemoveView(menu);
                hud.Controller.Resume();
                break;
            case Reach.Locked:
                hud.Controller.UnlockController();
                break;
            case Reach.Hidden:
                hud.Controller.Shown();
                break;
            case Reach.UnderADialog:
                UIManager.instance.RemoveView(dialog!);
                break;
        }

        hud.FieldFrame();
        // Both taps are queued before the next frame; the expected list shows the switch to hero 1
        // coming out ahead of the attack.
        Input.TapKey(KeyCode.Tab);
        Input.TapKey(KeyCode.J);
        hud.FieldFrame(2);
        Assert.Equal(["SwitchCharacter(1)", "Attack"], hud.Commands);
    }

    [Fact]
    public void TheSpecialKeyLetGoUnderThePauseStillLetsTheChargeGo()
    {
        StartWithAReserve();
        Input.PressKey(KeyCode.K);
        hud.FieldFrame(2);
        hud.Hero.animation = (ushort)KestrunePlugin.Animation.ChargeAttack;
        hud.FieldFrame();
        Input.TapKey(KeyCode.P);
        hud.FieldFrame(3);
        Assert.True(hud.Controller.IsPaused);
        // Drops the command given when the key went down, leaving only what the release causes.
        hud.Actions.Clear();

        Input.ReleaseKey(KeyCode.K);
        Input.TapKey(KeyCode.J);
        hud.FieldFrame(2);

        // The charge's own step lets it go the frame after the key; the attack key pressed with it stays unheard.
        Assert.Equal(["HeavyAttack(0)"], hud.Commands);
    }

    /// <summary>
    /// Plays one full charge and returns its commands. The test sets the hero's animation by hand
    /// at each stage: idle, charging while the button or key is held and for two frames after its
    /// release, then the special attack that ends the charge. Both callers pass through the same
    /// frames, so their lists can be compared entry by entry.
    /// </summary>
    private List<string> Charge(Action press, Action release)
    {
        hud.Actions.Clear();
        hud.Hero.animation = (ushort)KestrunePlugin.Animation.Idle;
        hud.FieldFrame();
        press();
        hud.FieldFrame(2);
        hud.Hero.animation = (ushort)KestrunePlugin.Animation.ChargeAttack;
        hud.FieldFrame(2);
        release();
        hud.FieldFrame(2);
        hud.Hero.animation = (ushort)KestrunePlugin.Animation.SpecialAttack1;
        hud.FieldFrame(2);
        var seen = hud.Commands;
        hud.Actions.Clear();
        return seen;
    }

    /// <summary>
    /// Treats vectors less than 0.0001 apart as equal. The constant hash keeps the comparer's
    /// contract, as two nearly equal vectors could otherwise hash differently.
    /// </summary>
    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
