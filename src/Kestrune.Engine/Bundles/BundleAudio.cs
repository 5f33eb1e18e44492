/*
 * Wraps an audio clip as a bundle object, so unloading the object makes the clip drop its samples
 * before the base unload runs.
 */
using Kestrune.Engine.Audio;

namespace Kestrune.Engine.Bundles;

/// <summary>A decoded WAV or Ogg Vorbis clip.</summary>
public sealed class BundleAudio : BundleObject
{
    public BundleAudio(string name, AudioClip clip)
        : base(name)
    {
        Clip = clip;
    }

    public AudioClip Clip { get; }

    public override void Unload()
    {
        Clip.UnloadAudioData();
        base.Unload();
    }
}
