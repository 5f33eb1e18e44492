using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The built-in skill camera rig "MapEngine/SkillCameraRig": the root carries <see cref="SkillCameraAnimation"/>
/// and an animator whose bool "play" runs the camera path. With the rig at the caster, turned to face back
/// towards where the battle camera stood, the node "setCameraParent" sweeps from the caster's left front to
/// the right in one second, low and close, looking at the caster's chest; then it holds.
/// </summary>
public static class SkillCameraRigTemplate
{
    public const string Path = "MapEngine/SkillCameraRig";

    public const string CameraNodePath = "Pivot/setCameraParent";

    internal const string ControllerJson = """
        {
          "name": "SkillCameraRig",
          "defaultState": "Idle",
          "parameters": [ { "name": "play", "type": "bool" } ],
          "clips": [
            { "name": "Idle", "loop": true, "length": 1, "tracks": [
              { "path": "Pivot/setCameraParent", "property": "position", "keys": [ { "t": 0, "v": [-3, 2.2, 7.5] } ] },
              { "path": "Pivot/setCameraParent", "property": "rotation", "keys": [ { "t": 0, "v": [8.45, 158.2, 0] } ] } ] },
            { "name": "Path", "loop": false, "length": 1, "tracks": [
              { "path": "Pivot/setCameraParent", "property": "position", "interp": "linear", "keys": [
                { "t": 0, "v": [-3, 2.2, 7.5] }, { "t": 0.5, "v": [0, 1.6, 6] }, { "t": 1, "v": [3, 1.4, 5] } ] },
              { "path": "Pivot/setCameraParent", "property": "rotation", "interp": "linear", "keys": [
                { "t": 0, "v": [8.45, 158.2, 0] }, { "t": 0.5, "v": [5.71, 180, 0] }, { "t": 1, "v": [3.92, 210.96, 0] } ] } ] }
          ],
          "states": [
            { "name": "Idle", "clip": "Idle",
              "transitions": [ { "to": "Path", "conditions": [ { "parameter": "play", "mode": "if" } ] } ] },
            { "name": "Path", "clip": "Path",
              "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "play", "mode": "ifNot" } ] } ] }
          ]
        }
        """;

    private static AnimatorController? controller;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(Path, Build);
    }

    private static SceneObject Build()
    {
        var root = new SceneObject("SkillCameraRig");
        var pivot = new SceneObject("Pivot");
        pivot.Transform.SetParent(root.Transform, worldPositionStays: false);
        var node = new SceneObject("setCameraParent");
        node.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        var end = new SceneObject("endPosition");
        end.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller ??= AnimationJson.ReadController(ControllerJson);
        var rig = root.AddComponent<SkillCameraAnimation>();
        rig.animator = animator;
        rig.setCameraParent = node.Transform;
        rig.endPosition = end.Transform;
        return root;
    }
}
