/*
 * Tests the views that all screens share: the black fade cover, the network indicator, the tap
 * effect layer, popup stacking, the input guard and the error popup. Each test acts on a fresh
 * ShellWorld, mostly through its scene manager or static entry points, and steps the world so that
 * fades, input and destruction can take effect before it checks. Several checks are about balance:
 * locks, counters, sort orders and render targets that were taken have to be given back.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.UI;

public sealed class SharedViewTests : IDisposable
{
    private readonly ShellWorld world = new();

    private GameSceneManager Manager => world.Manager;

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheBlackCoverHoldsOneBackKeyLockPerFadeAndHidesWhenCleared()
    {
        var finished = 0;
        CameraFade.FadeToBlack(0.2f, 0f, () => finished++);
        Assert.True(CameraFade.IsFading());
        Assert.Equal(1, Manager.EscapeKeyLockCount);

        // Twenty frames are meant to outlast the 0.2 second fade. When it ends the cover stays
        // fully black, the callback has run once and the lock is released.
        world.World.Steps(20);
        Assert.False(CameraFade.IsFading());
        Assert.Equal(1f, CameraFade.Alpha);
        Assert.Equal((1, 0), (finished, Manager.EscapeKeyLockCount));

        CameraFade.FadeFromBlack(0.2f);
        world.World.Steps(20);
        // IsCovering differs from IsFading: after the fade to black the cover stays up with no
        // fade running, and it goes away once the fade from black is through.
        Assert.False(CameraFade.IsCovering);
        Assert.Equal(0, Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void ANewFadeCancelsTheRunningOneWithAWarning()
    {
        using var logs = new Support.LogCapture();
        var finished = new List<string>();
        CameraFade.FadeToBlack(0.5f, 0f, () => finished.Add("to"));
        // Three frames leave the half-second fade unfinished, so the next call meets it while it
        // is still running.
        world.World.Steps(3);

        CameraFade.FadeFromBlack(0.1f, 0f, () => finished.Add("from"));
        world.World.Steps(20);

        // The cancelled fade still runs its callback, ahead of the new one's, so code waiting for
        // it is not left hanging. Its back key lock is released too, or the count would stay at 1.
        Assert.Equal(new[] { "to", "from" }, finished);
        Assert.Equal(0, Manager.EscapeKeyLockCount);
        Assert.Contains(logs.Messages(LogLevel.Warning), m => m.Contains("FadeFromBlack is called when fade is tweening", StringComparison.Ordinal));
    }

    [Fact]
    public void TheNetworkIndicatorNestsAndFadesItsBackgroundOnce()
    {
        var indicator = Manager.UnderCommunication!;
        // Play and Stop are counted: three calls give a counter of 3, whatever their argument. The
        // background reaches 0.6 once and does not get darker with each nested call.
        indicator.Play(false);
        indicator.Play(true);
        indicator.Play(true);
        world.World.Steps(20);
        Assert.Equal(3, indicator.counter);
        Assert.True(indicator.IsSpinning);
        Assert.Equal(0.6f, indicator.BackgroundOpacity, 2);

        // Two stops take the counter from 3 to 1, so the indicator must stay active.
        indicator.Stop();
        indicator.Stop();
        Assert.True(indicator.SceneObject.ActiveSelf);

        // The last stop ends the spinning at once, but the object stays active until its
        // background has faded out, hence the further steps before it is seen inactive.
        indicator.Stop();
        Assert.False(indicator.IsSpinning);
        Assert.True(indicator.SceneObject.ActiveSelf);
        world.World.Steps(20);
        Assert.False(indicator.SceneObject.ActiveSelf);
        Assert.Equal(0, indicator.counter);
    }

    [Fact]
    public void TheTapEffectTargetIsAtMost640WideKeepingTheScreenShape()
    {
        var tap = Manager.TapEffect!;

        // Past the first frame, whose ask waits for the next frame's start.
        world.World.Step();
        Manager.InitTapEffect();

        var screen = ClientCapability.Screen;
        var target = tap.renderTarget!;
        Assert.True(tap.isReady);
        Assert.Equal(TapEffectController.RenderTargetName, target.Name);
        Assert.True(target.WithoutDepth);
        Assert.Equal(Math.Min(640, screen.width), target.Width);
        // The height follows the width's scale and is cut to a whole number. A screen of 1280 by
        // 720 gives a width of 640 and a height of (int)(720 * 0.5) = 360; a screen 480 wide keeps
        // its own size.
        Assert.Equal((int)(screen.height * (target.Width / (float)screen.width)), target.Height);

        Manager.ReleaseTapEffectRenderTarget();
        Assert.Null(tap.renderTarget);
        // The target was kept in a local, since the controller drops its reference on release, and
        // this shows that the target itself was freed and not just forgotten.
        Assert.True(target.IsReleased);
    }

    /// <summary>
    /// Starting at Home leaves the layer unready, and it is still unready at the end although the
    /// return from battle gives it a render target. Starting at Title makes it ready, and it stays
    /// so through the battle.
    /// </summary>
    [Theory]
    [InlineData(SceneType.Home, false, false)]
    [InlineData(SceneType.Title, true, true)]
    public void TheTapLayerStartsWithTheTitleIsFreedInBattleAndReturnsAfter(SceneType first, bool readyAfterFirst, bool readyAtEnd)
    {
        var tap = Manager.TapEffect!;
        world.Enter(new FakeScene(first));
        Assert.Equal(readyAfterFirst, tap.isReady);
        Assert.Equal(readyAfterFirst, tap.renderTarget is not null);

        // Battle frees the render target and hides the layer in both cases, whether or not it was
        // ready before.
        world.Enter(new FakeScene(SceneType.Battle));
        Assert.Null(tap.renderTarget);
        Assert.False(tap.isShown);

        world.Enter(new FakeScene(SceneType.Home));
        Assert.NotNull(tap.renderTarget);
        Assert.True(tap.isShown);
        Assert.Equal(readyAtEnd, tap.isReady);
    }

    [Fact]
    public void PopupsStackFrom21001AndGiveTheirSortOrderBackWhenDestroyed()
    {
        var first = Popup.ShowMessage("first", "a", "one", "OK", null, PopupButtonType.None)!;
        var second = Popup.ShowMessage("second", "b", "two", "OK", "No", null, null, PopupButtonType.Major, PopupButtonType.Minor)!;

        // Each new popup takes the next number: 21001, then 21002, which leaves 21003 as the next
        // one.
        Assert.Equal((21001, 21002, 21003), (first.Canvas!.SortingOrder, second.Canvas!.SortingOrder, PopupController.NextSortOrder));
        Assert.False(first.HasCancelButton);
        Assert.True(second.HasCancelButton);
        Assert.True(first.externalManageFlag);
        // Reusing an open instance returns the same popup and must not use up another sort order.
        Assert.Same(first, Popup.ShowMessage("first", "a", "again", "OK", null, PopupButtonType.None));
        Assert.Equal(21003, PopupController.NextSortOrder);

        var cancelled = false;
        second.onCancel += () => cancelled = true;
        second.TapCancel();
        first.TapOk();
        Assert.True(cancelled);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(second));
        // The numbers are given back when the destruction is carried out, so a frame has to pass
        // before the next order is 21001 again.
        world.World.Step();
        Assert.Equal(21001, PopupController.NextSortOrder);

        Popup.ShowMessage("third", "c", "three", "OK", null, PopupButtonType.None);
        // The reset works while the third popup is still open and does not wait for it to give its
        // number back.
        PopupController.ResetSortOrder();
        Assert.Equal(21001, PopupController.NextSortOrder);
    }

    [Fact]
    public void TappingAPopupButtonRunsItsAction()
    {
        var answers = new List<string>();
        var popup = Popup.ShowMessage("t", "m", () => answers.Add("ok"), () => answers.Add("cancel"), PopupButtonType.Major, PopupButtonType.Minor)!;
        world.World.Step();
        var ok = (Kestrune.Engine.UI.RectTransform)popup.Transform.Find("Panel/popup_ok")!;
        var rect = ok.ScreenRect;

        // Taps the middle of the button's screen rectangle, so the whole input path is tested and
        // not just the handler.
        world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        world.World.Steps(3);

        Assert.Equal(new[] { "ok" }, answers);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(popup));
    }

    [Fact]
    public void TheInputGuardSwallowsTapsMeantForTheScreensBeneath()
    {
        world.RegisterView<KestruneViewController>("screen");
        var screen = world.Views.AddView("screen")!;
        var taps = 0;
        // Stretched over the screen, so the tap at (100, 100) hits it. The same tap is sent twice,
        // and the guard alone makes the difference between 0 and 1.
        var button = UITemplates.AddStretchedChild(screen.SceneObject, "Button").SceneObject;
        button.AddComponent<Kestrune.Engine.UI.Graphics.Image>();
        button.AddComponent<UIButton>().onUpAction = () => taps++;
        var centre = new System.Numerics.Vector2(100, 100);

        Manager.GuardInput(true);
        world.World.Injector.Tap(centre);
        world.World.Steps(3);
        Assert.Equal(0, taps);

        Manager.GuardInput(false);
        world.World.Injector.Tap(centre);
        world.World.Steps(3);
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// Known pairs map to a code of their own or a shared one, as 2005 and 2007 both give D00007. A
    /// number without an entry falls back to the type's zero code: 4999 gives VP00000 and 1234
    /// gives F00000.
    /// </summary>
    [Theory]
    [InlineData(ErrorPopup.ErrorType.System, 1001, "F00002")]
    [InlineData(ErrorPopup.ErrorType.Data, 2101, "D00010")]
    [InlineData(ErrorPopup.ErrorType.Data, 2005, "D00007")]
    [InlineData(ErrorPopup.ErrorType.Data, 2006, "D00009")]
    [InlineData(ErrorPopup.ErrorType.Data, 2007, "D00007")]
    [InlineData(ErrorPopup.ErrorType.VNPayment, 4001, "VP00001")]
    [InlineData(ErrorPopup.ErrorType.VNPayment, 4002, "VP00002")]
    [InlineData(ErrorPopup.ErrorType.VNPayment, 4999, "VP00000")]
    [InlineData(ErrorPopup.ErrorType.System, 1234, "F00000")]
    public void ErrorPairsBecomeDisplayCodes(ErrorPopup.ErrorType type, int code, string expected) =>
        Assert.Equal(expected, ErrorPopup.GetDisplayCode(type, code));

    [Fact]
    public void TheErrorMessageTakesTheDetailAndTheCodeAndItsOneButtonReboots()
    {
        // The template holds a place for the detail and a br tag. The popup fills in "disk", turns
        // the tag into a line break and adds the number in brackets on a line of its own.
        Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string> { ["error_msg_unexpected"] = "Failed: {0}<br>Try again" });
        try
        {
            var reboots = 0;
            // Of the three callbacks just the middle one counts, so the check on reboots shows
            // which of them the single button calls.
            var popup = ErrorPopup.Show(ErrorPopup.ErrorType.System, 1001, "disk", () => { }, () => reboots++, () => { })!;

            Assert.Equal("Failed: disk\nTry again\n(1001)", popup.Message);
            Assert.False(popup.HasCancelButton);
            popup.TapOk();
            Assert.Equal(1, reboots);
        }
        finally
        {
            // The texts are dropped even when a check fails, so that they do not reach other
            // tests.
            Kestrune.Client.Tests.Master.MasterFixture.DropTexts();
        }
    }
}
