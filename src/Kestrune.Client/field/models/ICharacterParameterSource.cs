namespace Kestrune.Field.Models;

/// <summary>
/// Where the parameter assets of characters come from when not from the loaded character bundles (a tool's or
/// test's own files), registered in the engine's services.
/// </summary>
public interface ICharacterParameterSource
{
    /// <summary>The parameter asset of a character model by name, or none.</summary>
    CharacterModelParameter? Parameter(string modelName);
}
