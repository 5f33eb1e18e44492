using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// Base of the scenes where players gather in a room before a battle: the chosen episode, the room handed over by a
/// guild-chat invitation, joining by a typed room number, the standard error windows and the room hooks the derived
/// scenes fill.
/// </summary>
public abstract class MultiplayBaseScene<STATE> : BaseScene<STATE>
    where STATE : struct, Enum
{
    protected MultiplayBaseScene(SceneType sceneType)
        : base(sceneType)
    {
    }

    /// <summary>The episode chosen or joined in this scene.</summary>
    public int masterStoryEpisodeId { get; protected set; }

    /// <summary>The room the client is already in when the scene opens; the derived scene clears it once used.</summary>
    public string? initialMultiRoomName { get; protected set; }

    /// <summary>Once set, a failed join in this scene leads back to the guild scene.</summary>
    public bool isJoinedRoomFromGuildChat { get; private set; }

    public void SetupRoomId(string? roomName)
    {
        initialMultiRoomName = roomName;
        isJoinedRoomFromGuildChat = true;
    }

    public virtual void OnJoinRoom()
    {
    }

    public virtual void OnJoinRoomError(object[]? codeAndMsg)
    {
    }

    public virtual void OnDisconnectedWhileMatching()
    {
    }

    public virtual void OnLeaveRoom()
    {
    }

    public virtual void SetPropertyChanged()
    {
    }

    /// <summary>Joins the room of a typed number; the hooks run on the actual scene.</summary>
    protected void JoinRoomById(string? inputRoomId, bool isGve) =>
        MultiplayRoomService.Instance.JoinRoomById(inputRoomId, OnJoinRoom, OnJoinRoomError, isGve);

    protected void PopupJoinRoomFailedErrorWindow(Action? onClose) => MultiplayRoomService.Instance.PopupJoinRoomFailedErrorWindow(onClose);

    protected void PopupNetworkDisconnetedWindow(Action? onClose) => MultiplayRoomService.Instance.PopupNetworkDisconnetedWindow(onClose);

    protected static void PlayUnderCommunication() => GameSceneManager.Instance?.PlayUnderCommunication(true);

    protected static void StopUnderCommunication() => GameSceneManager.Instance?.StopUnderCommunication();
}
