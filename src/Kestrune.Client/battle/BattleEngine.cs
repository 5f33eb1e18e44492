namespace Kestrune.Battle;

/// <summary>The battle engine over the simulation bridge; made by the battle scene when a battle starts.</summary>
public sealed class BattleEngine : KestrunePlugin
{
    private BattleEngine()
    {
    }

    public static BattleEngine Create()
    {
        var engine = new BattleEngine();
        instance = engine;
        return engine;
    }

    public static void DestroyInstance() => instance?.Destroy();
}
