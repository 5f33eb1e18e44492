using Kestrune.Battle;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Story;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class StoryBoardScene : BaseScene<StoryBoardScene.State>
{
    private StoryBoardScene()
        : base(SceneType.StoryBoard)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static StoryBoardScene Create() => new();

    public BattleInfo? battleInfo { get; private set; }

    public bool startSkitFlag { get; private set; }

    public void Setup(BattleInfo? info, bool startSkitFlag)
    {
        battleInfo = info;
        this.startSkitFlag = startSkitFlag;
    }
}
