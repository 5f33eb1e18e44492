/*
 * Shows the joined room of a test lobby as four texts and a row of buttons. Register ties two view
 * names to one layout builder, which differs only in component type and title. TestLobbyScene adds
 * the view, calls Init, attaches the back and go handlers, and then calls UpdateRoomInfo on each
 * pass of its room routine. The view keeps no room state of its own, so each refresh reads the
 * relay manager again.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Lobbies;

/// <summary>The test lobby's room: quest, room, owner and the member ids of the room record, with go and back.</summary>
public class MultiplayRoomController : KestruneViewController
{
    public const string ViewName = "multiplayRoom";

    /// <summary>
    /// BuildTemplate fills these references; they are nullable because a view may lack a part, and
    /// both SetText and the lobby scene check before using one.
    /// </summary>
    public UIText? questName;
    public UIText? roomName;
    public UIText? ownerName;
    public UIText? memberName;
    public UIButton? goBattle;
    public UIButton? goBack;
    public UIButton? send;

    public static void Register(TemplateRegistry templates)
    {
        UITemplates.RegisterView(templates, ViewName, () => BuildTemplate<MultiplayRoomController>(ViewName, "Co-op Test Room"));
        // The domination type derives from the co-op controller, so TestLobbyScene can add either
        // view as a MultiplayRoomController.
        UITemplates.RegisterView(templates, DominationRoomController.ViewName, () => BuildTemplate<DominationRoomController>(DominationRoomController.ViewName, "Domination Test Room"));
    }

    public void Init() => UpdateRoomInfo();

    /// <summary>Refreshes the four texts from the manager's room and its room record.</summary>
    public void UpdateRoomInfo()
    {
        // Without a manager or a room the name, owner and quest texts become empty rather than
        // keeping the previous room's values.
        var manager = KestrunePhotonManager.Instance;
        var info = manager?.GetRoomInfo();
        SetText(roomName, info?.name ?? string.Empty);
        SetText(ownerName, info?.ownerName ?? string.Empty);
        var episode = info is null ? null : MasterStoryEpisode.Get(info.masterStoryEpisodeId);
        SetText(questName, episode is null ? string.Empty : MasterText.Localize(episode.episodeTitle));
        // Member ids come from the synced record, not from the room info, so this text can be
        // filled or empty independently of the other three.
        SetText(memberName, MemberList(manager?.syncParameter?.data.playerIds));
    }

    /// <summary>Every seated id of the room record in seat order, one a line; empty seats (0) are left out.</summary>
    public static string MemberList(IEnumerable<int>? playerIds)
    {
        var text = new StringBuilder();
        foreach (var id in playerIds ?? [])
        {
            if (id != 0)
            {
                text.Append(id.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }

        return text.ToString();
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Creates the view root with T as its controller and stores the created texts and buttons in
    /// it. Click handlers are left to the scene that opens the view.
    /// </summary>
    private static SceneObject BuildTemplate<T>(string viewName, string title)
        where T : MultiplayRoomController, new()
    {
        var view = UITemplates.CreateViewRoot<T>(viewName, TestLobbyScene.SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var panel = DevViewKit.Panel(root, "panel", new Vector2(1200, 760), Vector2.Zero);
        var p = panel.SceneObject;
        DevViewKit.Caption(p, "title", new Vector2(1100, 70), new Vector2(0, 320), 40, title);
        DevViewKit.Caption(p, "questLabel", new Vector2(220, 50), new Vector2(-430, 230), 26, "Quest");
        view.questName = DevViewKit.Caption(p, "questName", new Vector2(760, 50), new Vector2(120, 230), 28);
        DevViewKit.Caption(p, "roomLabel", new Vector2(220, 50), new Vector2(-430, 170), 26, "Room");
        view.roomName = DevViewKit.Caption(p, "roomName", new Vector2(760, 50), new Vector2(120, 170), 28);
        DevViewKit.Caption(p, "ownerLabel", new Vector2(220, 50), new Vector2(-430, 110), 26, "Owner");
        view.ownerName = DevViewKit.Caption(p, "ownerName", new Vector2(760, 50), new Vector2(120, 110), 28);
        DevViewKit.Caption(p, "memberLabel", new Vector2(220, 50), new Vector2(-430, 50), 26, "Members");
        view.memberName = DevViewKit.Caption(p, "memberName", new Vector2(760, 220), new Vector2(120, -40), 28);
        view.goBattle = DevViewKit.Button(p, "goBattle", "Go Battle", new Vector2(320, 90), new Vector2(-380, -290));
        view.send = DevViewKit.Button(p, "send", "Send", new Vector2(320, 90), new Vector2(0, -290));
        view.goBack = DevViewKit.Button(p, "goBack", "Back", new Vector2(320, 90), new Vector2(380, -290));
        return root;
    }
}

/// <summary>The domination test lobby's room; it behaves as the co-op room.</summary>
public sealed class DominationRoomController : MultiplayRoomController
{
    /// <summary>
    /// Hides the base constant instead of replacing it: code naming
    /// MultiplayRoomController.ViewName still gets "multiplayRoom", so the two templates register
    /// under separate names.
    /// </summary>
    public new const string ViewName = "dominationRoom";
}

/// <summary>One row of a room list: the room's name. Neither test lobby lists rooms (rooms are met by name), so nothing makes a row.</summary>
public sealed class LobbyRoomListItem : Widget
{
    public UIText? roomName;

    public void Init(string name)
    {
        if (roomName is not null)
        {
            roomName.Text = name;
        }
    }
}
