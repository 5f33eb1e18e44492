/*
 * Draws the title-in view in a window at two moments and checks the saved screenshots. Both tests
 * go through the shared Run helper, which builds the scene with the title view and a storyboard
 * view, then calls the test's own action at the end of each frame with a counter starting at 0.
 * The tests start animations at chosen counts and note screen rectangles as they go. After the run
 * they use the last rectangles noted to look for text and colours in the picture.
 */
using Kestrune.Content;
using Kestrune.Content.Pictures;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Features.Skit;
using Kestrune.Features.Story;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The title-in views drawn in a window: the awakening under the skit's first line ("titlein-awakening.png") and
/// the title over the background "sbg_031_001" ("titlein-title.png"), left under the test output's artifacts.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TitleInWindowTests
{
    /// <summary>
    /// The expected colour near the top left of the painted background, compared with a tolerance
    /// of 30.
    /// </summary>
    private static readonly Rgba32 Sky = new(0x1b, 0x23, 0x46);

    [WindowFact]
    public void TheAwakeningShowsItsLightUnderTheFirstLine()
    {
        var path = WindowFrames.Artifact("titlein-awakening.png");
        var rects = new Dictionary<string, RectF>();
        Run(path, 150, (title, story, frame) =>
        {
            // Starts the storyboard and the awakening on the same frame, so that the line and the
            // light are both on screen at the end of the run.
            if (frame == 0)
            {
                story.Show();
                story.LoadFrame(true);
                title.awakening!.OnEntryAnimation();
            }

            // Rewritten each frame, so the values left at the end match the layout in the
            // screenshot even if the views move while they animate.
            rects["plate"] = Rect(story.dialogue!.GetComponent<UIImage>()!);
            rects["text"] = Rect(story.dialogueText!);
            rects["speaker"] = Rect(story.speakerText!);
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        // The slit of light across the middle, the dark around it.
        Assert.True(shot.At(shot.Width / 2f, shot.Height / 2f).R > 200, "light at the centre");
        Assert.True(Screenshot.Distance(shot.At(20, 20), new Rgba32(4, 6, 14)) < 20, "dark in the corner");
        var plate = rects["plate"];
        Assert.True(plate.Y > shot.Height / 2f, "the dialogue sits low");
        // The pixel just inside the text's corner serves as the background colour, so any result
        // means something in the rectangle differs from it. The check needs that corner to be free
        // of glyphs.
        Assert.NotNull(shot.Ink(rects["text"], shot.At(rects["text"].X + 1, rects["text"].Y + 1)));
        Assert.NotNull(shot.Ink(rects["speaker"], shot.At(rects["speaker"].X + 1, rects["speaker"].Y + 1)));
    }

    [WindowFact]
    public void TheTitleComesInOverTheNewBackground()
    {
        var path = WindowFrames.Artifact("titlein-title.png");
        var rects = new Dictionary<string, RectF>();
        var background = DrawBackground();
        Run(path, 90, (title, story, frame) =>
        {
            // Hides the storyboard and the awakening, which would otherwise lie in the picture,
            // and puts the new background in before the title part is switched on and its entry
            // starts.
            if (frame == 0)
            {
                story.SceneObject.SetActive(false);
                title.awakening!.SceneObject.SetActive(false);
                title.background!.Sprite = background;
                title.background.Color = new Rgba32(255, 255, 255);
                title.titleIn!.SceneObject.SetActive(true);
                title.titleIn.OnEntryAnimation();
            }
            else if (frame == 40)
            {
                // The second animation starts 40 frames after the entry. The run is 90 frames
                // long, which leaves it about 50 frames, or 0.8 s, to bring the title in.
                title.titleIn!.OnTitleInAnimation();
            }

            rects["title"] = Rect(title.titleIn!.SceneObject.Transform.Find("title")!.SceneObject.GetComponent<UIText>()!);
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Assert.True(Screenshot.Distance(shot.At(10, 10), Sky) < 30, "the background's sky at the top");
        Assert.NotNull(shot.Ink(rects["title"], shot.At(rects["title"].X + 1, rects["title"].Y + 1)));
        // The limit on blue separates gold from white: (250, 215, 120) counts, while (255, 255,
        // 255) does not.
        Assert.True(shot.Find(rects["title"], c => c.R > 230 && c.G > 200 && c.B < 190).Count > 200, "the golden title is drawn");
    }

    /// <summary>
    /// Paints the background from its recipe in the content folder, then passes it through PNG to
    /// get the engine's own image type. Single throws unless exactly one recipe has the name, so a
    /// missing or doubled one fails the test here.
    /// </summary>
    private static Sprite DrawBackground()
    {
        var book = PictureRecipeBook.ReadFrom(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!)!;
        using var picture = PicturePainter.Draw(book.Pictures.Single(p => p.Name == TitleInScene.SwapBackground), book.Font);
        return Sprite.FromTexture(new Texture(PngCodec.Decode(picture.EncodePng())), name: TitleInScene.SwapBackground);
    }

    /// <summary>
    /// Works only for components whose transform is a RectTransform; for others the cast throws.
    /// </summary>
    private static RectF Rect(Component c) => ((RectTransform)c.Transform).ScreenRect;

    /// <summary>
    /// Shared by both tests. The views are created while the scene loads, and the frame action is
    /// attached only after that, so the action can count on both being there.
    /// </summary>
    private static void Run(string path, int frames, Action<TitleInController, StoryboardController, int> eachFrame)
    {
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            TitleInController? title = null;
            StoryboardController? story = null;
            engine.Scenes.Register(0, "Title-in", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                StoryTemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
                title = (TitleInController)UIManager.instance.AddView(TitleInController.ViewName)!;
                story = (StoryboardController)UIManager.instance.AddView(StoryboardController.ViewName)!;
                // The shortest skit that serves: one piece holding one frame, with a speaker and a
                // line for the tests to find.
                var skit = StoryCollection.Parse("""
                    {"skitId": 2, "pieces": [{"dialogueType": 6, "frames": [{"speaker": "???", "text": "...Can you hear me? Stay with me."}]}]}
                    """, out _);
                story.Setup(skit, StoryCommands.DialogueType.Generic, true, null);
                story.InitializeRuntime();
            });
            engine.Scenes.LoadScene(0);
            var frame = 0;
            // The counter is passed before it is raised, so the action sees 0 on its first call
            // and, in a run of 90 frames, 89 on its last.
            engine.EndOfFrame += () => eachFrame(title!, story!, frame++);

            Assert.Equal(0, new RaylibHost("Title-in").Run(engine, new HostOptions { MaxFrames = frames, ScreenshotPath = path }));
        });
    }
}
