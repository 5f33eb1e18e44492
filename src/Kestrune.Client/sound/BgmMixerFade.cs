namespace Kestrune.Sound;

/// <summary>
/// The fade of the BGM group around battle performances: "VolumeBGM" moves along a straight line from its
/// level at the start to the target, one frame at a time by real time; a fade of no length lands at once.
/// </summary>
internal sealed class BgmMixerFade(SoundMixer mixer)
{
    private float mixerBGMFadeStartVolume;
    private float mixerBGMFadeTargetVolume;
    private float mixerBGMFadeDuration;

    /// <summary>Negative while no fade runs.</summary>
    private float mixerBGMFadeElapedTime = -1f;

    /// <summary>Starts from the present level, so a new fade goes on from wherever the last one reached.</summary>
    public void Start(float targetVolume, float duration)
    {
        mixerBGMFadeDuration = duration;
        mixerBGMFadeElapedTime = 0f;
        mixer.TryGetParameter(KestruneSoundEngine.VOLUME_BGM, out mixerBGMFadeStartVolume);
        mixerBGMFadeTargetVolume = targetVolume;
    }

    public void End() => mixerBGMFadeElapedTime = -1f;

    public void Advance(float deltaTime)
    {
        if (mixerBGMFadeElapedTime < 0f)
        {
            return;
        }

        mixerBGMFadeElapedTime += deltaTime;
        var t = mixerBGMFadeDuration > 0f ? Math.Clamp(mixerBGMFadeElapedTime / mixerBGMFadeDuration, 0f, 1f) : 1f;
        mixer.SetFloat(KestruneSoundEngine.VOLUME_BGM, mixerBGMFadeStartVolume + ((mixerBGMFadeTargetVolume - mixerBGMFadeStartVolume) * t));
        if (t >= 1f)
        {
            End();
        }
    }
}
