using System.Globalization;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;

namespace Kestrune.DevTools.Viewer;

// The 2D sprite-mesh soldier shown instead of a catalogue entry while Is2DAsset is set.
public sealed partial class ViewerObject
{
    public const string SoldierKeyPrefix = "eny_";

    public FieldObjectMeshNames MeshName = FieldObjectMeshNames.eny_0_001_001;
    public int prevDirection = DefaultDirection;
    public bool is2DAsset;
    public FieldObjectMeshNames playMeshName = FieldObjectMeshNames.MIN;
    public MeshFieldObject? meshCharacter;

    /// <summary>The soldier's element: the first character after "eny_" of its key.</summary>
    public static int SoldierElement(string key) =>
        int.TryParse(key.Replace(SoldierKeyPrefix, string.Empty, StringComparison.Ordinal).AsSpan(0, 1), NumberStyles.None, CultureInfo.InvariantCulture, out var element) ? element : 0;

    /// <summary>The member after (or before) the shown one, 9 wrapping to 0 and 0 to 9.</summary>
    public static FieldObjectMeshNames NextMeshName(FieldObjectMeshNames shown, bool countUp) =>
        (FieldObjectMeshNames)Wrap((int)shown + (countUp ? 1 : -1), (int)FieldObjectMeshNames.MAX);

    private void BuildSoldier()
    {
        playMeshName = MeshName;
        var key = MeshName.ToString();
        var soldier = FTMeshPool.Create();
        soldier.SceneObject.Name = key;
        soldier.InitForViewer(key);
        soldier.SetElementType(SoldierElement(key));
        meshCharacter = soldier;
        holder = soldier.SceneObject;
        object3D = null;
        prevDirection = direction;
        soldier.Idle(direction);
    }

    // Turns the soldier to its aim point in eight directions; the frame's work ends here for a soldier.
    private void UpdateSoldier(MeshFieldObject soldier)
    {
        var hasTarget = Target is not null && Exists(Target) && Target.playObject is not null;
        var aim = hasTarget ? Target!.GridPosition : TargetGridPosition;
        var angle = FieldObject.GetAngleByGridPosition(GridPosition, aim);
        direction = MeshFieldObject.GetDirection8Way(angle, prevDirection);
        if (direction != prevDirection)
        {
            soldier.Idle(direction);
            prevDirection = direction;
        }
    }
}
