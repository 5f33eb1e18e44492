using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Gve;

/// <summary>The developer raid lobby; empty until the raid work builds it.</summary>
public sealed class MultiGveTestLobby : BaseScene<MultiGveTestLobby.State>
{
    private MultiGveTestLobby()
        : base(SceneType.MultiGveTest)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static MultiGveTestLobby Create() => new();
}
