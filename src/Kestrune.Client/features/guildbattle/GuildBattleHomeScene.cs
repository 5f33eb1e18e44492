using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.GuildBattle;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class GuildBattleHomeScene : BaseScene<GuildBattleHomeScene.State>
{
    private GuildBattleHomeScene()
        : base(SceneType.GuildBattleHome)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static GuildBattleHomeScene Create() => new();
}
