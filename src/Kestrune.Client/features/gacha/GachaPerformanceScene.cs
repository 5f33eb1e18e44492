/*
 * Carries one draw from request to playback in routines that advance frame by frame. Setup stores
 * which draw to make and must run before the scene is entered, because IssueDraw reads those
 * values. OnBeforeEnter sends the draw and then checks isReady and refused once a frame until an
 * answer callback or a caught exception sets one of them. A refusal or an expired ticket starts a
 * delayed scene change and leaves the view hidden, while a normal answer has its assets preloaded
 * before the view is shown.
 */
using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Routines;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The scene in which a draw is sent and played: the answer goes to the performance view, which leaves for the
/// gacha scene or home. A draw the client refuses before sending shows its message and returns to the gacha;
/// an expired ticket is told at home.
/// </summary>
public sealed class GachaPerformanceScene : BaseScene<GachaPerformanceScene.State>
{
    public const string HomeSoundBundle = "sounds/se/home.unity3d";
    public const int ExpiredItemCode = 1024;
    public const float ExpiredTicketHomeDelay = 2f;
    public const float RefusedDrawReturnDelay = 1.5f;

    private GachaPerformanceController? gachaPerformanceController;
    /// <summary>
    /// Serves two waits in OnBeforeEnter: first for the draw's answer, then, after a reset, for the
    /// end of the asset preload.
    /// </summary>
    private bool isReady;
    private bool isUsedExpiredItemTicket;

    private GachaPerformanceScene(SceneServices services)
        : base(services, SceneType.GachaPerformance)
    {
    }

    public enum State
    {
        Gacha = 0,
        Ticket = 1,
    }

    public static GachaPerformanceScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public State drawState { get; private set; }

    public int masterGachaId { get; private set; }

    public int masterGachaSpecId { get; private set; }

    public int ticketMasterItemId { get; private set; }

    public int requiredItemTicketAmount { get; private set; }

    /// <summary>The client refused the draw; the scene goes back without an answer to wait for.</summary>
    public bool refused { get; private set; }

    public GachaPerformanceController? controller => gachaPerformanceController;

    /// <summary>
    /// The second argument depends on the state: a gacha id for Gacha, an item id for Ticket. A
    /// ticket's gacha id comes from its item row, so an item whose extraValue is 12 gives
    /// masterGachaId 12, and an item without a row gives 0, which ReturnAfterRefusal treats as no
    /// gacha to return to.
    /// </summary>
    public void Setup(State state, int masterGachaIdOrMasterItemId, int masterGachaSpecId, int requiredItemTicketAmount)
    {
        drawState = state;
        this.masterGachaSpecId = masterGachaSpecId;
        if (state == State.Ticket)
        {
            ticketMasterItemId = masterGachaIdOrMasterItemId;
            this.requiredItemTicketAmount = requiredItemTicketAmount;
            masterGachaId = MasterItem.Get(masterGachaIdOrMasterItemId)?.extraValue ?? 0;
        }
        else
        {
            masterGachaId = masterGachaIdOrMasterItemId;
        }
    }

    public override IEnumerator OnBeforeEnter()
    {
        UIUtility.LoadSceneBGM(sceneType);
        Services.Director?.SetEnableEscapeKey(false);
        SetCommonFrame();
        commonFrameController?.Hide();
        commonFrameController?.SceneObject.SetActive(false);
        InitViewController(ref gachaPerformanceController, GachaPerformanceController.ViewName, active: true);
        gachaPerformanceController?.Hide();
        if (gachaPerformanceController is { } view)
        {
            view.previousScene = prevSceneType;
        }

        yield return base.OnBeforeEnter();
        // The flags are cleared before the request goes out; clearing them afterwards would wipe
        // an answer delivered during the call and leave the loop below waiting.
        isReady = false;
        isUsedExpiredItemTicket = false;
        IssueDraw();
        while (!isReady && !refused)
        {
            yield return null;
        }

        if (refused)
        {
            // Started on the director, not yielded here, so entering the scene can finish while
            // the delay runs.
            Services.Director?.StartRoutine(ReturnAfterRefusal());
            yield break;
        }

        if (isUsedExpiredItemTicket)
        {
            Services.Events?.Add(new UseExpiredItemTicketEvent((int)SceneType.Home), -1);
            Services.Director?.StartRoutine(DelayToChangeToHomeScene(ExpiredTicketHomeDelay));
            yield break;
        }

        isReady = false;
        if (gachaPerformanceController is { } performance)
        {
            yield return performance.PreloadGachaAssets(() => isReady = true);
        }

        // The preload callback alone is not enough: bundles requested elsewhere, such as in
        // PreloadAssets, must be ready too. Without an asset service only the callback counts.
        while (!isReady || (Services.Assets is not null && !AssetLoader.allAssetsReady))
        {
            yield return null;
        }

        gachaPerformanceController?.Show();
        gachaPerformanceController?.SetupWorldCamera();
    }

