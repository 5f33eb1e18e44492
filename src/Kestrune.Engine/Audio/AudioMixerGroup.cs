namespace Kestrune.Engine.Audio;

/// <summary>
/// One group of an <see cref="AudioMixer"/>: a node of its tree with its own level in decibels. Sources routed
/// to it are scaled by <see cref="Gain"/>, its level and those of all its ancestors multiplied together.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = new();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDb)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeDb = volumeDb;
        Path = parent is null ? name : parent.Path + "/" + name;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The names from the root down to this group, joined with '/'.</summary>
    public string Path { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>This group's own level; changed through the mixer's exposed parameters.</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>The linear gain of this group's output: 10^(dB/20) times the parent's gain.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null && gain > 0f; group = group.Parent)
            {
                gain *= Decibels.ToGain(group.VolumeDb);
            }

            return gain;
        }
    }

    public override string ToString() => $"AudioMixerGroup({Path})";
}
