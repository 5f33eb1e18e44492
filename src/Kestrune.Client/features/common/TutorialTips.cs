using Kestrune.Support;

namespace Kestrune.Features.Common;

/// <summary>The running engine's <see cref="ITutorialTips"/>, and the ids of the tips the features below the tutorial show.</summary>
public static class TutorialTips
{
    public const int GuildJoin = 16;
    public const int CharaActiveSkillUpgrade = 21;
    public const int CharaEvolve = 22;
    public const int CharaAwakening = 23;
    public const int CharaPassiveSkillUpgrade = 43;

    public static ITutorialTips? Current => EngineServices.CurrentOrNull?.Get<ITutorialTips>();
}
