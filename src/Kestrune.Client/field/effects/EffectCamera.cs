using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Presentation;

namespace Kestrune.Field.Effects;

/// <summary>Where the battle camera is and looks, for effects that turn to face it; nothing while there is no battle camera.</summary>
public static class EffectCamera
{
    public static bool TryGet(IEngine engine, out Vector3 position, out Vector3 forward)
    {
        position = default;
        forward = default;
        if (MapCamera.Instance is null || Camera.Main(engine) is not { } camera)
        {
            return false;
        }

        position = camera.Transform.Position;
        forward = Vector3.Normalize(FieldMath.Forward(camera.Transform.Rotation));
        return true;
    }
}
