using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>
/// What the field's lower parts (bullets in flight, the skill camera) ask of the running map engine, which holds
/// the field objects above them.
/// </summary>
public interface IFieldMap
{
    /// <summary>The running engine's map, while a battle field stands.</summary>
    static IFieldMap? Current => EngineServices.CurrentOrNull?.Get<IFieldMap>();

    /// <summary>The motion speed ratio of slow motion, 1 otherwise.</summary>
    float adjustRatio { get; }

    /// <summary>Soldiers are drawn as billboards facing the camera (while a skill camera turns around them).</summary>
    bool IsBillboardSoldier { get; set; }
}
