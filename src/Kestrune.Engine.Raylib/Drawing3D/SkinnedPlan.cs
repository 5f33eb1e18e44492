namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The skinned groups of one draw list as <see cref="SkinnedBatch.PlanAhead"/> found them, with no GL call: each
/// group's items in drawing order and the vertex skinning they need, each of its draws' layout and bone texels.
/// Made while the GL still works on the frame before, so that drawing the list only sends and draws. Reused
/// from frame to frame; it holds the draw list's meshes and palettes until the next plan.
/// </summary>
public sealed class SkinnedPlan
{
    private readonly List<Group> _groups = new();
    private readonly List<PlannedDraw> _draws = new();

    /// <summary>Whether it was planned for skinning on the GPU; a plan made for the CPU holds no group.</summary>
    internal bool ForGpu { get; set; }

    /// <summary>The groups found, in the order the draw loop meets their first items.</summary>
    internal int GroupCount { get; private set; }

    /// <summary>The draws of every group, group after group.</summary>
    internal int DrawCount { get; private set; }

    internal Group GroupAt(int index) => _groups[index];

    internal PlannedDraw DrawAt(int index) => _draws[index];

    /// <summary>Forgets the groups (their buffers are kept for the next plan).</summary>
    public void Clear()
    {
        for (var i = 0; i < DrawCount; i++)
        {
            _draws[i].Parts.Clear();
            _draws[i].Palettes = null;
        }

        GroupCount = 0;
        DrawCount = 0;
    }

    /// <summary>A new group, its members to be gathered into <see cref="Group.Members"/>.</summary>
    internal Group AddGroup(int head)
    {
        if (GroupCount == _groups.Count)
        {
            _groups.Add(new Group());
        }

        var group = _groups[GroupCount++];
        group.Head = head;
        group.Members.Clear();
        group.FirstDraw = DrawCount;
        group.Draws = 0;
        return group;
    }

    /// <summary>A new draw of the last group.</summary>
    internal PlannedDraw AddDraw()
    {
        if (DrawCount == _draws.Count)
        {
            _draws.Add(new PlannedDraw());
        }

        _groups[GroupCount - 1].Draws++;
        return _draws[DrawCount++];
    }

    internal sealed class Group
    {
        /// <summary>The index in the list of the group's first item, where the draw loop meets it.</summary>
        public int Head { get; set; }

        public List<int> Members { get; } = new();

        public VertexSkinning Skinning { get; set; }

        public int FirstDraw { get; set; }

        public int Draws { get; set; }
    }

    internal sealed class PlannedDraw
    {
        public List<SkinnedBatch.Part> Parts { get; } = new();

        public int Vertices { get; set; }

        public int Indices { get; set; }

        public int Bones { get; set; }

        /// <summary>The palette's texels, three a bone, filled when planned.</summary>
        public float[] Texels { get; set; } = [];

        /// <summary>Where its texels went in <see cref="Palettes"/>, of which generation: the first texel the draw reads.</summary>
        public int PaletteBase { get; set; }

        internal long Generation { get; set; } = -1;

        internal PaletteBuffer? Palettes { get; set; }
    }
}
