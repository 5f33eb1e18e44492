using Kestrune.Engine.Animation;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// The frame's header: player name, rank and experience, the currencies, back and home buttons, the badge and
/// the boost banner it makes from its four banner references and feeds with the server clock each frame.
/// </summary>
public class CommonFrameHeaderWidget : Widget
{
    public const int BATCH_MAX = 99;
    public const string ShowStartState = "ShowStart";
    public const string HideStartState = "HideStart";

    public UIText? timeLeft;
    public UIText? messageValue;
    public UIImage? itemThumbnail;
    public RectTransform? message;
    public UIButton? goShop;
    public UIText? hcNum;
    public RectTransform? hc;
    public UIText? scNum;
    public RectTransform? sc;
    public RectTransform? scHc;
    public UIText? playerRankLabel;
    public UIGauge? expGauge;
    public UIText? playerName;
    public UIText? playerRankNum;
    public RectTransform? playerRank;
    public UIText? menuButtonLabel;
    public UIText? batchNum;
    public RectTransform? menuButton;
    public UIText? backButtonLabel;
    public RectTransform? backButton;
    public UIButton? openMenu;
    public UIButton? goBack;
    public RectTransform? batchRect;
    public CommonButtonWidget? openMenuButton;
    public UIBoostTime? boostTime;

    private bool created;
    private bool menuLocked;

    /// <summary>Makes the banner; the template builder calls it once its references are set.</summary>
    public void OnCreate()
    {
        if (created)
        {
            return;
        }

        created = true;
        boostTime = new UIBoostTime(message, messageValue, timeLeft, itemThumbnail);
    }

    public void ShowMessage(bool flag) => boostTime?.ShowMessage(flag);

    /// <summary>The badge group is hidden whatever the count: the home menu shows no number.</summary>
    public void SetBatchNum(int num) => batchRect?.SceneObject.SetActive(false);

    public void OnEntryAnimation() => PlayFromStart(ShowStartState);

    public void OnExitAnimation() => PlayFromStart(HideStartState);

    protected override void Awake() => OnCreate();

    protected override void Update()
    {
        if (boostTime is { } banner)
        {
            banner.Update(ServerTime.now);
        }

        ShowMenuLock();
    }

    /// <summary>
    /// The home button wears the greyed plate of a disabled button while its tap is switched off, whoever switched
    /// it: the frame's own operations or a tutorial step that locks it.
    /// </summary>
    private void ShowMenuLock()
    {
        if (openMenu is null || openMenuButton is null)
        {
            return;
        }

        var locked = !openMenu.Interactable;
        if (locked == menuLocked)
        {
            return;
        }

        menuLocked = locked;
        if (locked)
        {
            openMenuButton.SetGrayoutColor();
        }
        else
        {
            openMenuButton.SetNormalColor();
        }
    }

    private void PlayFromStart(string state) => SceneObject.GetComponent<Animator>()?.Play(state, 0f);
}

/// <summary>The frame's footer; its two animation hooks are called by the template's animations.</summary>
public class CommonFrameFooterWidget : Widget
{
    public UIImage? footerBase;
    public UIButton? goBattle;
    public UIImage? indicatorLight;
    public UIImage? indicator;
    public UIButton? menuOpen;
    public UIButton? evolve;
    public UIButton? synthesize;
    public UIButton? ok;

    public void OnEntryAnimation() => SceneObject.GetComponent<Animator>()?.Play(CommonFrameHeaderWidget.ShowStartState, 0f);

    public void OnExitAnimation() => SceneObject.GetComponent<Animator>()?.Play(CommonFrameHeaderWidget.HideStartState, 0f);
}

/// <summary>The frame's shadow holder.</summary>
public class CommonFrameWidget : Widget
{
    public UIImage? frameShadow;
}
