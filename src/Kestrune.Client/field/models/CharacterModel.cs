using Kestrune.Field.Objects;

namespace Kestrune.Field.Models;

/// <summary>The model of playable characters: a human model with weapons in its hands and afterimages.</summary>
public class CharacterModel : HumanModel
{
}
