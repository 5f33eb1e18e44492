using Kestrune.Engine.Animation;

namespace Kestrune.Field.Models;

/// <summary>A character's own motion set by model name, where one is loaded for it.</summary>
public interface ICharacterMotionSource
{
    AnimatorController? UniqueMotionController(string modelName);
}
