/*
 * Passes the reveal animation's event on to the card's detail view: the static constructor
 * registers the handler by name, and the handler calls the view, or does nothing while none is
 * set.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;

namespace Kestrune.Features.Gacha;

/// <summary>Takes the reveal animation's events to its view.</summary>
public sealed class ScratchReveal : Component
{
    public ScratchDetailController? view;

    static ScratchReveal()
    {
        NamedOperations.Register<ScratchReveal>(nameof(OnRevealShown), r => r.OnRevealShown());
    }

    public void OnRevealShown() => view?.OnRevealShown();

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        view = context.Map(view);
    }
}
