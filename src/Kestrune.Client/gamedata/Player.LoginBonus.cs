using Kestrune.Net;
using Kestrune.Net.Api;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The developer read of the server's login-bonus bookkeeping: the last access time, or empty.</summary>
    public void GetLoginBonusInfo(Action<string> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new DebugPlayerLoginBonusGet();
        command.onReceiveResponse = r => onFinish(r.success ? r.loginBonus?.lastAccessedAt ?? string.Empty : string.Empty);
        CommunicationEngine.GetInstance().AddCommand(command);
    }
}
