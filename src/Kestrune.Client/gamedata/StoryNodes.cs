namespace Kestrune.GameData;

/// <summary>The reads and the state rule the story nodes share.</summary>
public static class StoryNodes
{
    /// <summary>A node's state from its own objects' children: all complete, all done, none, one or several playable.</summary>
    public static StoryNodeState Combine(IEnumerable<StoryNodeState> children)
    {
        int n = 0, playable = 0, cleared = 0, completed = 0;
        foreach (var state in children)
        {
            n++;
            switch (state)
            {
                case StoryNodeState.Playable or StoryNodeState.New: playable++; break;
                case StoryNodeState.Clear: cleared++; break;
                case StoryNodeState.Complete: completed++; break;
            }
        }

        if (completed == n)
        {
            return StoryNodeState.Complete;
        }

        if (completed + cleared == n)
        {
            return StoryNodeState.Clear;
        }

        return playable switch
        {
            0 => StoryNodeState.Disable,
            1 => StoryNodeState.New,
            _ => StoryNodeState.Playable,
        };
    }

    /// <summary>"completed", else "cleared", else locked.</summary>
    public static StoryNodeState StateOf(bool completed, bool cleared) =>
        completed ? StoryNodeState.Complete : cleared ? StoryNodeState.Clear : StoryNodeState.Disable;

    /// <summary>Three entries always: missing ones read 0, extra ones are dropped.</summary>
    public static int[] MissionStates(IReadOnlyList<int>? list)
    {
        var states = new int[3];
        for (var i = 0; i < states.Length && i < (list?.Count ?? 0); i++)
        {
            states[i] = list![i];
        }

        return states;
    }
}
