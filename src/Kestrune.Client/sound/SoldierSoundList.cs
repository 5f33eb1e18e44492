namespace Kestrune.Sound;

/// <summary>The parameter asset "soldier_sound_list": the sounds of the 2D soldiers.</summary>
public class SoldierSoundList
{
    public int DamagePercent = 10;

    public List<SoldierSoundDictonary>? PlaySoldierSoundList;

    public class SoldierSoundNames
    {
        public string? Attack;
        public List<string>? Damage;
        public List<string>? Dead;
    }

    public class SoldierSoundDictonary
    {
        public string? ObjectName;
        public SoldierSoundNames? AssetNames;
    }
}
