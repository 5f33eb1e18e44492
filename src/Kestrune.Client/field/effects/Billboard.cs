using Kestrune.Engine.Core;

namespace Kestrune.Field.Effects;

/// <summary>Turns its object to each camera's rotation as that camera draws it, through the engine's own camera-facing renderer hook.</summary>
public sealed class Billboard : Component
{
    protected override void Awake()
    {
        if (SceneObject.GetComponent<Kestrune.Engine.Scene3D.Billboard>() is null)
        {
            SceneObject.AddComponent<Kestrune.Engine.Scene3D.Billboard>();
        }
    }
}
