using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>The global battle numbers the client reads, each with its fallback when the row is missing.</summary>
public class MasterBattleParameter : MasterWrapperBase<BattleParameter, BattleParameter.Element, int>
{
    public enum Type
    {
        HpAlert = 22,
        HugeBossTutorialHpPercent = 24,
        EnableAutoButton = 36,
        DefenseBattleHpAlertInterval = 44,
        DefenseBattleHpMiniserifTiming1 = 45,
        DefenseBattleHpMiniserifTiming2 = 46,
        DefenseBattleHpMiniserifTiming3 = 47,
        DefenseBattleHpMiniserifTiming4 = 48,
        DefenseBattleHpMiniserifTiming5 = 49,
        MultiPlayMasterClientTimeoutTime = 51,
    }

    public static float GetPinchHpPercent() => GetValue(Type.HpAlert, 20f);

    public static int GetHugeBossTutorialHpPercent() => Truncate(GetValue(Type.HugeBossTutorialHpPercent, 95f));

    public static bool IsAutoButtonEnabled()
    {
        var row = Get((int)Type.EnableAutoButton);
        return row is not null && Truncate(row.value) == 1;
    }

    /// <summary>The HP threshold of the defense battle's line of <paramref name="step"/> (0 to 4).</summary>
    public static int GetDefenseBattleHpAlertTiming(int step) =>
        Truncate(GetValue(Type.DefenseBattleHpMiniserifTiming1 + step, 0f));

    public static float GetDefenseBattleHpAlertInterval() => GetValue(Type.DefenseBattleHpAlertInterval, 10f);

    public static float GetMultiPlayMasterClientTimeoutTime() => GetValue(Type.MultiPlayMasterClientTimeoutTime, 2f);

    // The messages name the row by its type, or by its number when the type has no name.
    private static float GetValue(Type type, float defaultValue)
    {
        var row = Get((int)type);
        if (row is null)
        {
            Debug.LogError("MasterBattleParameter : Data Not Found : id: " + type);
            return defaultValue;
        }

        return row.value;
    }

    private static int Truncate(float value) => (int)value;
}
