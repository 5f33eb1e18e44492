namespace Kestrune.Battle;

/// <summary>The battle engine over the simulation bridge; made by the battle scene when a battle starts.</summary>
public sealed class BattleEngine : KestrunePlugin
{
    private BattleEngine()
    {
    }

    /// <summary>A new engine, registered as the live bridge (a live one before it loses its battle state).</summary>
    public static BattleEngine Create() => new();

    public static void DestroyInstance() => instance?.Destroy();
}
