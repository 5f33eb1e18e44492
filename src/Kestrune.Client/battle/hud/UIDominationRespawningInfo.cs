using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>One opposing character waiting to respawn: its icon and the seconds left.</summary>
public class UIDominationRespawningInfo : Widget
{
    public RectTransform? icon;
    public UIText? remainingRespawnTime;

    /// <summary>Shown while the character is down and its respawn time is above 0; its text is that time.</summary>
    public void UpdateRemainingRespawnTime(MapEngine.FieldObjectStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        var show = status.hpPercent < 1 && status.remainingRespawnTime > 0;
        if (SceneObject.ActiveSelf != show)
        {
            SceneObject.SetActive(show);
        }

        if (remainingRespawnTime is { } text)
        {
            text.Text = status.remainingRespawnTime < 0 ? string.Empty : status.remainingRespawnTime.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        icon = context.Map(icon);
        remainingRespawnTime = context.Map(remainingRespawnTime);
    }
}
