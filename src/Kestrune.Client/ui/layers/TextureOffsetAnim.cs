using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;

namespace Kestrune.UI.Layers;

/// <summary>
/// A sprite-sheet animation on its renderer's own material: steps the main texture's offset through the cells
/// of a 4 x 2 sheet at <see cref="Fps"/>, and with <see cref="Loop"/> runs again after a random pause of up to
/// <see cref="LoopDelayMaxSec"/> seconds. Indices past the eighth cell hold the last one shown.
/// No screen of the game uses it.
/// </summary>
public sealed class TextureOffsetAnim : Component
{
    public static readonly IReadOnlyList<Vector2> Cells =
    [
        new(0f, 0f), new(0.25f, 0f), new(0.5f, 0f), new(0.75f, 0f),
        new(0f, 0.5f), new(0.25f, 0.5f), new(0.5f, 0.5f), new(0.75f, 0.5f),
    ];

    public Material? targetMat;
    public int Fps = 12;
    public int MaxFlame = 8;
    public bool Loop = true;
    public float LoopDelayMaxSec;
    public int i;

    private readonly Random random = new();

    protected override void Start()
    {
        targetMat = SceneObject.GetComponent<Renderer>()?.Material;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        i = 0;
        while (i < MaxFlame)
        {
            if (i < Cells.Count)
            {
                targetMat?.SetTextureOffset(Material.MainTextureProperty, Cells[i]);
            }

            yield return new WaitForSeconds(1f / Fps);
            i += 1;
        }

        if (Loop)
        {
            yield return new WaitForSeconds((float)(random.NextDouble() * LoopDelayMaxSec));
            StartRoutine(Run());
        }
    }
}
