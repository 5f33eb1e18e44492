using System.Collections;
using Kestrune.Battle;
using Kestrune.Engine.Routines;
using Kestrune.Features;
using Kestrune.Features.Multiplay;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Lobbies;

/// <summary>
/// The domination test lobby: a joined room is registered as a GvE room on the server, and the battle is a
/// domination battle this lobby starts itself.
/// </summary>
public sealed class MultiGveTestLobby : TestLobbyScene
{
    public const int DefaultEpisode = 99012;
    public const string Caption = "東西戦マルチプレイ";

    private MultiGveTestLobby(SceneServices services)
        : base(services, SceneType.MultiGveTest)
    {
    }

    public static MultiGveTestLobby Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public MultiplayRoomController? dominationRoomController => RoomController;

    /// <summary>The running group-caption routine; none once it has written the group.</summary>
    public Routine? croutine { get; private set; }

    protected override int FallbackEpisode => DefaultEpisode;

    protected override KestrunePhotonManager.Lobby RoomLobby => KestrunePhotonManager.Lobby.DebugDomination;

    protected override KestrunePhotonManager.Lobby RecordLobby => KestrunePhotonManager.Lobby.DebugDomination;

    protected override string RoomViewName => DominationRoomController.ViewName;

    public override IEnumerator OnExit()
    {
        croutine?.Stop();
        croutine = null;
        yield return base.OnExit();
    }

    protected override void OnTopMenuShown(MultiplayTopController top)
    {
        if (top.Transform.Find(MultiplayTopController.CaptionName)?.SceneObject.GetComponent<UIText>() is { } desc)
        {
            desc.Text = Caption;
            croutine?.Stop();
            croutine = Services.Director?.StartRoutine(SetGveGroup(desc));
        }
    }

    /// <summary>Appends the player's GvE group once an earlier screen has loaded the GvE info; this lobby does not ask for it.</summary>
    public IEnumerator SetGveGroup(UIText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        while (player?.multiGveInfo is null)
        {
            yield return null;
        }

        text.Text = text.Text + "\ngveGroup :: " + player.multiGveInfo.gveGroup.ToString(System.Globalization.CultureInfo.InvariantCulture);
        croutine = null;
    }

    // Every member registers the room; the last answer's id is the room's "roomId".
    protected override void OnJoined()
    {
        if (player is not { } p)
        {
            return;
        }

        // The server registers a room only for the player's own group: without the raid info there is none to
        // send, so it is asked for first.
        if (p.multiGveInfo is null)
        {
            p.GetMultiGveInfo(_ => CreateRoom(p));
            return;
        }

        CreateRoom(p);
    }

    // The room's own name: the switch's, or the one the service made up when the switch is empty.
    private void CreateRoom(Player p)
    {
        var name = Services.Relay?.GetRoomInfo()?.name is { Length: > 0 } joined ? joined : DebugSettingData.Instance.multiRoomId ?? string.Empty;
        p.CreateMultiGveRoom(name, p.multiGveInfo?.gveGroup ?? 0, (error, roomId) =>
        {
            Services.Director?.StopUnderCommunication();
            if (error != Error.NONE)
            {
                Debug.LogWarning("the domination test room was not registered: " + error);
                // Leave the room, so that the next join tap can enter it again.
                Services.Relay?.LeaveRoom(null, null);
                return;
            }

            SetState(State.RoomMenu);
            Services.Relay?.PublishRoomProperty(RoomIdProperty, roomId);
        });
    }

    protected override void SetProfile(Player player, int characterId, Action<ErrorCode>? onFinish) =>
        player.SetPlayerMultiGveProfile(characterId, onFinish);

    protected override void RequestBattleCreate(KestrunePhotonManager manager, Action onFinish)
    {
        if (player is { } p)
        {
            manager.RequestMultiGveBattleCreate(p, onFinish);
        }
    }

    protected override void StartBattle(int masterStoryEpisodeId) => StartDominationModeBattle(Services.Views, masterStoryEpisodeId);

    /// <summary>The domination battle of an episode, on the quest of the room record; a closed part shows the expired notice.</summary>
    public static void StartDominationModeBattle(UIManager views, int masterStoryEpisodeId)
    {
        var part = MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode && MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter
            ? MasterStoryPart.Get(chapter.masterStoryPartId)
            : null;
        if (part is null || !MultiplayHomeScene.IsOpen(part, ServerTime.now))
        {
            MultiplayHomeScene.ShowEventQuestExpiredWindow(views, static () => SceneChangeUtility.ChangeLobbyScene(false));
            return;
        }

        if (MultiplayHomeScene.CreateBattleInfoOfMultiplayerModeBattle(masterStoryEpisodeId, Kestrune.Shell.KestruneMain.Instance?.UserId ?? 0) is not BattleInfo info)
        {
            Debug.LogError("failed to CreateBattleInfoOfMultiplayerModeBattle:" + masterStoryEpisodeId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        info.SetQuestId(KestrunePhotonManager.Instance?.syncParameter?.data.questId ?? 0);
        info.SetBattleRule();
        if (GameSceneManager.Instance is { } scenes)
        {
            scenes.savedSceneInfo.sceneType = SceneType.Battle;
        }

        SceneChangeUtility.ChangeBattleScene(info, false);
    }
}