    /// <summary>
    /// Without game data neither guarded case matches, so even a valid state falls through to the
    /// change to home. Only a KestruneException counts as a refusal; other exceptions leave this
    /// method.
    /// </summary>
    private void IssueDraw()
    {
        var gacha = Services.GameData?.gacha;
        try
        {
            switch (drawState)
            {
                case State.Ticket when gacha is not null:
                    gacha.RequestGachaLotByTicket(ticketMasterItemId, masterGachaSpecId, requiredItemTicketAmount, OnTicketAnswer);
                    break;
                case State.Gacha when gacha is not null:
                    gacha.RequestGachaLot(masterGachaSpecId, OnPaidAnswer);
                    break;
                default:
                    SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
                    break;
            }
        }
        catch (KestruneException e)
        {
            Toast.SharedInstance?.PopupMessage(e.Message);
            refused = true;
        }

        // Placed after the try block so that it runs for a refused draw as well as for a sent one.
        Services.Director?.StopUnderCommunication();
    }

    private void OnPaidAnswer(Kestrune.GameData.Gacha.GachaResult answer)
    {
        gachaPerformanceController?.InitializeGachaResult(masterGachaId, answer.items, false);
        gachaPerformanceController?.InitializeGachaPromotionReward(answer.gachaPromotionRewardList);
        isReady = true;
    }

    /// <summary>
    /// An expired ticket hands no result to the view, yet isReady is still set: it ends the wait,
    /// and the other flag then selects the way home.
    /// </summary>
    private void OnTicketAnswer(Kestrune.GameData.Gacha.GachaResult answer)
    {
        if (answer.errorCode == ExpiredItemCode)
        {
            isUsedExpiredItemTicket = true;
        }
        else
        {
            gachaPerformanceController?.InitializeGachaResult(masterGachaId, answer.items, true);
            gachaPerformanceController?.InitializeGachaPromotionReward(answer.gachaPromotionRewardList);
        }

        isReady = true;
    }

    // After the toast the player is put back where the draw was chosen; nothing else would lead on.
    private IEnumerator ReturnAfterRefusal()
    {
        yield return new WaitForSeconds(RefusedDrawReturnDelay);
        // A ticket draw goes home if its item names no gacha or the player came from home. A paid
        // draw returns to its gacha even when entered from home.
        if (drawState == State.Ticket && (masterGachaId < 1 || prevSceneType == SceneType.Home))
        {
            SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
        }
        else
        {
            SceneChangeUtility.ChangeGachaScene(0, masterGachaId, true);
        }
    }

    public IEnumerator DelayToChangeToHomeScene(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
    }

    protected override IEnumerator PreloadAssets()
    {
        AssetLoader.LoadAssets([HomeSoundBundle, GachaPlayer.GachaMockBundle], AssetLoader.AssetType.NoBattle, false, 0);
        // Yields a single frame without waiting for the load; the allAssetsReady check in
        // OnBeforeEnter does that.
        yield return null;
    }

    public override IEnumerator OnEnter()
    {
        PlaySceneBGMAndRunUIEvents();

        yield return base.OnEnter();
    }

    public override IEnumerator OnExit()
    {
        GameSceneManager.SetEventsRunning(false);

        Services.Director?.StopUnderCommunication();
        yield break;
    }

    public override IEnumerator OnAfterExit()
    {
        AssetLoader.Clear(AssetLoader.AssetType.None);
        gachaPerformanceController?.UnloadGachaAssets();
        yield return base.OnAfterExit();
        Home3DManager.For(Engine).Show(false);
        // Undoes the lock set in OnBeforeEnter; without it the escape key would stay disabled in
        // the next scene.
        Services.Director?.SetEnableEscapeKey(true);
    }

    public override void Destroy()
    {
        sceneViews.Clear();
        base.Destroy();
    }
}
