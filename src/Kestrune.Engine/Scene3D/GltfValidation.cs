namespace Kestrune.Engine.Scene3D;

/// <summary>How much of a glTF document is checked before the engine builds a model from it.</summary>
public enum GltfValidation
{
    /// <summary>SharpGLTF's strict validation of the whole document, then the reader's own checks.</summary>
    Strict,

    /// <summary>
    /// Only what the reader relies on: references, accessors inside their buffers, a node tree without loops.
    /// For content whose bytes were checked against a hash it was published with, where a full validation
    /// would cost more than reading the model.
    /// </summary>
    StructureOnly,
}
