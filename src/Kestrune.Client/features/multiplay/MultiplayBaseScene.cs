using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Multiplay;

/// <summary>Base of the multiplayer screens: the room to join on entry and the room hooks.</summary>
public abstract class MultiplayBaseScene<STATE> : BaseScene<STATE>
    where STATE : struct, Enum
{
    protected MultiplayBaseScene(SceneType sceneType)
        : base(sceneType)
    {
    }

    /// <summary>The room to join on entry; none for a fresh visit.</summary>
    public string? roomName { get; private set; }

    public void SetupRoomId(string? roomName) => this.roomName = roomName;

    public virtual void OnJoinRoom()
    {
    }

    public virtual void OnJoinRoomError()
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
}
