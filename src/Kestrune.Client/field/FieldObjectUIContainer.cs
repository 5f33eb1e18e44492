using Kestrune.Engine.Core;

namespace Kestrune.Field;

/// <summary>The container of the field overlays (gauges, flying numbers and texts).</summary>
public sealed class FieldObjectUIContainer : Component
{
    public const string ObjectName = "FieldObjectUIContainer";

    private static FieldObjectUIContainer? instance;

    public static FieldObjectUIContainer? Instance => EngineObject.Exists(instance) ? instance : null;

    /// <summary>The instance, made on its own object on first use.</summary>
    public static FieldObjectUIContainer GetInstance() => Instance ?? (instance = new SceneObject(ObjectName).AddComponent<FieldObjectUIContainer>());

    /// <summary>Destroys the object, if any, and clears the reference.</summary>
    public static void DestroyInstance()
    {
        if (Instance is { } live)
        {
            GameEngine.Current.DestroyImmediate(live.SceneObject);
        }

        instance = null;
    }
}
