using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild screen: the guild home in front (the player's own guild, or recommendations, search and create),
/// the guild chat beside it, and the views that slide over the home. The scene orchestrates; the views work.
/// </summary>
public sealed class GuildScene : BaseScene<GuildScene.State>
{
    public const string TitleKey = "screen_title_guild";

    /// <summary>Radians a second the hall camera circles the focus.</summary>
    public const float ANGLE = 0.05f;

    public const int ProfileSortingOrder = 9013;

    public static readonly System.Numerics.Vector2 FOCUS = System.Numerics.Vector2.Zero;

    private GuildHomeController? guildHomeController;
    private GuildShopController? guildShopController;
    private GuildProfileController? guildProfileController;
    private GuildRankingController? guildRankingController;
    private Action? rankingBack;
    private Kestrune.Engine.Scene3D.Camera? cameraUI;
    private float time;
    // The entry's two answers, asked as the change begins: the guild's detail (true when the player was
    // expelled) with the join requests it leads to, and the guild battle's term.
    private Task<bool> guildDetail = Task.FromResult(false);
    private Task guildBattle = Task.CompletedTask;
    private float dist;
    private Kestrune.Engine.Scene3D.Camera? refCamera;

    private GuildScene(SceneServices services)
        : base(services, SceneType.Guild)
    {
        UIGuildUtility.onChangeGuildInfo = null;
        UIGuildUtility.onChangeLeaderChar = null;
    }

    public enum State
    {
        Initializing = 0,
        WaitForAuthentication = 1,
    }

    /// <summary>Where a visit to another guild starts.</summary>
    public enum VisitType
    {
        ApprovalPending = 0,
        Recommend = 1,
        Search = 2,
        Ranking = 3,
    }

    public bool guildChatReady { get; private set; }

    /// <summary>The hall camera's angle around the focus, in [0, 2π).</summary>
    public float theta { get; private set; }

    public bool isGuildMember { get; private set; }

    public GameData.Guild? playerGuild { get; private set; }

    public UIGuildUtility.GuildSearchOption? lastGuildSearchData { get; private set; }

    public List<GameData.Guild>? lastSearchGuildList { get; private set; }

    public GuildHomeController? HomeView => guildHomeController;

    public GuildShopController? ShopView => guildShopController;

    public static GuildScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    private Player? player => Services.Player;

    private GuildDataManager Guilds => GuildDataManager.For(Engine);

    /// <summary>A player may ask a guild only while in none and with no request waiting.</summary>
    public bool CanRequest() => player?.IsMemberOfGuild() != true && Guilds.GetRequestFromNum() < 1;

    public override void ExecuteInAdvance()
    {
        isGuildMember = false;
        var data = Guilds;
        data.communication = on =>
        {
            if (on)
            {
                Services.Director?.PlayUnderCommunication(true);
            }
            else
            {
                Services.Director?.StopUnderCommunication();
            }
        };
        if (Services.Player is not { } p)
        {
            guildDetail = Task.FromResult(false);
            guildBattle = Task.CompletedTask;
            return;
        }

        // The screens show what the player model holds, so the result codes of these loads are not examined.
        var detail = new TaskCompletionSource<bool>();
        guildDetail = detail.Task;
        p.GetPlayerGuildDetail((_, guild, state) =>
        {
            isGuildMember = p.IsMemberOfGuild();
            GuildChatManager.For(Engine).isMemberOfGuild = isGuildMember;
            playerGuild = guild;
            if (state.expelledAt >= 1)
            {
                detail.TrySetResult(true);
            }
            else if (p.IsOwnerOfGuild())
            {
                data.GetJoinRequestListTo(p, false, (_, _) => detail.TrySetResult(false));
            }
            else if (!isGuildMember)
            {
                data.GetJoinRequestListFrom(p, false, (_, _) => detail.TrySetResult(false));
            }
            else
            {
                detail.TrySetResult(false);
            }
        });
        var battle = new TaskCompletionSource();
        guildBattle = battle.Task;
        p.GetGuildBattleInfo((_, _) => battle.TrySetResult());
        if (!GuildHome3DManager.For(Engine).IsExistCache())
        {
            GuildHome3DManager.For(Engine).Init();
        }
    }

    public override IEnumerator OnBeforeEnter()
    {
        var events = Services.Events;
        if (events is not null)
        {
            events.shouldExecute = false;
        }

        // The home screen's room goes out of sight; a small device also gives back its pooled characters.
        UIUtility.home3D?.Show(false);
        if (ClientCapability.IsMemorySizeSmall())
        {
            Kestrune.Field.Models.UICharacterCache.In(Engine)?.DestroyAll();
        }

        yield return base.OnBeforeEnter();
        var hall = GuildHome3DManager.For(Engine);
        if (!hall.IsExistCache())
        {
            while (Services.Assets is { canLoading: true } && !Kestrune.Assets.AssetLoader.allAssetsReady)
            {
                yield return null;
            }

            hall.Load();
            while (!hall.IsFinishLoadingScene())
            {
                yield return null;
            }

            yield return new Kestrune.Engine.Routines.WaitForEndOfFrame();
            yield return null;
            yield return null;
            hall.SetCache();
            hall.SetupMarker();
        }

        hall.ResetCharacters();
        hall.Show(true);
        // The hall is seen live behind the home; its still picture only backs the views that slide over it.
        Services.Director?.GetTemporaryBackground()?.SceneObject.SetActive(false);
        yield return guildDetail;
        var expelled = guildDetail.Result;
        GuildChatManager.For(Engine).Create(isGuildMember);
        hall.SetupCharacters(playerGuild);
        yield return guildBattle;

        UIGuildUtility.onChangeGuildInfo = Refresh;
        UIGuildUtility.onChangeLeaderChar = SetLeaderChara;
        guildHomeController = AddViewController<GuildHomeController>(GuildHomeController.ViewName, active: true);
        guildHomeController?.Init(isGuildMember, [.. Guilds.requestFromList], OnOpenRanking, OnOpenPlayerProfile, OnVisitGuild, OnShop, OnOpenMission, OnGuildSearch);
        if (guildHomeController is not null)
        {
            guildHomeController.onUpdateGuildMember = CheckGuildMember;
        }

        SetCommonFrame();
        if (commonFrameController is { } frame)
        {
            frame.SceneObject.SetActive(true);
            frame.SetGuildMode();
            frame.FadeInImmediate();
        }

        RegisterOnBack(GoHome, clearStack: true);
        hall.SetStandingPose();
        yield return null;
        hall.ShowCharacters(false);
        yield return null;
        hall.Capture(Engine.Display.Width, Engine.Display.Height);
        yield return null;
        hall.ShowCharacters(true);
        Services.Director?.GetTemporaryBackground()?.SetCaptureImage(hall.GetCaptureHome());
        StartOrbit();
        guildChatReady = true;
        if (expelled)
        {
            GuildDialogs.Message(MasterText.Localize("guild_modal_title_0042"), MasterText.Localize("guild_desc_0058"), () => Services.Player?.ReadGuildExpelled());
        }
    }

    public override IEnumerator OnEnter()
    {
        PlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LAST_GUILD_UPDATE_AT, ServerTime.now);
        GameSceneManager.SetEventsRunning(true);

        yield break;
    }

    public override void OnUpdate()
    {
        time += Engine.Time.DeltaTime;
        var chat = GuildChatManager.For(Engine);
        if (guildChatReady && time > chat.interval)
        {
            chat.Update();
            time = 0;
        }

        if (guildChatReady)
        {
            UpdateCamera(Engine.Time.DeltaTime);
        }
    }

    /// <summary>Circles the hall camera around the focus at its height, looking at the focus.</summary>
    public void UpdateCamera(float t)
    {
        if (refCamera is not { } camera || !EngineObject.Exists(camera))
        {
            Debug.LogError("camera is null");
            return;
        }

        // A long frame (a pause, a slow load) may carry the angle past several turns.
        theta = (theta + (t * ANGLE)) % MathF.Tau;

        var height = camera.Transform.Position.Y;
        camera.Transform.Position = new System.Numerics.Vector3(FOCUS.X + (dist * MathF.Cos(theta)), height, FOCUS.Y + (dist * MathF.Sin(theta)));
        camera.Transform.Rotation = GuildPlacementMarker.LookRotation(new System.Numerics.Vector3(FOCUS.X, 0f, FOCUS.Y) - camera.Transform.Position);
    }

    public override IEnumerator OnExit()
    {
        Guilds.Clear();
        var hall = GuildHome3DManager.For(Engine);
        if (ClientCapability.IsMemorySizeSmall())
        {
            hall.Unload();
        }
        else
        {
            hall.UnloadCharacters();
            hall.Show(false);
        }

        var chat = GuildChatManager.For(Engine);
        chat.Stop();
        guildChatReady = false;
        yield break;
    }

    public override IEnumerator OnAfterExit()
    {
        GuildChatManager.For(Engine).Destroy();
        yield break;
    }

    public override void Destroy()
    {
        base.Destroy();
        UIGuildUtility.onChangeGuildInfo = null;
        UIGuildUtility.onChangeLeaderChar = null;
    }

    /// <summary>A character detail over the scene: its own camera, with the hall, the chat and the front view put away.</summary>
    public override void OnOpenDetail()
    {
        if (Services.Views.GetView(ModalWindowLController.ViewName) is { } window)
        {
            window.SceneObject.SetActive(false);
        }

        UIUtility.SetupCharaDetailCamera(ref cameraUI, UIUtility.DetailCameraName);
        CurrentView?.SceneObject.SetActive(false);
        GuildHome3DManager.For(Engine).Show(false);
        GuildChatManager.For(Engine).Show(false);
    }

    public override void OnCloseDetail()
    {
        if (Services.Views.GetView(ModalWindowLController.ViewName) is { } window)
        {
            window.SceneObject.SetActive(true);
        }

        CurrentView?.SceneObject.SetActive(true);
        cameraUI?.SceneObject.SetActive(false);
        GuildHome3DManager.For(Engine).Show(true);
        GuildChatManager.For(Engine).Show(isGuildMember);
    }

    /// <summary>The view in front: a visited guild's page while one is shown, else the home.</summary>
    private KestruneViewController? CurrentView => guildProfileController is { active: true } profile ? profile : guildHomeController;

    public void CheckGuildMember() => isGuildMember = player?.IsMemberOfGuild() == true;

    /// <summary>A dialog changed the player's guild: the home page reloads, and the chat with it.</summary>
    public void Refresh()
    {
        if (guildHomeController is null)
        {
            return;
        }

        guildHomeController.ShowGuildHomeTop();
    }

    public void SetLeaderChara(ICharacter character) => GuildChatManager.For(Engine).SetLeaderChara(character);

    public void OnFinishSearchGuild(UIGuildUtility.GuildSearchOption option, List<GameData.Guild> list)
    {
        lastGuildSearchData = option;
        lastSearchGuildList = list;
    }

    public void OnGuildSearch() => OpenSearch(null, null);

    /// <summary>
    /// Shows another guild's members; going back from a guild found by search reopens the search as it was.
    /// </summary>
    public void OnVisitGuild(GameData.Guild guild, VisitType visitType)
    {
        ArgumentNullException.ThrowIfNull(guild);
        guildProfileController ??= AddViewController<GuildProfileController>(GuildProfileController.ViewName);
        if (guildProfileController is not { } profile)
        {
            return;
        }

        profile.Hide();
        GuildChatManager.For(Engine).Show(false);
        var fromRanking = visitType == VisitType.Ranking && guildRankingController is not null;
        var from = fromRanking ? guildRankingController!.canvasGroup : HomeCanvasGroup;
        Action? back = null;
        void Changed()
        {
            if (back is not null)
            {
                RemoveBackAction(back);
            }

            // Joining from the rankings leaves neither the profile nor the rankings on the way back.
            if (fromRanking && rankingBack is not null)
            {
                RemoveBackAction(rankingBack);
                rankingBack = null;
                guildRankingController?.Hide();
                guildRankingController?.Close();
            }

            profile.StartRoutine(profile.Swap(profile.canvasGroup, fromRanking ? HomeCanvasGroup : from, () =>
            {
                UIGuildUtility.onChangeGuildInfo?.Invoke();
                BackToHomeView();
            }));
        }

        if (profile.guildJoin?.infoWidget is { } info)
        {
            // The guild's members stand in the hall once its detail has come.
            info.onFinishGet = detail =>
            {
                if (!EngineObject.Exists(profile) || !profile.active)
                {
                    return;
                }

                GuildHome3DManager.For(Engine).SetupCharacters(detail);
                GuildHome3DManager.For(Engine).ShowCharacters(true);
                profile.guildJoin?.ShowMembers(detail, OnOpenPlayerProfile);
                profile.guildJoin?.ShowPlate();
            };
        }

        profile.Show(from, guild, Changed, OnOpenPlayerProfile, CanRequest() && guild.stopRecruiting == Kestrune.GameData.Guild.StopRecruiting.Recruiting);
        profile.guildJoin?.ClearPlate();
        guildHomeController?.guildJoin?.ClearPlate();
        profile.StartRoutine(profile.Swap(from, profile.canvasGroup, null));
        back = () => profile.StartRoutine(profile.Swap(profile.canvasGroup, from, () =>
        {
            if (fromRanking)
            {
                // The rankings stand in front again with their own back action.
                profile.Hide();
                GuildHome3DManager.For(Engine).ShowCharacters(false);
                return;
            }

            BackToHomeView();
            if (visitType == VisitType.Search)
            {
                OpenSearch(lastGuildSearchData, lastSearchGuildList);
            }
        }));
        RegisterOnBack(back);
    }

    public GuildProfileController? ProfileView => guildProfileController;

    private Kestrune.Engine.UI.CanvasGroup? HomeCanvasGroup => guildHomeController?.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>();

    /// <summary>The home view in front again: the member's chat and the player's own guild in the hall.</summary>
    private void BackToHomeView()
    {
        guildProfileController?.Hide();
        GuildChatManager.For(Engine).Show(isGuildMember);
        ShowOwnGuildInHall();
    }

    /// <summary>Slides the shop over the home; its back action slides it out and shows a member's chat again.</summary>
    public void OnShop()
    {
        guildShopController ??= AddViewController<GuildShopController>(GuildShopController.ViewName);
        if (guildShopController is null)
        {
            return;
        }

        var shop = guildShopController;
        GuildChatManager.For(Engine).Show(false);
        shop.SceneObject.SetActive(true);
        shop.Show(HomeCanvasGroup);
        shop.FadeIn(null);
        RegisterOnBack(() => shop.FadeOut(() => GuildChatManager.For(Engine).Show(isGuildMember)));
    }

    /// <summary>
    /// Slides the rankings over the home (around the member's guild, else the top 50); its back action slides
    /// them out and brings back the chat and the hall's characters.
    /// </summary>
    public void OnOpenRanking()
    {
        guildRankingController ??= AddViewController<GuildRankingController>(GuildRankingController.ViewName);
        if (guildRankingController is not { } ranking)
        {
            return;
        }

        ranking.Init(isGuildMember ? GuildRankingController.RankingType.Near : GuildRankingController.RankingType.Top50, GuildRankingController.RankingPeriod.Latest, null, OnVisitGuild);
        GuildChatManager.For(Engine).Show(false);
        GuildHome3DManager.For(Engine).ShowCharacters(false);
        var home = HomeCanvasGroup;
        ranking.FadeIn(home, null);
        rankingBack = () =>
        {
            rankingBack = null;
            ranking.FadeOut(home, () =>
            {
                GuildChatManager.For(Engine).Show(isGuildMember);
                ShowOwnGuildInHall();
            });
        };
        RegisterOnBack(rankingBack);
    }

    public GuildRankingController? RankingView => guildRankingController;

    /// <summary>The guild home's mission button shows the player's missions.</summary>
    /// <summary>The guild's missions button is not offered: there is no mission list of the guild to open.</summary>
    public void OnOpenMission()
    {
    }

    /// <summary>The member's profile, drawn over every guild view and dialog.</summary>
    public void OnOpenPlayerProfile(string guildName, GameData.Guild.Member member, Action onReqFriend)
    {
        ArgumentNullException.ThrowIfNull(member);
        GuildRoutes.Current?.OpenMemberProfile(member.playerId, member.friendStatus, onReqFriend, ProfileSortingOrder);
    }

    public void GoHome() => Services.Features.ChangeHomeScene(true);

    private void ShowOwnGuildInHall()
    {
        GuildHome3DManager.For(Engine).SetupCharacters(player?.guild);
        GuildHome3DManager.For(Engine).ShowCharacters(true);
        if (isGuildMember)
        {
            guildHomeController?.guildJoin?.ShowPlate();
        }
    }

    /// <summary>
    /// Starts the orbit where the hall camera stands: its distance from the focus and its angle on the floor.
    /// </summary>
    private void StartOrbit()
    {
        refCamera = GuildHome3DManager.For(Engine).GetCamera();
        if (refCamera is not { } camera || !EngineObject.Exists(camera))
        {
            return;
        }

        var p = camera.Transform.Position;
        var offset = new System.Numerics.Vector2(p.X - FOCUS.X, p.Z - FOCUS.Y);
        dist = offset.Length();
        theta = MathF.Atan2(offset.Y, offset.X);
        if (theta < 0)
        {
            theta += MathF.Tau;
        }

        UpdateCamera(0);
    }

    private void OpenSearch(UIGuildUtility.GuildSearchOption? option, List<GameData.Guild>? list)
    {
        if (Services.Views.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
        {
            window.SetGuildSearchMode(OnFinishSearchGuild, OnVisitGuild, option, list);
        }
    }
}
