using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Guild;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class GuildScene : BaseScene<GuildScene.State>
{
    private GuildScene()
        : base(SceneType.Guild)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static GuildScene Create() => new();
}
