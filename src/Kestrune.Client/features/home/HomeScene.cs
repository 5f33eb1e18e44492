using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Home;

/// <summary>The home scene. Entering it starts the timed actions; its screen comes with the home feature.</summary>
public sealed class HomeScene : BaseScene<TitleScene.State>
{
    private HomeScene()
        : base(SceneType.Home)
    {
    }

    public static HomeScene Create() => new();

    public enum InitState
    {
        Initialize = 0,
        ItemShop = 1,
        HcShop = 2,
        TicketShop = 3,
    }

    public InitState initState { get; private set; }

    public void SetInitState(InitState state) => initState = state;

    /// <summary>Behind the cover: the frame in its home layout, following the player, back and home buttons live.</summary>
    public override System.Collections.IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        SetCommonFrame();
        if (CommonFrame is { } frame)
        {
            frame.Init();
            frame.SetHomeMode();
            frame.SetInteractiveButton(true);
            ShowCommonFrame(true);
        }
    }

    public override System.Collections.IEnumerator OnEnter()
    {
        GameSceneManager.Instance?.StartActionScheduler();
        yield break;
    }
}
