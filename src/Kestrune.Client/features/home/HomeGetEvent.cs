using System.Collections;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Home;

/// <summary>
/// Reloads the whole player state between screens: the missions are stamped as loaded, the home answer rebuilds
/// the game data, and the notice ends under the indicator once that answer has been handled.
/// Nothing queues one yet: the screens reload what they need through their own commands.
/// </summary>
public sealed class HomeGetEvent : UIEvent
{
    private readonly Action? onFinish;

    public HomeGetEvent(int sceneBitFlag, Action? onFinish)
        : base(sceneBitFlag, EventType.Cancellable) => this.onFinish = onFinish;

    /// <summary>Sends the home request and calls back once its answer has been handled; the real command unless replaced.</summary>
    internal Action<Action> sendHomeGet { get; set; } = SendHomeGet;

    public override void Execute()
    {
        base.Execute();
        if (UIEventManager.Instance is { } host)
        {
            host.StartRoutine(Reload());
            return;
        }

        GameSceneManager.Instance?.StartRoutine(Reload());
    }

    private static void SendHomeGet(Action done)
    {
        var command = new HomeGet();
        command.onReceiveResponse = r =>
        {
            try
            {
                GameDataManager.Reload(r);
            }
            catch (KestruneException e)
            {
                // The previous player stays in place; the notice must still end rather than hold the queue.
                Debug.LogError("home reload: " + e.Message);
            }
            finally
            {
                done();
            }
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    private IEnumerator Reload()
    {
        MissionManager.Instance.UpdateMissionUpdateLastTime();
        MissionManager.Instance.UpdateNearestMissionExpiredTime();
        var finished = false;
        sendHomeGet(() => finished = true);
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        while (!finished)
        {
            yield return null;
        }

        onFinish?.Invoke();
        GameSceneManager.Instance?.StopUnderCommunication();
        SetFinish();
    }
}
