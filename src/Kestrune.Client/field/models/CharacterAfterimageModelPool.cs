/*
 * Keeps one pool of afterimage copies per engine, registered in the engine's services instead of a
 * static field. CharacterAfterimageModel.Create asks it first and builds a new copy when there is
 * no pool or no match.
 */
using Kestrune.Engine.Core;
using Kestrune.Field.Common;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>Finished afterimage copies by character name with the character's parameter asset; per engine.</summary>
public sealed class CharacterAfterimageModelPool : PoolBaseWithParam<CharacterAfterimageModel, CharacterModelParameter>
{
    public const string ObjectName = "CharacterAfterimageModelPool";

    public static CharacterAfterimageModelPool? instance => EngineServices.CurrentOrNull?.Get<CharacterAfterimageModelPool>();

    public static CharacterAfterimageModelPool CreateInstance()
    {
        // A repeated call returns the registered pool, keeping its contents.
        if (instance is { } live)
        {
            return live;
        }

        var made = new CharacterAfterimageModelPool { Holder = MakeHolder(ObjectName) };
        EngineServices.Current.Set(made);
        return made;
    }

    public static CharacterAfterimageModelPool? GetInstance() => instance;

    public static void DestroyInstance()
    {
        // Reset comes before removal, because instance finds the pool through the services.
        instance?.Reset();
        EngineServices.CurrentOrNull?.Remove<CharacterAfterimageModelPool>();
    }
}
