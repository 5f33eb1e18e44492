using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.GuildBattle;

/// <summary>
/// The guild battle home panel (view "guildBattleHome") over the 3D map: the guild's score and members, the
/// stage with its time left, refreshed twice a second, and the difficulty chooser with the battle button. A tap on
/// the stage opens its detail, which slides in over the panel until the back key or a tap beside it closes it.
/// </summary>
public partial class GuildBattleHomeController : KestruneViewController
{
    public const string ViewName = "guildBattleHome";
    public const float INTERVAL = 0.5f;
    public const string ClosedKey = "guild_battle_desc_0001";

    private static Action? runLatestBack;

    public GuildScoreAndRankingWidget? guildScoreAndRanking;
    public GuildStageInfoWidget? guildStageInfo;
    public GuildDifficultyWidget? guildDifficulty;
    public GuildStageDetailWidget? guildStageDetail;
    public UIImage? black;
    public UIButton? stageSelectTapArea;
    public Canvas? canvas;
    public UIButton? guildHintButton;
    public UIButton? tapArea;

    public float time { get; private set; }

    public int masterStoryEpisodeId { get; private set; }

    private static Player? player => GameDataManager.Instance?.player;

    public void Init(int masterStoryEpisodeId)
    {
        this.masterStoryEpisodeId = masterStoryEpisodeId;
        if ((canvas ?? SceneObject.GetComponent<Canvas>()) is { } c)
        {
            c.SortingOrder = (int)UICanvasSortOrder.GuildBattleHome;
        }

        guildDifficulty?.Init();
        guildScoreAndRanking?.Init(player?.guild);
        guildScoreAndRanking?.GetGuildInfo(null);
        guildStageInfo?.Initialize(masterStoryEpisodeId);
        tapArea?.SceneObject.SetActive(false);
        if (stageSelectTapArea is { } stage)
        {
            stage.onUpAction = OpenStageDetail;
        }

        InitStageInfo(masterStoryEpisodeId);
    }

    public void InitStageInfo(int masterStoryEpisodeId)
    {
        if (MasterStoryEpisode.Get(masterStoryEpisodeId) is { } row && guildStageInfo?.stageName is { } name)
        {
            name.Text = MasterText.Localize(row.episodeTitle);
        }

        UpdateRemainingTime(ServerTime.now);
    }

    /// <summary>The countdown to the battle's close, or the closed text once less than a second is left.</summary>
    public static string RemainingTimeText(int now, int closeAt) =>
        closeAt - now < 1 ? MasterText.Localize(ClosedKey) : UIUtility.GetRemainingTimeGuildBattle(now, closeAt);

    public void UpdateRemainingTime(int now)
    {
        if (guildStageInfo?.timeLeftValue is { } text)
        {
            text.Text = RemainingTimeText(now, player?.guildBattle?.battleCloseAt ?? 0);
        }
    }

    /// <summary>The detail mode: the tap area catches a tap anywhere, and it or the back key closes the mode.</summary>
    public void OpenStageDetail()
    {
        if (guildStageDetail?.IsShown == true)
        {
            return;
        }

        tapArea?.SceneObject.SetActive(true);
        UpdateLevel();
        if (guildStageDetail is { } detail)
        {
            detail.Initialize(masterStoryEpisodeId);
            detail.OnShowAnimation();
        }

        UIUtility.PushBackButtonCallback(() =>
        {
            guildStageDetail?.OnHideAnimation();

            // The detail's chooser may have changed the stored level; the panel's own chooser shows it again.
            UpdateLevel();
            tapArea?.SceneObject.SetActive(false);
        });
        if (tapArea is { } tap)
        {
            tap.onUpAction = runLatestBack ??= () => UIUtility.PopBackButtonCallback()?.Invoke();
        }
    }

    /// <summary>Closes the detail through its back action, so the back stack keeps nothing of it; nothing when it is closed.</summary>
    public void CloseStageDetail()
    {
        if (guildStageDetail?.IsShown == true)
        {
            UIUtility.PopBackButtonCallback()?.Invoke();
        }
    }

    public void UpdateLevel() => guildDifficulty?.Init();

    public void Tick(float deltaTime)
    {
        if (time > INTERVAL)
        {
            UpdateRemainingTime(ServerTime.now);
            time = 0f;
        }

        time += deltaTime;
    }

    protected override void Update()
    {
        base.Update();
        Tick(Engine.Time.DeltaTime);
    }
}
