using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Features.Home;

/// <summary>The character placement marker: the character camera and the three markers the deck stands on.</summary>
public sealed class HomeMarker : Component
{
    public Camera characterCamera { get; private set; } = null!;

    public Transform[] markers { get; private set; } = [];

    public static HomeMarker Create(string name)
    {
        var root = new SceneObject(name);
        var marker = root.AddComponent<HomeMarker>();
        var cameraObject = new SceneObject("CharacterCamera");
        cameraObject.Transform.SetParent(root.Transform, false);
        marker.characterCamera = cameraObject.AddComponent<Camera>();
        marker.characterCamera.FieldOfView = 30f;
        marker.markers = Enumerable.Range(1, 3).Select(i =>
        {
            var m = new SceneObject("marker" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            m.Transform.SetParent(root.Transform, false);
            return m.Transform;
        }).ToArray();
        return marker;
    }

    /// <summary>Places the camera and the markers from the room's layout; markers without a slot keep their place.</summary>
    public void Apply(HomeInfo info)
    {
        characterCamera.FieldOfView = info.camera.fieldOfView;
        characterCamera.Transform.LocalPosition = info.camera.position;
        characterCamera.Transform.LocalRotation = info.camera.rotation;
        characterCamera.Transform.LocalScale = info.camera.scale;
        for (var i = 0; i < markers.Length && i < info.markerLocations.Count; i++)
        {
            var slot = info.markerLocations[i];
            markers[i].LocalPosition = slot.position;
            markers[i].LocalScale = slot.scale;
            markers[i].LocalRotation = slot.rotation;
        }
    }

    public static Quaternion LookRotation(Vector3 forward)
    {
        // The engine's cameras look along +z; turn +z onto the wanted direction, yaw then pitch.
        var f = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(f.X, f.Z);
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
