using Kestrune.Support;

namespace Kestrune.Features.Story;

/// <summary>The scenario text player: a pause flag and the queue of scenario texts waiting to be shown.</summary>
public sealed class ScenarioEngine : Singleton<ScenarioEngine>
{
    private Queue<string> queue = new();

    public bool isPaused { get; set; }

    public IReadOnlyCollection<string> Queue => queue;

    public void Enqueue(string text) => queue.Enqueue(text);

    /// <summary>Clears the pause flag and starts an empty queue.</summary>
    public void Initialize()
    {
        isPaused = false;
        queue = new Queue<string>();
    }
}
