using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Shell;

/// <summary>
/// The download-all entry of the title screens (the title and the first launch's opening): a button "DownloadAllButton"
/// in the view "titleMenu", shown once the start-up is done. It builds the list and asks; accepting changes to the
/// download-all scene, which restarts the game when it is done.
/// </summary>
public sealed class TitleDownloadAllMenu
{
    public const string MenuViewName = "titleMenu";
    public const string DownloadAllButtonName = "DownloadAllButton";
    public const string DownloadAllLabelKey = "title_download_all";

    private KestruneViewController? menu;
    private DownloadAllOffer? offer;
    private Routine? offerRoutine;

    /// <summary>The button, once shown.</summary>
    public CommonButtonWidget? DownloadAllButton { get; private set; }

    /// <summary>The offer while it is open.</summary>
    public DownloadAllOffer? Offer => offer is { IsOpen: true } ? offer : null;

    /// <summary>Shows the button the first frame the start-up is done.</summary>
    public void Update(StartupAssetSequence? startup)
    {
        if (startup is not { Done: true } || menu is not null || !UIManager.isActive)
        {
            return;
        }

        var templates = GameEngine.Current.Templates;
        if (!templates.Contains(UIManager.GetUIPath(MenuViewName)))
        {
            templates.Register(UIManager.GetUIPath(MenuViewName), BuildTemplate);
        }

        menu = UIManager.instance.AddView(MenuViewName) as KestruneViewController;
        DownloadAllButton = menu?.Transform.Find(DownloadAllButtonName)?.SceneObject.GetComponent<CommonButtonWidget>();
        if (DownloadAllButton is { } button)
        {
            if (button.buttonLabel is { } label)
            {
                label.Text = MasterText.Localize(DownloadAllLabelKey);
            }

            button.button!.onUpAction = DownloadAll;
        }
    }

    /// <summary>Ignored while the offer is open or no scene manager runs.</summary>
    public void DownloadAll()
    {
        if (offer is { IsOpen: true } || GameSceneManager.Instance is not { } scenes)
        {
            return;
        }

        Debug.LogInfo("download-all: building the list");
        offer = new DownloadAllOffer(() =>
        {
            var scene = AssetDownloadScene.Create();
            scene.NextRestart();
            scenes.Fade(scene, 0.2f, true);
        });
        offerRoutine = scenes.StartRoutine(offer.Run());
    }

    public void Destroy()
    {
        GameSceneManager.Instance?.StopRoutine(offerRoutine);
        offerRoutine = null;
        offer = null;
        if (menu is not null && UIManager.isActive)
        {
            UIManager.instance.RemoveView(menu);
        }

        menu = null;
        DownloadAllButton = null;
    }

    private static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<KestruneViewController>(MenuViewName, (int)UICanvasSortOrder.UnderModalWindow, withGroup: false);
        var button = CommonButtonWidget.Create(view.Transform, DownloadAllButtonName, CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-60, 60);
        return view.SceneObject;
    }
}
