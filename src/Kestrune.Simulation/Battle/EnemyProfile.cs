namespace Kestrune.Simulation.Battle;

/// <summary>
/// The readable behaviour of each enemy kind: how far it sees, how close it attacks, how long it shows the
/// attack coming and rests after it, and the defaults of objects whose master row gives no curve. A melee foe
/// closes to within a character's swing before it strikes, however wide its own area: a hero who stands and swings
/// answers every blow.
/// </summary>
internal sealed record EnemyProfile(
    int Hp, int Attack, int Defense, int Point, int Sc, float Speed, int SearchRange,
    float AttackRange, int TelegraphFrames, int CooldownFrames, float DamageRate, float AreaRadius, bool Pie)
{
    private static readonly EnemyProfile Soldier = new(300, 40, 10, 10, 1, 2.5f, 6, 1.2f, 12, 36, 1.0f, 1.6f, true);
    private static readonly EnemyProfile Officer = new(2000, 70, 30, 100, 5, 3f, 8, 1.8f, 18, 45, 1.3f, 2.5f, true);
    private static readonly EnemyProfile Subboss = new(4000, 90, 40, 300, 10, 3f, 9, 1.8f, 22, 50, 1.6f, 2.5f, false);
    private static readonly EnemyProfile Boss = new(8000, 110, 50, 1000, 20, 2f, 10, 1.8f, 27, 60, 2.0f, 3f, false);
    private static readonly EnemyProfile Companion = new(3000, 80, 30, 0, 0, 4f, 8, 1.8f, 10, 30, 1.0f, 2.2f, true);
    private static readonly EnemyProfile Static = new(1500, 0, 20, 200, 0, 0f, 0, 0f, 0, 0, 0f, 0f, false);

    public static EnemyProfile For(ObjectKind kind) => kind switch
    {
        ObjectKind.Soldier => Soldier,
        ObjectKind.Officer => Officer,
        ObjectKind.Subboss => Subboss,
        ObjectKind.Boss => Boss,
        ObjectKind.Companion => Companion,
        _ => Static,
    };
}
