namespace Kestrune.Field.Effects;

/// <summary>The data of an effect; here only the body parts an effect attaches to.</summary>
public sealed class EffectParameter
{
    public enum PlayPartsId
    {
        Root = 0,
        Hips = 1,
        Spine = 2,
        Head = 3,
        RightHand = 4,
        LeftHand = 5,
        RightFoot = 6,
        LeftFoot = 7,
        RightWeaponTip = 8,
        LeftWeaponTip = 9,
        Muzzle = 10,
        Top = 11,
        Bottom = 12,
        Center = 13,
        Trigger = 14,
        Ground = 15,
    }

    public bool Looping;
    public float Duration;
    public string SoundName = "";
    public float SoundDelay;
    public bool ShowFront;
    public bool Constrain;
    public bool Billboard;
}
