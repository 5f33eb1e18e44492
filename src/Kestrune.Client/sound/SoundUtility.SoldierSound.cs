/*
 * Plays soldier sounds by resolving the owner's name to its entry in the soldier table, choosing a
 * sound and passing its name to KestruneSoundEngine. Damage and death pick one of a list by index,
 * drawn at random unless the caller gives it, and damage must also pass a percentage roll. A
 * missing table, owner, list entry or name means silence, not an error.
 */
namespace Kestrune.Sound;

public static partial class SoundUtility
{
    /// <summary>
    /// The attack, damage and death sounds of the 2D soldiers, looked up by owner name in the soldier sound
    /// table. Soldiers keep no id and no priority: only the engine's limits apply.
    /// </summary>
    public static class SoldierSound
    {
        /// <summary>
        /// Static, so a changed value stays until it is set again.
        /// </summary>
        private static int playDamagePercentage = 10;

        public static void ChangeDamagePercent(int percent) => playDamagePercentage = percent;

        public static int GetDamagePercent() => playDamagePercentage;

        public static void PlayAttack(string ownerName)
        {
            if (Names(ownerName) is { } names && !string.IsNullOrEmpty(names.Attack))
            {
                PlayOnce(names.Attack);
            }
        }

        public static void PlayDamage(string ownerName, int overwritePercent) =>
            PlayDamage(Random.Shared.Next(3), ownerName, overwritePercent);

        /// <summary>A negative percent means the configured one.</summary>
        public static void PlayDamage(int index, string ownerName, int overwritePercent)
        {
            if (Names(ownerName) is not { } names)
            {
                return;
            }

            // Zero counts as a real override and silences the sound; -1 falls back to the
            // configured 10.
            var percent = overwritePercent < 0 ? playDamagePercentage : overwritePercent;
            // The draw is 0 to 99, so 10 lets through ten values in a hundred and 100 lets through
            // all.
            if (Random.Shared.Next(100) < percent)
            {
                PlayEntry(names.Damage, index);
            }
        }

        public static void PlayDead(string ownerName) => PlayDead(Random.Shared.Next(3), ownerName);

        public static void PlayDead(int index, string ownerName)
        {
            if (Names(ownerName) is { } names)
            {
                PlayEntry(names.Dead, index);
            }
        }

        private static SoldierSoundList.SoldierSoundNames? Names(string ownerName) =>
            AssetInfoMaster.SharedInstance.playSoldierSoundList is { } list && list.TryGetValue(ownerName, out var names) ? names : null;

        private static void PlayEntry(List<string>? list, int index)
        {
            // The random index runs from 0 to 2 whatever the list's length, so with two entries a
            // draw of 2 plays nothing.
            if (list is not null && index >= 0 && index < list.Count && !string.IsNullOrEmpty(list[index]))
            {
                PlayOnce(list[index]);
            }
        }

        private static void PlayOnce(string name) => KestruneSoundEngine.GetInstance().Play(name, false, 0.5f);
    }
}
