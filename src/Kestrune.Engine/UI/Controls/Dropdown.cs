using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Events;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI.Controls;

/// <summary>
/// A choice among options: the caption shows the chosen one; a click opens the options as a list on a canvas
/// of its own, above everything else, with a blocker behind it that closes the list when pressed. The engine's
/// <see cref="IDropdownListWatcher"/>, when it holds one, hears each list open and close.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public const string ListName = "Dropdown List";
    public const string BlockerName = "Blocker";

    private readonly List<DropdownOption> _options = new();
    private int _value;
    private TextGraphic? _captionText;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public event Action<int>? ValueChanged;

    public IReadOnlyList<DropdownOption> Options => _options;

    /// <summary>The index of the chosen option (0 with no options).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public TextGraphic? CaptionText
    {
        get => _captionText;
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 40f;

    public int ItemFontSize { get; set; } = 24;

    /// <summary>Height of the open list; none: one row per option. A taller list leaves room below its rows.</summary>
    public float? ListHeight { get; set; }

    /// <summary>The order the open list draws and takes touches at; the blocker sits just below it.</summary>
    public int ListSortingOrder { get; set; } = 30000;

    public Rgba32 ListColor { get; set; } = Rgba32.White;

    public Rgba32 ItemTextColor { get; set; } = new(50, 50, 50);

    public bool IsExpanded => EngineObject.Exists(_list);

    /// <summary>The open list, while it is open.</summary>
    public SceneObject? List => IsExpanded ? _list : null;

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        AddOptions(texts.Select(t => new DropdownOption(t)));
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void RefreshShownValue()
    {
        if (EngineObject.Exists(_captionText))
        {
            _captionText!.Text = _options.Count > 0 ? _options[_value].Text : string.Empty;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Show();
        }
    }

    public void Show()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsExpanded || _options.Count == 0 || Canvas.FindRoot(Transform) is not { } root)
        {
            return;
        }

        // A list destroyed from outside (with its canvas) is let go first, so its watcher hears it close.
        Hide();
        _blocker = CreateBlocker(root);
        _list = CreateList();
        Engine.Services.Get<IDropdownListWatcher>()?.ListShown(this);
    }

    public void Hide()
    {
        // Held, not alive: when the drop-down goes with its object, the list beneath it may be gone already.
        var shown = _list is not null;
        Discard(ref _list);
        Discard(ref _blocker);
        if (shown)
        {
            Engine.Services.Get<IDropdownListWatcher>()?.ListHidden(this);
        }
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected override void OnDestroy() => Hide();

    private void Set(int value, bool notify)
    {
        var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (clamped == _value)
        {
            return;
        }

        _value = clamped;
        RefreshShownValue();
        if (notify)
        {
            ValueChanged?.Invoke(clamped);
        }
    }

    private SceneObject CreateBlocker(Canvas root)
    {
        var obj = SceneObject.Create<RectTransform>(BlockerName);
        var rt = (RectTransform)obj.Transform;
        rt.SetParent(root.Transform, worldPositionStays: false);
        rt.StretchToParent();
        var canvas = obj.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder - 1;
        obj.AddComponent<HitArea>();
        var button = obj.AddComponent<PressButton>();
        button.Transition = SelectableTransition.None;
        button.Clicked += Hide;
        return obj;
    }

    private SceneObject CreateList()
    {
        var obj = SceneObject.Create<RectTransform>(ListName);
        var rt = (RectTransform)obj.Transform;
        rt.SetParent(Transform, worldPositionStays: false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(0, ListHeight ?? (ItemHeight * _options.Count));
        var canvas = obj.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder;
        obj.AddComponent<Image>().Color = ListColor;

        for (var i = 0; i < _options.Count; i++)
        {
            var index = i;
            var item = SceneObject.Create<RectTransform>($"Item {i}: {_options[i].Text}");
            var irt = (RectTransform)item.Transform;
            irt.SetParent(rt, worldPositionStays: false);
            irt.AnchorMin = new Vector2(0, 1);
            irt.AnchorMax = new Vector2(1, 1);
            irt.Pivot = new Vector2(0.5f, 1);
            irt.AnchoredPosition = new Vector2(0, -i * ItemHeight);
            irt.SizeDelta = new Vector2(0, ItemHeight);
            var background = item.AddComponent<Image>();
            background.Color = i == _value ? new Rgba32(220, 220, 220) : ListColor;
            var button = item.AddComponent<PressButton>();
            button.Clicked += () => Choose(index);

            var label = SceneObject.Create<RectTransform>("Item Label");
            var lrt = (RectTransform)label.Transform;
            lrt.SetParent(irt, worldPositionStays: false);
            lrt.StretchToParent(new EdgeInsets(10, 0, 10, 0));
            var text = label.AddComponent<TextGraphic>();
            text.RaycastTarget = false;
            text.RichText = false;
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = Text.TextAnchor.MiddleLeft;
            text.Text = _options[i].Text;
        }

        return obj;
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private void Discard(ref SceneObject? obj)
    {
        if (EngineObject.Exists(obj))
        {
            obj!.SetActive(false);
            obj.Engine.Destroy(obj);
        }

        obj = null;
    }
}
