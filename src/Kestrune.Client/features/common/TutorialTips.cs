using Kestrune.Support;

namespace Kestrune.Features.Common;

/// <summary>The running engine's <see cref="ITutorialTips"/>, and the ids of the tips the features below the tutorial show.</summary>
public static class TutorialTips
{
    public const int Guild = 15;
    public const int GuildJoin = 16;
    public const int CharaActiveSkillUpgrade = 21;
    public const int CharaEvolve = 22;
    public const int CharaAwakening = 23;
    public const int WeaponEvolve = 27;
    public const int CharaPassiveSkillUpgrade = 43;
    public const int WeaponGacha = 52;
    public const int CharaUpgradeNew = 54;
    public const int WeaponUpgradeNew = 55;
    public const int BattleAutoPlayUnlock = 56;

    public static ITutorialTips? Current => EngineServices.CurrentOrNull?.Get<ITutorialTips>();

    /// <summary>The tips once the running engine's tutorial has started, for screens that must not start it by asking.</summary>
    public static ITutorialTips? Started => TutorialGates.Started is null ? null : Current;
}
