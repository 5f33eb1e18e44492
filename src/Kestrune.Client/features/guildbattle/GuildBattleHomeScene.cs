using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Features.GuildBattle;

/// <summary>The guild battle home: until its screen is built, its title and a notice under the common frame, whose Back returns where the player came from.</summary>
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

    public const string TitleKey = "screen_title_guild_battle";

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        ShowScreenNotAvailable(TitleKey, CommonFrameController.ViewMode.Guild);
    }
}
