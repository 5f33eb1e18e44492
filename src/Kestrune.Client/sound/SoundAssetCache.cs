using Kestrune.Engine.Files;
using Kestrune.Support;

namespace Kestrune.Sound;

/// <summary>
/// What the sound engine has found of each sound's assets: every parameter found so far (never emptied), and
/// the templates of effects and voices in one recency cache per use case, so a repeated sound is not fetched
/// again. Only assets already loaded are read.
/// </summary>
internal sealed class SoundAssetCache(Func<BuiltinResources> resources)
{
    private readonly Dictionary<string, SoundParameter> cacheSoundParameters = new(StringComparer.Ordinal);
    private readonly SoundTemplateCache cacheCommonAudio = new(KestruneSoundEngine.CACHE_SIZE_COMMON);
    private readonly SoundTemplateCache cacheHomeAudio = new(KestruneSoundEngine.CACHE_SIZE_HOME);
    private readonly SoundTemplateCache cacheBattleAudio = new(KestruneSoundEngine.CACHE_SIZE_BATTLE);

    public bool TryGetSoundParameter(string name, out SoundParameter param)
    {
        if (cacheSoundParameters.TryGetValue(name, out param!))
        {
            return true;
        }

        param = Sound.CreateSoundParameter(resources(), name)!;
        if (param is null)
        {
            return false;
        }

        cacheSoundParameters[name] = param;
        return true;
    }

    /// <summary>The parameter and template a placed sound starts with; logs what is missing.</summary>
    public bool TryGetAudioSourceAndParam(Sound sound, out SoundTemplate template, out SoundParameter param)
    {
        template = null!;
        if (!TryGetSoundParameter(sound.assetName, out param))
        {
            Debug.LogError("Cannot find sound parameter file. Sound name is " + sound.assetName);
            return false;
        }

        var cache = sound.cache ? CacheOf(sound.useCase) : null;
        var found = cache?.Get(sound.assetName);
        if (found is null)
        {
            found = Sound.CreateAudioSource(resources(), sound.assetName, sound.IsBGM, sound.IsCharacterHomeVoice, sound.IsCharacterBattleVoice);
            if (found is not null)
            {
                cache?.Add(found);
            }
        }

        if (found is null)
        {
            Debug.LogError("SoundEngine : Couldn't load audio file: '" + sound.assetName);
            return false;
        }

        template = found;
        return true;
    }

    public void ClearCacheAll()
    {
        cacheCommonAudio.Clear();
        cacheBattleAudio.Clear();
        cacheHomeAudio.Clear();
    }

    public void ClearCache(SoundParameter.UseCase useCase) => CacheOf(useCase)?.Clear();

    private SoundTemplateCache? CacheOf(SoundParameter.UseCase useCase) => useCase switch
    {
        SoundParameter.UseCase.Common => cacheCommonAudio,
        SoundParameter.UseCase.Battle => cacheBattleAudio,
        SoundParameter.UseCase.Home => cacheHomeAudio,
        _ => null,
    };
}
