namespace Kestrune.Sound;

public static partial class SoundUtility
{
    /// <summary>The chances (percent) of a playable character's frequent lines; set at start-up from the voice list.</summary>
    public static class MotionSound
    {
        private static int playAttackPercentage = 50;
        private static int playFinishAttackPercentage = 50;
        private static int playAvoidPercentage = 50;
        private static int playDamagePercentage = 25;
        private static int playBlowingPercentage = 100;

        public static void ChangeAttackPercent(int percent) => playAttackPercentage = percent;

        public static void ChangeFinishAttackPercent(int percent) => playFinishAttackPercentage = percent;

        public static void ChangeAvoidPercent(int percent) => playAvoidPercentage = percent;

        public static void ChangeDamagePercent(int percent) => playDamagePercentage = percent;

        public static void ChangeBlowingPercent(int percent) => playBlowingPercentage = percent;

        public static int GetAttackPercent() => playAttackPercentage;

        public static int GetFinishAttackPercent() => playFinishAttackPercentage;

        public static int GetAvoidPercent() => playAvoidPercentage;

        public static int GetDamagePercent() => playDamagePercentage;

        public static int GetBlowingPercent() => playBlowingPercentage;
    }

    /// <summary>The chance (percent) of a general boss's damage cry.</summary>
    public static class GeneralCharacterSound
    {
        private static int PlayDamagePercentage = 10;

        public static void ChangeDamagePercent(int percent) => PlayDamagePercentage = percent;

        public static int GetDamagePercent() => PlayDamagePercentage;
    }

    /// <summary>The chance (percent) of a strong enemy's damage cry.</summary>
    public static class StrongEnemySound
    {
        private static int playDamagePercentage = 10;

        public static void ChangeDamagePercent(int percent) => playDamagePercentage = percent;

        public static int GetDamagePercent() => playDamagePercentage;
    }
}
