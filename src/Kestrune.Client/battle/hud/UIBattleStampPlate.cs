using Kestrune.Engine.Core;
using Kestrune.UI.Stamp;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>One player's chat-stamp plate over their character.</summary>
public class UIBattleStampPlate : Widget
{
    public const float HoldSeconds = 1.7f;

    public StampItemWidget? stamp;

    public bool isCurrentUser { get; private set; }

    public void Init(bool isCurrentUser) => this.isCurrentUser = isCurrentUser;

    /// <summary>Pops the stamp in, holds it and lets it go; a new stamp restarts that.</summary>
    public void ShowStamp(int masterStampId) => stamp?.InitWithAnimation(masterStampId, null, HoldSeconds);

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        stamp = context.Map(stamp);
    }
}
