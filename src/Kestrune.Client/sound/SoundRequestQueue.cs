namespace Kestrune.Sound;

/// <summary>
/// Requests not yet placed, in request order, and the ids handed out for them: ids grow by 1 from 1 for the
/// life of the engine object and are never reused.
/// </summary>
internal sealed class SoundRequestQueue(Func<float> clock)
{
    private readonly LinkedList<Sound?> mSoundsRequested = new();
    private readonly Sound.Comparer requestOrder = new();
    private int uniqueSoundId;

    public int Enqueue(string name, SoundParameter param)
    {
        uniqueSoundId++;
        mSoundsRequested.AddLast(new Sound(uniqueSoundId, name, param, clock));
        return uniqueSoundId;
    }

    public bool Contains(int id) => FindQueued(id) is not null;

    public void Remove(int id) => RemoveQueued(s => s is not null && s.id == id);

    /// <summary>A new BGM replaces every BGM still waiting.</summary>
    public void RemoveBGM() => RemoveQueued(s => s is not null && s.IsBGM);

    public void Clear() => mSoundsRequested.Clear();

    /// <summary>
    /// Takes out the requests whose delay has passed, by category and then priority (equal ones in request
    /// order); requests still waiting stay queued.
    /// </summary>
    public List<Sound> TakeDue()
    {
        var due = new List<Sound>();
        if (mSoundsRequested.Count == 0)
        {
            return due;
        }

        // A sorted copy, so the queue can change while the pass walks it; OrderBy keeps equal requests in order.
        foreach (var request in mSoundsRequested.OrderBy(s => s, requestOrder).ToList())
        {
            if (request is null)
            {
                mSoundsRequested.Remove((Sound?)null);
                continue;
            }

            if (!request.ShouldPlayNow)
            {
                continue;
            }

            mSoundsRequested.Remove(request);
            due.Add(request);
        }

        return due;
    }

    private Sound? FindQueued(int id)
    {
        foreach (var sound in mSoundsRequested)
        {
            if (sound is not null && sound.id == id)
            {
                return sound;
            }
        }

        return null;
    }

    private void RemoveQueued(Func<Sound?, bool> match)
    {
        for (var node = mSoundsRequested.First; node is not null;)
        {
            var next = node.Next;
            if (match(node.Value))
            {
                mSoundsRequested.Remove(node);
            }

            node = next;
        }
    }
}
