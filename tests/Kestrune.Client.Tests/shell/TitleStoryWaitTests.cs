using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Shell;

// The title never waits forever on the story progress: it goes on when it arrives, and gives up with a restart notice.
public sealed class TitleStoryWaitTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false, false, -1, true, false)]
    [InlineData(true, true, -1, true, false)]
    [InlineData(true, false, 60, true, false)]
    [InlineData(true, false, -1, false, true)]
    public void The_story_wait(bool requested, bool loadedAtStart, int loadAtFrame, bool arrives, bool notice)
    {
        var story = new Player.Story { isRequested = requested, isLoaded = loadedAtStart };
        var arrived = new bool[1];
        var wait = TitleScene.WaitForStory(world.World.Engine, story, arrived);
        var frames = 0;

        // 35 s at 60 frames a second: past the 30 s limit.
        while (frames < 35 * 60 && wait.MoveNext())
        {
            frames++;
            if (frames == loadAtFrame)
            {
                story.isLoaded = true;
            }

            world.World.Step();
        }

        Assert.True(frames < 35 * 60, "the wait did not end");
        Assert.Equal(arrives, arrived[0]);
        Assert.Equal(notice, world.Engine.FindObjectOfType<PopupController>() is not null);
        if (!arrives)
        {
            Assert.InRange(frames, (int)(TitleScene.StoryWaitSeconds * 60) - 2, (int)(TitleScene.StoryWaitSeconds * 60) + 2);
        }
    }
}
