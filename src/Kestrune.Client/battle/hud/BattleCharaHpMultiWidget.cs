using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The multi-character HP panel in its least form: it is prepared and fed, and shows nothing yet.</summary>
public sealed class BattleCharaHpMultiWidget : Widget
{
    public BattleInfo? battleInfo;
    public UIBattleImagePool? imagePool;

    public void Initialize(BattleInfo? info, UIBattleImagePool? pool)
    {
        battleInfo = info;
        imagePool = pool;
    }

    public void UpdateCharacter()
    {
    }
}
