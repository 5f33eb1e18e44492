/*
 * Checks the on-screen toast: its metrics, fading, stacking, expiry and its end when the
 * application quits. Toast keeps Messages oldest first, while BuildLabels and BuildBackings take a
 * moment in time and return their entries newest first. Because the time is an argument, some
 * tests step the world and others just pass a later moment. A message wakes the toast's scene
 * object, and a step that finds no messages puts it back to sleep. The second class reaches the
 * same toast through the game service binding.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class ToastTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The rows fit a font of 7/160 of the screen height cut to a whole number, a line of 1/20 and
    /// a top at one third. A height of 720 gives 31.5, so 31, then 36 and 240. The width only sets
    /// the width of the bounds.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 56, 64, 8, 426.6667f)]
    [InlineData(1136, 640, 28, 32, 8, 213.3333f)]
    [InlineData(1280, 720, 31, 36, 8, 240f)]
    [InlineData(2400, 1080, 47, 54, 8, 360f)]
    [InlineData(320, 200, 8, 10, 8, 66.6667f)]
    public void TheMetricsScaleWithTheScreenHeight(int width, int height, int font, int line, int lines, float top)
    {
        world.Engine.Display.Resize(width, height);

        var toast = Toast.SharedInstance!;

        Assert.Equal((font, line, lines), (toast.FontSize, toast.LineHeight, toast.MaximumMessagesCount));
        // Y is set to zero in the copy because it can be a fraction and is compared with a
        // tolerance on its own.
        Assert.Equal(new RectF(0f, 0f, width, font), toast.Bounds with { Y = 0f });
        Assert.Equal(top, toast.Bounds.Y, 3);
    }

    /// <summary>
    /// Both fades follow 1 - (1 - t)², with t running over the first half second or counting down
    /// the last second. Age 0.25 gives t = 0.5 and 0.75; age 4.9 leaves t = 0.1 and 0.19. Ages
    /// outside the five seconds give zero.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(4.5f, 0.75f)]
    [InlineData(4.9f, 0.19f)]
    [InlineData(5f, 0f)]
    public void ALineFadesInOverHalfASecondAndOutOverItsLastSecond(float age, float alpha) =>
        Assert.Equal(alpha, Toast.GetAlpha(age), 3);

    [Fact]
    public void OneLineMoreThanTheMaximumDropsTheOldestAtOnce()
    {
        var toast = Toast.SharedInstance!;
        for (var i = 0; i <= toast.MaximumMessagesCount; i++)
        {
            toast.PopupMessage("line " + i);
        }

        Assert.Equal(toast.MaximumMessagesCount, toast.Messages.Count);
        Assert.Equal("line 1", toast.Messages[0].content);
    }

    [Fact]
    public void ALineLivesFiveSecondsAndTheToastSleepsWhenItIsGone()
    {
        var toast = Toast.SharedInstance!;
        Assert.False(toast.SceneObject.ActiveSelf);
        toast.PopupMessage("hello");
        Assert.True(toast.SceneObject.ActiveSelf);
        var start = (float)world.Engine.Time.Time;

        // Thirty steps are half a second, just enough for the fade-in and the upward slide to
        // finish, so the colour is opaque and the text rests at its final height.
        world.World.Steps(30);
        Assert.Equal(255, toast.BuildLabels((float)world.Engine.Time.Time).Single().Color.A);
        Assert.Equal(toast.Bounds.Y, Top(toast), 0);

        world.World.Steps(270);
        Assert.True((float)world.Engine.Time.Time - start >= 5f);
        // Expiry is noticed during a step, so one more is run now that the age has surely reached
        // five seconds.
        world.World.Step();
        Assert.Empty(toast.Messages);
        Assert.False(toast.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALineWithoutColourIsWhiteOverABlackShadowTwoPixelsOff()
    {
        var toast = Toast.SharedInstance!;
        toast.PopupMessage("plain");
        toast.PopupMessage("red", new Rgba32(255, 0, 0, 128));
        // One second is past the fade-in and before the fade-out, so the colours appear unscaled:
        // red keeps its own alpha of 128 while its shadow is fully opaque.
        world.World.Steps(60);

        var labels = toast.BuildLabels((float)world.Engine.Time.Time);

        // Newest first, one line height above the other.
        Assert.Equal(new[] { "red", "plain" }, labels.Select(l => l.Text));
        Assert.Equal((new Rgba32(255, 0, 0, 128), new Rgba32(0, 0, 0, 255)), (labels[0].Color, labels[0].ShadowColor));
        Assert.Equal((new Rgba32(255, 255, 255, 255), new System.Numerics.Vector2(2, 2)), (labels[1].Color, labels[1].ShadowOffset));
        Assert.Equal(toast.LineHeight, labels[0].Position.Y - labels[1].Position.Y, 2);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(2f)]
    [InlineData(4.5f)]
    public void EachLineSitsOnADarkBandThatHoldsItsTextAndFadesWithIt(float age)
    {
        var toast = Toast.SharedInstance!;
        toast.PopupMessage("Your life is full");
        toast.PopupMessage("a second, longer line of text");
        // The moment is taken from the newest message's own time, so no stepping is needed. Both
        // messages were added in the same frame and therefore share the age, which the rows place
        // in the fade-in, the steady part and the fade-out.
        var now = toast.Messages[^1].time + age;

        var labels = toast.BuildLabels(now);
        var bands = toast.BuildBackings(now);

        Assert.Equal(labels.Count, bands.Count);
        for (var i = 0; i < labels.Count; i++)
        {
            // Overflow in both directions gives the text's own size, neither wrapped nor cut to
            // the bounds.
            var size = Kestrune.Engine.Text.TextLayout.Measure(Kestrune.Engine.Text.FontLibrary.Default.DefaultFont, labels[i].Text, new Kestrune.Engine.Text.TextSettings { FontSize = toast.FontSize, HorizontalOverflow = Kestrune.Engine.Text.HorizontalWrapMode.Overflow, VerticalOverflow = Kestrune.Engine.Text.VerticalWrapMode.Overflow, Width = toast.Bounds.Width, Height = toast.Bounds.Height });
            var band = bands[i].Rect;
            Assert.True(band.X < labels[i].Position.X && band.Y < labels[i].Position.Y, $"band {band} starts before the text at {labels[i].Position}");
            Assert.True(band.X + band.Width > labels[i].Position.X + size.PreferredWidth && band.Y + band.Height > labels[i].Position.Y + size.PreferredHeight, $"band {band} ends after the text");
            Assert.Equal((byte)0, bands[i].Color.R);
            // Labels and bands run newest first but Messages runs oldest first, so the index is
            // mirrored: with two messages, label 0 belongs to Messages[1].
            var line = toast.Messages[toast.Messages.Count - 1 - i];
            Assert.Equal(Toast.BackingColor.A * Toast.GetAlpha(now - line.time), bands[i].Color.A, 0);
        }
    }

    [Fact]
    public void ANewLinePushesTheStackUpAsItFadesIn()
    {
        var toast = Toast.SharedInstance!;
        toast.PopupMessage("old");
        world.World.Steps(60);
        toast.PopupMessage("new");
        var now = (float)world.Engine.Time.Time;

        // The offset is the line height times one minus the fade-in alpha: a full line at age 0, a
        // quarter at 0.25 where alpha is 0.75, and nothing from 0.5 on.
        Assert.Equal(toast.LineHeight, toast.GetYOffset(0f), 3);
        Assert.Equal(toast.LineHeight * 0.25f, toast.GetYOffset(0.25f), 3);
        Assert.Equal(0f, toast.GetYOffset(0.5f));
        // Y grows downwards. At age zero the new message holds the whole stack one line height
        // lower, and a second later that offset is gone, so "old" has risen by one line.
        Assert.Equal(toast.LineHeight, toast.BuildLabels(now)[1].Position.Y - toast.BuildLabels(now + 1f)[1].Position.Y, 2);
    }

    [Fact]
    public void ClearingRemovesEverythingAndTheNextLateStepSleeps()
    {
        var toast = Toast.SharedInstance!;
        toast.PopupMessage("a");
        toast.PopupMessage("b");

        // Clearing empties the list at once, but the scene object goes to sleep only in the
        // following step.
        toast.ClearMessages();
        Assert.Empty(toast.Messages);
        world.World.Step();

        Assert.False(toast.SceneObject.ActiveSelf);
        Assert.Same(toast, Toast.SharedInstance);
    }

    [Fact]
    public void NoToastIsMadeOnceTheApplicationQuits()
    {
        var toast = Toast.SharedInstance!;
        Assert.NotNull(CameraFade.instance);
        // After the quit both shared accessors return null, even though the existing toast object
        // is still alive, so code that runs during shutdown has to expect null.
        world.Engine.RaiseQuit();

        Assert.Null(Toast.SharedInstance);
        Assert.Null(CameraFade.instance);
        Assert.True(Kestrune.Engine.Core.EngineObject.Exists(toast));
    }

    private float Top(Toast toast)
    {
        // The text's bottom rests on the bottom of the bounds, so adding the text height and
        // taking off the bounds height gives the toast's top. Single requires exactly one live
        // message.
        var label = toast.BuildLabels((float)world.Engine.Time.Time).Single();
        var height = Kestrune.Engine.Text.TextLayout.Measure(Kestrune.Engine.Text.FontLibrary.Default.DefaultFont, label.Text, new Kestrune.Engine.Text.TextSettings { FontSize = toast.FontSize, HorizontalOverflow = Kestrune.Engine.Text.HorizontalWrapMode.Overflow, VerticalOverflow = Kestrune.Engine.Text.VerticalWrapMode.Overflow, Width = toast.Bounds.Width, Height = toast.Bounds.Height }).PreferredHeight;
        return label.Position.Y + height - toast.Bounds.Height;
    }
}

/// <summary>
/// Covers the path through Hux.ToastError in a world composed by RootSceneBuilder. The test calls
/// only the binding and then looks at the shared toast for the text, the colour and the awakened
/// scene object.
/// </summary>
public sealed class GameServiceToastTests : IDisposable
{
    private readonly ClientWorld world = new(Kestrune.Features.Composition.RootSceneBuilder.Register, frameStep: 0);

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheGameServiceErrorToastGoesToTheToastInYellow()
    {
        world.Step();

        Kestrune.Bindings.Hux.ToastError("sign-in failed");

        var line = Assert.Single(Toast.SharedInstance!.Messages);
        Assert.Equal(("sign-in failed", Kestrune.Bindings.Hux.Yellow), (line.content, line.color));
        Assert.True(Toast.SharedInstance.SceneObject.ActiveSelf);
    }
}
