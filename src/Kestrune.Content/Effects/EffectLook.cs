namespace Kestrune.Content.Effects;

/// <summary>The kinds of placeholder effect the tool can draw.</summary>
public enum EffectLook
{
    /// <summary>A pulsing ground ring with motes rising around the owner, looping.</summary>
    Aura,

    /// <summary>A hit spark: a flash that swells and fades, and a burst of sparks.</summary>
    Burst,

    /// <summary>A ring on the ground that widens and fades, with a column of light: skills, field effects, attack ranges.</summary>
    Ring,

    /// <summary>A small glowing orb with a trail of motes: SP bonus orbs and bullets.</summary>
    Orb,

    /// <summary>Rain or snow falling over the whole field, looping.</summary>
    Weather,

    /// <summary>A crescent sweep in front of the owner, fading: attacks and skill swings.</summary>
    Slash,
}
