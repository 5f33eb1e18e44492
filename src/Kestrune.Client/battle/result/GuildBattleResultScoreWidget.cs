using System.Collections;
using System.Globalization;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The guild battle's score panel: the ranking-event panel's score, total and defeated enemies, with the surviving
/// characters' bonus in place of the time bonus and the deck's icons, a fallen character greyed out.
/// </summary>
public class GuildBattleResultScoreWidget : RankingEventBattleResultScoreWidget, IBattleResultScorePanel
{
    public const int CharaIconCount = 3;
    public const string MissingStatusLog = "charaStatus is null";

    public UIText? charaLiveBonusValue;
    public UIText? charaLiveBonusTitle;
    public CommonIconWidget? charaIcon1;
    public CommonIconWidget? charaIcon2;
    public CommonIconWidget? charaIcon3;
    public int fromCharaLiveBonusValue;
    public int toCharaLiveBonusValue;
    public Action? onPlayCharaLiveBonus;

    private List<BattleStartAnswer.BattleCharacter> serverCharacters = [];

    static GuildBattleResultScoreWidget()
    {
        NamedOperations.Register<GuildBattleResultScoreWidget>(nameof(PlayCharaLiveBonusValue), w => w.PlayCharaLiveBonusValue());
    }

    /// <summary>The one grouping and order of defeated enemies, shared with the ranking-event and raid screens.</summary>
    public static List<BattleFinishAnswer.FinishKillObject> GetSortedKillObjects(List<BattleFinishAnswer.FinishKillObject> killObjects) =>
        ModalWindowLBattleResultAllEnemyWidget.GetSortedKillObjects(killObjects);

    public void Initialize(bool isHighScore, BattleInfo battleInfo, BattleFinishAnswer resultData, List<MapEngine.FieldObjectStatus>? charaStatus, Action? onUpAction, Action? onRetry)
    {
        base.Initialize(isHighScore, battleInfo, resultData, charaStatus, onUpAction, onRetry);
        SetCharaLiveBonus(0, resultData.result?.deadCountBonus ?? 0);
        InitializeCharacter(charaStatus, battleInfo.serverData?.player?.characters ?? []);
    }

    public void SetCharaLiveBonus(int from, int to) => (fromCharaLiveBonusValue, toCharaLiveBonusValue) = (from, to);

    /// <summary>
    /// The deck's icons in order; a helper's icon is taken by the next own character, and an icon greys out when its
    /// slot's character fell.
    /// </summary>
    public void InitializeCharacter(List<MapEngine.FieldObjectStatus>? charaStatus, List<BattleStartAnswer.BattleCharacter> characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        if (charaStatus is null)
        {
            Debug.LogError(MissingStatusLog);
            return;
        }

        serverCharacters = characters;
        var icons = Icons();
        var index = 0;
        foreach (var character in characters)
        {
            if (character is null || index >= CharaIconCount)
            {
                continue;
            }

            if (icons[index] is { } icon)
            {
                icon.InitializeCharacterMode(character.masterObjectId, true);
                icon.HideExtraInfo();
                icon.grayout?.SceneObject.SetActive(index < charaStatus.Count && charaStatus[index].hpPercent < 1);
            }

            if (!character.helper)
            {
                index++;
            }
        }

        foreach (var icon in icons)
        {
            if (icon is not null)
            {
                icon.Transform.Parent?.SceneObject.SetActive(false);
                icon.DisableTap();
            }
        }

        onPlayCharaLiveBonus = PlayCharaLiveIcon;
    }

    public void PlayCharaLiveBonusValue()
    {
        onPlayCharaLiveBonus?.Invoke();
        ResultPanelMotion.CountUpText(SceneObject, charaLiveBonusValue, fromCharaLiveBonusValue, toCharaLiveBonusValue, v => "+" + v + "%");
    }

    public void PlayCharaLiveIcon() => StartRoutine(RevealIcons());

    // Helpers count here, unlike in the icon set-up, so a helper in the deck holds back the last reveal.
    private IEnumerator RevealIcons()
    {
        yield return new WaitForSeconds(0.1f);
        var icons = Icons();
        var counter = 0;
        foreach (var character in serverCharacters)
        {
            if (character is null || counter >= CharaIconCount)
            {
                continue;
            }

            icons[counter]?.Transform.Parent?.SceneObject.SetActive(true);
            counter++;
            yield return new WaitForSeconds(0.1f);
        }
    }

    private CommonIconWidget?[] Icons() => [charaIcon1, charaIcon2, charaIcon3];

    void IBattleResultScorePanel.Initialize(bool isHighScore, BattleInfo battleInfo, BattleFinishAnswer resultData, List<MapEngine.FieldObjectStatus> resultCharacters, Action? onUpAction, Action? onRetry) =>
        Initialize(isHighScore, battleInfo, resultData, resultCharacters, onUpAction, onRetry);
}
