using Kestrune.Engine.Core;

namespace Kestrune.UI.Layers;

/// <summary>Put on one-shot UI effects, so code learns when the effect has played out and can remove it. No screen of the game uses it.</summary>
public class UIEffect : Component
{
    public Action? onFinish;
    public bool isEnd;

    /// <summary>Called by the effect's animation on its last frame.</summary>
    public void OnFinish()
    {
        onFinish?.Invoke();
        isEnd = true;
    }

    public bool IsEnd() => isEnd;

    public void Kill() => Engine.Destroy(SceneObject);
}
