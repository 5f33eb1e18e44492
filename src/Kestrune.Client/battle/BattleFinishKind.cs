namespace Kestrune.Battle;

/// <summary>The kinds of battle that end with a finish request of their own.</summary>
public enum BattleFinishKind
{
    MultiGve,
    Multi,
    Pvp,
    Expedition,
    RankingEvent,
    Guild,
    Pve,
}
