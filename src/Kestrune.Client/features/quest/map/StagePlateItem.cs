/*
 * Shows a chapter's title, its new or cleared mark and its reward chest on a plate. Initialize
 * sets the title and marks, while SetChest handles the chest on its own, so a change of chapter
 * does not update the chest by itself. OnCloned remaps the plate's parts for a copy.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Map;

/// <summary>The 2D name plate over a chapter's symbol: its button is the chapter's tap target.</summary>
public class StagePlateItem : Widget
{
    public enum ChestType
    {
        None = 0,
        Normal = 1,
        Rare = 2,
    }

    public UIButton? button;

    public UIText? title;

    public SceneObject? newLabel;

    public SceneObject? clearLabel;

    public SceneObject? effectLabel;

    public SceneObject? chest;

    public Player.Chapter? chapter { get; private set; }

    public ChestType chestType { get; private set; }

    /// <summary>Shows the chapter's name and its new or cleared mark; no chapter shows an empty plate.</summary>
    public virtual void Initialize(Player.Chapter? chapter)
    {
        this.chapter = chapter;
        if (title is not null)
        {
            // Falls back to an empty text, so a reused plate does not keep the former chapter's
            // title.
            title.Text = chapter?.masterStoryChapter.chapterTitle ?? string.Empty;
        }

        // The null test comes first, so without a chapter both marks are switched off.
        newLabel?.SetActive(chapter is not null && chapter.IsNew());
        clearLabel?.SetActive(chapter is not null && chapter.IsDone());
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        button = context.Map(button);
        title = context.Map(title);
        newLabel = context.Map(newLabel);
        clearLabel = context.Map(clearLabel);
        effectLabel = context.Map(effectLabel);
        chest = context.Map(chest);
    }

    /// <summary>
    /// Normal and Rare both just activate the chest object; the difference is kept only in
    /// chestType, which is stored even when the plate has no chest object.
    /// </summary>
    public void SetChest(ChestType type)
    {
        chestType = type;
        chest?.SetActive(type != ChestType.None);
    }
}
