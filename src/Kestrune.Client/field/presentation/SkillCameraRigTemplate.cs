using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Support;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The built-in skill camera rig "MapEngine/SkillCameraRig": the root carries <see cref="SkillCameraAnimation"/>
/// and an animator whose bool "play" runs the camera path, the content tool's controller from "camera/skillcamera.json". With the rig at the caster, turned to face back
/// towards where the battle camera stood, the node "setCameraParent" sweeps from the caster's left front to
/// the right in one second, low and close, looking at the caster's chest; then it holds.
/// </summary>
public static class SkillCameraRigTemplate
{
    public const string Path = "MapEngine/SkillCameraRig";

    public const string CameraNodePath = "Pivot/setCameraParent";

    /// <summary>The rig's animator controller among the built-in resources, written by the content tool's "builtin-camera".</summary>
    public const string ControllerResource = "MapEngine/SkillCameraRig";

    /// <summary>The rig's path, read once per engine; without it the rig has no animator and the camera stays where it is put.</summary>
    private static AnimatorController? Controller(IEngine engine)
    {
        var controller = ControllerCache.Get(engine, ControllerResource, () =>
            engine.Resources.LoadText(ControllerResource) is { } json ? AnimationJson.ReadController(json) : null);
        if (controller is null)
        {
            Debug.LogWarning("skill camera rig: no " + ControllerResource);
        }

        return controller;
    }

    public static void Register(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Templates.Register(Path, () => Build(engine));
    }

    private static SceneObject Build(IEngine engine)
    {
        var root = new SceneObject("SkillCameraRig");
        var pivot = new SceneObject("Pivot");
        pivot.Transform.SetParent(root.Transform, worldPositionStays: false);
        var node = new SceneObject("setCameraParent");
        node.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        var end = new SceneObject("endPosition");
        end.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        var rig = root.AddComponent<SkillCameraAnimation>();
        if (Controller(engine) is { } made)
        {
            var animator = root.AddComponent<Animator>();
            animator.Controller = made;
            rig.animator = animator;
        }

        rig.setCameraParent = node.Transform;
        rig.endPosition = end.Transform;
        return root;
    }
}
