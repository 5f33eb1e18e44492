using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Shell;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guilds recommended to a player without a guild, one row each with apply and visit, behind a spinner until
/// they arrive. Rows are pooled: a new list reuses them in order and hides the rest.
/// </summary>
public class GuildRecommendWidget : Widget
{
    /// <summary>Degrees the spinner turns per second of the shared animation clock.</summary>
    public const float SpinDegreesPerSecond = 120f;

    public RectTransform? container;
    public UIImage? loadingIndicator;

    /// <summary>The text shown in place of the rows when no guild is recommended.</summary>
    public UIText? noGuildDescription;

    /// <summary>The dark plate under that text, shown with it: the hall's bright wall stands behind the list.</summary>
    public Kestrune.Engine.Core.SceneObject? noGuildPlate;
    public Action<GameData.Guild, GuildScene.VisitType>? onVisit;

    private readonly List<UIGuildItem> gameObjectList = [];
    private Routine? spinner;

    public List<GameData.Guild> guildList { get; private set; } = [];

    public bool finishLoading { get; private set; } = true;

    public IEnumerable<RectTransform> ShownRows => gameObjectList.Where(r => r.SceneObject.ActiveSelf).Select(r => (RectTransform)r.Transform);

    protected override void Awake()
    {
        base.Awake();
        container?.SceneObject.SetActive(false);
        loadingIndicator?.SceneObject.SetActive(false);
        ShowEmpty(false);
    }

    protected override void OnDestroy()
    {
        StopLoading();
        base.OnDestroy();
    }

    public void Init(List<GameData.Guild>? guilds, Action<GameData.Guild, GuildScene.VisitType>? onVisit, bool existRequest)
    {
        guildList = guilds ?? [];
        this.onVisit = onVisit;
        container?.SceneObject.SetActive(!existRequest);
        ShowEmpty(!existRequest && guildList.Count == 0);
        if (!existRequest)
        {
            BuildGuildList();
        }
    }

    public bool AlreadyExistGuildList() => guildList.Count > 0;

    public void BuildGuildList()
    {
        foreach (var row in gameObjectList)
        {
            row.SceneObject.SetActive(false);
        }

        if (container is null)
        {
            return;
        }

        for (var i = 0; i < guildList.Count; i++)
        {
            var guild = guildList[i];
            if (i >= gameObjectList.Count)
            {
                gameObjectList.Add(UIGuildItem.Create(container, i));
            }

            gameObjectList[i].SceneObject.SetActive(true);
            gameObjectList[i].Init(GuildScene.VisitType.Recommend, guild, () => UIGuildUtility.onChangeGuildInfo?.Invoke(), UIGuildUtility.ShowRequestJoinGuild, OnPushVisit);
        }

        UIGuildItem.FitContainer(container, guildList.Count);
    }

    public void OnPushVisit(GameData.Guild guild, GuildScene.VisitType type) => onVisit?.Invoke(guild, type);

    public void PlayLoading()
    {
        container?.SceneObject.SetActive(false);
        ShowEmpty(false);
        finishLoading = false;
        StopRoutine(spinner);
        loadingIndicator?.SceneObject.SetActive(true);
        spinner = StartRoutine(Spin());
    }

    public void StopLoading()
    {
        loadingIndicator?.SceneObject.SetActive(false);
        finishLoading = true;
        StopRoutine(spinner);
        spinner = null;
    }

    private IEnumerator Spin()
    {
        while (!finishLoading && loadingIndicator is { } indicator && EngineObject.Exists(indicator))
        {
            var turn = GameSceneManager.Instance?.animationTimer ?? 0f;
            indicator.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(turn % 360f) * SpinDegreesPerSecond * MathF.PI / 180f);
            yield return null;
        }
    }

    private void ShowEmpty(bool shown)
    {
        noGuildPlate?.SetActive(shown);
        noGuildDescription?.SceneObject.SetActive(shown);
    }
}
