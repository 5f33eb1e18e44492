using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Story;

/// <summary>The title-in scene after the tutorial battles; empty until it is built.</summary>
public sealed class TitleInScene : BaseScene<StoryBoardScene.State>
{
    private TitleInScene()
        : base(SceneType.TitleIn)
    {
    }

    public static TitleInScene Create() => new();
}
