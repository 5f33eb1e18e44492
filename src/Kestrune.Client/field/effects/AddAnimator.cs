using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;

namespace Kestrune.Field.Effects;

/// <summary>Gives a node of a template an animator running a controller, when the template is created.</summary>
public sealed class AddAnimator : Component
{
    public SceneObject? staticObject;
    public AnimatorController? controller;
    public Animator? animator;

    protected override void Awake()
    {
        if (staticObject is not null && EngineObject.Exists(staticObject))
        {
            animator = staticObject.AddComponent<Animator>();
            animator.Controller = controller;
        }
    }
}
