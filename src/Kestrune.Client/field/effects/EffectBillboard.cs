using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Effects;

/// <summary>Turns a node, or each renderer's node below it, to face the battle camera; with a fixed axis it only rolls about its parent's forward axis.</summary>
public sealed class EffectBillboard : Component
{
    public Transform? thisTransform;
    public Renderer[] children = [];
    public bool isFindRenderer;
    public bool isFixedAxisZ;

    public void Init(bool findRenderer)
    {
        thisTransform = Transform;
        isFindRenderer = findRenderer;
        children = findRenderer ? GetComponentsInChildren<Renderer>().ToArray() : [];
    }

    public void SetFixedAxisZ(bool fixedAxisZ) => isFixedAxisZ = fixedAxisZ;

    public void Billboard()
    {
        if (thisTransform is null || !EngineObject.Exists(this) || !EffectCamera.TryGet(Engine, out var cameraPosition, out var cameraForward))
        {
            return;
        }

        if (!isFindRenderer)
        {
            Turn(thisTransform, cameraPosition, cameraForward);
            return;
        }

        for (var i = children.Length - 1; i >= 0; i--)
        {
            if (EngineObject.Exists(children[i]))
            {
                Turn(children[i].Transform, cameraPosition, cameraForward);
            }
        }
    }

    private void Turn(Transform node, Vector3 cameraPosition, Vector3 cameraForward)
    {
        if (!isFixedAxisZ)
        {
            // Looking at (position - camera forward) points the node's forward back along the view direction.
            node.Rotation = FieldMath.LookRotation(-cameraForward, Vector3.UnitY);
            return;
        }

        var parentForward = node.Parent is { } parent ? FieldMath.Forward(parent.Rotation) : Vector3.UnitZ;
        var away = node.Position - cameraPosition;
        node.Rotation = FieldMath.LookRotation(parentForward, away.LengthSquared() > 0f ? Vector3.Normalize(away) : Vector3.UnitY);
    }
}
