using Kestrune.Engine.Audio;

namespace Kestrune.Sound;

/// <summary>
/// The engine's channels and the sounds that hold them. A sound takes a free channel when it joins a list
/// and keeps it, fading included, until it is released, so no more sounds are listed than there are
/// channels. Lists are walked from the last entry, so that removals skip none.
/// </summary>
internal sealed class SoundChannels(SoundAssetCache assets, Func<float> clock)
{
    private readonly Stack<AudioSource> mAudioSourcesUnused = new(KestruneSoundEngine.MAX_CHANNEL);
    private readonly Dictionary<int, Sound> soundsLookup = new();

    public bool AnyFree => mAudioSourcesUnused.Count > 0;

    /// <summary>Appends the asset names of a list, newest first.</summary>
    public static void AddNames(List<string> names, List<Sound> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            names.Add(list[i].assetName);
        }
    }

    /// <summary>Without the mixer the channel carries the user percent, so a changed percent is applied again from the sound's own volume.</summary>
    public static void ApplyVolumeAgain(List<Sound> list, Func<Sound, bool> applies)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (applies(list[i]))
            {
                list[i].ChangeVolume(list[i].volume);
            }
        }
    }

    public void Add(AudioSource channel) => mAudioSourcesUnused.Push(channel);

    /// <summary>The placed sound of an id, fading included.</summary>
    public bool TryGetSound(int id, out Sound? sound) => soundsLookup.TryGetValue(id, out sound);

    public bool IsPlaced(int id) => soundsLookup.ContainsKey(id);

    /// <summary>Gives the sound a free channel (marking it for start) and lists it; the caller makes sure one is free.</summary>
    public void Join(Sound sound, List<Sound> list)
    {
        sound.Source = mAudioSourcesUnused.Pop();
        list.Add(sound);
        soundsLookup[sound.id] = sound;
    }

    /// <summary>
    /// Takes the sound out of <paramref name="list"/>: into <paramref name="fadeTo"/> over
    /// <paramref name="duration"/>, keeping its channel, or at once, freeing it, when there is no fade list.
    /// </summary>
    public void StopSound(Sound sound, List<Sound> list, List<Sound>? fadeTo, float duration)
    {
        if (fadeTo is not null)
        {
            sound.FadeoutStartTime = clock();
            sound.FadeoutDuration = duration;
            fadeTo.Add(sound);
        }
        else
        {
            sound.Stop();
            Release(sound);
        }

        list.Remove(sound);
    }

    /// <summary>Stops this very sound when the list holds it; false when it does not.</summary>
    public bool StopIfListed(Sound sound, List<Sound> list, List<Sound>? fadeTo, float duration)
    {
        if (!list.Contains(sound))
        {
            return false;
        }

        StopSound(sound, list, fadeTo, duration);
        return true;
    }

    /// <summary>Stops the last sound of that asset name in the list; false when it holds none.</summary>
    public bool StopLast(List<Sound> list, string assetName, List<Sound>? fadeTo, float duration)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].assetName == assetName)
            {
                StopSound(list[i], list, fadeTo, duration);
                return true;
            }
        }

        return false;
    }

    public void StopEvery(List<Sound> list, List<Sound>? fadeTo, float duration)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            StopSound(list[i], list, fadeTo, duration);
        }
    }

    /// <summary>Releases the sounds whose channel is not playing: they ended, or never started.</summary>
    public void RemoveNotPlaying(List<Sound> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsPlaying)
            {
                Release(list[i]);
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>Lowers each fading sound along a straight ramp over its fade duration, and ends it when the duration has passed.</summary>
    public void UpdateFadeouts(List<Sound> fading)
    {
        var now = clock();
        for (var i = fading.Count - 1; i >= 0; i--)
        {
            var sound = fading[i];
            var elapsed = now - sound.FadeoutStartTime;
            if (elapsed < sound.FadeoutDuration)
            {
                sound.ChangeVolume(Math.Max(0f, sound.volume * (1f - (elapsed / sound.FadeoutDuration))));
            }
            else
            {
                StopSound(sound, fading, null, 0f);
            }
        }
    }

    /// <summary>
    /// Starts the sounds marked for start from their first sample, with their template's settings and clip.
    /// One whose assets are missing stays marked and silent, and goes at the next removal of finished sounds.
    /// </summary>
    public void StartMarked(List<Sound> list, bool usingMixer)
    {
        foreach (var sound in list)
        {
            if (!sound.sourceNeedsUpdate || !assets.TryGetAudioSourceAndParam(sound, out var template, out var param))
            {
                continue;
            }

            sound.Stop();
            sound.Setting(template, param, usingMixer);
            sound.Play();
            sound.sourceNeedsUpdate = false;
        }
    }

    private void Release(Sound sound)
    {
        soundsLookup.Remove(sound.id);
        var clip = sound.Source?.Clip;
        sound.ClearAudioClip();
        if (sound.Source is { } channel)
        {
            mAudioSourcesUnused.Push(channel);
        }

        // A clip that reads its samples again when played next holds none while no channel plays it.
        if (clip is { LoadsWhenPlayed: true } && !soundsLookup.Values.Any(s => ReferenceEquals(s.Source?.Clip, clip)))
        {
            clip.UnloadAudioData();
        }
    }
}
