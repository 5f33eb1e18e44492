using Kestrune.Engine.Core;

namespace Kestrune.UI;

/// <summary>
/// The cache of character pictures the screens share, on "UIContainer/UICharacterCache" so it goes with the UI
/// root. So far it only exists; the character screens fill it when they come.
/// </summary>
public sealed class UICharacterCache : Component
{
    public const string ObjectName = "UICharacterCache";

    /// <summary>The cache under the UI root, made once; none while there is no UI root.</summary>
    public static UICharacterCache? Initialize()
    {
        var engine = GameEngine.Current;
        if (engine.Find(UIManager.ContainerName + "/" + ObjectName) is { } existing && existing.GetComponent<UICharacterCache>() is { } cache)
        {
            return cache;
        }

        if (engine.Find(UIManager.ContainerName) is not { } container)
        {
            return null;
        }

        var obj = new SceneObject(ObjectName);
        obj.Transform.SetParent(container.Transform, false);
        return obj.AddComponent<UICharacterCache>();
    }
}
