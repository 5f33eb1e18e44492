using Kestrune.Engine.Animation;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Story;

/// <summary>The awakening of the opening: its entry, the step the skit's awaken command advances, its exit.</summary>
public sealed class TalkOpeningAwakeWidget : Widget
{
    public const string EntryState = "ShowStart1";
    public const string NextTrigger = "NextTrigger";
    public const string ExitState = "HideStart";

    public Animator? animator;

    public void OnEntryAnimation() => animator?.Play(EntryState);

    public void OnNextAnimation() => animator?.SetTrigger(NextTrigger);

    public void OnExitAnimation() => animator?.Play(ExitState);
}

/// <summary>The game's title coming in: its entry and the title-in itself.</summary>
public sealed class TalkOpeningTitleInWidget : Widget
{
    public const string EntryState = "ShowStart";
    public const string TitleInState = "TitleIn";

    public Animator? animator;

    public void OnEntryAnimation() => animator?.Play(EntryState);

    public void OnTitleInAnimation() => animator?.Play(TitleInState);
}
