namespace Kestrune.UI;

/// <summary>
/// Finds the running scene director. The director sits above this floor and puts its own lookup in place at
/// start-up; until then, and whenever the lookup finds none, the toolkit behaves as with no scene.
/// </summary>
public static class SceneDirector
{
    public static Func<ISceneDirector?> Find { get; set; } = () => null;

    public static ISceneDirector? Current => Find();
}
