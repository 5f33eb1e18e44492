namespace Kestrune.Sound;

/// <summary>One play or stop request as the sound engine received it.</summary>
/// <param name="Operation">"Play" or "StopAll".</param>
/// <param name="Category">The category of a stop; none for a play, whose category comes from the sound's parameters.</param>
/// <param name="Name">The asset name of a play request; none for a stop.</param>
/// <param name="FadeoutDuration">Seconds of fade; 0 without fade-out.</param>
public readonly record struct SoundRequest(string Operation, SoundParameter.Category? Category, string? Name, bool Fadeout, float FadeoutDuration);
