using Kestrune.Field;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The buff line of a character frame, in its least form: the first running buff's text in its colour, or
/// nothing; the paging of several buffs comes with the buff line's own work.
/// </summary>
public sealed class UIBattleCharaStatusPanel : Widget
{
    public UIText? buffText;
    public List<int>? showingBuffList;
    public bool isDead;

    public void Init()
    {
        buffText ??= SceneObject.GetComponent<UIText>();
        ClearBuffAll();
    }

    public void UpdateBuff(List<BuffInfo> buffList)
    {
        ArgumentNullException.ThrowIfNull(buffList);
        showingBuffList ??= new List<int>();
        showingBuffList.Clear();
        foreach (var buff in buffList)
        {
            if (buff.remainTime > 0f)
            {
                showingBuffList.Add(buff.masterBuffId);
            }
        }

        if (buffText is null || showingBuffList.Count == 0)
        {
            return;
        }

        var id = showingBuffList[0];
        var key = MasterBuff.Get(id)?.battleUIText;
        var text = string.IsNullOrEmpty(key) ? string.Empty : MasterText.Localize(key);
        if (buffText.Text != text)
        {
            buffText.Text = text;
        }

        buffText.Color = MapEngine.SharedInstance().GetBuffUITextColor(MasterBuff.Get(id)?.battleUITextColor ?? 0).ToRgba32();
    }

    public void ClearBuffAll()
    {
        showingBuffList?.Clear();
        if (buffText is not null && buffText.Text.Length > 0)
        {
            buffText.Text = string.Empty;
        }
    }

    public void Dead() => isDead = true;

    public void Alive() => isDead = false;
}
