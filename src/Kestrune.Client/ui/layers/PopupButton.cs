using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// A drop-down chooser: its text shows the chosen element; a tap opens a list of one row per element, and a
/// row's tap takes its text and closes the list. The open list is a step over the screen: the back key closes the
/// list and nothing else, and a list closed any other way leaves the back key to the screen.
/// No screen of the game holds one yet.
/// </summary>
public sealed class PopupButton : Component
{
    public const float RowHeight = 56f;

    public string[] elements = ["None"];

    private readonly BackStep listStep = new();

    public bool IsListOpen => SceneObject.Transform.Find("PopupList") is { } list && list.SceneObject.ActiveSelf;

    /// <summary>The chooser's template: its text, its button and the hidden list with one row template.</summary>
    public static PopupButton Create(Transform parent, string name, Vector2 size, params string[] elements)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = SceneObject.Create<RectTransform>(name);
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);
        ((RectTransform)root.Transform).SizeDelta = size;
        root.AddComponent<Image>().Color = new Rgba32(70, 86, 112);
        Label(root, "Text");
        var list = UITemplates.AddChild(root, "PopupList");
        list.AnchorMin = list.AnchorMax = list.Pivot = new Vector2(0.5f, 1f);
        list.SizeDelta = new Vector2(size.X, RowHeight);
        var view = UITemplates.AddChild(list.SceneObject, "ScrollView");
        view.AnchorMin = view.AnchorMax = view.Pivot = new Vector2(0.5f, 1f);
        view.SizeDelta = new Vector2(size.X, RowHeight);
        view.SceneObject.AddComponent<Image>().Color = new Rgba32(46, 56, 80);
        var content = UITemplates.AddStretchedChild(view.SceneObject, "Content");
        var node = UITemplates.AddChild(content.SceneObject, "Node");
        node.AnchorMin = node.AnchorMax = node.Pivot = new Vector2(0.5f, 1f);
        node.SizeDelta = new Vector2(size.X, RowHeight);
        node.SceneObject.AddComponent<Image>().Color = new Rgba32(58, 70, 96);
        node.SceneObject.AddComponent<PressButton>();
        Label(node.SceneObject, "Text");
        node.SceneObject.SetActive(false);
        var bar = UITemplates.AddChild(list.SceneObject, "Scrollbar");
        bar.AnchorMin = bar.AnchorMax = bar.Pivot = new Vector2(1f, 1f);
        bar.SizeDelta = new Vector2(12, RowHeight);
        list.SceneObject.SetActive(false);

        var own = root.AddComponent<PressButton>();
        var chooser = root.AddComponent<PopupButton>();
        chooser.elements = elements.Length > 0 ? elements : ["None"];
        own.Clicked += chooser.OnClick;
        root.SetActive(true);
        return chooser;
    }

    /// <summary>Opens the list and holds the chooser's own button until a row is chosen.</summary>
    public void OnClick()
    {
        Part("PopupList")?.SetActive(true);
        if (SceneObject.GetComponent<PressButton>() is { } own)
        {
            own.Interactable = false;
        }

        listStep.Open(CloseList);
    }

    public void OnClickNode(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.Transform.Find("Text")?.SceneObject.GetComponent<TextGraphic>() is { } chosen && Part("Text")?.GetComponent<TextGraphic>() is { } shown)
        {
            shown.Text = chosen.Text;
        }

        CloseList();
    }

    /// <summary>Closes the list with the choice kept and gives the chooser's own button back.</summary>
    public void CloseList()
    {
        listStep.Close();
        Part("PopupList")?.SetActive(false);
        if (SceneObject.GetComponent<PressButton>() is { } own)
        {
            own.Interactable = true;
        }
    }

    // A chooser hidden or gone with its screen takes its list along, and the list's entry off the back stack.
    protected override void OnDisable() => CloseList();

    protected override void OnDestroy() => listStep.Close();

    protected override void Awake()
    {
        if (Part("Text")?.GetComponent<TextGraphic>() is { } shown)
        {
            shown.Text = elements.Length > 0 ? elements[0] : string.Empty;
        }

        var content = SceneObject.Transform.Find("PopupList/ScrollView/Content");
        var template = SceneObject.Transform.Find("PopupList/ScrollView/Content/Node")?.SceneObject;
        if (content is null || template is null)
        {
            return;
        }

        for (var i = 0; i < elements.Length; i++)
        {
            var row = Engine.Instantiate(template, content, worldPositionStays: false);
            if (row.Name.EndsWith("(Clone)", StringComparison.Ordinal))
            {
                row.Name = row.Name[..^"(Clone)".Length];
            }

            ((RectTransform)row.Transform).AnchoredPosition = new Vector2(0, -RowHeight * i);
            row.SetActive(true);
            if (row.Transform.Find("Text")?.SceneObject.GetComponent<TextGraphic>() is { } text)
            {
                text.Text = elements[i];
            }

            if (row.GetComponent<PressButton>() is { } button)
            {
                button.Clicked += () => OnClickNode(row);
            }
        }

        if (SceneObject.Transform.Find("PopupList/ScrollView") is RectTransform view)
        {
            view.SizeDelta = new Vector2(view.SizeDelta.X, view.SizeDelta.Y * elements.Length);
        }

        if (SceneObject.Transform.Find("PopupList/Scrollbar") is RectTransform bar && SceneObject.Transform.Find("PopupList/ScrollView") is RectTransform height)
        {
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, height.SizeDelta.Y);
        }
    }

    private SceneObject? Part(string path) => SceneObject.Transform.Find(path)?.SceneObject;

    private static void Label(SceneObject parent, string name)
    {
        var text = UITemplates.AddStretchedChild(parent, name).SceneObject.AddComponent<TextGraphic>();
        text.FontSize = 24;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Rgba32(236, 240, 245);
        text.RaycastTarget = false;
    }
}
