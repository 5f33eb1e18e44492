/*
 * Carries one connection event, fixed at construction, to the event callback.
 */
namespace Kestrune.Net.Mirotal;

public sealed class EventInfo
{
    private readonly ClientEvent ev;

    public EventInfo(ClientEvent ev)
    {
        this.ev = ev;
    }

    public ClientEvent Event => ev;
}
