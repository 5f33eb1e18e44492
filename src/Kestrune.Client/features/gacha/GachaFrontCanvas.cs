using Kestrune.Engine.Core;
using Kestrune.Engine.UI;

namespace Kestrune.Features.Gacha;

/// <summary>
/// Sits on a film view and keeps the view's front canvas (its buttons drawn over the 3D stage) shown, hidden and
/// destroyed with the view, which is not its parent.
/// </summary>
public sealed class GachaFrontCanvas : Component
{
    public Canvas? front;

    protected override void OnEnable() => front?.SceneObject.SetActive(true);

    protected override void OnDisable() => front?.SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (front is not null && EngineObject.Exists(front))
        {
            Engine.Destroy(front.SceneObject);
        }
    }
}
