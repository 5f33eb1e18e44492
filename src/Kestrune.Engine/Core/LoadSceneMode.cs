namespace Kestrune.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (except the objects kept across loads) before loading.</summary>
    Single,
    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}
