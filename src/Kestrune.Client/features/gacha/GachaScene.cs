using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Gacha;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class GachaScene : BaseScene<GachaScene.State>
{
    private GachaScene()
        : base(SceneType.Gacha)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static GachaScene Create() => new();

    public int initialMasterGachaId { get; private set; }

    public void SetInitialMasterGachaId(int masterGachaId) => initialMasterGachaId = masterGachaId;
}
