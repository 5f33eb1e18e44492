namespace Kestrune.Engine.UI;

/// <summary>What the canvas groups above an object add up to.</summary>
public readonly record struct CanvasGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static CanvasGroupState Default { get; } = new(1f, true, true);

    /// <summary>This state seen through a group below it.</summary>
    public CanvasGroupState Then(CanvasGroup group) =>
        group.IgnoreParentGroups
            ? new CanvasGroupState(group.Alpha, group.Interactable, group.BlocksRaycasts)
            : new CanvasGroupState(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
}
