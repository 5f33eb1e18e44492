/*
 * Holds the rows of buffs and debuffs, each read back by its id, along with the enums that name
 * the numbers in them. A row has one timer block and two action blocks of the same shape, suffixed
 * 1 and 2. Nothing here evaluates a row: the type, colour and action columns are plain ints, so
 * code that wants an enum has to cast.
 */
namespace Kestrune.Master;

/// <summary>The Buff table asset: buffs and debuffs with their two actions and on-screen texts.</summary>
public class Buff : MasterBase<Buff.Element>
{
    public enum Type
    {
        Buff = 1,
        Debuff = 2,
    }

    public enum ParameterType
    {
        Point = 0,
        Percent = 1,
    }

    /// <summary>Each value is the colour's 24-bit RGB number, red in the high byte.</summary>
    public enum BattleUITextColor
    {
        /// <summary>
        /// Splitting a value into bytes gives its channels: 16730714 is 0xFF4A5A, so red 255, green
        /// 74, blue 90. No alpha is included, so a 32-bit colour needs it added.
        /// </summary>
        White = 16777215,
        BrightRed = 16730714,
        DarkRed = 13384523,
        BrightBlue = 6994647,
        DarkBlue = 5608876,
        BrightGreen = 7002013,
        DrakGreen = 5614718,
    }

    /// <summary>
    /// The numbering has gaps (2 to 7, 16, 18 to 20, 22, 31 to 99). Casting an int from a gap does
    /// not throw; it gives a value without a name, so a switch over actions needs a default arm.
    /// </summary>
    public enum Action
    {
        None = 0,
        DamageUp = 1,
        AbnormalStateProbabilityUp = 8,
        PreventAbnormalState = 9,
        HpRecovery = 10,
        SkillPointsRecovery = 11,
        HpUp = 12,
        AttackPointUp = 13,
        DefenseUp = 14,
        SkillRecoveryPointsUp = 15,
        CriticalHitProbabilityUp = 17,
        MoveSpeedUp = 21,
        DamagedSkillRecoveryPointsUp = 23,
        SkillDamageUp = 24,
        GuardDamageDown = 25,
        DrainDamage = 26,
        ScUp = 27,
        AddTime = 28,
        AddSpecialAttackCoolDownTime = 29,
        SuperArmor = 30,
        AbnormalStateStun = 100,
        AbnormalStateFear = 101,
        AbnormalStateWeakness = 102,
        AbnormalStateSlow = 103,
        AbnormalStateConfusion = 104,
        AbnormalStatePoison = 105,
        AbnormalStateBurning = 106,
    }

    public class Element : IMasterElement<int>
    {
        public int id;
        public string battleUIText = string.Empty;
        public int battleUITextColor;
        public int type;
        public int timerMin;
        public int timerMax;
        public float timerExponent;
        public int group;
        public int action1;
        public int action1Target1;
        public int action1TargetValue1;
        public int action1Target2;
        public int action1TargetValue2;
        public int parameterType1;
        public int parameter1Min;
        public int parameter1Max;
        public float parameter1Exponent;
        public int conditionEffectId1;
        public int action2;
        public int action2Target1;
        public int action2TargetValue1;
        public int action2Target2;
        public int action2TargetValue2;
        public int parameterType2;
        public int parameter2Min;
        public int parameter2Max;
        public float parameter2Exponent;
        public int conditionEffectId2;

        public int GetKey() => id;
    }
}
