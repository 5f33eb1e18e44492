
namespace Kestrune.Shell;

/// <summary>The title-in scene after the tutorial battles; empty until it is built.</summary>
public sealed class TitleInScene : BaseScene<Kestrune.Features.Story.StoryBoardScene.State>
{
    private TitleInScene()
        : base(SceneType.TitleIn)
    {
    }

    public static TitleInScene Create() => new();
}
