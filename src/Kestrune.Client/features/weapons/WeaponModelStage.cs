using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The small 3D stage the awakening and upgrade screens film their weapon on: a root away from the world, the
/// wrapper the performances turn, the model root inside it, and a camera that films only the overlay layer and
/// draws the view's canvas in front of the model.
/// </summary>
public static class WeaponModelStage
{
    public static (SceneObject Stage, SceneObject Wrapper, SceneObject ModelRoot, Camera Camera) Build(
        string name, Vector3 position, Vector3 modelOffset, string cameraName, string layerName, Canvas? canvas)
    {
        var stage = new SceneObject(name);
        stage.Transform.Position = position;
        var wrapper = new SceneObject("weaponWrapper");
        wrapper.Transform.SetParent(stage.Transform, worldPositionStays: false);
        wrapper.Transform.LocalPosition = modelOffset;
        var modelRoot = new SceneObject("modelRoot");
        modelRoot.Transform.SetParent(wrapper.Transform, worldPositionStays: false);

        var eye = new SceneObject(cameraName);
        eye.Transform.SetParent(stage.Transform, worldPositionStays: false);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.FarClipPlane = 100f;
        camera.Depth = 2;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = Layers.GetMask(layerName);
        if (canvas is not null)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            canvas.PlaneDistance = 90f;
        }

        return (stage, wrapper, modelRoot, camera);
    }
}
