namespace Kestrune.Engine.UI;

/// <summary>The engine's UI frame system as canvases and rect transforms see it: they join it, leave it and mark it changed.</summary>
internal interface IUIFrame
{
    void AddCanvas(Canvas canvas);

    void RemoveCanvas(Canvas canvas);

    void MarkDirty();
}
