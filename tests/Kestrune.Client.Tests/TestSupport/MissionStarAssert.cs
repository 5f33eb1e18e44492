/*
 * Checks the "starOff" child of a mission row against the earned star: it must be active, carry
 * the shared empty-star picture, fill the same screen rectangle and be drawn first.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>A mission row's empty star: shown whatever the mission's state, in the earned star's place and under it.</summary>
public static class MissionStarAssert
{
    public static void EmptyStarUnder(SceneObject row, Image earned)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(earned);
        var reference = new SceneObject("reference").AddComponent<UIImage>();
        UIUtility.SetCommonPicture(reference, UIUtility.MissionStarOffName);
        // Without this check, a picture that failed to load would let two null sprites pass as the
        // same.
        Assert.NotNull(reference.Sprite);
        var off = row.Transform.Find("starOff")?.SceneObject.GetComponent<Image>();
        Assert.True(off is { SceneObject.ActiveSelf: true }, row.Name + " shows no empty star");
        Assert.Same(reference.Sprite, off!.Sprite);
        Assert.Equal(((RectTransform)earned.Transform).ScreenRect, ((RectTransform)off.Transform).ScreenRect);
        // Siblings draw in index order, so the lower index lies underneath; the comparison means
        // something only when both stars share a parent.
        Assert.True(off.Transform.SiblingIndex < earned.Transform.SiblingIndex, row.Name + " draws its empty star over the earned one");
    }
}
