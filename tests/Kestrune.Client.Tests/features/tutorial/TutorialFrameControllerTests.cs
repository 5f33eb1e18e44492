using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Tutorial;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Tutorial;

public sealed class TutorialFrameControllerTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly TutorialFrameController frame;
    private readonly UIButton real;

    public TutorialFrameControllerTests()
    {
        TutorialFrameController.Register(world.Engine.Templates);
        world.Enter(new FakeScene(SceneType.Home));
        frame = (TutorialFrameController)world.Views.AddView(TutorialFrameController.ViewName)!;

        // A real control somewhere on another screen canvas, as a footer button would stand.
        var screen = UITemplates.CreateViewRoot<KestruneViewController>("screen", 10, withGroup: true);
        var button = UITemplates.AddAnchoredChild(screen.SceneObject, "openGacha", new Vector2(1f, 0f), new Vector2(128, 72), new Vector2(-200, 40));
        button.SceneObject.AddComponent<UIImage>();
        real = button.SceneObject.AddComponent<UIButton>();
        world.World.Steps(2);
    }

    public void Dispose() => world.Dispose();

    // The pointer is the arrow picture, not flat white shapes that cover the label of the button it points at.
    [Fact]
    public void ThePointerIsDrawnWithTheArrowPictureAndNoBareShape()
    {
        var parts = frame.toNextWidget!.cursor!.SceneObject.GetComponentsInChildren<UIImage>(includeInactive: true)
            .Where(i => !ReferenceEquals(i, frame.toNextWidget.cursor)).ToList();

        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.Equal("tutorialPointer", p.imageName));
        Assert.Equal(0, frame.toNextWidget.cursor.Color.A);
    }

    [Fact]
    public void ANewFrameShowsNeitherCopyNorCursorNorGachaPanel()
    {
        Assert.False(frame.buttonRoot!.SceneObject.ActiveSelf);
        Assert.False(frame.gacha!.SceneObject.ActiveSelf);
        Assert.False(frame.toNextWidget!.SceneObject.ActiveSelf);
        Assert.True(frame.mask!.SceneObject.ActiveInHierarchy);
    }

    // The tutorial draw's own button stands over the summon screen's single draw, the same size, so neither the
    // real button nor any other control of that screen (the arrows beside the hero's name, the banner arrows, the
    // detail and picture switches) shows from under it.
    [Fact]
    public void TheTutorialDrawButtonCoversTheSummonScreensDrawAndNothingElse()
    {
        var index = Kestrune.Features.Gacha.GachaIndexTemplate.Build().GetComponent<Kestrune.Features.Gacha.GachaIndexController>()!;
        index.SceneObject.SetActive(true);
        var panel = index.gachaInfoWidget!;
        panel.normalGacha!.SetActive(true);
        panel.InitializeNormalGachaButton(Kestrune.Features.Gacha.GachaGachaInfoWidget.NormalGachaButtonType.BothEnable);
        frame.Show();
        frame.SetGachaMode();
        world.World.Steps(2);

        static RectF At(Component c) => ((RectTransform)c.Transform).ScreenRect;
        var draw = frame.gacha!.ScreenRect;
        var single = At(panel.gacha1!.button);
        Assert.Equal(single.X, draw.X, 1f);
        Assert.Equal(single.Y, draw.Y, 1f);
        Assert.Equal(single.Width, draw.Width, 1f);
        Assert.Equal(single.Height, draw.Height, 1f);
        var others = new (string Name, Component Control)[]
        {
            ("featureInfoBack", index.featureInfoBack!), ("featureInfoNext", index.featureInfoNext!), ("backGacha", index.gachaMenuWidget!.backGacha!),
            ("nextGacha", index.gachaMenuWidget!.nextGacha!), ("openDetail", index.openDetail!), ("switch2d3d", index.characterWidget!.switch2d3d!), ("gacha11", panel.gacha11!.button),
        };
        Assert.All(others, o => Assert.False(At(o.Control).Overlaps(draw), o.Name + " at " + At(o.Control) + " shows under the draw at " + draw));
    }

    // The player taps the copy on the screen: a button with its own picture, and an icon whose button has none.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGuideCopyTakesThePlayersTapWhereItStands(bool icon)
    {
        Component target = real;
        if (icon)
        {
            var screen = UITemplates.CreateViewRoot<KestruneViewController>("list", 10, withGroup: true);
            var node = UITemplates.AddAnchoredChild(screen.SceneObject, "node", new Vector2(0.5f, 0.5f), new Vector2(160, 160), new Vector2(-100, 60));
            target = Kestrune.UI.Common.CommonIconWidget.Create(node, "icon", Kestrune.UI.Common.CommonIconWidget.IconSize.Medium);
            world.World.Steps(2);
        }

        frame.Show();
        frame.ShowGuidButton(target);
        var tapped = 0;
        frame.guidButton!.onUpAction = () => tapped++;
        world.World.Steps(2);

        var at = ((RectTransform)frame.buttonObject!.Transform).ScreenRect;
        world.World.Injector.Tap(new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
        world.World.Steps(5);

        Assert.Equal(1, tapped);
    }

    // A step with a frame of its own guides its tap while the shared frame is still up: hidden by an earlier step,
    // or shown by a later step of the same screen whose preload ran first (the upgrade list's skit after the tips).
    // The screen may have made the shared one after the step's own, so it can be the newer of the two.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AStepsOwnFrameTakesTheTapOverTheSharedFrame(bool sharedIsNewer, bool sharedShown)
    {
        world.Views.RemoveView(frame);
        world.World.Steps(2);
        TutorialFrameController? shared = null;
        if (!sharedIsNewer)
        {
            shared = TutorialStepProcedures.AddFrame();
        }

        var own = TutorialStepProcedures.AddFrame("12")!;
        shared ??= TutorialStepProcedures.AddFrame();
        if (sharedShown)
        {
            shared!.Show();
        }
        else
        {
            shared!.Hide();
        }

        var screen = UITemplates.CreateViewRoot<KestruneViewController>("list", 10, withGroup: true);
        var node = UITemplates.AddAnchoredChild(screen.SceneObject, "node", new Vector2(0.5f, 0.5f), new Vector2(160, 160), new Vector2(-100, 60));
        var icon = Kestrune.UI.Common.CommonIconWidget.Create(node, "icon", Kestrune.UI.Common.CommonIconWidget.IconSize.Medium);
        world.World.Steps(2);

        own.Show();
        var tapped = 0;
        TutorialStepProcedures.GuidedTap(own, icon, 20, -20, 0, () => tapped++);
        world.World.Steps(2);
        var at = ((RectTransform)own.buttonObject!.Transform).ScreenRect;
        world.World.Injector.Tap(new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
        world.World.Steps(5);

        Assert.Equal(1, tapped);
    }

    // Shown, the mask keeps the player's tap off the screen under it; hidden, the tap reaches the control there.
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void OnlyAShownFrameKeepsATapFromTheControlUnderIt(bool shown, int expectedTaps)
    {
        frame.Hide();
        if (shown)
        {
            frame.Show();
        }

        var tapped = 0;
        real.onUpAction = () => tapped++;
        world.World.Steps(2);

        var at = ((RectTransform)real.Transform).ScreenRect;
        world.World.Injector.Tap(new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
        world.World.Steps(5);

        Assert.Equal(expectedTaps, tapped);
    }

    [Fact]
    public void TheGuideCopyStandsWhereTheRealControlStandsAndASecondReplacesTheFirst()
    {
        frame.ShowGuidButton(real);
        var first = frame.buttonObject!;
        frame.ShowGuidButton(real);
        world.World.Steps(2);

        Assert.False(EngineObject.Exists(first));
        Assert.Single(frame.buttonRoot!.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true));
        var copy = (RectTransform)frame.buttonObject!.Transform;
        var original = (RectTransform)real.Transform;
        Assert.Equal(original.ScreenRect.Center.X, copy.ScreenRect.Center.X, 0.5f);
        Assert.Equal(original.ScreenRect.Center.Y, copy.ScreenRect.Center.Y, 0.5f);
        Assert.Equal(original.ScreenRect.Size.X, copy.ScreenRect.Size.X, 0.5f);
        Assert.NotSame(real, frame.guidButton);
        Assert.True(frame.guidButton!.Enabled);
    }

    [Fact]
    public void HideKeepsTheCopyButDisablesItsButtonAndShowEnablesItAgain()
    {
        frame.ShowGuidButton(real);

        frame.Hide();
        Assert.Equal(0f, frame.canvasGroup!.Alpha);
        Assert.True(EngineObject.Exists(frame.buttonObject));
        Assert.False(frame.guidButton!.Enabled);

        frame.Show();
        Assert.Equal(1f, frame.canvasGroup.Alpha);
        Assert.True(frame.guidButton.Enabled);
    }

    [Fact]
    public void AGuideCopyAfterTheGachaModeSwitchesTheFrameBackToButtonMode()
    {
        frame.SetGachaMode();
        Assert.True(frame.gacha!.SceneObject.ActiveSelf);
        Assert.False(frame.buttonRoot!.SceneObject.ActiveSelf);

        frame.ShowGuidButton(real);

        Assert.False(frame.gacha.SceneObject.ActiveSelf);
        Assert.True(frame.buttonRoot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCursorStandsAtItsWorldPositionTurnedAboutTheScreenNormal()
    {
        var p = real.Transform.Position;
        frame.ShowCursor(p.X, p.Y + 20, p.Z, 90);

        Assert.True(frame.isShowCursor);
        Assert.True(frame.toNextWidget!.SceneObject.ActiveInHierarchy);
        Assert.Equal(p.Y + 20, frame.cursorRoot!.Position.Y, 0.01f);
        Assert.Equal(p.X, frame.cursorRoot.Position.X, 0.01f);
        var pointed = Vector3.Transform(Vector3.UnitX, frame.cursorRoot.LocalRotation);
        Assert.Equal(0f, pointed.X, 0.001f);
        Assert.Equal(1f, pointed.Y, 0.001f);

        frame.HideCursor();
        Assert.False(frame.toNextWidget.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OneCursorCycleSlidesHalfASecondThenGrowsTheRingForASecondAsItFades()
    {
        var widget = frame.toNextWidget!;
        frame.ShowCursor(0, 0, 0, 0);
        var ring = widget.cursorEffect!.Transform;
        var group = widget.cursorEffectCanvasGroup!;
        Assert.Equal(widget.initialPosition, widget.cursor!.Transform.LocalPosition);
        Assert.Equal(0.5f, ring.LocalScale.X, 0.001f);

        Seconds(0.5 + 0.1);
        Assert.Equal(Vector3.Zero, widget.cursor.Transform.LocalPosition);
        Assert.Equal(1f, group.Alpha, 0.001f);

        // The ring starts fading 0.2 s into its growth and is clear 0.99 s into it: 0.9 s in, a ninth of it is left.
        Seconds(0.3);
        Assert.InRange(group.Alpha, 0.05f, 0.99f);
        Seconds(0.5);
        Assert.Equal((0.99f - 0.9f) / 0.79f, group.Alpha, 0.03f);
        Assert.InRange(ring.LocalScale.X, 0.9f, 1.0f);

        // Then the cycle starts again from its first state.
        Seconds(0.12);
        Assert.Equal(1f, group.Alpha, 0.001f);
        Assert.InRange(ring.LocalScale.X, 0.5f, 0.55f);
    }

    [Fact]
    public void ASecondCursorMovesItAndRestartsTheAnimationFromItsFirstState()
    {
        var widget = frame.toNextWidget!;
        frame.ShowCursor(0, 0, 0, 0);
        Seconds(0.8);
        Assert.Equal(Vector3.Zero, widget.cursor!.Transform.LocalPosition);

        frame.ShowCursor(100, 50, 0, 0);

        Assert.Equal(widget.initialPosition, widget.cursor.Transform.LocalPosition);
        Assert.Equal(0.5f, widget.cursorEffect!.Transform.LocalScale.X, 0.001f);
        Assert.Equal(100f, frame.cursorRoot!.Position.X, 0.01f);
    }

    // A cursor asked for at the window's edge is brought in until the whole pointer shows; one well inside stays.
    [Theory]
    [InlineData(1.0f, 0.5f, 0f, true)]
    [InlineData(1.1f, 0.5f, 0f, true)]
    [InlineData(0.0f, 0.5f, 180f, true)]
    [InlineData(0.5f, 1.0f, 90f, true)]
    [InlineData(0.5f, 0.5f, 0f, false)]
    [InlineData(0.3f, 0.2f, 90f, false)]
    public void TheCursorKeptInsideTheFrameShowsItsWholePointer(float across, float up, float rotation, bool moves)
    {
        var corners = new Vector3[4];
        ((RectTransform)frame.SceneObject.Transform).GetWorldCorners(corners);
        var screen = (corners[0], corners[2]);
        var asked = new Vector3(float.Lerp(corners[0].X, corners[2].X, across), float.Lerp(corners[0].Y, corners[2].Y, up), 0);

        var at = frame.InsideFrame(asked, rotation);
        frame.ShowCursor(at.X, at.Y, at.Z, rotation);
        world.World.Steps(1);

        Assert.True(moves == Vector3.Distance(at, asked) > 0.5f, "asked " + asked + ", at " + at + " on " + screen);
        var bounds = ((RectTransform)frame.SceneObject.Transform).ScreenRect;
        var pointer = frame.toNextWidget!.cursor!.Transform;
        Assert.True(pointer.ChildCount > 0);
        for (var i = 0; i < pointer.ChildCount; i++)
        {
            var part = (RectTransform)pointer.GetChild(i);
            var shown = part.ScreenRect;
            Assert.True(shown.XMin >= bounds.XMin - 0.5f && shown.XMax <= bounds.XMax + 0.5f && shown.YMin >= bounds.YMin - 0.5f && shown.YMax <= bounds.YMax + 0.5f,
                part.SceneObject.Name + " at " + shown + " outside " + bounds);
        }
    }

    // A control laid out from its corner at the window's corner (the header's back button sits at the top left with its
    // pivot on its left edge): the cursor's spot lands inside the control and the pointer and the ring as it first shows
    // stay whole.
    [Theory]
    [InlineData(0f, 1f, 12f, -8f, true)]
    [InlineData(0f, 1f, 12f, -8f, false)]
    [InlineData(1f, 0f, -6f, 4f, true)]
    [InlineData(1f, 0f, -6f, 4f, false)]
    public void AGuidedTapOnAControlInTheWindowsCornerPointsInsideItWithTheWholeCursorOnScreen(float anchorX, float anchorY, float x, float y, bool inPlace)
    {
        var screen = UITemplates.CreateViewRoot<KestruneViewController>("header", 10, withGroup: true);
        var back = UITemplates.AddAnchoredChild(screen.SceneObject, "backButton", new Vector2(anchorX, anchorY), new Vector2(110, 56), new Vector2(x, y));
        back.SceneObject.AddComponent<UIImage>();
        var button = back.SceneObject.AddComponent<UIButton>();
        world.World.Steps(2);
        var target = back.ScreenRect;
        frame.Show();

        if (inPlace)
        {
            TutorialStepProcedures.GuidedTapInPlace(frame, back.SceneObject, () => { });
        }
        else
        {
            TutorialStepProcedures.GuidedTap(frame, button, 0, 0, 0, () => { });
        }

        world.World.Steps(1);
        var tip = frame.cursorRoot!.ScreenRect.Center;
        Assert.True(tip.X > target.XMin && tip.X < target.XMax && tip.Y > target.YMin && tip.Y < target.YMax, "tip at " + tip + ", control at " + target);
        var bounds = ((RectTransform)frame.SceneObject.Transform).ScreenRect;
        var widget = frame.toNextWidget!;
        var parts = Enumerable.Range(0, widget.cursor!.Transform.ChildCount).Select(i => (RectTransform)widget.cursor.Transform.GetChild(i))
            .Append((RectTransform)widget.cursorEffect!.Transform).ToList();
        Assert.Equal(widget.initialScale, widget.cursorEffect.Transform.LocalScale.X, 0.001f);
        foreach (var part in parts)
        {
            var shown = part.ScreenRect;
            Assert.True(shown.XMin >= bounds.XMin - 0.5f && shown.XMax <= bounds.XMax + 0.5f && shown.YMin >= bounds.YMin - 0.5f && shown.YMax <= bounds.YMax + 0.5f,
                part.SceneObject.Name + " at " + shown + " outside " + bounds);
        }
    }

    // The guided taps of the deck and upgrade steps: the slot's "Change" (0, -10, 0), the confirmation's "OK" (0, +10,
    // 90), a sub-menu entry (0, 0, 90), a list icon (+20, -20, 0) and a footer button (0, +20, 90). The cursor still
    // marks the spot the step names, but its pointer lies wholly beside the control, over none of its label.
    [Theory]
    [InlineData(106f, 44f, 0f, -10f, 0f)]
    [InlineData(138f, 46f, 0f, 10f, 90f)]
    [InlineData(260f, 36f, 0f, 0f, 90f)]
    [InlineData(90f, 90f, 20f, -20f, 0f)]
    [InlineData(128f, 72f, 0f, 20f, 90f)]
    public void AGuidedTapsPointerLiesBesideTheControlAndTheCursorMarksTheStepsSpot(float width, float height, float dx, float dy, float rotation)
    {
        var screen = UITemplates.CreateViewRoot<KestruneViewController>("deck", 10, withGroup: true);
        var control = UITemplates.AddAnchoredChild(screen.SceneObject, "charaEmptyChange", new Vector2(0.5f, 0.5f), new Vector2(width, height), new Vector2(-40, -30));
        control.SceneObject.AddComponent<UIImage>();
        var button = control.SceneObject.AddComponent<UIButton>();
        world.World.Steps(2);
        var box = control.ScreenRect;
        var spot = TutorialFrameController.CentreOf(control) + new Vector3(dx, dy, 0);
        frame.Show();

        TutorialStepProcedures.GuidedTap(frame, button, dx, dy, rotation, () => { });

        // Once the pointer has slid onto its goal, where it rests the longest.
        Seconds(0.6);
        Assert.Equal(spot.X, frame.cursorRoot!.Position.X, 0.5f);
        Assert.Equal(spot.Y, frame.cursorRoot.Position.Y, 0.5f);
        var pointer = frame.toNextWidget!.cursor!.Transform;
        Assert.True(pointer.ChildCount > 0);
        for (var i = 0; i < pointer.ChildCount; i++)
        {
            var shown = ((RectTransform)pointer.GetChild(i)).ScreenRect;
            var clear = shown.XMax <= box.XMin + 0.5f || shown.XMin >= box.XMax - 0.5f || shown.YMax <= box.YMin + 0.5f || shown.YMin >= box.YMax - 0.5f;
            Assert.True(clear, "pointer at " + shown + " over the control at " + box);
        }
    }

    private void Seconds(double seconds) => world.World.Steps((int)Math.Round(seconds * 60));

    // The summon banner carries its name across its middle and right: the pointer stands left of it, clear of the whole
    // banner, and its tip still meets the banner's left end, whether the banner is wide or narrow.
    [Theory]
    [InlineData(460f, 150f)]
    [InlineData(300f, 100f)]
    public void TheSummonBannersPointerStandsClearOfTheBannerAtItsLeftEnd(float width, float height)
    {
        var menu = UITemplates.CreateViewRoot<KestruneViewController>("subMenu", 10, withGroup: true);
        var banner = UITemplates.AddAnchoredChild(menu.SceneObject, "banner", new Vector2(1f, 0.5f), new Vector2(width, height), new Vector2(-width / 2f - 20f, 60f));
        world.World.Steps(1);

        Tutorial400Event.PointAtBanner(frame, banner);
        world.World.Steps(1);

        var box = banner.ScreenRect;
        var pointer = frame.toNextWidget!.cursor!.Transform;
        Assert.True(pointer.ChildCount > 0);
        for (var i = 0; i < pointer.ChildCount; i++)
        {
            var shown = ((RectTransform)pointer.GetChild(i)).ScreenRect;
            Assert.True(shown.XMax <= box.XMin + 0.5f || shown.YMin >= box.YMax - 0.5f || shown.YMax <= box.YMin + 0.5f,
                "pointer at " + shown + " over the banner at " + box);
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        banner.GetWorldCorners(corners);
        var tip = frame.cursorRoot!.Position;
        Assert.InRange(tip.X, corners[0].X - 10f, corners[0].X);
        Assert.Equal((corners[0].Y + corners[2].Y) / 2f, tip.Y, 0.5f);
    }
}
