using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Features.Guild;

/// <summary>The guild: until its screen is built, its title and a notice under the common frame, whose Back returns where the player came from.</summary>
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

    public const string TitleKey = "screen_title_guild";

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        ShowScreenNotAvailable(TitleKey, CommonFrameController.ViewMode.Guild);
    }
}
