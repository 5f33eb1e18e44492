using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild's front page. A member sees the guild's information, its members and the guild buttons; a player
/// without a guild sees search and create with recommended guilds, or the one request of theirs that waits.
/// Guild events from the chat ask for a reload, run at most once per "guild_home_update_interval".
/// </summary>
public sealed class GuildHomeController : KestruneViewController
{
    public const string ViewName = "guildHome";

    public float UPDATE_INTERVAL { get; private set; } = 30f;

    public GuildHomeJoinWidget? guildJoin;
    public GuildHomeNotJoinWidget? guildNotJoin;
    public GuildTitleWidget? guildTitle;
    public GuildBattleButtonWidget? guildBattleButton;
    public GuildButtonsWidget? guildButtons;

    private Action? onOpenRanking;
    private Action<string, GameData.Guild.Member, Action>? onShowDetail;
    private Action<GameData.Guild, GuildScene.VisitType>? onVisitGuild;
    private Action? onShop;
    private Action? onOpenMission;
    private Action? onGuildSearch;

    public Action? onUpdateGuildMember { get; set; }

    public List<GuildJoinRequest> requestList { get; private set; } = [];

    public int updateRequestNum { get; private set; }

    public float lastUpdate { get; private set; }

    public bool ready { get; private set; }

    /// <summary>The guilds the non-member face lists, as last received.</summary>

