/*
 * Keeps one pool of strong-enemy models per engine, registered in the engine's services: creation
 * reuses a registered pool, and lookup gives null without an engine or pool.
 */
using Kestrune.Field.Common;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>Finished strong-enemy models by model name; per engine, and nothing in the battle fills it by itself.</summary>
public sealed class StrongEnemyModelPool : PoolBase<StrongEnemyModel>
{
    public const string ObjectName = "StrongEnemyModelPool";

    public static StrongEnemyModelPool? instance => EngineServices.CurrentOrNull?.Get<StrongEnemyModelPool>();

    public static StrongEnemyModelPool CreateInstance()
    {
        if (instance is { } live)
        {
            return live;
        }

        var made = new StrongEnemyModelPool { Holder = MakeHolder(ObjectName) };
        EngineServices.Current.Set(made);
        return made;
    }

    public static StrongEnemyModelPool? GetInstance() => instance;

    public static void DestroyInstance()
    {
        // Reset must come before Remove, because instance looks the pool up in the services and
        // would be null afterwards.
        instance?.Reset();
        EngineServices.CurrentOrNull?.Remove<StrongEnemyModelPool>();
    }
}
