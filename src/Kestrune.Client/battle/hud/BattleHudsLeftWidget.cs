/*
 * Mirrors one player character's status, looked up by deck index, into the main frame.
 * SetCharacterImage chooses the character and refreshes at once; UpdateCharacter can then be
 * called repeatedly to follow the status. The last HP, maximum and SP written are remembered, so
 * the texts are rebuilt only when a number changes, while the button's gauges and the buff line
 * are refreshed on each successful lookup.
 */
using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Support;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The left HUD: the controlled character's main frame, its HP as "current/maximum", its SP percent and its buff line.</summary>
public sealed class BattleHudsLeftWidget : Widget
{
    public const int SP_MAX = 1000;

    public RectTransform? currentChara;
    public UIBattleCharaButton? currentCharaButton;
    public UIText? currentCharaHpValue;
    public UIText? currentCharaSpValue;
    public RectTransform? currentCharaBuff;
    public int currentPlayCharacterDeckIndex;
    /// <summary>
    /// The values last shown; -1 stands for nothing shown yet.
    /// </summary>
    public int preHp = -1;
    public int preMaxHp = -1;
    public int preSpPercent = -1;
    public BattleController? battleController;

    /// <summary>The HP text: the current HP in the light yellow, a slash, the maximum in white; thousands separated.</summary>
    public static string FormatHp(int hp, int maxHp) =>
        UIUtility.AddColorTag(hp.ToString("#,0", CultureInfo.InvariantCulture), UIUtility.UIColor_fff499) + "/"
        + UIUtility.AddColorTag(maxHp.ToString("#,0", CultureInfo.InvariantCulture), UIUtility.UIColor_ffffff);

    /// <summary>
    /// Rounds up in thousandths, then lets integer division drop the excess, so floating-point
    /// error does not shift a whole percent: 57 becomes 570 or 571 thousandths, and either gives
    /// "57%".
    /// </summary>
    public static string FormatSp(int spPercent) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", (int)Math.Ceiling(spPercent * 0.01 * SP_MAX) * 100 / SP_MAX);

    public void SetBattleController(BattleController controller) => battleController = controller;

    public void SetCharacterImage(int deckIndex, bool helperFlag, UIBattleImagePool.IconSet? iconSet)
    {
        currentPlayCharacterDeckIndex = deckIndex;
        currentCharaButton?.SetCharacter(deckIndex, helperFlag, iconSet);
        UpdateCharacter();
    }

    public void UpdateCharacter()
    {
        var field = MapEngine.SharedInstance();
        // With no status for this deck index, the frame keeps what it last showed.
        if (!field.TryGetPlayerCharacterStatusByDeckIndex(currentPlayCharacterDeckIndex, out var status) || status is null)
        {
            return;
        }

        currentCharaButton?.UpdateHpSp(status, null);
        if (status.hp != preHp || status.maxHp != preMaxHp)
        {
            // Remembered before formatting, so a failure is logged once per changed value and not
            // on each call.
            preHp = status.hp;
            preMaxHp = status.maxHp;
            try
            {
                if (currentCharaHpValue is not null)
                {
                    currentCharaHpValue.Text = FormatHp(status.hp, status.maxHp);
                }
            }
            catch (Exception e)
            {
                Debug.LogError("unexpeted error is occured: hp is " + status.hp + ", maxHp is " + status.maxHp + ", " + e);
            }
        }

        if (status.spPercent != preSpPercent)
        {
            preSpPercent = status.spPercent;
            try
            {
                if (currentCharaSpValue is not null)
                {
                    currentCharaSpValue.Text = FormatSp(status.spPercent);
                }
            }
            catch (Exception e)
            {
                Debug.LogError("unexpeted error is occured: spPercent is " + status.spPercent + ", " + e);
            }
        }

        if (status.hpPercent <= 0)
        {
            currentCharaButton?.Alive();
        }

        // Buffs count as running only if at least one has time left; a list of expired ones clears
        // the line just as a missing list does. A true result also guarantees that the list is not
        // null below.
        var running = field.TryGetPlayerCharactersBuffListByDeckIndex(currentPlayCharacterDeckIndex, out var list) && list is not null && list.Any(b => b.remainTime > 0f);
        var line = currentCharaButton?.charaStatus;
        if (running)
        {
            line?.UpdateBuff(list!);
        }
        else
        {
            line?.ClearBuffAll();
        }

        // The buff area is switched only when its state differs, which spares repeated activation
        // calls.
        if (currentCharaBuff is not null && currentCharaBuff.SceneObject.ActiveSelf != running)
        {
            currentCharaBuff.SceneObject.SetActive(running);
        }
    }

    protected override void Awake()
    {
        // Forgets the shown values, so the first UpdateCharacter writes both texts.
        preHp = preMaxHp = preSpPercent = -1;
        // An assigned button wins; otherwise it is looked up on the character's frame.
        currentCharaButton ??= currentChara?.SceneObject.GetComponent<UIBattleCharaButton>();
        currentCharaButton?.InitForMain();
    }
}
