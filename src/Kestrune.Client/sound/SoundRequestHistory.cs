namespace Kestrune.Sound;

/// <summary>Play and stop-all calls as they arrived, oldest first, for the debug tools; the oldest go beyond the bound.</summary>
internal sealed class SoundRequestHistory
{
    private readonly List<SoundRequest> requests = new();

    public IReadOnlyList<SoundRequest> Requests => requests;

    public void Record(SoundRequest request)
    {
        if (requests.Count == KestruneSoundEngine.RequestHistoryLength)
        {
            requests.RemoveAt(0);
        }

        requests.Add(request);
    }
}
