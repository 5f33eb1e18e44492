using Kestrune.Engine.Routines;

namespace Kestrune.Engine.Core;

/// <summary>A scene load or unload requested now and carried out in the scene phase of the next frame.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex, LoadSceneMode mode, bool unload)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
        Mode = mode;
        IsUnload = unload;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    /// <summary>The scene loaded, once done (null for unloads).</summary>
    public Scene? Scene { get; internal set; }

    internal void Finish(Scene? scene)
    {
        Scene = scene;
        Complete();
    }
}
