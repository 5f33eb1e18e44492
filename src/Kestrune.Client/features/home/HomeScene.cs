using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;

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
            if (frame.header?.openMenu is { } menu)
            {
                menu.onUpAction = OpenHomeMenu;
            }

            frame.SetInteractiveButton(true);
            ShowCommonFrame(true);
        }

        InitViewController(ref homeView, HomeController.ViewName, UICanvasSortOrder.Home, active: true);
        homeView?.Init();
    }

    /// <summary>The home screen view, made on entry.</summary>
    public HomeController? homeController => homeView;

    private HomeController? homeView;

    /// <summary>The frame's menu button on home: the large dialog's home menu.</summary>
    public static void OpenHomeMenu() =>
        (UIManager.instance.AddView(Kestrune.UI.Modal.ModalWindowLController.ViewName) as Kestrune.UI.Modal.ModalWindowLController)?.SetHomeMenuMode(null);

    public override System.Collections.IEnumerator OnEnter()
    {
        GameSceneManager.Instance?.StartActionScheduler();
        yield break;
    }
}
