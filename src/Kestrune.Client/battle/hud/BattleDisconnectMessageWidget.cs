using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The disconnect notices of a multiplayer battle: one text per player of the own side, prepared at battle start;
/// a notice shows 3 s of real time, so slow motion does not stretch it.
/// </summary>
public sealed class BattleDisconnectMessageWidget : Widget
{
    public const double ShowSeconds = 3.0;
    public const string OwnMessageKey = "battle_disconnect_own_message";
    public const string PlayerMessageKey = "battle_disconnect_player_message";

    public Action? onFinish;
    public CanvasGroup? canvasGroup;
    public double showBegin;
    public bool isEnd = true;
    public RectTransform? message;
    public List<UIText> messageList = new();
    public Dictionary<int, UIText> messageTable = new();

    /// <summary>The own user id; the shell's main component gives it, tests set it.</summary>
    public Func<int> ownUserId = static () => KestruneMain.Instance?.UserId ?? 0;

    private bool enabledOnce;

    public void Init(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        messageTable.Clear();
        var characters = info.serverData?.player?.characters ?? [];
        for (var i = 0; i < characters.Count && i < messageList.Count; i++)
        {
            if (characters[i] is not { } character)
            {
                continue;
            }

            var u = character.playerId;
            var text = messageList[i];
            if (u == ownUserId())
            {
                text.Text = MasterText.Localize(OwnMessageKey);
            }
            else
            {
                var name = KestrunePhotonManager.Instance?.GetSyncPlayerByUserId(u)?.GetUserName() ?? string.Empty;
                text.Text = MasterText.Localize(PlayerMessageKey).Replace("{0}", name, StringComparison.Ordinal);
            }

            text.SceneObject.SetActive(false);

            // One character per player: a second one of the same player keeps the first notice.
            messageTable.TryAdd(u, text);
        }
    }

    public void ShowMessage(int playerId)
    {
        if (!messageTable.TryGetValue(playerId, out var shown))
        {
            return;
        }

        message?.SceneObject.SetActive(true);
        SetAlpha(1f);
        foreach (var text in messageTable.Values)
        {
            text.SceneObject.SetActive(false);
        }

        shown.SceneObject.SetActive(true);
        showBegin = Engine.Time.RealtimeSinceStartup;
        isEnd = false;
    }

    public void Cancel() => SetAlpha(0f);

    protected override void OnEnable()
    {
        if (enabledOnce)
        {
            return;
        }

        enabledOnce = true;
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        SetAlpha(0f);
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksRaycasts = false;
        }
    }

    protected override void Update()
    {
        if (Engine.Time.RealtimeSinceStartup <= showBegin + ShowSeconds)
        {
            return;
        }

        SetAlpha(0f);
        isEnd = true;
        onFinish?.Invoke();
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha;
        }
    }
}
