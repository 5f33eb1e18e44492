namespace Kestrune.Server.Protocol;

/// <summary>While on, every game request and the status request answer code 1 with these texts.</summary>
public sealed class MaintenanceSwitch
{
    private volatile Notice? _notice;

    public bool IsOn => _notice is not null;

    public Notice? Current => _notice;

    public void TurnOn(string messageJa, string messageEn, int startAt, int endAt) =>
        _notice = new Notice(messageJa, messageEn, startAt, endAt);

    public void TurnOff() => _notice = null;

    public sealed record Notice(string MessageJa, string MessageEn, int StartAt, int EndAt);
}
