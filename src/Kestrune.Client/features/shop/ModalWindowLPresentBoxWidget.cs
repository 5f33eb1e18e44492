using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>
/// The present box window's content: the presents waiting in the box, oldest first, and "Receive all", which
/// receives every listed present once, lists the box again and reports the new count through the update action.
/// </summary>
public class ModalWindowLPresentBoxWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLPresentBox";
    public const string ReceiveAllKey = "present_box_receive_all";
    public const string ReceivedKey = "present_box_received";
    public const string ReceivedInstance = "receivedAll";
    public const string EmptyKey = "present_box_empty";
    public const string ReceiveFailedKey = "present_box_receive_failed";
    public const float RowWidth = 1400f;
    public const float RowHeight = 96f;
    public const float RowSpacing = 10f;

    private static readonly Vector2 ListSize = new(1480, 560);

    public UIScrollView? presentList;
    public RectTransform? presentListContainer;
    public RectTransform? presentListItem;
    public UIText? noPresentDescription;
    public UIText? receiveResult;
    public CommonButtonWidget? receiveAllButton;

    private readonly List<Player.Present> presents = new();
    private Action<int>? onUpdate;
    private bool busy;

    /// <summary>The presents listed now, in the box's order.</summary>
    public IReadOnlyList<Player.Present> Presents => presents;

    /// <summary>A list or a receipt is on its way; "Receive all" waits for it.</summary>
    public bool IsBusy => busy;

    public void Init(Action<int>? onUpdate)
    {
        this.onUpdate = onUpdate;
        ModalPartKit.SetLabel(receiveAllButton, MasterText.Localize(ReceiveAllKey));
        ModalPartKit.Bind(receiveAllButton, ReceiveAll);
        ModalPartKit.SetText(noPresentDescription, MasterText.Localize(EmptyKey));
        ModalPartKit.Show(receiveResult, false);
        presentListItem?.SceneObject.SetActive(false);
        Fill([]);
        ModalPartKit.Show(noPresentDescription, false);
        RequestList();
    }

    /// <summary>Receives every listed present; a second press while one is on its way does nothing.</summary>
    public void ReceiveAll()
    {
        if (busy || presents.Count == 0 || Player() is not { } player)
        {
            return;
        }

        SetBusy(true);
        player.ReceivePresent([.. presents], (code, received) =>
        {
            if (!EngineObject.Exists(this))
            {
                return;
            }

            var failed = code != ErrorCode.Ok || received.Any(p => p.receiveErrorCode != ErrorCode.Ok);
            ModalPartKit.SetText(receiveResult, failed ? MasterText.Localize(ReceiveFailedKey) : string.Empty);
            ModalPartKit.Show(receiveResult, failed);
            ShowReceived([.. received.Where(p => p.receiveErrorCode == ErrorCode.Ok)]);
            RequestList();
        });
    }

    /// <summary>What the press brought, listed in the medium window over the box, so the player sees what came.</summary>
    private static void ShowReceived(List<Player.Present> came)
    {
        if (came.Count == 0 || UIManager.instance.AddView(ModalWindowMController.ViewName, ReceivedInstance) is not ModalWindowMController window)
        {
            return;
        }

        window.SetReceivedAllMode(MasterText.Localize(ReceiveAllKey), MasterText.Localize(ReceivedKey), came, MasterText.Localize(UIUtility.OkLabelKey),
            ButtonType.Normal, null, null, null);
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLPresentBoxWidget>(PartName);
        var root = part.SceneObject;
        (part.presentList, part.presentListContainer) = ModalWindowMSkillDetailTemplate.ScrollList(root, "presentList", "presentListContainer", ListSize, new Vector2(0, 20));
        part.presentListItem = Row(root);
        part.noPresentDescription = ModalWindowTemplates.Label(root, "noPresentDescription", new Vector2(0.5f, 0.5f), new Vector2(1200, 80), new Vector2(0, 20), 30);
        part.receiveResult = ModalWindowTemplates.Label(root, "receiveResult", new Vector2(0.5f, 0.5f), new Vector2(900, 60), new Vector2(-200, -340), 26);
        part.receiveAllButton = ModalPartKit.Button(root, "receiveAllButton", ButtonType.Normal, new Vector2(560, -340), string.Empty, ButtonSize.M);
        part.presentListItem.SceneObject.SetActive(false);
        part.noPresentDescription.SceneObject.SetActive(false);
        part.receiveResult.SceneObject.SetActive(false);
        return root;
    }

    private static Player? Player() => GameDataManager.Instance?.player;

    /// <summary>The box as the server holds it now; the count it answers goes to the update action.</summary>
    private void RequestList()
    {
        if (Player() is not { } player)
        {
            return;
        }

        SetBusy(true);
        player.GetPresentList(Kestrune.GameData.Player.SortOrder.OldestFirst, (code, list, _) =>
        {
            if (!EngineObject.Exists(this))
            {
                return;
            }

            if (code == ErrorCode.Ok)
            {
                Fill(list);
            }

            // The count comes from the server, so a failed list still leaves the badge right.
            PresentManager.Instance.GetPresentCount((_, count) =>
            {
                if (EngineObject.Exists(this))
                {
                    SetBusy(false);
                }

                onUpdate?.Invoke(count);
            });
        });
    }

    private void SetBusy(bool flag)
    {
        busy = flag;
        UpdateReceiveAll();
    }

    // The button looks off, greyed, whenever a tap would do nothing: an empty box or a receipt on its way.
    private void UpdateReceiveAll()
    {
        if (!busy && presents.Count > 0)
        {
            receiveAllButton?.Enable(true);
        }
        else
        {
            receiveAllButton?.Disable(true);
        }
    }

    private void Fill(IList<Player.Present> list)
    {
        presents.Clear();
        presents.AddRange(list);
        if (presentListContainer is { } container)
        {
            for (var i = container.ChildCount - 1; i >= 0; i--)
            {
                Engine.Destroy(container.GetChild(i).SceneObject);
            }

            var top = 0f;
            foreach (var present in presents)
            {
                AddRow(container, present, top);
                top += RowHeight + RowSpacing;
            }

            container.SizeDelta = new Vector2(container.SizeDelta.X, top);
            container.AnchoredPosition = Vector2.Zero;
        }

        ModalPartKit.Show(noPresentDescription, presents.Count == 0);
        UpdateReceiveAll();
    }

    private void AddRow(RectTransform container, Player.Present present, float top)
    {
        if (presentListItem is not { } template)
        {
            return;
        }

        var copy = Engine.Instantiate(template.SceneObject, container, worldPositionStays: false);
        copy.Name = "present" + present.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copy.SetActive(true);
        if (copy.Transform is RectTransform rect)
        {
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0, -top);
        }

        var texts = copy.GetComponentsInChildren<UIText>(includeInactive: true);
        foreach (var text in texts)
        {
            text.Text = text.SceneObject.Name switch
            {
                "name" => UIUtility.GetPresentNameAndNum(present).Replace('\n', ' '),
                "message" => MessageText(present.message),
                _ => text.Text,
            };
        }
    }

    /// <summary>The server keeps the text key of what sent the present (a login bonus board, a campaign); other messages are shown as they came.</summary>
    public static string MessageText(string message) =>
        !string.IsNullOrEmpty(message) && MasterText.ExistsJapanese(message) ? MasterText.Localize(message) : message ?? string.Empty;

    private static RectTransform Row(SceneObject parent)
    {
        var row = UITemplates.AddAnchoredChild(parent, "presentListItem", new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight), Vector2.Zero);
        var plate = row.SceneObject.AddComponent<UIImage>();
        plate.Color = new Rgba32(44, 54, 74, 255);
        plate.RaycastTarget = false;
        var name = ModalWindowTemplates.Label(row.SceneObject, "name", new Vector2(0f, 0.5f), new Vector2(620, 80), new Vector2(330, 0), 28);
        name.Alignment = TextAnchor.MiddleLeft;
        var message = ModalWindowTemplates.Label(row.SceneObject, "message", new Vector2(1f, 0.5f), new Vector2(700, 80), new Vector2(-370, 0), 24);
        message.Alignment = TextAnchor.MiddleRight;
        return row;
    }
}
