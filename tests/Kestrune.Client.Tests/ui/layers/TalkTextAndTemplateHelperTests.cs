/*
 * Checks the talk text that appears letter by letter, and two helpers that adjust widgets of a
 * template to the screen. Each test builds its own ClientWorld, because the writer tests need a
 * chosen frame length and the others a chosen screen or a plain canvas. Components act when the
 * world steps, so the tests set their values first, step, and then read the text or the transform.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class TalkTextAndTemplateHelperTests : IDisposable
{
    /// <summary>
    /// Created inside each test rather than with the class, so it can still be null if a test fails
    /// before making it.
    /// </summary>
    private ClientWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// The number of letters is time * speed, cut to the length of the text. With "abc" at 20 a
    /// second and 0.05 s frames, frame 3 reaches exactly 3 and still counts as playing; frame 4
    /// reaches 4, which is past the end, and stops. An empty text is passed on the first frame.
    /// </summary>
    [Theory]
    [InlineData("abc", 20f, 0.05, new[] { "a", "ab", "abc", "abc" }, 4)]
    [InlineData("abcdef", 40f, 0.05, new[] { "ab", "abcd", "abcdef", "abcdef" }, 4)]
    [InlineData("abcd", 20f, 0.1, new[] { "ab", "abcd", "abcd" }, 3)]
    [InlineData("", 20f, 0.05, new[] { "" }, 1)]
    public void TheTextIsRevealedAtTheSpeedAndTheWriterStopsOnceTheTimePassesItsLength(
        string text, float speed, double frame, string[] shown, int stopFrame)
    {
        var (writer, target) = Writer(frame);
        writer.speed = speed;

        writer.Play(text);
        for (var i = 0; i < shown.Length; i++)
        {
            world!.Step();
            Assert.Equal(shown[i], target.Text);
            Assert.Equal(i + 1 < stopFrame, writer.playing);
        }
    }

    [Fact]
    public void TheDefaultSpeedIsTwentyCharactersASecond()
    {
        var (writer, target) = Writer(0.25);

        writer.Play("0123456789ABCDEFGHIJ0123456789");
        world!.Step();
        // The speed is left untouched here: 0.25 s * 20 gives 5 letters, and the second frame
        // makes it 10.
        Assert.Equal("01234", target.Text);
        world.Step();

        Assert.Equal("0123456789", target.Text);
    }

    [Fact]
    public void ANewPlayDuringWritingStartsFromAnEmptyText()
    {
        var (writer, target) = Writer(0.05);
        writer.Play("first text");
        world!.Step();
        world.Step();
        Assert.Equal("fi", target.Text);

        writer.Play("xyz");
        // The text is emptied by Play itself, before any frame runs, so the old line cannot be
        // seen for one frame more.
        Assert.Equal(string.Empty, target.Text);
        world.Step();

        // One letter and not three: the elapsed time starts again together with the text.
        Assert.Equal("x", target.Text);
    }

    /// <summary>
    /// On screens wider than 16:9 the height is multiplied by 16:9 over the screen's own ratio.
    /// 2400 by 1080 gives 1.778 / 2.222 = 0.8, so -300 becomes -240. At 16:9 or narrower it stays.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, -300f, -240f)]
    [InlineData(2340, 1080, -300f, -246.15f)]
    [InlineData(1920, 1080, -300f, -300f)]
    [InlineData(1024, 768, -300f, -300f)]
    public void TheGoBattleButtonIsPulledToTheCentreOnWideScreensOnly(int width, int height, float y, float moved)
    {
        world = new ClientWorld();
        ClientCapability.SCALE = 1;
        // These settings are static and read by the component, so they must be in place before the
        // world steps.
        ClientCapability.Screen = new DeviceScreen(width, height);
        var rt = WidgetWorld.Rect("GoBattle", Canvas().Transform, 0, 0, 100, 50);
        rt.LocalPosition = new Vector3(30, y, 2);
        rt.SceneObject.AddComponent<UIAdjustGoBattleButton>();

        world.Steps(2);

        Assert.Equal(moved, rt.LocalPosition.Y, 2);
        Assert.Equal(new Vector2(30, 2), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Z));
    }

    [Fact]
    public void TheTipsTextIsLeftAloneWithoutALeftInset()
    {
        world = new ClientWorld();
        var text = WidgetWorld.Rect("Tips", Canvas().Transform, 0, 0, 100, 50).SceneObject.AddComponent<UIText>();
        // The three sizes are distinct, so a helper that wrongly stepped in and overwrote the
        // limits would be noticed.
        text.FontSize = 30;
        text.MinSize = 12;
        text.MaxSize = 40;
        text.SceneObject.AddComponent<UIAdjustPopupTipsTextSize>();

        world.Steps(2);

        Assert.False(text.BestFit);
        Assert.Equal((12, 40), (text.MinSize, text.MaxSize));
    }

    private (UITalkTextWriter Writer, UIText Target) Writer(double frame)
    {
        world = new ClientWorld(frameStep: frame);
        var target = WidgetWorld.Rect("Talk", Canvas().Transform, 0, 0, 300, 40).SceneObject.AddComponent<UIText>();
        var writer = target.SceneObject.AddComponent<UITalkTextWriter>();
        writer.target = target;
        // Lets the writer start, and shows that it stays idle until Play is called.
        world.Step();
        Assert.False(writer.playing);
        return (writer, target);
    }

    private static SceneObject Canvas()
    {
        var obj = SceneObject.Create<RectTransform>("Canvas");
        obj.AddComponent<Canvas>();
        return obj;
    }
}
