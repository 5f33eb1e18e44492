/*
 * Checks how one chat cell changes its layout and colours with the kind of message it is given.
 * The constructor enters a guild scene, replaces the shared chat manager's commands by a stub with
 * a known own player id, and builds the cell; the tests then fill it through Init with messages
 * made by Chat. Because the chat manager is a shared instance, Dispose has to put the earlier
 * commands back.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Guild;

// The plain chat cell's three looks: the player's own message, a member's and a system log, each with its
// icon side, name and age widths, text place, bubble and colours.
public sealed class ChatMessageTests : IDisposable
{
    /// <summary>
    /// The stub reports this id as the player's own, and Chat gives it to the "own" messages; the
    /// other messages carry 77.
    /// </summary>
    private const int Me = 41;

    private readonly ShellWorld world = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the commands as they were
    /// before the stub replaced them.
    /// </summary>
    private readonly IGuildChatCommands before = GuildChatManager.Instance.Commands;
    private readonly ChatMessage cell;

    public ChatMessageTests()
    {
        world.Enter(new FakeScene(SceneType.Guild));
        world.World.Steps(2);
        // Set before any Init, since the cell can recognise the player's own message only by
        // comparing the sender with this id.
        GuildChatManager.Instance.Commands = new Own();
        cell = ChatMessage.Build(SceneObject.Create<RectTransform>("chatMessage"));
    }

    public void Dispose()
    {
        GuildChatManager.Instance.Commands = before;
        world.Dispose();
    }

    /// <summary>
    /// The player's own message has its icon on the right and the others on the left, with the
    /// widths of name and age swapped (254 and 424). A system log uses the same places as a
    /// member's message and differs in icon and colour.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, bool> Looks => new()
    {
        // sender, icon x, name width, name x, time width, time x, text x, own bubble
        { "own", 447, 254, 228, 424, -310, -77, true },
        { "member", -446, 424, -142, 254, 396, 91, false },
        { "system", -446, 424, -142, 254, 396, 91, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachLookPlacesTheIconNameAgeAndTextOnItsSide(string sender, float iconX, float nameWidth, float nameX, float timeWidth, float timeX, float textX, bool ownBubble)
    {
        cell.Init(Chat(sender));

        // The position belongs to the icon's parent, not to the icon itself, which is hidden for a
        // system log.
        Assert.Equal(iconX, ((RectTransform)cell.commonIcon!.Transform.Parent!).AnchoredPosition.X);
        // Packs a width and an x position into one vector, so both are compared in one assertion.
        Assert.Equal(new Vector2(nameWidth, nameX), WidthAndX(cell.chatName!.Transform));
        Assert.Equal(new Vector2(timeWidth, timeX), WidthAndX(cell.time!.Transform));
        Assert.Equal(textX, ((RectTransform)cell.messageText!.Transform).AnchoredPosition.X);
        Assert.Equal(ownBubble, cell.selfBg!.SceneObject.ActiveSelf);
        Assert.Equal(!ownBubble, cell.bg!.SceneObject.ActiveSelf);
        Assert.Equal(sender != "system", cell.commonIcon.SceneObject.ActiveSelf);
        Assert.Equal(sender == "system", cell.operatorCharaIcon!.SceneObject.ActiveSelf);
        // The tag in the message must arrive in the text unchanged.
        Assert.Equal("hello <b>", cell.messageText.Text);
    }

    [Theory]
    [InlineData("own")]
    [InlineData("member")]
    [InlineData("system")]
    public void OnlyASystemLogIsWrittenInRedAndOnlyTheOwnNameInTheNormalColour(string sender)
    {
        cell.Init(Chat(sender));

        Assert.Equal(sender == "system" ? UIUtility.DecideButtonColor : Rgba32.White, cell.messageText!.Color);
        // A system log's name shares the colour of a member's name; only its message text stands
        // out.
        Assert.Equal(sender == "own" ? UIUtility.NormalButtonColor : UIUtility.DisabledButtonColor, cell.chatName!.Color);
    }

    [Fact]
    public void ACopiedCellFillsItsOwnParts()
    {
        // The copy must refer to its own child objects. If it kept the references of the cell it
        // was made from, Init would write into that cell, whose text has to stay empty.
        var copy = world.Engine.Instantiate(cell.SceneObject).GetComponent<ChatMessage>()!;
        copy.Init(Chat("own"));

        Assert.Same(copy.SceneObject, copy.messageText!.Transform.Parent!.SceneObject);
        Assert.Equal(string.Empty, cell.messageText!.Text);
    }

    private static Vector2 WidthAndX(Transform transform)
    {
        var rect = (RectTransform)transform;
        return new Vector2(rect.SizeDelta.X, rect.AnchoredPosition.X);
    }

    private static GuildChat Chat(string sender)
    {
        var chat = new GuildChat();
        chat.SetMessage("hello <b>");
        chat.SetName("Aki");
        // A system log also carries 77 as its sender, so only the category set below tells it from
        // a member's message.
        chat.SetPlayerId(sender == "own" ? Me : 77);
        chat.SetCategory(sender == "system" ? GuildChat.Category.Systemlog : GuildChat.Category.Conversation);
        return chat;
    }

    private sealed class Own : IGuildChatCommands
    {
        public int OwnId => Me;

        public string OwnName => "Me";

        public bool IsOwnerOfGuild() => false;

        /// <summary>
        /// Loading and posting do nothing and never call onFinish, so code waiting for either
        /// result would not continue under this stub.
        /// </summary>
        public void LoadGuildChat(double fromTime, double toTime, Action<ErrorCode, List<GuildChat>> onFinish)
        {
        }

        public void PostGuildChat(GuildChat.MessageType type, string message, Action<ErrorCode> onFinish)
        {
        }

        /// <summary>
        /// Accepts every message at once, within the call.
        /// </summary>
        public void ValidateWord(string message, Action<bool, string?> onCompletion) => onCompletion(true, null);
    }
}
