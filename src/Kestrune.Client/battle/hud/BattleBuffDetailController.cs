using System.Globalization;
using System.Text;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// A developer's view of the buffs as plain lines: id, name and the seconds left (or always on). Nothing opens this
/// view; it stays for a developer who adds it to a battle.
/// </summary>
public sealed class BattleBuffDetailController : KestruneViewController
{
    public const string PermanentKey = "battle_buff_permanent";

    public UIText? buffDetailText;

    public void UpdateBuffInfo(List<BuffInfo>? buffList)
    {
        if (buffDetailText is null)
        {
            return;
        }

        buffDetailText.Text = string.Empty;
        if (buffList is null)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (var buff in buffList)
        {
            if (MasterBuff.Get(buff.masterBuffId) is not { } row)
            {
                continue;
            }

            text.Append("ID:").Append(buff.masterBuffId.ToString(CultureInfo.InvariantCulture)).Append('/')
                .Append(MasterText.Localize(row.battleUIText)).Append('/')
                .Append(buff.remainTime > 0f ? buff.remainTime.ToString("0.0", CultureInfo.InvariantCulture) : MasterText.Localize(PermanentKey))
                .Append('\n');
        }

        buffDetailText.Text = text.ToString();
    }
}
