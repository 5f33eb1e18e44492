namespace Kestrune.Sound;

/// <summary>
/// The authored parameter asset of one sound ("&lt;asset name&gt;_param"): how the engine treats it. Read from
/// JSON by the exact field names; enum values are stored as their numbers.
/// </summary>
public class SoundParameter
{
    public enum Category
    {
        BGM = 0,
        ME = 1,
        Voice = 2,
        SE = 3,
        CharacterHomeVoice = 4,
        CharacterBattleVoice = 5,

        /// <summary>Selects every category in stop and mixer calls; no sound has it.</summary>
        ALL = 6,
    }

    /// <summary>Which template cache keeps the sound.</summary>
    public enum UseCase
    {
        OneShot = 0,
        Common = 1,
        Battle = 2,
        Home = 3,
    }

    /// <summary>What a request beyond the copy limit does.</summary>
    public enum SameSoundMode
    {
        /// <summary>The oldest copy stops and the request takes its place.</summary>
        Overwrite = 0,

        /// <summary>The request is dropped.</summary>
        Purge = 1,
    }

    public string? description;
    public Category category = Category.BGM;
    public UseCase useCase = UseCase.OneShot;
    public string? mixerName;
    public SameSoundMode sameSoundMode = SameSoundMode.Overwrite;
    public int maxNumber = 1;
    public float delay;
    public int priority;
    public float loopStartTime;
    public float loopEndTime;
    public int loopStartTimeSamples;
    public int loopEndTimeSamples;
    public bool isRandomPitch;
    public float minPitch = 0.9f;
    public float maxPitch = 1.1f;
}
