namespace Kestrune.Net;

/// <summary>
/// A command whose one send may take as long as a master download (<see cref="CommunicationEngine.masterTimeout"/>)
/// instead of the queue's usual <see cref="CommunicationEngine.timeout"/>.
/// </summary>
public interface ILongSendCommand
{
}
