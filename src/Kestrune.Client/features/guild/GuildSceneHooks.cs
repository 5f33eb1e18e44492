using Kestrune.GameData;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild scene's refresh and leader update, through which dialogs reach it while it is shown; one per engine
/// in its services (<see cref="UIGuildUtility.onChangeGuildInfo"/>, <see cref="UIGuildUtility.onChangeLeaderChar"/>).
/// </summary>
public sealed class GuildSceneHooks
{
    public Action? changeGuildInfo { get; set; }

    public Action<ICharacter>? changeLeaderChar { get; set; }
}
