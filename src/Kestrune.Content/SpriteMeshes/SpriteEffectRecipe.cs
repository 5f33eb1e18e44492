using System.Numerics;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>One sprite effect of the common archive: its name (the mesh key), its ray and core colours and its frame count.</summary>
public sealed record SpriteEffectRecipe(string Name, Vector4 Primary, Vector4 Secondary, int Frames);
