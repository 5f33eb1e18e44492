using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Protocol.Api;

namespace Kestrune.Battle.Result;

/// <summary>
/// The guild-battle result screen's handle on its two score panels: it drives the guild-battle panel for a guild
/// battle and the ranking-event panel otherwise, and leaves the other untouched.
/// </summary>
public sealed class BattleResultScoreSwitcher
{
    private static Action? guildNoOp;
    private static Action? rankingNoOp;

    private readonly IBattleResultScorePanel? resultWidget;
    private readonly IBattleResultScorePanel? rankingResultWidget;
    private readonly BattleInfo battleInfo;

    public BattleResultScoreSwitcher(BattleInfo info, IBattleResultScorePanel? resultWidget, IBattleResultScorePanel? rankingResultWidget)
    {
        battleInfo = info ?? throw new ArgumentNullException(nameof(info));
        this.resultWidget = resultWidget;
        this.rankingResultWidget = rankingResultWidget;
    }

    /// <summary>A guild battle: a duel quest outside a ranking event.</summary>
    public bool IsGuildBattle => battleInfo.IsGuildBattle();

    /// <summary>Whether the panel this battle needs is there.</summary>
    public bool HasActivePanel => Active is not null;

    private IBattleResultScorePanel? Active => IsGuildBattle ? resultWidget : rankingResultWidget;

    /// <summary>The fourth list is not read; the guild-battle result screen passes the same list twice.</summary>
    public void Initialize(bool isHighScore, BattleFinishAnswer resultData, List<MapEngine.FieldObjectStatus> resultCharacters, List<MapEngine.FieldObjectStatus>? charaStatus, Action? onUpAction, Action? onRetry) =>
        Active?.Initialize(isHighScore, battleInfo, resultData, resultCharacters, onUpAction, onRetry);

    public void StartAnimation()
    {
        if (Active is not { } panel)
        {
            return;
        }

        panel.hideStartEnd = IsGuildBattle ? guildNoOp ??= static () => { } : rankingNoOp ??= static () => { };
        panel.OnEntryAnimation();
    }

    public void SetActive(bool active) => Active?.SceneObject.SetActive(active);

    public void DisableNextButton()
    {
        Active?.allEnemy?.Disable(false);
        Active?.next?.Disable(false);
        Active?.retry?.Disable(false);
    }

    /// <summary>Enables the three buttons; the ranking-event panel's retry button is shown first.</summary>
    public void EnableNextButton()
    {
        if (Active is not { } panel)
        {
            return;
        }

        if (!IsGuildBattle)
        {
            panel.retry?.SceneObject.SetActive(true);
        }

        panel.allEnemy?.Enable(false);
        panel.next?.Enable(false);
        panel.retry?.Enable(false);
    }
}
