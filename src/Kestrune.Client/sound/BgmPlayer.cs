namespace Kestrune.Sound;

/// <summary>
/// The music: the one placed BGM, the BGMs fading out after it, and the loop marks that keep both in their
/// loop. A BGM never takes another sound's channel.
/// </summary>
internal sealed class BgmPlayer(SoundChannels channels)
{
    private readonly List<Sound> mSoundsBGM = new(KestruneSoundEngine.MAX_BGM_CHANNEL);
    private readonly List<Sound> mSoundsBGMFading = new();

    public string? currentBGM => mSoundsBGM.Count > 0 ? mSoundsBGM[0].assetName : null;

    public string? currentFadeBGM => mSoundsBGMFading.Count > 0 ? mSoundsBGMFading[0].assetName : null;

    /// <summary>The channels the music holds, fading included.</summary>
    public int Count => mSoundsBGM.Count + mSoundsBGMFading.Count;

    /// <summary>
    /// Before a new BGM is queued: false when that BGM is placed already (it plays on); otherwise the placed
    /// BGM stops with the caller's fade.
    /// </summary>
    public bool MakeWayFor(string name, bool fadeout, float fadeoutDuration)
    {
        if (mSoundsBGM.Exists(s => s.assetName == name))
        {
            return false;
        }

        if (currentBGM is { } playing)
        {
            StopBGM(playing, fadeout, fadeoutDuration);
        }

        return true;
    }

    /// <summary>Dropped while the same BGM, requested earlier, is placed or still fading, and when no channel is free.</summary>
    public void Place(Sound request)
    {
        if (IndexOfSoundInList(mSoundsBGM, request, out _) >= 0
            || IndexOfSoundInList(mSoundsBGMFading, request, out _) >= 0
            || !channels.AnyFree)
        {
            return;
        }

        channels.Join(request, mSoundsBGM);
    }

    /// <summary>Stops this very sound when the music holds it: a placed one with the fade asked for, a fading one at once.</summary>
    public bool Stop(Sound sound, bool fadeout, float duration) =>
        channels.StopIfListed(sound, mSoundsBGM, FadeTo(fadeout), duration)
        || channels.StopIfListed(sound, mSoundsBGMFading, null, 0f);

    public bool StopBGM(string assetName, bool fadeout, float duration) => channels.StopLast(mSoundsBGM, assetName, FadeTo(fadeout), duration);

    public bool StopBGMFading(string assetName) => channels.StopLast(mSoundsBGMFading, assetName, null, 0f);

    public void StopAllBGM(bool fadeout, float duration) => channels.StopEvery(mSoundsBGM, FadeTo(fadeout), duration);

    public void StopAllBGMFading() => channels.StopEvery(mSoundsBGMFading, null, 0f);

    /// <summary>Fading music ends by its fade, not here.</summary>
    public void RemoveNotPlaying() => channels.RemoveNotPlaying(mSoundsBGM);

    public void UpdateFadeouts() => channels.UpdateFadeouts(mSoundsBGMFading);

    public void StartPlaced(bool usingMixer) => channels.StartMarked(mSoundsBGM, usingMixer);

    public void StartFading(bool usingMixer) => channels.StartMarked(mSoundsBGMFading, usingMixer);

    public void UpdateLoopPoints()
    {
        foreach (var sound in mSoundsBGM)
        {
            sound.UpdateLoopPoint();
        }

        foreach (var sound in mSoundsBGMFading)
        {
            sound.UpdateLoopPoint();
        }
    }

    /// <summary>Without the mixer: the music's user volume (ME shares it) reaches every listed BGM, fading ones included.</summary>
    public void ApplyVolumeAgain(SoundParameter.Category category)
    {
        if (category is SoundParameter.Category.BGM or SoundParameter.Category.ME)
        {
            SoundChannels.ApplyVolumeAgain(mSoundsBGM, _ => true);
            SoundChannels.ApplyVolumeAgain(mSoundsBGMFading, _ => true);
        }
    }

    /// <summary>The placed BGM, then the fading ones, each newest first.</summary>
    public void AddPlayingSounds(List<string> names)
    {
        SoundChannels.AddNames(names, mSoundsBGM);
        SoundChannels.AddNames(names, mSoundsBGMFading);
    }

    /// <summary>The same-named sound requested earliest before <paramref name="sound"/>; <paramref name="count"/> counts the same-named ones.</summary>
    private static int IndexOfSoundInList(List<Sound> list, Sound sound, out int count)
    {
        count = 0;
        var index = -1;
        var earliest = sound.requestTime;
        for (var i = 0; i < list.Count; i++)
        {
            if (!string.Equals(list[i].assetName, sound.assetName, StringComparison.Ordinal))
            {
                continue;
            }

            count++;
            if (list[i].requestTime < earliest)
            {
                earliest = list[i].requestTime;
                index = i;
            }
        }

        return index;
    }

    private List<Sound>? FadeTo(bool fadeout) => fadeout ? mSoundsBGMFading : null;
}
