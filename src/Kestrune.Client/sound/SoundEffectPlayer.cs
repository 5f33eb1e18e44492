namespace Kestrune.Sound;

/// <summary>
/// Sound effects, music effects and voices: voices share the effects' list, music effects have their own,
/// and whichever of them fade out wait in one fading list. Each sound has a limit of copies; when every
/// channel is taken, a less important one of these sounds makes room, never the music.
/// </summary>
internal sealed class SoundEffectPlayer(SoundChannels channels)
{
    private readonly List<Sound> mSoundsSE = new();
    private readonly List<Sound> mSoundsME = new();
    private readonly List<Sound> mSoundsOtherFading = new();

    /// <summary>The placed SE and voices; the list itself.</summary>
    public List<Sound> SEAndVoices => mSoundsSE;

    /// <summary>The channels these sounds hold, fading included.</summary>
    public int Count => mSoundsSE.Count + mSoundsME.Count + mSoundsOtherFading.Count;

    /// <summary>
    /// Places an ME in the ME list, any other sound in the SE list: in place of its oldest copy, on a free
    /// channel, or on the channel of a less important sound when every channel is taken; else it is dropped.
    /// </summary>
    public void Place(Sound request, int channelsInUse)
    {
        var own = request.IsME ? mSoundsME : mSoundsSE;
        var full = channelsInUse > KestruneSoundEngine.MAX_CHANNEL - 1;
        var (canAdd, replaceIndex, retry) = CanAddedSoundList(own, request);
        if (canAdd && replaceIndex >= 0)
        {
            channels.StopSound(own[replaceIndex], own, null, 0f);
            channels.Join(request, own);
            return;
        }

        if (canAdd && !full)
        {
            channels.Join(request, own);
            return;
        }

        if (!retry || !full)
        {
            return;
        }

        if (EvictFor(request))
        {
            channels.Join(request, own);
        }
    }

    /// <summary>Stops this very sound when these lists hold it: a placed one with the fade asked for, a fading one at once.</summary>
    public bool Stop(Sound sound, bool fadeout, float duration) =>
        channels.StopIfListed(sound, mSoundsSE, FadeTo(fadeout), duration)
        || channels.StopIfListed(sound, mSoundsME, FadeTo(fadeout), duration)
        || channels.StopIfListed(sound, mSoundsOtherFading, null, 0f);

    public bool StopSE(string assetName, bool fadeout, float duration) => channels.StopLast(mSoundsSE, assetName, FadeTo(fadeout), duration);

    public bool StopME(string assetName, bool fadeout, float duration) => channels.StopLast(mSoundsME, assetName, FadeTo(fadeout), duration);

    public bool StopOtherFading(string assetName) => channels.StopLast(mSoundsOtherFading, assetName, null, 0f);

    /// <summary>Every SE and voice, for they share one list.</summary>
    public void StopAllSE(bool fadeout, float duration) => channels.StopEvery(mSoundsSE, FadeTo(fadeout), duration);

    public void StopAllME(bool fadeout, float duration) => channels.StopEvery(mSoundsME, FadeTo(fadeout), duration);

    public void StopAllOtherFading() => channels.StopEvery(mSoundsOtherFading, null, 0f);

    /// <summary>The SE list, then the ME list; fading sounds end by their fade, not here.</summary>
    public void RemoveNotPlaying()
    {
        channels.RemoveNotPlaying(mSoundsSE);
        channels.RemoveNotPlaying(mSoundsME);
    }

    public void UpdateFadeouts() => channels.UpdateFadeouts(mSoundsOtherFading);

    public void StartPlaced(bool usingMixer)
    {
        channels.StartMarked(mSoundsSE, usingMixer);
        channels.StartMarked(mSoundsME, usingMixer);
    }

    public void StartFading(bool usingMixer) => channels.StartMarked(mSoundsOtherFading, usingMixer);

    /// <summary>
    /// Without the mixer: the effects' user volume reaches the SE and ME sounds of the SE and fading lists, the
    /// voices' volume the voices there. Music effects in their own list take a new volume at their next start.
    /// </summary>
    public void ApplyVolumeAgain(SoundParameter.Category category)
    {
        Func<Sound, bool>? applies = category switch
        {
            SoundParameter.Category.SE => s => s.IsSE || s.IsME,
            _ when Sound.IsVoiceCategory(category) => s => s.IsVoice,
            _ => null,
        };
        if (applies is not null)
        {
            SoundChannels.ApplyVolumeAgain(mSoundsSE, applies);
            SoundChannels.ApplyVolumeAgain(mSoundsOtherFading, applies);
        }
    }

    /// <summary>The fading sounds, then the SE list, then the ME list, each newest first.</summary>
    public void AddPlayingSounds(List<string> names)
    {
        SoundChannels.AddNames(names, mSoundsOtherFading);
        SoundChannels.AddNames(names, mSoundsSE);
        SoundChannels.AddNames(names, mSoundsME);
    }

    /// <summary>(can add, index of the copy to replace, whether the request may make room when channels are full).</summary>
    private static (bool CanAdd, int ReplaceIndex, bool Retry) CanAddedSoundList(List<Sound> list, Sound request)
    {
        var retry = !request.exclusive;
        var replaceIndex = -1;
        var count = 1;
        var bestTime = request.requestTime;
        for (var i = 0; i < list.Count; i++)
        {
            var sound = list[i];
            if (sound.assetName != request.assetName)
            {
                continue;
            }

            if (sound.requestTime == request.requestTime)
            {
                return (false, -1, false);
            }

            count++;
            if (request.exclusive)
            {
                retry = false;
                if (count > request.canPlayingNumberOfSameSound)
                {
                    return (false, replaceIndex, false);
                }
            }
            else
            {
                if (sound.requestTime < bestTime)
                {
                    bestTime = sound.requestTime;
                    replaceIndex = i;
                }

                if (count > request.canPlayingNumberOfSameSound)
                {
                    return (true, replaceIndex, true);
                }
            }
        }

        return (true, -1, retry);
    }

    /// <summary>The index of the sound with the largest priority number above <paramref name="minimum"/>; the earlier on ties; -1 none.</summary>
    private static int IndexOfSoundWithLowestPriority(List<Sound> list, int minimum)
    {
        var index = -1;
        var largest = minimum;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].priority > largest)
            {
                largest = list[i].priority;
                index = i;
            }
        }

        return index;
    }

    /// <summary>Stops one less important sound at once to free a channel: a fading one first, then SE, then (for ME) ME.</summary>
    private bool EvictFor(Sound request)
    {
        if (mSoundsOtherFading.Count > 0 && IndexOfSoundWithLowestPriority(mSoundsOtherFading, 0) is var fading and >= 0)
        {
            channels.StopSound(mSoundsOtherFading[fading], mSoundsOtherFading, null, 0f);
            return true;
        }

        if (mSoundsSE.Count > 0 && IndexOfSoundWithLowestPriority(mSoundsSE, request.priority) is var se and >= 0)
        {
            channels.StopSound(mSoundsSE[se], mSoundsSE, null, 0f);
            return true;
        }

        if (request.IsME && mSoundsME.Count > 0 && IndexOfSoundWithLowestPriority(mSoundsME, request.priority) is var me and >= 0)
        {
            channels.StopSound(mSoundsME[me], mSoundsME, null, 0f);
            return true;
        }

        return false;
    }

    private List<Sound>? FadeTo(bool fadeout) => fadeout ? mSoundsOtherFading : null;
}
