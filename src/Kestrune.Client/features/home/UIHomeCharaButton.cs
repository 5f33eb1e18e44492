using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Sound;

namespace Kestrune.Features.Home;

/// <summary>
/// The invisible button over a character standing in the home room: a tap plays one of the character's three
/// home voices (never the last one twice in a row, within ten draws) and its reaction motion; while either
/// still runs, taps are ignored.
/// </summary>
public sealed class UIHomeCharaButton : Component
{
    public const string VoiceFormat = "voice_home_{0}_tap{1:D1}";

    /// <summary>Each character has this many tap voices, numbered from 1.</summary>
    public const int VoiceCount = 3;

    private const int MaxDraws = 10;

    public HomeCharacter? uiCharacter { get; private set; }

    public System.Numerics.Vector3 position { get; private set; }

    /// <summary>The converted asset name of the character's voices; empty without a character.</summary>
    public string voiceAssetName { get; private set; } = string.Empty;

    public int prevVoiceIndex { get; private set; }

    public int prevVoiceId { get; private set; }

    /// <summary>Draws 0, 1 or 2; a random draw unless a test gives its own.</summary>
    public Func<int> drawVoiceIndex { get; set; } = static () => Random.Shared.Next(3);

    public ISoundPlayer sound { get; set; } = new EngineSoundPlayer();

    public interface ISoundPlayer
    {
        int Play(string name);

        void Stop(int id, bool fadeOut);

        bool IsPlaying(int id);
    }

    public void Init(int index, HomeCharacter uichara, System.Numerics.Vector3 centre, string voiceName)
    {
        _ = index;
        uiCharacter = uichara;
        position = centre;
        voiceAssetName = voiceName;
        prevVoiceIndex = 0;
        prevVoiceId = 0;
    }

    public static string VoiceName(string assetName, int number) =>
        string.Format(CultureInfo.InvariantCulture, VoiceFormat, assetName, number);

    /// <summary>The tap: voice and reaction, unless the character has no motions or is still speaking or reacting.</summary>
    public void OnTap()
    {
        if (uiCharacter?.animator is null || IsPlayingVoice() || IsPlayingMotion())
        {
            return;
        }

        var index = drawVoiceIndex();
        for (var draws = 1; index == prevVoiceIndex && draws < MaxDraws; draws++)
        {
            index = drawVoiceIndex();
        }

        prevVoiceIndex = index;
        PlayCharacterVoice(index + 1);
        uiCharacter.PlayReactionHome();
    }

    public void PlayCharacterVoice(int id)
    {
        if (voiceAssetName.Length == 0)
        {
            return;
        }

        StopCharacterVoice(false);
        prevVoiceId = sound.Play(VoiceName(voiceAssetName, id));
    }

    public void StopCharacterVoice(bool fadeOut)
    {
        if (prevVoiceId > 0)
        {
            sound.Stop(prevVoiceId, fadeOut);
        }
    }

    public bool IsPlayingVoice() => prevVoiceId != 0 && sound.IsPlaying(prevVoiceId);

    public bool IsPlayingMotion() => uiCharacter?.IsPlayingReaction() ?? false;

    private sealed class EngineSoundPlayer : ISoundPlayer
    {
        public int Play(string name) => KestruneSoundEngine.GetInstance().Play(name, false, 0.5f);

        public void Stop(int id, bool fadeOut) => KestruneSoundEngine.GetInstance().Stop(id, fadeOut, -1f);

        public bool IsPlaying(int id) => KestruneSoundEngine.GetInstance().IsPlayingSoundId(id);
    }
}
