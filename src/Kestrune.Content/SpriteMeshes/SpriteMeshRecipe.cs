using Kestrune.Content.Models;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>One sprite mesh to pre-render: its archive and mesh key, its kind's sequence set, the posed model and its weapon.</summary>
public sealed record SpriteMeshRecipe(string Name, SpriteMeshKind Kind, ModelRecipe Model, SpriteWeapon Weapon);
