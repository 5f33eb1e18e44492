using Kestrune.Support;

namespace Kestrune.Shell;

/// <summary>
/// The scene director of the client, placed in the first scene and reached as its single instance. So far it
/// holds only which scene is shown; the scene-change sequence, shared views, back-key locks and the action
/// scheduler build on this component.
/// </summary>
public sealed class GameSceneManager : SingletonComponent<GameSceneManager>
{
    /// <summary>The type of the scene being shown; none before the first scene change.</summary>
    public SceneType? CurrentSceneType { get; set; }
}
