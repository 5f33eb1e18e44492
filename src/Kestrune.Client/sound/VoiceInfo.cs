namespace Kestrune.Sound;

/// <summary>The parameter asset "voice_list": the voices of the player's characters, their chances and priorities.</summary>
public class VoiceInfo
{
    public PlayingPercent? PlayingPercentage;

    public PlayingPriority? Priority;

    public List<VoiceDictonary>? VoiceList;

    /// <summary>The chances (percent) of the frequent lines.</summary>
    public class PlayingPercent
    {
        public int Attack = 50;
        public int FinishAttack = 50;
        public int Avoid = 50;
        public int Damage = 25;
        public int Blowing = 100;
    }

    /// <summary>One priority per line; a lower number is more important.</summary>
    public class PlayingPriority
    {
        public int Attack = 20;
        public int FinishAttack = 18;
        public int HeavyAttack = 17;
        public int ActiveSkill = 1;
        public int Avoid = 20;
        public int Damage = 9;
        public int Blowing = 6;
        public int Pinch = 4;
        public int Dead;
        public int Kill = 3;
        public int Gate = 2;
        public int Sally = 17;
        public int Switch = 17;
        public int FillSP = 5;
        public int GameOver = -1;
        public int Win = -1;

        public PlayingPriority Copy() => (PlayingPriority)MemberwiseClone();
    }

    /// <summary>The lines of one character; lists hold alternatives chosen by index.</summary>
    public class VoiceNames
    {
        public List<string>? Attack;
        public string? FinishAttack;
        public List<string>? HeavyAttack;
        public string? ActiveSkill;
        public string? Avoid;
        public string? Damage;
        public string? Blowing;
        public string? Pinch;
        public string? Dead;
        public string? Kill;
        public string? Gate;
        public string? Sally;
        public string? Switch;
        public string? FillSP;
        public string? GameOver;
        public string? Win;
    }

    public class VoiceDictonary
    {
        public string? ObjectName;
        public VoiceNames? AssetNames;
    }
}
