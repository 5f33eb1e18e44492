/*
 * Points a copied icon's part fields at the copy's own parts by passing each one through the clone
 * context. Without it, drawing calls on one list cell could change the template.
 */
using Kestrune.Engine.Core;

namespace Kestrune.UI.Common;

public partial class CommonIconWidget
{
    /// <summary>A copy of an icon drives its own parts: lists copy one icon template per item.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // The base step runs before the remapping below.
        base.OnCloned(original, context);
        // A part field added to the widget needs a line here too, or its reference skips the
        // mapping the other parts get.
        canvasGroup = context.Map(canvasGroup);
        bg = context.Map(bg);
        frame = context.Map(frame);
        thumbnail = context.Map(thumbnail);
        elementColor = context.Map(elementColor);
        weaponIcon = context.Map(weaponIcon);
        grayout = context.Map(grayout);
        dead = context.Map(dead);
        status = context.Map(status);
        numLabel = context.Map(numLabel);
        newIcon = context.Map(newIcon);
        information = context.Map(information);
        informationBg = context.Map(informationBg);
        newEffect = context.Map(newEffect);
        loading = context.Map(loading);
        button = context.Map(button);
        elementFrame = context.Map(elementFrame);
        stars1 = context.Map(stars1);
        white = context.Map(white);
        newIconRt = context.Map(newIconRt);
        starsRt = context.Map(starsRt);
    }
}
