using System.Text;
using Kestrune.Client.Tests.Shell;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Protocol;
using Kestrune.Shell;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Sound;

/// <summary>
/// A headless world with the sound engine, the user settings and sound bundles held in memory. Clips are
/// constant levels, so what reaches the output is easy to read back. 60 frames a second.
/// </summary>
public sealed class SoundWorld : IDisposable
{
    public const int Rate = SoftwareMixer.SampleRate;

    private readonly SettingsWorld settings = new();
    private readonly ISoundAssetLoader previousAssets;

    public SoundWorld(bool usingMixer = true)
    {
        previousAssets = SoundUtility.Assets;
        SoundUtility.Assets = Assets;
        AssetInfoMaster.DestroyInstance();
        Sound.Init(usingMixer);
    }

    public FakeSoundAssets Assets { get; } = new();

    public GameEngine Engine => settings.Engine;

    public KestruneSoundEngine Sound => settings.Sound;

    /// <summary>The real time of the world's engine, as the sound engine measures its sounds in.</summary>
    public Func<float> Clock => () => (float)Engine.Time.UnscaledTime;

    public Settings Settings => Settings.SharedInstance;

    public static SoundParameter Param(
        SoundParameter.Category category,
        int maxNumber = 1,
        SoundParameter.SameSoundMode mode = SoundParameter.SameSoundMode.Overwrite,
        int priority = 0,
        float delay = 0f,
        SoundParameter.UseCase useCase = SoundParameter.UseCase.OneShot,
        string? mixerName = null) => new()
        {
            category = category,
            maxNumber = maxNumber,
            sameSoundMode = mode,
            priority = priority,
            delay = delay,
            useCase = useCase,
            mixerName = mixerName,
        };

    /// <summary>Puts a sound and its parameter into the loaded bundle its name gives; the clip holds one level throughout.</summary>
    public void AddSound(string name, SoundParameter param, double seconds = 1.0, float level = 0.5f)
    {
        var bundle = SoundUtility.GetAssetBundleName(name);
        var samples = new float[(int)(seconds * Rate)];
        Array.Fill(samples, level);
        Assets.Put(bundle, new BundleAudio(name, AudioClip.Create(name, samples, 1, Rate)));
        Assets.Put(bundle, new BundleText(name + "_param", Encoding.UTF8.GetBytes(WireJson.Write(param)), true));
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step();
        }
    }

    public AudioSource Channel(int id)
    {
        Assert.True(Sound.TryGetSound(id, out var sound), $"sound {id} is not placed");
        return sound!.Source!;
    }

    public void Dispose()
    {
        SoundUtility.Assets = previousAssets;
        AssetInfoMaster.DestroyInstance();
        VoicePlayer.SetPriority(new VoiceInfo.PlayingPriority());
        AssetInfoMaster.ApplySoundSettings(new SoldierSoundList(), new VoiceInfo { PlayingPercentage = new(), Priority = new() }, new GeneralCharacterVoiceList(), new StrongEnemyVoiceList());
        settings.Dispose();
    }
}
