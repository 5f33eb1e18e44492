using Kestrune.Field.Common;
using Kestrune.Support.Dorrin;

namespace Kestrune.Field.Effects;

/// <summary>
/// The field's animating sprite mesh: steps the first part once per frame on real time scaled by the battle's game
/// speed, at most one frame per step (no catching up), holds while the presentation is paused unless it is an
/// invoker, and collects the event names of the frames it passes for the field object to consume.
/// </summary>
public class KestruneFTAnimatingMesh : FTAnimatingMesh
{
    public override void PlaySequence(string? sequenceName, int frameNo, string? meshName)
    {
        if (!isAlive)
        {
            return;
        }

        base.PlaySequence(sequenceName, frameNo, meshName);
    }

    protected override void Update()
    {
        UpdateSequence();
        base.Update();
    }

    public void UpdateSequence()
    {
        var speed = FieldGameSpeed.Current;
        StepFrames(speed.GameSpeed, speed.IsPause, allParts: false);
    }
}
