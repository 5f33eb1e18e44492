using Kestrune.Engine.Core;

namespace Kestrune.Sound;

/// <summary>
/// The voice of one speaking battle model. It speaks one line at a time: a new line interrupts the current
/// one only when its priority number is lower, and frequent lines sound only with their configured chance.
/// Lines come from the asset-information voice tables by the model's name.
/// </summary>
public sealed class VoicePlayer : Component
{
    private const int Silent = 9999;

    private static VoiceInfo.PlayingPriority priorities = new();

    private VoiceType type;
    private VoiceInfo.VoiceNames? gachaCharaSoundNames;
    private GeneralCharacterVoiceList.GeneralCharacterVoiceNames? generalBossSoundNames;
    private StrongEnemyVoiceList.StrongEnemyVoiceNames? strongEnemySoundNames;
    private string? ownerName;
    private int playingVoiceUniqueId = -1;
    private int playingVoicePriority = Silent;
    private int playAttackVoiceIndex = -1;

    public enum VoiceType
    {
        GachaCharacter = 0,
        GeneralBoss = 1,
        StrongEnemy = 2,
    }

    public VoiceType Type => type;

    public string? OwnerName => ownerName;

    /// <summary>The engine id of the line now speaking; -1 none.</summary>
    public int PlayingVoiceUniqueId => playingVoiceUniqueId;

    /// <summary>The priority of the line now speaking; 9999 when silent.</summary>
    public int PlayingVoicePriority => playingVoicePriority;

    /// <summary>The shared priority table becomes a copy of <paramref name="setPriority"/>.</summary>
    public static void SetPriority(VoiceInfo.PlayingPriority setPriority)
    {
        ArgumentNullException.ThrowIfNull(setPriority);
        priorities = setPriority.Copy();
    }

    /// <summary>A copy of the shared priority table.</summary>
    public static VoiceInfo.PlayingPriority GetPriority() => priorities.Copy();

    /// <summary>Binds the player to a model and silences it; the model's name decides the speaker type and its lines.</summary>
    public void Init(string modelName)
    {
        ownerName = modelName;
        playingVoiceUniqueId = -1;
        playingVoicePriority = Silent;
        playAttackVoiceIndex = -1;
        gachaCharaSoundNames = null;
        generalBossSoundNames = null;
        strongEnemySoundNames = null;
        var tables = AssetInfoMaster.SharedInstance;
        if (modelName.StartsWith("cha_3", StringComparison.Ordinal) || modelName.StartsWith("cha_4", StringComparison.Ordinal))
        {
            type = VoiceType.GeneralBoss;
            generalBossSoundNames = Lookup(tables.playGeneralCharacterVoiceList, modelName);
        }
        else if (modelName.StartsWith("str_", StringComparison.Ordinal))
        {
            type = VoiceType.StrongEnemy;
            strongEnemySoundNames = Lookup(tables.playStrongEnemyVoiceList, modelName);
        }
        else
        {
            type = VoiceType.GachaCharacter;
            gachaCharaSoundNames = Lookup(tables.playVoiceList, modelName);
        }
    }

    /// <summary>Stops the speaking line at once and silences the player.</summary>
    public void Stop()
    {
        if (playingVoiceUniqueId >= 0)
        {
            KestruneSoundEngine.GetInstance().Stop(playingVoiceUniqueId, false, 0f);
            playingVoiceUniqueId = -1;
        }

        playingVoicePriority = Silent;
    }

    /// <summary>As <see cref="Stop"/>, except that a character's death cry goes on when its model leaves the field.</summary>
    public void StopIgnoreDead()
    {
        if (type == VoiceType.GachaCharacter && gachaCharaSoundNames?.Dead is { Length: > 0 } dead
            && KestruneSoundEngine.GetInstance().TryGetSoundName(playingVoiceUniqueId, out var speaking) && speaking == dead)
        {
            return;
        }

        Stop();
    }

    public void PlayAttack()
    {
        if (Character() is not { } names)
        {
            return;
        }

        var i = Random.Shared.Next(3);
        if (i == playAttackVoiceIndex)
        {
            i = i + 1 == 3 ? 0 : i + 1;
        }

        if (!Roll(SoundUtility.MotionSound.GetAttackPercent()) || names.Attack is not { } list || i >= list.Count || string.IsNullOrEmpty(list[i]))
        {
            return;
        }

        if (Speak(list[i], priorities.Attack))
        {
            playAttackVoiceIndex = i;
        }
    }

    public void PlayFinishAttack()
    {
        if (Character() is { } names && Roll(SoundUtility.MotionSound.GetFinishAttackPercent()))
        {
            Speak(names.FinishAttack, priorities.FinishAttack);
        }
    }

    public void PlayHeavyAttack(int index)
    {
        var list = type switch
        {
            VoiceType.GachaCharacter => gachaCharaSoundNames?.HeavyAttack,
            VoiceType.StrongEnemy => strongEnemySoundNames?.HeavyAttack,
            _ => null,
        };
        if (list is not null)
        {
            Speak(Entry(list, index), priorities.HeavyAttack);
        }
    }

