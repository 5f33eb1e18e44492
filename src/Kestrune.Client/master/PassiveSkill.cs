using System.Globalization;
using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The PassiveSkill table asset: effects that a trigger switches on in battle, each applying a buff, with their
/// descriptions whose value tags are filled for a skill level.
/// </summary>
public class PassiveSkill : MasterBase<PassiveSkill.Element>
{
    public enum Type
    {
        Buff = 1,
        Debuff = 2,
    }

    public enum Target
    {
        Self = 1,
        Ally = 2,
        Other = 3,
    }

    public enum TargetType
    {
        None = 0,
        Element = 1,
    }

    public enum Trigger
    {
        None = 0,
        Initialize = 1,
        CriticalAttack = 2,
        Guard = 3,
        AttackTarget = 5,
        HpGreaterThanOrEqual = 7,
        HpLessThanOrEqual = 8,
        AttackTargetBuff = 9,
        WeaponElement = 11,
        AttackProbability = 15,
        SkillElement = 16,
        SkillAttackTarget = 17,
        SkillAttackProbability = 18,
        Skill = 19,
        KnockBackToSameTeam = 20,
        SpecialAttack = 21,
        Killed = 22,
        Mode = 23,
        HitCount = 24,
        SpecialAttackTarget = 25,
        SpecialAttackProbability = 26,
    }

    public enum OwnerType
    {
        None = 0,
        Object = 1,
        Weapon = 2,
        WeaponAwaken = 3,
    }

    public class Element : IMasterElement<int>
    {
        /// <summary>
        /// The value tags of a description, in the order of their display values; a token runs from its tag to
        /// the next "]", and the "[f" tags show one decimal.
        /// </summary>
        public static readonly IReadOnlyList<string> tags =
        [
            "[timer", "[triggerValue", "[parameter1", "[parameter2", "[ftimer", "[ftriggerValue", "[fparameter1", "[fparameter2",
        ];

        // A description without its buff row shows the values of an empty buff.
        private static readonly Buff.Element NoBuff = new();

        public int id;
        public string name = string.Empty;
        public string description = string.Empty;
        public int type;
        public int target;
        public int targetType;
        public int targetValue;
        public int trigger;
        public int triggerValueMin;
        public int triggerValueMax;
        public float triggerValueExponent;
        public int masterBuffId;
        public int ownerType;

        public string localizedName => MasterText.Localize(name);

        public int GetKey() => id;

        public string GetDescription(int level, int maxLevel) => AnalyzeTag(MasterText.Localize(description), level, maxLevel);

        /// <summary>The description at <paramref name="levelAfter"/>, every value that rises from <paramref name="level"/> coloured.</summary>
        public string GetDescriptionCompare(int level, int levelAfter, int maxLevel) =>
            AnalyzeTagCompare(MasterText.Localize(description), level, levelAfter, maxLevel);

        private string AnalyzeTag(string text, int level, int maxLevel) => FillTags(text, DisplayValues(level, maxLevel), null);

        private string AnalyzeTagCompare(string text, int level, int levelAfter, int maxLevel) =>
            FillTags(text, DisplayValues(levelAfter, maxLevel), DisplayValues(level, maxLevel));

        private static string FillTags(string text, double[] after, double[]? before)
        {
            for (var i = 0; i < tags.Count; i++)
            {
                var start = text.IndexOf(tags[i], StringComparison.Ordinal);
                if (start < 0)
                {
                    continue;
                }

                var end = text.IndexOf(']', start);
                if (end < 0)
                {
                    continue;
                }

                var token = text[start..(end + 1)];
                var value = (float)after[i];
                var number = token.StartsWith("[f", StringComparison.Ordinal)
                    ? value.ToString("0.0", CultureInfo.InvariantCulture)
                    : ((int)value).ToString(CultureInfo.InvariantCulture);
                if (before is not null && Math.Abs(value) > Math.Abs((float)before[i]))
                {
                    number = RichText.AddColorTag(number, RichText.PositiveColor);
                }

                text = text.Replace(token, number, StringComparison.Ordinal);
            }

            return text;
        }

        // The eight values of the tags: timer, trigger, first and second parameter, twice.
        private double[] DisplayValues(int level, int maxLevel)
        {
            var buff = MasterBuff.Get(masterBuffId);
            if (buff is null)
            {
                Debug.LogWarning("MasterPassiveSkill: no buff {0} for the passive skill {1}", masterBuffId, id);
                buff = NoBuff;
            }

            var timer = CalculateBuffParameter(level, maxLevel, buff.timerMin, buff.timerMax, buff.timerExponent) / 30;
            var trigger = CalculateTriggerValue(
                (Trigger)this.trigger,
                CalculateBuffParameter(level, maxLevel, triggerValueMin, triggerValueMax, triggerValueExponent));
            var p1 = CalculateParameter(
                (Buff.Action)buff.action1,
                (Buff.ParameterType)buff.parameterType1,
                CalculateBuffParameter(level, maxLevel, buff.parameter1Min, buff.parameter1Max, buff.parameter1Exponent));
            var p2 = CalculateParameter(
                (Buff.Action)buff.action2,
                (Buff.ParameterType)buff.parameterType2,
                CalculateBuffParameter(level, maxLevel, buff.parameter2Min, buff.parameter2Max, buff.parameter2Exponent));
            return [timer, trigger, p1, p2, timer, trigger, p1, p2];
        }

        /// <summary>
        /// The passive-skill level curve: the exponent cut down to a multiple of 1/1024, the result rounded up.
        /// Levels start at 1; below it the curve has no value, and the minimum stands in.
        /// </summary>
        private static double CalculateBuffParameter(double currentLevel, double maxLevel, double minValue, double maxValue, double exponent)
        {
            if (currentLevel < 0 || minValue == maxValue)
            {
                return minValue;
            }

            if (maxLevel == 1 || currentLevel >= maxLevel)
            {
                return maxValue;
            }

            if (currentLevel < 1)
            {
                return minValue;
            }

            var power = Math.Floor(exponent * 1024) / 1024;
            return Math.Ceiling(minValue + ((maxValue - minValue) * Math.Pow((currentLevel - 1) / (maxLevel - 1), power)));
        }

        /// <summary>Thresholds are stored in tenths, except hit counts.</summary>
        private static double CalculateTriggerValue(Trigger trigger, double triggerValue) =>
            trigger == Trigger.HitCount ? triggerValue : triggerValue / 10;

        /// <summary>Percentages are stored in tenths; the status-ailment chances are shown like them.</summary>
        private static double CalculateParameter(Buff.Action action, Buff.ParameterType parameterType, double parameter) =>
            parameterType == Buff.ParameterType.Percent
            || action is Buff.Action.AbnormalStateProbabilityUp or Buff.Action.PreventAbnormalState
                ? parameter / 10
                : parameter;
    }
}
