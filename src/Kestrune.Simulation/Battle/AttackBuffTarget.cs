namespace Kestrune.Simulation.Battle;

/// <summary>Who receives the buff of a special or charge attack row.</summary>
internal enum AttackBuffTarget
{
    None = 0,
    HitAny = 1,
    HitFriend = 2,
    HitEnemy = 3,
    Self = 4,
    Deck = 5,
}
