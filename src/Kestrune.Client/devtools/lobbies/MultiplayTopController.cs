using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Lobbies;

/// <summary>The test lobby's first menu: join the room named in the developer switches, or go back.</summary>
public sealed class MultiplayTopController : KestruneViewController
{
    public const string ViewName = "multiplayTop";
    public const string CaptionName = "desc";

    public UIButton? joinRoom;
    public UIButton? goBack;

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    private static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiplayTopController>(ViewName, TestLobbyScene.SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var panel = DevViewKit.Panel(root, "panel", new Vector2(900, 560), Vector2.Zero);
        DevViewKit.Caption(panel.SceneObject, "title", new Vector2(860, 70), new Vector2(0, 220), 40, "Multiplayer Test Lobby");
        // The domination lobby writes its caption here; the co-op lobby leaves it as it is.
        DevViewKit.Caption(root, CaptionName, new Vector2(860, 140), new Vector2(0, 100), 28, "Room and episode come from the developer switches.");
        view.joinRoom = DevViewKit.Button(panel.SceneObject, "joinRoom", "Join Room", new Vector2(420, 90), new Vector2(0, -40));
        view.goBack = DevViewKit.Button(panel.SceneObject, "goBack", "Back", new Vector2(420, 90), new Vector2(0, -180));
        return root;
    }
}
