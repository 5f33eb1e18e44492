/*
 * Plays the entry and exit states of the high-score banner on the animator of its own object, each
 * from the start.
 */
using Kestrune.Engine.Animation;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The full-width new-high-score banner that flashes in over a guild-battle or ranking-event score panel.</summary>
public class GuildHighScoreWidget : Widget
{
    public const string ShowStart = "ShowStart";
    public const string HideStart = "HideStart";

    public UIImage? black;
    public UIImage? bg;
    public UIImage? highScoretext;
    public Animator? animator;

    protected override void Awake()
    {
        base.Awake();
        animator = SceneObject.GetComponent<Animator>();
    }

    public void OnEntryAnimation() => Play(ShowStart);

    public void OnExitAnimation() => Play(HideStart);

    /// <summary>
    /// The fallback lookup covers a call made before Awake has filled the field; without an
    /// animator nothing plays.
    /// </summary>
    private void Play(string state) => (animator ?? SceneObject.GetComponent<Animator>())?.Play(state, 0f);
}
