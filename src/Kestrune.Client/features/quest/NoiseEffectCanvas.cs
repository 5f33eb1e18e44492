/*
 * Lights noise cells from a pool, one every 0.2 s, each at a random grid place. Awake fills
 * noiseList with the scene's own cell and hidden copies of it, so nothing lights before Awake has
 * run. The loop started by StartNoise moves cells from the end of noiseList to playList and takes
 * them back once their RandomNoise reports its end. StopNoise ends the loops and returns the lit
 * cells to the pool.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Features.Quest;

/// <summary>The quest map's flickering static: a pool of noise cells lit one every 0.2 s at random grid places.</summary>
public class NoiseEffectCanvas : Component
{
    public const int PoolCopies = 20;
    public const float SpawnSeconds = 0.2f;

    public SceneObject? noise;

    public SceneObject? wrapper;

    public Vector3 offset;

    public List<SceneObject> noiseList = new();

    public List<SceneObject> playList = new();

    public RawImage? noiseImage;

    public Random random = Random.Shared;

    private readonly List<Routine> loops = new();

    /// <summary>
    /// The handle is kept because the loop has no end of its own while the object stays active;
    /// StopNoise needs it.
    /// </summary>
    public void StartNoise() => loops.Add(StartRoutine(loopNoise()));

    public void StopNoise()
    {
        foreach (var loop in loops)
        {
            StopRoutine(loop);
        }

        loops.Clear();
        foreach (var cell in playList)
        {
            // A destroyed cell is not returned to the pool; clearing playList below drops it.
            if (!EngineObject.Exists(cell))
            {
                continue;
            }

            cell.GetComponent<RandomNoise>()?.OnStop();
            cell.SetActive(false);
            noiseList.Add(cell);
        }

        playList.Clear();
    }

    protected override void Awake()
    {
        if (noise is null)
        {
            return;
        }

        // The template sits at index 0 and cells are taken from the end, so it lights only when no
        // copy is left.
        noiseList = [noise];
        playList = new();
        noiseImage = noise.GetComponent<RawImage>();
        offset = noise.Transform.LocalPosition;
        for (var i = 0; i < PoolCopies; i++)
        {
            var copy = Copy(Vector3.Zero);
            copy.SetActive(false);
            noiseList.Add(copy);
        }
    }

    private IEnumerator loopNoise()
    {
        while (true)
        {
            // Hiding the object ends the loop for good; showing it again needs another StartNoise.
            if (!SceneObject.ActiveInHierarchy)
            {
                yield break;
            }

            // The ToList snapshot is needed because the body removes from playList.
            foreach (var ended in playList.Where(c => EngineObject.Exists(c) && c.GetComponent<RandomNoise>()?.isEnd == true).ToList())
            {
                ended.SetActive(false);
                noiseList.Add(ended);
                playList.Remove(ended);
            }

            if (noiseList.Count > 0)
            {
                var cell = noiseList[^1];
                // The upper bound is exclusive: columns run from -14 to 13 and rows from -10 to 9.
                // With a cell 64 wide and an offset of 32, column -14 lands at X -864.
                var column = random.Next(-14, 14);
                var row = random.Next(-10, 10);
                if (EngineObject.Exists(cell))
                {
                    var size = noiseImage is { } image && EngineObject.Exists(image) ? ((RectTransform)image.Transform).Rect : default;
                    cell.Transform.LocalPosition = new Vector3((size.Width * column) + offset.X, (size.Height * row) + offset.Y, 0f);
                    cell.SetActive(true);
                    playList.Add(cell);
                    noiseList.RemoveAt(noiseList.Count - 1);
                }
                else if (noise is not null && EngineObject.Exists(noise))
                {
                    // A destroyed pool entry is replaced by a fresh copy; the dead entry stays where it is.
                    var fresh = Copy(new Vector3((column * 64) + 32, (row * 64) + 16, 0f));
                    fresh.SetActive(true);
                    playList.Add(fresh);
                }
            }

            yield return new WaitForSeconds(SpawnSeconds);
        }
    }

    /// <summary>
    /// Needs a non-null noise, which both callers check first.
    /// </summary>
    private SceneObject Copy(Vector3 localPosition)
    {
        var copy = Engine.Instantiate(noise!, wrapper?.Transform);
        copy.Transform.LocalPosition = localPosition;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }
}
