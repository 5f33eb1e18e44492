using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Shop;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class ShopScene : BaseScene<ShopScene.State>
{
    private ShopScene()
        : base(SceneType.Shop)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static ShopScene Create() => new();

    public Shop.Mode mode { get; private set; }

    public bool fromGacha { get; private set; }

    public void Setup(Shop.Mode mode, bool fromGacha)
    {
        this.mode = mode;
        this.fromGacha = fromGacha;
    }
}
