namespace Kestrune.Content.Sounds;

/// <summary>
/// One sound to synthesise: its asset name, what it sounds like, and the parameter values that differ from
/// those its name implies (null keeps the default).
/// </summary>
public sealed record SoundRecipe(
    string Name,
    SoundKind Kind,
    int Bars = 4,
    int? MaxNumber = null,
    int? SameSoundMode = null,
    int? Priority = null,
    float? Delay = null,
    bool? RandomPitch = null);
