using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;

namespace Kestrune.Features.Quest;

/// <summary>The entry and exit fades of the story map overlay's parts: a slow ease-out in, a quick fade out.</summary>
internal static class OverlayFade
{
    public const float EntrySeconds = 1f;
    public const float ExitSeconds = 0.133333f;

    /// <summary>Drops the owner's running tweens and fades the group in from clear.</summary>
    public static void In(SceneObject owner, CanvasGroup? group)
    {
        if (group is not null)
        {
            Tweening.Cancel(owner);
            group.Alpha = 0;
            Tweening.Alpha(group, 1f, EntrySeconds).SetEase(Ease.OutExpo);
        }
    }

    /// <summary>Drops the owner's running tweens and fades the group out from where it is.</summary>
    public static void Out(SceneObject owner, CanvasGroup? group)
    {
        if (group is not null)
        {
            Tweening.Cancel(owner);
            Tweening.Alpha(group, 0f, ExitSeconds).SetEase(Ease.InOutExpo);
        }
    }
}
