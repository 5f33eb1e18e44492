/*
 * Shows the win condition's text and turns named animation steps into callbacks. Init sets the
 * text, OnEntryAnimation starts the show after a short delay and OnEixtAnimation starts the hide.
 * The operations registered by name in the static constructor are how the delayed call and the
 * animation events get back into the widget, which then runs whatever callback its owner has set.
 */
using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The banner of a battle's win condition, animated by the view's data through "ShowStart" and "HideStart".</summary>
public sealed class BattleMissionStartWidget : Widget
{
    /// <summary>The banner follows the backdrop by this much.</summary>
    public const float ShowDelaySeconds = 0.1665f;
    public const string WinConditionKeyFormat = "battle_win_condition_{0:D4}";
    public const string TimeSuffix = "_time";

    public RectTransform? outside;
    public RectTransform? sight;
    public UIText? missionTextValue;
    public RectTransform? missionText;
    public Image? text;
    public Image? title;
    public bool didShowIdleEnd;
    public Action? onShowIdleEnd;
    public Action? onHideStartEnd;
    public Action? onTypeWriterText;
    public UIText? bonusTextValue;

    /// <summary>
    /// Runs once, before the first widget is created, so the names are known by the time one is
    /// used. "showStart" must match the string that OnEntryAnimation passes to Invoke.
    /// </summary>
    static BattleMissionStartWidget()
    {
        NamedOperations.Register<BattleMissionStartWidget>("showStart", w => w.ShowStart());
        NamedOperations.Register<BattleMissionStartWidget>(nameof(OnShowIdleEnd), w => w.OnShowIdleEnd());
        NamedOperations.Register<BattleMissionStartWidget>(nameof(OnHideStartEnd), w => w.OnHideStartEnd());
        NamedOperations.Register<BattleMissionStartWidget>(nameof(OnTypeWriterText), w => w.OnTypeWriterText());
    }

    /// <summary>The text key of a battle type's win condition; timed kinds with a limit have their own text.</summary>
    public static string WinConditionKey(int battleType, int timeLimit)
    {
        // The type is padded to four digits: 7 gives battle_win_condition_0007.
        var key = string.Format(CultureInfo.InvariantCulture, WinConditionKeyFormat, battleType);
        var timed = battleType is (int)BattleInfo.BattleType.Normal or (int)BattleInfo.BattleType.Extermination or (int)BattleInfo.BattleType.HugeBoss;
        // Other kinds ignore the limit, and a limit of 0 or less counts as none and keeps the
        // plain key.
        return timed && timeLimit >= 1 ? key + TimeSuffix : key;
    }

    public void Init(BattleInfo battleInfo)
    {
        ArgumentNullException.ThrowIfNull(battleInfo);
        SetupMissionText((int)battleInfo.battleType, battleInfo.timeLimit);
    }

    public void SetupMissionText(int battleType, int timeLimit)
    {
        if (missionTextValue is not null)
        {
            missionTextValue.Text = MasterText.Localize(WinConditionKey(battleType, timeLimit));
        }
    }

    /// <summary>The bonus line has no content here; its typewriter step does nothing.</summary>
    public void SetupBonusText(object? serverData)
    {
        if (bonusTextValue is not null)
        {
            bonusTextValue.Text = string.Empty;
        }

        onTypeWriterText = StartTypeWriter;
    }

    public void OnEntryAnimation() => Invoke("showStart", ShowDelaySeconds);

    public void OnEixtAnimation() => SceneObject.GetComponent<Animator>()?.Play(BattlePauseBackgroundWidget.HideStartState);

    public void OnShowIdleEnd()
    {
        // Set before the callback, so the owner's code already finds it true.
        didShowIdleEnd = true;
        onShowIdleEnd?.Invoke();
    }

    /// <summary>
    /// The controller's Init puts the removal of the view behind this callback, so it should be the
    /// last step of the banner's life.
    /// </summary>
    public void OnHideStartEnd() => onHideStartEnd?.Invoke();

    public void OnTypeWriterText() => onTypeWriterText?.Invoke();

    private static void StartTypeWriter()
    {
    }

    private void ShowStart() => SceneObject.GetComponent<Animator>()?.Play(BattlePauseBackgroundWidget.ShowStartState);
}
