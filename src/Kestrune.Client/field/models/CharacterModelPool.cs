using Kestrune.Engine.Core;
using Kestrune.Field.Common;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// Finished character models by model name with their parameter asset; per engine. Nothing in the game creates or
/// asks for one yet.
/// </summary>
public sealed class CharacterModelPool : PoolBaseWithParam<CharacterModel, CharacterModelParameter>
{
    public const string ObjectName = "CharacterModelPool";

    public static CharacterModelPool? instance => EngineServices.CurrentOrNull?.Get<CharacterModelPool>();

    public static CharacterModelPool CreateInstance()
    {
        if (instance is { } live)
        {
            return live;
        }

        var made = new CharacterModelPool { Holder = MakeHolder(ObjectName) };
        EngineServices.Current.Set(made);
        return made;
    }

    public static CharacterModelPool? GetInstance() => instance;

    public static void DestroyInstance()
    {
        instance?.Reset();
        EngineServices.CurrentOrNull?.Remove<CharacterModelPool>();
    }
}
