namespace Kestrune.Master;

/// <summary>The buffs' on-screen texts and condition effects by buff id.</summary>
public class MasterBuff : MasterWrapperBase<Buff, Buff.Element, int>
{
    private const string NotFound = "MasterBuff:Data Not Found: id: ";

    /// <summary>The text key and colour shown over an object when the buff begins.</summary>
    public static bool TryGetBattleUITextInfo(int id, out string text, out int colorType)
    {
        text = string.Empty;
        colorType = 0;
        var row = GetOrLogError(id, NotFound);
        if (row is null)
        {
            return false;
        }

        text = row.battleUIText;
        colorType = row.battleUITextColor;
        return true;
    }

    public static int GetConditionEffectId1(int id) => GetOrLogError(id, NotFound)?.conditionEffectId1 ?? 0;

    public static int GetConditionEffectId2(int id) => GetOrLogError(id, NotFound)?.conditionEffectId2 ?? 0;
}
