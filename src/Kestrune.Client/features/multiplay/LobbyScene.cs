using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Multiplay;

/// <summary>The developer multiplayer lobby; empty until the multiplayer work builds it.</summary>
public sealed class LobbyScene : BaseScene<LobbyScene.State>
{
    private LobbyScene()
        : base(SceneType.PhotonLobbyTest)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static LobbyScene Create() => new();
}
