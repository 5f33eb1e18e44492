using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Features.Guild;

/// <summary>The guild hall's placement marker: the character camera and the twenty markers "marker1" to "marker20".</summary>
public sealed class GuildPlacementMarker : Component
{
    public const string TemplateName = "CharacterPlacementMarker";

    public Camera characterCamera { get; private set; } = null!;

    public Transform[] markers { get; private set; } = [];

    public static GuildPlacementMarker Create()
    {
        var root = new SceneObject(TemplateName);
        var marker = root.AddComponent<GuildPlacementMarker>();
        var cameraObject = new SceneObject("CharacterCamera");
        cameraObject.Transform.SetParent(root.Transform, false);
        marker.characterCamera = cameraObject.AddComponent<Camera>();
        marker.characterCamera.FieldOfView = 30f;
        marker.markers = Enumerable.Range(1, GuildHallInfo.MAX_MEMBER).Select(i =>
        {
            var m = new SceneObject("marker" + i.ToString(CultureInfo.InvariantCulture));
            m.Transform.SetParent(root.Transform, false);
            return m.Transform;
        }).ToArray();
        return marker;
    }

    /// <summary>Places the camera and the markers from the layout; markers the layout does not name keep their place.</summary>
    public void Apply(GuildHallInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        characterCamera.FieldOfView = info.camera.fieldOfView;
        characterCamera.Transform.LocalPosition = info.camera.position;
        characterCamera.Transform.LocalRotation = info.camera.rotation;
        characterCamera.Transform.LocalScale = info.camera.scale;
        for (var i = 0; i < markers.Length && i < info.markerList.Count; i++)
        {
            var slot = info.markerList[i];
            markers[i].LocalPosition = slot.position;
            markers[i].LocalScale = slot.scale;
            markers[i].LocalRotation = slot.rotation;
        }
    }

    /// <summary>The turn that takes the engine's forward (+z) onto <paramref name="forward"/>, yaw then pitch.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(f.X, f.Z);
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