    public void PlayActiveSkill() => Speak(Character()?.ActiveSkill, priorities.ActiveSkill);

    public void PlayAvoid()
    {
        if (Character() is { } names && Roll(SoundUtility.MotionSound.GetAvoidPercent()))
        {
            Speak(names.Avoid, priorities.Avoid);
        }
    }

    public void PlayDamage()
    {
        switch (type)
        {
            case VoiceType.GachaCharacter when gachaCharaSoundNames is { } names:
                if (Roll(SoundUtility.MotionSound.GetDamagePercent()))
                {
                    Speak(names.Damage, priorities.Damage);
                }

                break;
            case VoiceType.StrongEnemy when strongEnemySoundNames is { } names:
                if (Roll(SoundUtility.StrongEnemySound.GetDamagePercent()))
                {
                    Speak(names.Damage, priorities.Damage);
                }

                break;
            case VoiceType.GeneralBoss when generalBossSoundNames is { } names:
                if (Roll(SoundUtility.GeneralCharacterSound.GetDamagePercent()))
                {
                    Speak(names.Damage, priorities.Damage);
                }

                break;
        }
    }

    public void PlayBlowing()
    {
        if (Character() is { } names && Roll(SoundUtility.MotionSound.GetBlowingPercent()))
        {
            Speak(names.Blowing, priorities.Blowing);
        }
    }

    public void PlayPinch() => Speak(Character()?.Pinch, priorities.Pinch);

    public void PlayDead()
    {
        switch (type)
        {
            case VoiceType.GachaCharacter when gachaCharaSoundNames is { } names:
                Speak(names.Dead, priorities.Dead);
                break;
            case VoiceType.StrongEnemy when strongEnemySoundNames is { } names:
                Speak(names.Dead, priorities.Dead);
                break;
            case VoiceType.GeneralBoss when generalBossSoundNames is { } names:
                Speak(Entry(names.Dead, Random.Shared.Next(3)), priorities.Dead);
                break;
        }
    }

    public void PlayKill() => Speak(Character()?.Kill, priorities.Kill);

    public void PlayGate() => Speak(Character()?.Gate, priorities.Gate);

    /// <summary>A character calls its sally line, a strong enemy its find line, a general boss one of its find lines.</summary>
    public void PlayFind()
    {
        switch (type)
        {
            case VoiceType.GachaCharacter when gachaCharaSoundNames is { } names:
                Speak(names.Sally, priorities.Sally);
                break;
            case VoiceType.StrongEnemy when strongEnemySoundNames is { } names:
                Speak(names.Find, priorities.Sally);
                break;
            case VoiceType.GeneralBoss when generalBossSoundNames is { } names:
                Speak(Entry(names.Find, Random.Shared.Next(3)), priorities.Sally);
                break;
        }
    }

    public void PlaySally() => PlayFind();

    public void PlaySwitch() => Speak(Character()?.Switch, priorities.Switch);

    public void PlayFillSP() => Speak(Character()?.FillSP, priorities.FillSP);

    public void PlayWin() => Speak(Character()?.Win, priorities.Win);

    public void PlayGameOver() => Speak(Character()?.GameOver, priorities.GameOver);

    private static T? Lookup<T>(Dictionary<string, T>? table, string name)
        where T : class =>
        table is not null && table.TryGetValue(name, out var names) ? names : null;

    private static string? Entry(List<string>? list, int index) =>
        list is not null && index >= 0 && index < list.Count ? list[index] : null;

    private static bool Roll(int percent) => Random.Shared.Next(100) < percent;

    private VoiceInfo.VoiceNames? Character() => type == VoiceType.GachaCharacter ? gachaCharaSoundNames : null;

    /// <summary>Plays a non-empty line that passes the priority gate and remembers it; true when the engine took it.</summary>
    private bool Speak(string? name, int priority)
    {
        if (string.IsNullOrEmpty(name) || !ComparedPriority(priority))
        {
            return false;
        }

        playingVoiceUniqueId = KestruneSoundEngine.GetInstance().Play(name, false, 0.5f);
        if (playingVoiceUniqueId < 0)
        {
            // A refused line has no id to end it; keeping its priority would mute the model until the next Init.
            playingVoicePriority = Silent;
            return false;
        }

        return true;
    }

    /// <summary>
    /// A line passes when its number is below the remembered one; it then cuts the speaking line off. A
    /// remembered line the engine no longer knows has ended and is forgotten first.
    /// </summary>
    private bool ComparedPriority(int priority)
    {
        var engine = KestruneSoundEngine.GetInstance();
        if (playingVoiceUniqueId >= 0 && !engine.IsPlayingSoundId(playingVoiceUniqueId))
        {
            playingVoiceUniqueId = -1;
            playingVoicePriority = Silent;
        }

        if (priority >= playingVoicePriority)
        {
            return false;
        }

        if (playingVoiceUniqueId >= 0)
        {
            engine.Stop(playingVoiceUniqueId, false, 0f);
            playingVoiceUniqueId = -1;
        }

        playingVoicePriority = priority;
        return true;
    }
}