    /// <summary>The real-time clock of reloads; the engine's unless a test sets its own.</summary>
    public Func<float>? realTime { get; set; }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, GuildHomeTemplate.Build);

    private static Player? player => GameDataManager.Instance?.player;

    public void Init(bool isGuildMember, List<GuildJoinRequest>? requests, Action? onOpenRanking, Action<string, GameData.Guild.Member, Action>? onShowDetail,
        Action<GameData.Guild, GuildScene.VisitType>? onVisitGuild, Action? onShop, Action? onOpenMission, Action? onGuildSearch)
    {
        UPDATE_INTERVAL = MasterParameter.GetValue("guild_home_update_interval", UPDATE_INTERVAL);
        this.onOpenRanking = onOpenRanking;
        this.onShowDetail = onShowDetail;
        this.onVisitGuild = onVisitGuild;
        this.onShop = onShop;
        this.onOpenMission = onOpenMission;
        this.onGuildSearch = onGuildSearch;
        requestList = requests ?? [];
        if (SceneObject.GetComponent<Kestrune.Engine.UI.Canvas>() is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.GuildHome;
        }

        onUpdateGuildMember?.Invoke();
        guildButtons?.Init(false, onOpenRanking, onShop, onOpenMission, onGuildSearch);
        ModalPartKit.Show(guildBattleButton, isGuildMember);
        // The guild has no missions of its own to list, and the player's missions have their button on home:
        // a guild button that opened those would pretend to be something it is not.
        ModalPartKit.Show(guildButtons?.goGuildMission, false);
        // A player without a guild searches from the menu of that face.
        ModalPartKit.Show(guildButtons?.goGuildSearch, isGuildMember);
        if (isGuildMember)
        {
            guildJoin?.SceneObject.SetActive(true);
            guildNotJoin?.SceneObject.SetActive(false);
            GuildChatManager.Instance.SetUpdateGuildHome(UpdateGuildHome);
            ShowMember(player?.guild);
            if (guildBattleButton?.goGuildBattle is { } battle)
            {
                battle.onUpAction = GoGuildBattle;
            }

            QueueJoinTips();
        }
        else
        {
            guildNotJoin?.SceneObject.SetActive(true);
            guildJoin?.SceneObject.SetActive(false);
            ShowNotMember();
        }

        DisplayGuildSaleBadge();
    }

    /// <summary>The guild battle opens only while the player's guild battle names an episode; otherwise a notice says none is held.</summary>
    public void GoGuildBattle()
    {
        if (player?.guildBattle is { masterStoryEpisodeId: not 0 })
        {
            GuildRoutes.Current?.OpenGuildBattleHome();
            return;
        }

        if (UIManager.instance.AddView(ModalWindowSController.ViewName, "msg") is ModalWindowSController box)
        {
            box.SetMessageOKMode(MasterText.Localize("guild_desc_0044"), MasterText.Localize("guild_desc_0045"), MasterText.Localize(UIUtility.OkLabelKey),
                CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        }
    }

    /// <summary>The shop button carries the sale tag exactly while the guild shop has a sale.</summary>
    public void DisplayGuildSaleBadge()
    {
        var sale = player?.guild.isSaleShop == true;
        ModalPartKit.Show(guildButtons?.guildSaleShopBadge, sale);
        guildJoin?.guildSaleShopAnnounceBadge?.SceneObject.SetActive(sale);
    }

    /// <summary>A member sees the guild tips until the tutorial marks them seen; each such visit reports the join.</summary>
    public static void QueueJoinTips()
    {
        if (Common.TutorialTips.Current is not { } tips || !tips.ShouldShowTips(Common.TutorialTips.GuildJoin))
        {
            return;
        }

        Kestrune.UI.Layers.UIEventManager.Instance?.Add(tips.CreateTipsEvent(SceneType.Guild, Common.TutorialTips.GuildJoin, false), -1);
        GuildRoutes.Current?.ReportGuildJoin();
    }

    /// <summary>Counts one reload, only while the player is a member.</summary>
    public void UpdateGuildHome()
    {
        if (EngineObject.Exists(this) && player?.IsMemberOfGuild() == true)
        {
            updateRequestNum++;
        }
    }

    /// <summary>The reload rule, run once a frame: one reload per interval until the count is used up.</summary>
    public void Tick(float now)
    {
        if (player?.IsMemberOfGuild() != true || updateRequestNum < 1)
        {
            return;
        }

        if (now > lastUpdate + UPDATE_INTERVAL)
        {
            ShowGuildHomeTop();
            lastUpdate = now;
            updateRequestNum--;
        }
    }

    /// <summary>Reloads the guild and the player's requests, tells an expelled player first, then rebuilds the page and the chat.</summary>
    public void ShowGuildHomeTop() => Reload(rebuildChat: true, onExpell: null);

    public void UpdateGuildHomeTop(Action? onExpell) => Reload(rebuildChat: false, onExpell);

    /// <summary>A refusal for lack of rights means the player's role changed: the page reloads.</summary>
    public void OnErrorGuildMemberEdit(ErrorCode code)
    {
        if (code == ErrorCode.NoPermission)
        {
            ShowGuildHomeTop();
        }
    }

    public void OnErrorApprove(ErrorCode code) => OnErrorGuildMemberEdit(code);

    public void ShowCreateGuild()
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
        {
            window.SetGuildCreateMode(() => UIGuildUtility.onChangeGuildInfo?.Invoke());
        }
    }

    public void ShowRequestCancel()
    {
        if (requestList.Count == 0 || player is not { } p)
        {
            return;
        }

        var request = requestList[0];
        GuildDialogs.Confirm(MasterText.Localize("guild_modal_title_0006"), MasterText.Localize("guild_desc_0008"), () =>
        {
            GameSceneManager.Instance?.PlayUnderCommunication(true);
            GuildDataManager.Instance.CancelRequestJoinGuild(p, request, code =>
            {
                if (code is ErrorCode.Ok or ErrorCode.NotFound)
                {
                    GuildDialogs.Message(MasterText.Localize("guild_modal_title_0007"), MasterText.Localize("guild_desc_0009"), () => UIGuildUtility.onChangeGuildInfo?.Invoke());
                }
                else
                {
                    GuildDialogs.Message(MasterText.Localize("guild_modal_title_0008"), MasterText.Localize("guild_desc_0010"), null);
                }
            });
        }, null);
    }

    protected override void Update()
    {
        base.Update();
        Tick(realTime?.Invoke() ?? (float)Engine.Time.RealtimeSinceStartup);
    }

    private void Reload(bool rebuildChat, Action? onExpell)
    {
        if (player is not { } p)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        p.GetPlayerGuildDetail((_, guild, state) =>
        {
            void Continue(bool expelled)
            {
                GuildDataManager.Instance.GetJoinRequestListFrom(p, false, (_, list) =>
                {
                    GameSceneManager.Instance?.StopUnderCommunication();
                    if (!EngineObject.Exists(this))
                    {
                        return;
                    }

                    if (rebuildChat)
                    {
                        GuildChatManager.Instance.Create(p.IsMemberOfGuild());
                    }

                    Init(GuildChatManager.Instance.isMemberOfGuild || p.IsMemberOfGuild(), list, onOpenRanking, onShowDetail, onVisitGuild, onShop, onOpenMission, onGuildSearch);
                    if (expelled)
                    {
                        onExpell?.Invoke();
                    }
                });
            }

            if (state.expelledAt < 1)
            {
                Continue(false);
                return;
            }

            GameSceneManager.Instance?.StopUnderCommunication();
            GuildDialogs.Message(MasterText.Localize("guild_modal_title_0042"), MasterText.Localize("guild_desc_0058"), () =>
            {
                GameSceneManager.Instance?.PlayUnderCommunication(true);
                p.ReadGuildExpelled();
                Continue(true);
            });
        });
    }

    private void ShowMember(GameData.Guild? guild)
    {
        if (guild is not null)
        {
            guildJoin?.Init(guild, ShowGuildHomeTop, onShowDetail, OnErrorGuildMemberEdit, OnErrorApprove);
        }
    }

    private void ShowNotMember()
    {
        updateRequestNum = 0;
        GuildChatManager.Instance.SetUpdateGuildHome(null);
        ready = false;
        if (guildNotJoin is not { } face)
        {
            return;
        }

        ModalPartKit.Bind(face.make, ShowCreateGuild);
        ModalPartKit.Bind(face.search, () => onGuildSearch?.Invoke());
        var pending = GuildHomeNotJoinWidget.ExistRequest(requestList);
        face.menu?.SceneObject.SetActive(!pending);
        face.recommentListWidget?.SceneObject.SetActive(!pending);
        face.approvalPending?.SceneObject.SetActive(pending);
        if (pending)
        {
            face.pending?.Init(requestList[0], ShowRequestCancel, onVisitGuild);
            return;
        }

        face.recommentListWidget?.PlayLoading();
        player?.RecommendGuilds((code, guilds) =>
        {
            if (!EngineObject.Exists(this))
            {
                return;
            }

            face.recommentListWidget?.StopLoading();
            if (code != ErrorCode.Ok)
            {
                return;
            }

            face.recommentListWidget?.Init(guilds, onVisitGuild, existRequest: false);
            ready = true;
        });
    }
}
