using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.UI;

/// <summary>
/// Finds the running engine's scene director. The director sits above this floor and puts itself in the
/// engine's services when it wakes; until then, and once it is gone, the toolkit behaves as with no scene.
/// </summary>
public static class SceneDirector
{
    public static ISceneDirector? Find() =>
        EngineServices.CurrentOrNull?.Get<ISceneDirector>() is { } held && (held is not EngineObject o || EngineObject.Exists(o)) ? held : null;

    public static ISceneDirector? Current => Find();
}
