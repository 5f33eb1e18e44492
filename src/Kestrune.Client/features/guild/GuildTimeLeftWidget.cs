using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The time until the guild shop's line-up changes, as hours, minutes and seconds, redrawn about twice a second
/// and never below zero.
/// </summary>
public class GuildTimeLeftWidget : Widget
{
    public const float RedrawSeconds = 0.5f;

    public UIImage? timeLeftBg;
    public UIText? timeLeftValue;
    public UIText? timeLeftLabel;

    public int lineupExpireAt { get; private set; }

    public float interval { get; private set; }

    public void Init(int lineupExpireAt)
    {
        this.lineupExpireAt = lineupExpireAt;
        Set(ServerTime.now);
    }

    public void Set(int now)
    {
        if (timeLeftValue is not null)
        {
            timeLeftValue.Text = UIUtility.GetTimeSimpleFullString(Math.Max(0, lineupExpireAt - now));
        }
    }

    protected override void Update()
    {
        base.Update();
        interval += Engine.Time.DeltaTime;
        if (interval > RedrawSeconds)
        {
            Set(ServerTime.now);
            interval = 0f;
        }
    }
}
