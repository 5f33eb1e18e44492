using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI;

/// <summary>
/// Opacity, interactivity and touch blocking over a subtree. Nested groups multiply their alpha and AND their
/// flags, up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => UIChange.Set(this, ref _alpha, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public bool Interactable
    {
        get => _interactable;
        set => UIChange.Set(this, ref _interactable, value);
    }

    /// <summary>False lets touches pass through the subtree's graphics.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => UIChange.Set(this, ref _blocksRaycasts, value);
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => UIChange.Set(this, ref _ignoreParentGroups, value);
    }

    /// <summary>The combined state of the enabled groups at and above <paramref name="t"/>.</summary>
    public static CanvasGroupState Resolve(Transform t)
    {
        var chain = new List<CanvasGroup>();
        for (var cur = t; cur is not null; cur = cur.Parent)
        {
            var stop = false;
            var components = cur.SceneObject.Components;
            for (var i = components.Count - 1; i >= 0; i--)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    chain.Add(g);
                    stop |= g._ignoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        var state = CanvasGroupState.Default;
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            state = state.Then(chain[i]);
        }

        return state;
    }

    protected override void OnEnable() => UIChange.Mark(this);

    protected override void OnDisable() => UIChange.Mark(this);
}
