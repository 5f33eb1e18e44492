/*
 * Drives one scratch card from opening to finish, with the cells, the server request, the reveal
 * and the assistant sharing the state in scratchData. Init binds a card and fills the cells; their
 * taps come back through SelectBlock and ScratchBlock, and the answer arrives in OnScratched or
 * OnScratchFailed. OnScratched takes over the stored card and starts PlayResult, a routine that
 * pauses on waitingForUser until a tap or a window callback clears it. BuildTemplate makes the
 * object tree and OnCloned rewires a copy of it. Finish hands control back through the callback
 * given to Init.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Text;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

using static Kestrune.UI.Kits.CharaTemplateKit;
using ScratchData = Kestrune.GameData.Gacha.ScratchData;
using ScratchResponse = Kestrune.Net.Api.GachaScratch.Response;
using ScratchSlot = Kestrune.GameData.Gacha.ScratchData.ScratchSlot;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The view "scratchDetail": one scratch card. A first tap on a cell selects it, a second scratches it through the
/// server; the reveal shows the prize, a win is announced, and the assistant talks about the chances left. The
/// player stays on the card until every chance is used; then the view finishes by itself.
/// </summary>
public sealed class ScratchDetailController : KestruneViewController
{
    public const string ViewName = "scratchDetail";
    public const int SPEAKER_MASTER_ASSET_ID = 6000181;
    public const string SPEAKER_ASSET_BUNDLE_NAME = "ui/charatalk/sty_001_004.unity3d";
    public const string SPEAKER_ASSET_NAME = "charaTalk_sty_001_004";
    public const string SceneBackground = "nbg_002_001";
    public const string InvalidSheetSizeError = "Invalid scratch sheet size";
    public const float FrameMoveSeconds = 0.5f;
    public const float FrameFadeSeconds = 0.2f;
    /// <summary>
    /// PlayResult waits this long after the winning line and again after the line for no chances
    /// left, so a win on the last chance keeps the card open for 5 + 5 = 10 seconds after the
    /// reveal is hidden.
    /// </summary>
    public const float LastTalkSeconds = 5f;

    /// <summary>
    /// SetScratchSituation indexes this table directly, so every ScratchSituation needs an entry; a
    /// new enum value without one would throw KeyNotFoundException as soon as it is spoken.
    /// </summary>
    public static readonly IReadOnlyDictionary<ScratchSituation, AssistTalk> ASSIST_CHAR_DIALOGS = new Dictionary<ScratchSituation, AssistTalk>
    {
        [ScratchSituation.NoScratch] = new("scratch_chara_talk_no_scratch", StoryboardCharacter.FaceExpression.Normal),
        [ScratchSituation.OneScratch] = new("scratch_chara_talk_one_scratch", StoryboardCharacter.FaceExpression.Normal),
        [ScratchSituation.ManyScratch] = new("scratch_chara_talk_many_scratch", StoryboardCharacter.FaceExpression.Happy),
        [ScratchSituation.Winning] = new("scratch_chara_talk_winning", StoryboardCharacter.FaceExpression.Surprise),
    };

    public StoryboardCharacter? charaAssist;
    public UIText? charaDialog;
    public RectTransform? tBlocksRoot;
    public FeverTimeIndicator? feverTimeIndicator;
    public UIButton? scratchAnimHideButton;
    public Animator? animScratch;
    public UIImage? imgReward;
    public UIText? txtReward;
    public RectTransform? blockSelectedFrame;
    public CanvasGroup? blockSelectedCanvas;
    public UIButton? btnHelp;

    /// <summary>
    /// The cells are made once by CreateBlocks and reused for each card; a cell's place in this
    /// list becomes its slot index when SetBlocks lays it out.
    /// </summary>
    private readonly List<ScratchGachaCell> blocks = [];
    /// <summary>
    /// Keyed by full sprite name, such as charaTalk_sty_001_004_face2. A sprite that could not be
    /// fetched has no entry, and Sprite reports it when it is asked for.
    /// </summary>
    private Dictionary<string, Sprite>? charaAssistResources;
    private Action? onFinish;
    private Routine? resultSequence;
    private Tween? selectBlockTween;
    /// <summary>
    /// Holds the visibility the frame is heading for, not what is on screen: it flips at once while
    /// the fade still runs, and the end of the fade reads it to decide whether the object stays
    /// active.
    /// </summary>
    private bool frameVisible;

    public enum ScratchSituation
    {
        NoScratch = 0,
        OneScratch = 1,
        ManyScratch = 2,
        Winning = 3,
    }

    /// <summary>
    /// talkText is a key for MasterText.Localize, not the line itself; expression is turned into
    /// the number of a face sprite.
    /// </summary>
    public readonly record struct AssistTalk(string talkText, StoryboardCharacter.FaceExpression expression);

    /// <summary>The card's bundles that are released when the view is left; <see cref="Preload"/> keeps its own list.</summary>
    public static List<string> preloadAssets { get; } = [];

    public IReadOnlyList<ScratchGachaCell> Blocks => blocks;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Settled by Init, raised by a scratch that moves the fever's end later, and dropped by Finish
    /// if the fever is over. Finish does this before it calls onFinish, so the callback can read
    /// the final value.
    /// </summary>
    public bool shouldShowBigFever { get; private set; }

    public ScratchData? scratchData { get; private set; }

    /// <summary>
    /// Shared by both pauses of PlayResult, first for the prize and then for the winning window.
    /// Stopping the sequence clears it too.
    /// </summary>
    public bool waitingForUser { get; private set; }

    public bool IsPlayingResult => resultSequence is { IsRunning: true };

    /// <summary>The assistant's last line, as shown.</summary>
    public ScratchSituation? situation { get; private set; }

    /// <summary>
    /// Only 1 and 0 have lines of their own; other counts fall to ManyScratch, so 2 and 10 share
    /// one line that differs only in the number formatted into it.
    /// </summary>
    public static ScratchSituation SituationOf(int availableCount) => availableCount switch
    {
        1 => ScratchSituation.OneScratch,
        0 => ScratchSituation.NoScratch,
        _ => ScratchSituation.ManyScratch,
    };

    /// <summary>A card opened with chances left during its fever plays the big fever once the player leaves.</summary>
    public static bool ShowsBigFeverOnOpen(int availableCount, int feverEndTime, int now) => availableCount >= 1 && now < feverEndTime;

    /// <summary>Once set it stays; a scratch that started or lengthened the fever sets it.</summary>
    public static bool ShowsBigFeverAfterScratch(bool shown, int oldFeverEndTime, int newFeverEndTime) => shown || newFeverEndTime > oldFeverEndTime;

    /// <summary>
    /// Requests the scene background and the speaker bundle; SetResources later looks up the
    /// assistant's sprites in the latter by name.
    /// </summary>
    public static void Preload() =>
        AssetLoader.LoadAssets([UIUtility.GetSceneBackgroundAssetBundlePath(SceneBackground), SPEAKER_ASSET_BUNDLE_NAME], AssetLoader.AssetType.None, false, 0);

    /// <summary>
    /// Clearing the list after the release keeps a second call from unloading the same bundles
    /// again.
    /// </summary>
    public static void Unload()
    {
        if (preloadAssets.Count > 0)
        {
            AssetLoader.UnloadAssets(preloadAssets, false);
            preloadAssets.Clear();
        }
    }

    /// <summary>
    /// May be called again with another card: the cells are kept, while the sprites, frame, fever
    /// state and slots are set up afresh. The card is stored first because the calls that follow
    /// read it from scratchData. A null card throws before anything is changed; a null onFinish is
    /// allowed and makes Finish end without a callback.
    /// </summary>
    public void Init(ScratchData card, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(card);
        scratchData = card;
        this.onFinish = onFinish;
        UpdateEscapeKeyForce();
        UIUtility.PushBackButtonCallback(Finish);
        // CreateBlocks appends to the list, so running it for a second card would leave two sets
        // of cells under the same root.
        if (!IsInitialized)
        {
            CreateBlocks();
            IsInitialized = true;
        }

        // The sprites must be in the dictionary before the assistant is set, since
        // SetScratchSituation looks up body and face there.
        SetResources();
        SetCharacterByScratchCount();
        animScratch?.SceneObject.SetActive(false);
        scratchAnimHideButton?.SceneObject.SetActive(false);
        if (blockSelectedFrame is not null)
        {
            blockSelectedFrame.SceneObject.SetActive(false);
        }

        if (blockSelectedCanvas is not null)
        {
            blockSelectedCanvas.Alpha = 0f;
        }

        // The frame was switched off directly above, so the flag is brought in line with it. Left
        // true, it would make the next selection glide from the old card's position instead of
        // appearing on the tapped cell.
        frameVisible = false;
        // The fever's end itself no longer counts: with an end of 100, opening at 99 sets the flag
        // and opening at 100 does not.
        shouldShowBigFever = ShowsBigFeverOnOpen(card.availableCount, card.feverEndTime, ServerTime.now);
        if (btnHelp is not null)
        {
            btnHelp.onUpAction = ShowHelp;
        }

        SetBlocks();
        feverTimeIndicator?.SetFeverTime(card);
        UpdateCommonFrame();
    }

    /// <summary>
    /// Stops a reveal that may still be waiting for a tap and hides the view. It neither calls
    /// onFinish nor releases the preloaded bundles, and the cells stay for a later Init.
    /// </summary>
    public void Terminate()
    {
        AssetMemory.UnloadUnusedAssets();
        StopResultSequence();
        SceneObject.SetActive(false);
    }

    private void CreateBlocks()
    {
        if (tBlocksRoot is null)
        {
            return;
        }

        // Builds the largest number of cells a sheet can use, so SetBlocks only has to place or
        // hide them. Each starts with slot index 0 until it is laid out, which is why SelectBlock
        // also checks that a cell is active.
        for (var i = 0; i < ScratchLayout.MAX_BLOCKS; i++)
        {
            var cell = ScratchGachaCell.Create(tBlocksRoot.SceneObject, "block" + i.ToString(CultureInfo.InvariantCulture));
            cell.SceneObject.SetActive(false);
            cell.SetScratchSlot(null, 0);
            cell.SetSelected(false);
            cell.SetScratchAction(ScratchBlock, SelectBlock);
            blocks.Add(cell);
        }
    }

    /// <summary>
    /// Collects the body and the four faces under their full names, replacing the dictionary of an
    /// earlier Init. The bundle name is lowercased for the lookup, while the sprite names keep
    /// their case.
    /// </summary>
    private void SetResources()
    {
        var bundle = SPEAKER_ASSET_BUNDLE_NAME.ToLowerInvariant();
        charaAssistResources = [];
        foreach (var name in new[] { "_body", "_face1", "_face2", "_face3", "_face4" }.Select(s => SPEAKER_ASSET_NAME + s))
        {
            if (AssetLoader.GetLoadedSprite(bundle, SPEAKER_ASSET_NAME, name) is { } sprite)
            {
                charaAssistResources[name] = BundleSpriteTextures.ToSprite(sprite);
            }
        }
    }

    /// <summary>
    /// Blocks the escape key while chances remain. Without a card the comparison with null is
    /// false, so the key stays usable. It has to be called again whenever the count may have
    /// changed.
    /// </summary>
    private void UpdateEscapeKeyForce() => GameSceneManager.Instance?.SetDisableEscapeKeyForce(scratchData?.availableCount > 0);

    /// <summary>
    /// Shows the common frame only once the count is below 1. With no card the lifted comparison
    /// gives false, so the frame is hidden rather than shown.
    /// </summary>
    private void UpdateCommonFrame() => UIUtility.CommonFrameVisibility(scratchData?.availableCount < 1);

    /// <summary>
    /// A missing card counts as 0 chances and gives the NoScratch line.
    /// </summary>
    private void SetCharacterByScratchCount() => SetScratchSituation(SituationOf(scratchData?.availableCount ?? 0));

    /// <summary>Lays the card's cells out by its sheet size; a size without layout ends the view.</summary>
    public void SetBlocks()
    {
        if (scratchData is not { } card)
        {
            return;
        }

        var positions = ScratchLayout.BlockPositions(card.masterScratch.sheetSize);
        if (positions is null)
        {
            Finish();
            Debug.LogError(InvalidSheetSizeError);
            return;
        }

        // Indexes the revealed slots by cell, so each cell finds its prize in one lookup. TryAdd
        // keeps the first slot if two share an index, where Add would throw.
        var revealed = new Dictionary<int, ScratchSlot>();
        foreach (var slot in card.revealedItems)
        {
            revealed.TryAdd(slot.index, slot);
        }

        for (var i = 0; i < blocks.Count; i++)
        {
            var cell = blocks[i];
            // Cells beyond the layout are only hidden: with 9 positions, cells 0 to 8 are placed
            // and the others are switched off, ready for a larger sheet.
            if (i >= positions.Count)
            {
                cell.SceneObject.SetActive(false);
                continue;
            }

            // An index without a revealed slot yields null, which covers the cell again; this also
            // undoes a reveal the cell had marked by itself.
            cell.SetScratchSlot(revealed.GetValueOrDefault(i), i);
            ((RectTransform)cell.Transform).AnchoredPosition = positions[i];
            cell.SceneObject.SetActive(true);
            cell.SetSelected(false);
        }

        // The loop has cleared the selection, so the frame must not stay over a cell that is no
        // longer selected.
        SetBlockFrameVisibility(false);
    }

    /// <summary>
    /// Runs through all cells, so choosing one also clears the previous choice. A tap on a revealed
    /// cell deselects the others and hides the frame. Nothing changes when no chance is left, so no
    /// cell can become selected for a second tap.
    /// </summary>
    public void SelectBlock(int index)
    {
        if (scratchData is not { availableCount: > 0 })
        {
            return;
        }

        ScratchGachaCell? target = null;
        foreach (var cell in blocks)
        {
            // A hidden cell may hold the same index as a visible one, so being active is part of
            // the match.
            cell.SetSelected(cell.slotIndex == index && cell.SceneObject.ActiveSelf);
            if (target is null && cell.slotIndex == index && cell.SceneObject.ActiveSelf)
            {
                target = cell;
            }
        }

        if (target is null || target.isRevealed || blockSelectedFrame is null)
        {
            SetBlockFrameVisibility(false);
            return;
        }

        // Read before the next call, which sets frameVisible to true; afterwards a frame that has
        // just appeared could not be told from one that was already showing.
        var wasVisible = frameVisible;
        SetBlockFrameVisibility(true);
        // The cell's position is its top-left corner and the frame's is its centre, so the offset
        // bridges the two.
        var to = ((RectTransform)target.Transform).AnchoredPosition + ScratchLayout.FRAME_BLOCK_CENTER_DIFF;
        // A frame that was hidden is put straight on the cell; only one already showing glides
        // from its current place to the new cell.
        if (!wasVisible)
        {
            blockSelectedFrame.AnchoredPosition = to;
            return;
        }

        // A glide still under way would go on writing the position against the new one. Starting
        // from where the frame is now avoids a jump when cells are tapped quickly.
        selectBlockTween?.Cancel();
        var frame = blockSelectedFrame;
        var from = frame.AnchoredPosition;
        selectBlockTween = Tweening.Value(frame.SceneObject, 0f, 1f, FrameMoveSeconds).SetEase(Ease.OutQuad)
            .OnUpdate(t => frame.AnchoredPosition = Vector2.Lerp(from, to, t));
    }

    private void SetBlockFrameVisibility(bool visible)
    {
        // Returning on an unchanged state keeps repeated calls, such as those from SetBlocks, from
        // starting another fade.
        if (frameVisible == visible || blockSelectedFrame is null)
        {
            return;
        }

        frameVisible = visible;
        var frame = blockSelectedFrame.SceneObject;
        // The object must be active for a fade in either direction to be seen; without a canvas
        // group there is no fade and the state is set at once.
        frame.SetActive(true);
        if (blockSelectedCanvas is null)
        {
            frame.SetActive(visible);
            return;
        }

        Tweening.Alpha(blockSelectedCanvas, visible ? 1f : 0f, FrameFadeSeconds).OnComplete(() =>
        {
            if (EngineObject.Exists(frame))
            {
                // Reads the field instead of the visible argument: if the frame is shown again
                // during a fade-out, the end of that older fade finds true and leaves the frame
                // on. The Exists check covers a view destroyed before the fade ends.
                frame.SetActive(frameVisible);
            }
        });
    }

    /// <summary>
    /// Called by a cell on its second tap, after the cell has marked itself revealed. The checks
    /// come before the communication sign, so the sign is never started without a request whose
    /// callbacks take it down.
    /// </summary>
    public void ScratchBlock(int index)
    {
        if (scratchData is not { availableCount: > 0 } card || GameDataManager.Instance?.gacha is not { } gacha)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        gacha.RequestGachaScratch(card, index, OnScratched, OnScratchFailed);
    }

    /// <summary>
    /// A scratch the queue gave up (its popup told the player why): the chance is back on the card, so the cell
    /// the tap uncovered is covered again and the assistant counts the chances as they are.
    /// </summary>
    public void OnScratchFailed()
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        // Rebuilds each cell from the card's revealed slots, which overwrites the mark OnTap set
        // before the request was sent.
        SetBlocks();
        SetCharacterByScratchCount();
        UpdateEscapeKeyForce();
    }

    /// <summary>The server's answer to a scratch: the card it keeps, the prize, and the reveal played.</summary>
    public void OnScratched(ScratchResponse answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        GameSceneManager.Instance?.StopUnderCommunication();
        // Must be read before scratchData is replaced below, as the old end is compared with the
        // new one: 0 before and 500 after means that this scratch started the fever.
        var oldFeverEnd = scratchData?.feverEndTime ?? 0;
        // The answer only supplies the card's id here; the card shown from now on is the one held
        // by the gacha data. If it is not found there, the current card stays.
        if (answer.scratch is { } card && GameDataManager.Instance?.gacha?.scratchData?.GetValueOrDefault(card.masterScratchId) is { } stored)
        {
            scratchData = stored;
        }

        shouldShowBigFever = ShowsBigFeverAfterScratch(shouldShowBigFever, oldFeverEnd, scratchData?.feverEndTime ?? 0);
        // Icon and text are filled before the routine starts, so the panel already carries the
        // prize when it grows in. An answer without a reward leaves both untouched.
        if (answer.rewardItem is { } reward)
        {
            if (imgReward is not null)
            {
                SetRewardIconSprite(imgReward, reward.masterItemId, reward.category);
            }

            if (txtReward is not null)
            {
                txtReward.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("scratch_receive_reward"),
                    UIUtility.GetPresentNameAndNum(reward.masterItemId, reward.category, reward.quantity)).Replace("\n", " ", StringComparison.Ordinal);
            }
        }

        // Ends an earlier sequence first, for instance one still holding the assistant's winning
        // line, so that two routines never share waitingForUser or the animator.
        StopResultSequence();
        resultSequence = StartRoutine(PlayResult(answer.isWinning));
    }

    private void StopResultSequence()
    {
        StopRoutine(resultSequence);
        resultSequence = null;
        waitingForUser = false;
    }

    /// <summary>
    /// Plays the reveal, waits for the player, then brings the card up to date. The card data is
    /// already new when this starts; the cells follow after 1.2 + 1.0 = 2.2 seconds, so the prize
    /// is not given away on the sheet at the outset.
    /// </summary>
    private IEnumerator PlayResult(bool isWinning)
    {
        UIUtility.CommonFrameVisibility(false);
        if (scratchAnimHideButton is not null)
        {
            // After the first reveal the button's object stays active, so this is what blocks taps
            // until OnRevealShown enables it again.
            scratchAnimHideButton.Interactable = false;
        }

        if (animScratch is not null)
        {
            animScratch.SceneObject.SetActive(true);
            // Set before the trigger, because the two Show transitions choose between the plain
            // and the special clip by this value.
            animScratch.SetBool("IsSpecial", isWinning);
            animScratch.SetTrigger("Show");
        }

        PlaySound("se_common_gauge_increase");
        yield return new WaitForSeconds(1.2f);
        PlaySound(isWinning ? "se_common_result_battle_rankup" : "se_common_mode_clear");
        yield return new WaitForSeconds(1.0f);
        SetBlocks();
        yield return new WaitForSeconds(0.3f);
        PlaySound("se_common_get_present");
        waitingForUser = true;
        while (waitingForUser)
        {
            yield return null;
        }

        if (isWinning)
        {
            // The flag was cleared by the tap on the prize and is raised again for the window.
            // Both window callbacks lower it, and so does the branch for a window that did not
            // open, or the loop below would never end.
            waitingForUser = true;
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
            {
                window.SetMessageOKMode(MasterText.Localize("scratch_result_winning_title"), MasterText.Localize("scratch_result_winning_message"),
                    "OK", CommonButtonWidget.CommonButtonType.Normal, () => waitingForUser = false, () => waitingForUser = false, null);
            }
            else
            {
                waitingForUser = false;
            }

            while (waitingForUser)
            {
                yield return null;
            }
        }

        animScratch?.SetTrigger("Hide");
        // The hide clip shrinks the panel in 0.4 seconds; waiting 0.5 lets it finish before the
        // object is switched off.
        yield return new WaitForSeconds(0.5f);
        animScratch?.SceneObject.SetActive(false);
        SetBlocks();

        // A win may have started the fever: the sign follows the card the server answered with.
        feverTimeIndicator?.SetFeverTime(scratchData);
        UpdateCommonFrame();
        yield return null;
        // The last chance may just have been used, so the escape key is released here, before the
        // closing talk.
        UpdateEscapeKeyForce();
        if (isWinning)
        {
            // The winning line is held for its full time before the line for the remaining count
            // replaces it.
            SetScratchSituation(ScratchSituation.Winning);
            yield return new WaitForSeconds(LastTalkSeconds);
        }

        SetCharacterByScratchCount();
        // With no chances left, the NoScratch line set just above stays for 5 seconds before the
        // view finishes by itself.
        if (scratchData is { availableCount: < 1 })
        {
            yield return new WaitForSeconds(LastTalkSeconds);
            Finish();
        }

        resultSequence = null;
    }

    /// <summary>The hide button's tap: the player has seen the prize.</summary>
    public void OnTapToHideReward()
    {
        waitingForUser = false;
        if (scratchAnimHideButton is not null)
        {
            scratchAnimHideButton.Interactable = false;
        }
    }

    /// <summary>The reveal's animation event once the prize is in full view: from now on a tap hides it.</summary>
    public void OnRevealShown()
    {
        if (scratchAnimHideButton is not null)
        {
            scratchAnimHideButton.SceneObject.SetActive(true);
            scratchAnimHideButton.Interactable = true;
        }
    }

    /// <summary>
    /// Sets the text first and the picture second, so a missing asset row costs only the character,
    /// not the line. The count is formatted into the ManyScratch text alone; the other texts are
    /// used as they are, so braces in them do no harm.
    /// </summary>
    public void SetScratchSituation(ScratchSituation next)
    {
        situation = next;
        var talk = ASSIST_CHAR_DIALOGS[next];
        var text = MasterText.Localize(talk.talkText);
        if (charaDialog is not null)
        {
            charaDialog.Text = next == ScratchSituation.ManyScratch
                ? string.Format(CultureInfo.InvariantCulture, text, scratchData?.availableCount ?? 0)
                : text;
        }

        if (MasterAsset.Get(SPEAKER_MASTER_ASSET_ID) is not { } row)
        {
            Debug.LogError("Character with AssetID not found: " + SPEAKER_MASTER_ASSET_ID.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // The name must equal the prefix used by SetResources: only an assetName of sty_001_004
        // gives charaTalk_sty_001_004 and finds the loaded sprites.
        var name = "charaTalk_" + row.assetName;
        var body = Sprite(name + "_body", () => "CharacterId specified not found in Asset. : " + row.id.ToString(CultureInfo.InvariantCulture));
        var expression = (int)talk.expression;
        // Only faces 1 to 4 are loaded; any other expression value gives no face and logs no
        // error.
        var face = expression is >= 1 and <= 4
            ? Sprite(string.Format(CultureInfo.InvariantCulture, "{0}_face{1}", name, expression), null)
            : null;
        if (charaAssist is not null)
        {
            charaAssist.SetCharacter(body, new Vector2(row.faceOffsetX, row.faceOffsetY), face);
            charaAssist.SetCharacterColor(Rgba32.White);
            charaAssist.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// The body's message comes as a function, so its text is built only on a miss; a null function
    /// selects the general message with the key.
    /// </summary>
    private Sprite? Sprite(string key, Func<string>? missingBody)
    {
        if (charaAssistResources?.GetValueOrDefault(key) is { } sprite)
        {
            return sprite;
        }

        Debug.LogError(missingBody is not null ? missingBody() : "Unknown asset name. : " + key);
        return null;
    }

    /// <summary>The icon, asset and bundle names of a prize; a character or an unknown category is a programming fault.</summary>
    public static (string IconName, string AssetName, string Bundle) RewardIconOf(int masterItemId, int category)
    {
        // For prizes with a fixed icon: the item id plays no part, and asset and bundle both
        // derive from the lowercased icon name.
        static (string, string, string) Common(string icon) => (icon, icon.ToLowerInvariant(), UIUtility.GetUIItemAssetBundlePath(icon.ToLowerInvariant()));
        switch ((Player.Present.Category)category)
        {
            case Player.Present.Category.Sc:
                return Common("itemIcon_itm_001_001");
            case Player.Present.Category.Hc:
                return Common("itemIcon_itm_002_001");
            case Player.Present.Category.Gc:
                return Common("itemIcon_itm_036_001");
            case Player.Present.Category.Item or Player.Present.Category.Material:
                // An unknown item gives three empty names and an unfitting type gives an empty
                // icon and asset; in both cases SetRewardIconSprite starts no load.
                if (MasterItem.Get(masterItemId) is not { } item)
                {
                    Debug.LogError("not found masterItem :" + masterItemId.ToString(CultureInfo.InvariantCulture));
                    return (string.Empty, string.Empty, string.Empty);
                }

                if (item.type is not (Item.Type.Material or Item.Type.Consumable or Item.Type.Event or Item.Type.Multigve))
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Invalid item as item: masterItemId={0}", masterItemId));
                    return (string.Empty, string.Empty, UIUtility.GetUIItemAssetBundlePath(string.Empty));
                }

                return (item.icon, item.icon.ToLowerInvariant(), UIUtility.GetUIItemAssetBundlePath(item.icon.ToLowerInvariant()));
            case Player.Present.Category.Weapon or Player.Present.Category.WeaponMaterial:
                // A weapon is checked in the master data before its asset name is asked for; if
                // either step gives null, the names stay empty.
                var asset = MasterWeapon.Get(masterItemId) is null ? null : Kestrune.Field.Models.WeaponModel.GetWeaponAssetNameByWeaponId(masterItemId);
                return asset is null
                    ? (string.Empty, string.Empty, string.Empty)
                    : ("weaponIcon_" + asset, asset, UIUtility.GetUIWeaponAssetBundlePath(asset));
            default:
                throw new KestruneException("Category " + category.ToString(CultureInfo.InvariantCulture) + " not supported", false, 0);
        }
    }

    public static void SetRewardIconSprite(UIImage image, int masterItemId, int category)
    {
        ArgumentNullException.ThrowIfNull(image);
        var (icon, asset, bundle) = RewardIconOf(masterItemId, category);
        // The image loads by its name from the bundle named here; its own path stays unset, or it would look in the
        // UI picture bundles when it is enabled again.
        image.imageName = icon;
        // An empty name, or one that IsSafe rejects, starts no load and leaves the colour as it
        // was.
        if (asset.Length > 0 && AssetNames.IsSafe(asset))
        {
            image.Color = Rgba32.White;
            image.LoadAssetBundleImage(asset, bundle, null);
        }
    }

    /// <summary>The finish action: the back key, the last chance played out, or an invalid sheet.</summary>
    public void Finish()
    {
        // Drops the big fever if it ran out while the card was open: with an end of 100, finishing
        // at 100 or later clears the flag, even if Init or a scratch had set it.
        if (scratchData is { } card && ServerTime.now >= card.feverEndTime)
        {
            shouldShowBigFever = false;
        }

        resultSequence = null;
        // The block on the escape key is set on the scene manager, not on this view, so it would
        // outlast the card if it were not lifted here.
        GameSceneManager.Instance?.SetDisableEscapeKeyForce(false);
        // The callback is taken out of the field before it runs, so a second Finish, even one made
        // from inside the callback, does not invoke it again.
        var finish = onFinish;
        onFinish = null;
        finish?.Invoke();
    }

    public void ShowHelp()
    {
        var eventId = MasterParameter.GetValue("scratch_event_id", 0);
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, UIUtility.WebViewInstance) is ModalWindowLController window)
        {
            // The card keeps the back key from leaving while scratches remain; the help over it must still close on it.
            GameSceneManager.Instance?.SetDisableEscapeKeyForce(false);
            // Closing the help runs UpdateEscapeKeyForce, which blocks the key again if chances
            // remain.
            window.SetWebViewMode(MasterText.Localize("modal_xl_title_scratch_help"), UIUtility.GetEventInformationWebURL(eventId, KestruneMain.Instance?.UserId ?? 0), UpdateEscapeKeyForce);
        }
    }

    private static void PlaySound(string name) => KestruneSoundEngine.GetInstance().Play(name, false, 0f);

    /// <summary>The reveal: the prize grows in, a win in gold with its banner; at its end a tap hides it.</summary>
    public static AnimatorController RevealController()
    {
        // The clips address their targets by path, so panel and panel/winBanner must match the
        // child names made in BuildTemplate. The plain clip keys the banner to false at both
        // times, which keeps it hidden after an earlier win; the special one turns it on at 0.9
        // seconds.
        var controller = new AnimatorController("ScratchReveal");
        controller.AddParameter("Show", AnimatorParameterType.Trigger);
        controller.AddParameter("Hide", AnimatorParameterType.Trigger);
        controller.AddParameter("IsSpecial", AnimatorParameterType.Bool);
        controller.AddState("idle", new AnimationClip("idle"));
        foreach (var special in new[] { false, true })
        {
            controller.AddState(special ? "show_special" : "show", new AnimationClip(special ? "show_special" : "show")
                .AddVector("panel", "scale", Keyframe.Linear(0f, new Vector3(0.2f)), Keyframe.Linear(0.4f, new Vector3(1.1f)), Keyframe.Linear(0.6f, Vector3.One))
                .AddActive("panel/winBanner", (0f, false), (special ? 0.9f : 2.3f, special))
                .AddEvent(2.3f, nameof(ScratchReveal.OnRevealShown), always: true));
        }

        controller.AddState("hide", new AnimationClip("hide")
            .AddVector("panel", "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.4f, new Vector3(0.01f))));
        // The transitions start from any state, so Show works from idle on the first scratch and
        // from hide on later ones.
        controller.AddAnyStateTransition("show_special").OnTrigger("Show").When("IsSpecial", ConditionMode.If);
        controller.AddAnyStateTransition("show").OnTrigger("Show").When("IsSpecial", ConditionMode.IfNot);
        controller.AddAnyStateTransition("hide").OnTrigger("Hide");
        controller.DefaultState = "idle";
        controller.Validate();
        return controller;
    }

    /// <summary>
    /// Builds the whole tree in code and stores the parts in the view's fields. The help button
    /// gets its handler in Init, and the cells are made there too, so neither is wired here.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ScratchDetailController>(ViewName, (int)UICanvasSortOrder.GachaList, withGroup: true);
        var r = view.SceneObject;
        Image(r, "scratchBg", new Vector2(1920, 1080), Vector2.Zero, new Rgba32(24, 30, 52));

        view.charaAssist = StoryboardCharacter.Create(r, "charaAssist", new Vector2(420, 620), new Vector2(-700, 20));
        var balloon = Image(r, "dialogBalloon", new Vector2(520, 170), new Vector2(-690, -380), new Rgba32(246, 244, 236, 240));
        view.charaDialog = Text(balloon.SceneObject, "charaDialog", new Vector2(480, 150), Vector2.Zero, 26);
        view.charaDialog.Color = new Rgba32(40, 40, 60);

        var sheet = Image(r, "sheet", new Vector2(1250, 700), new Vector2(230, -20), new Rgba32(60, 48, 96));
        view.tBlocksRoot = UITemplates.AddAnchoredChild(sheet.SceneObject, "blocks", new Vector2(0, 1), new Vector2(1170, 620), new Vector2(40, -40));
        view.tBlocksRoot.Pivot = new Vector2(0, 1);
        var frame = UITemplates.AddAnchoredChild(view.tBlocksRoot.SceneObject, "blockSelectedFrame", new Vector2(0, 1), new Vector2(200, 200), Vector2.Zero);
        // The frame moves to a cell's corner plus half a cell, so it is placed by its centre.
        frame.Pivot = new Vector2(0.5f, 0.5f);
        view.blockSelectedFrame = frame;
        view.blockSelectedCanvas = frame.SceneObject.AddComponent<CanvasGroup>();
        var frameImage = frame.SceneObject.AddComponent<UIImage>();
        frameImage.Color = new Rgba32(255, 240, 120, 140);
        frameImage.RaycastTarget = false;
        frame.SceneObject.SetActive(false);

        var fever = Image(r, "feverTimeIndicator", new Vector2(300, 90), new Vector2(230, 410), new Rgba32(200, 40, 60, 230));
        view.feverTimeIndicator = FeverTimeIndicator.Create(fever.SceneObject);
        fever.SceneObject.SetActive(false);
        view.btnHelp = Plate(r, "btnHelp", new Vector2(150, 56), new Vector2(780, 410), "Help", 26);

        var reveal = UITemplates.AddStretchedChild(r, "animScratch");
        // The animation event is named after a method of ScratchReveal, so this component sits on
        // the animator's own object and carries a reference to the view.
        reveal.SceneObject.AddComponent<ScratchReveal>().view = view;
        view.animScratch = reveal.SceneObject.AddComponent<Animator>();
        view.animScratch.Controller = RevealController();
        Image(reveal.SceneObject, "dim", new Vector2(1920, 1080), Vector2.Zero, new Rgba32(0, 0, 0, 150));
        var panel = Image(reveal.SceneObject, "panel", new Vector2(760, 460), Vector2.Zero, new Rgba32(40, 46, 78, 245));
        var banner = Image(panel.SceneObject, "winBanner", new Vector2(520, 90), new Vector2(0, 200), new Rgba32(230, 180, 40));
        Text(banner.SceneObject, "winLabel", new Vector2(500, 80), Vector2.Zero, 54, TextAnchor.MiddleCenter, "WIN!");
        banner.SceneObject.SetActive(false);
        view.imgReward = Image(panel.SceneObject, "imgReward", new Vector2(180, 180), new Vector2(0, 40), Rgba32.White);
        view.txtReward = Text(panel.SceneObject, "txtReward", new Vector2(720, 80), new Vector2(0, -130), 30);
        // Fully transparent yet open to raycasts, and as large as the whole view, so a tap
        // anywhere on it hides the prize.
        var hide = Image(reveal.SceneObject, "scratchAnimHideButton", new Vector2(1920, 1080), Vector2.Zero, new Rgba32(0, 0, 0, 0), raycast: true);
        view.scratchAnimHideButton = hide.SceneObject.AddComponent<UIButton>();
        view.scratchAnimHideButton.onUpAction = view.OnTapToHideReward;
        reveal.SceneObject.SetActive(false);
        return r;
    }

    /// <summary>
    /// The copied fields still refer to the source's components; each is mapped to its counterpart
    /// in the copy. A new component field needs a line here, or the copy would act on the source's
    /// object.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        charaAssist = context.Map(charaAssist);
        charaDialog = context.Map(charaDialog);
        tBlocksRoot = context.Map(tBlocksRoot);
        feverTimeIndicator = context.Map(feverTimeIndicator);
        scratchAnimHideButton = context.Map(scratchAnimHideButton);
        animScratch = context.Map(animScratch);
        imgReward = context.Map(imgReward);
        txtReward = context.Map(txtReward);
        blockSelectedFrame = context.Map(blockSelectedFrame);
        blockSelectedCanvas = context.Map(blockSelectedCanvas);
        btnHelp = context.Map(btnHelp);
        if (scratchAnimHideButton is not null)
        {
            // The handler set in BuildTemplate is bound to the view it was built for, so the copy
            // needs one bound to itself; the reveal's back reference below is renewed for the same
            // reason.
            scratchAnimHideButton.onUpAction = OnTapToHideReward;
        }

        if (animScratch?.SceneObject.GetComponent<ScratchReveal>() is { } reveal)
        {
            reveal.view = this;
        }
    }
}
