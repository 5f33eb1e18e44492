using System.Globalization;
using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The characters' battle lines, localized. A missing row shows on screen as its own error message, so the gap
/// is seen where the line would be.
/// </summary>
public class MasterCharacterDialogue : MasterWrapperBase<CharacterDialogue, CharacterDialogue.Element, int>
{
    public static string GetPinchMainText(int id) => Line(id, row => row.pinchMain);

    public static string GetPinchSubText(int id) => Line(id, row => row.pinchSub);

    public static string GetPinchSoloText(int id) => Line(id, row => row.pinchSolo);

    public static string GetDeadText(int id) => Line(id, row => row.dead);

    public static string GetSearchingText(int id) => Line(id, row => row.searching);

    public static string GetKillingSubBossMainText(int id) => Line(id, row => row.killingSubBossMain);

    public static string GetKillingSubBossSubText(int id) => Line(id, row => row.killingSubBossSub);

    public static string GetKillingSubBossSoloText(int id) => Line(id, row => row.killingSubBossSolo);

    /// <summary>The line after defeating enemies, with "{0}" the number defeated.</summary>
    public static string GetKillingText(int id, int value)
    {
        var row = Get(id);
        return row is null ? NotFound(id) : string.Format(CultureInfo.InvariantCulture, MasterText.Localize(row.killing), value);
    }

    private static string Line(int id, Func<CharacterDialogue.Element, string> key)
    {
        var row = Get(id);
        return row is null ? NotFound(id) : MasterText.Localize(key(row));
    }

    private static string NotFound(int id)
    {
        var message = "MasterCharacterDialogue: Not Found. Id = " + id.ToString(CultureInfo.InvariantCulture);
        Debug.LogError(message);
        return message;
    }
}
