using Kestrune.Support;

namespace Kestrune.Sound;

public static partial class SoundUtility
{
    /// <summary>The chances (percent) of a playable character's frequent lines; set at start-up from the voice list.</summary>
    public static class MotionSound
    {
        private static Percentages held => EngineServices.State<Percentages>();

        public static void ChangeAttackPercent(int percent) => held.playAttackPercentage = percent;

        public static void ChangeFinishAttackPercent(int percent) => held.playFinishAttackPercentage = percent;

        public static void ChangeAvoidPercent(int percent) => held.playAvoidPercentage = percent;

        public static void ChangeDamagePercent(int percent) => held.playDamagePercentage = percent;

        public static void ChangeBlowingPercent(int percent) => held.playBlowingPercentage = percent;

        public static int GetAttackPercent() => held.playAttackPercentage;

        public static int GetFinishAttackPercent() => held.playFinishAttackPercentage;

        public static int GetAvoidPercent() => held.playAvoidPercentage;

        public static int GetDamagePercent() => held.playDamagePercentage;

        public static int GetBlowingPercent() => held.playBlowingPercentage;

        /// <summary>The chances of the running engine.</summary>
        private sealed class Percentages
        {
            public int playAttackPercentage = 50;
            public int playFinishAttackPercentage = 50;
            public int playAvoidPercentage = 50;
            public int playDamagePercentage = 25;
            public int playBlowingPercentage = 100;
        }
    }

    /// <summary>The chance (percent) of a general boss's damage cry.</summary>
    public static class GeneralCharacterSound
    {
        public static void ChangeDamagePercent(int percent) => EngineServices.State<Percentage>().Value = percent;

        public static int GetDamagePercent() => EngineServices.State<Percentage>().Value;

        /// <summary>The chance of the running engine.</summary>
        private sealed class Percentage
        {
            public int Value { get; set; } = 10;
        }
    }

    /// <summary>The chance (percent) of a strong enemy's damage cry.</summary>
    public static class StrongEnemySound
    {
        public static void ChangeDamagePercent(int percent) => EngineServices.State<Percentage>().Value = percent;

        public static int GetDamagePercent() => EngineServices.State<Percentage>().Value;

        /// <summary>The chance of the running engine.</summary>
        private sealed class Percentage
        {
            public int Value { get; set; } = 10;
        }
    }
}
