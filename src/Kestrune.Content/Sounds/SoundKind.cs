namespace Kestrune.Content.Sounds;

/// <summary>What the synthesiser makes of a sound.</summary>
public enum SoundKind
{
    Tone,
    Chord,
    Jingle,
    Music,
    Voice,
}
