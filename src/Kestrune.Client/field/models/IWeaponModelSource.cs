using Kestrune.Engine.Animation;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Models;

/// <summary>Where weapon models and the weapon kinds' motion sets come from when not from the loaded bundles (a tool or test world of its own).</summary>
public interface IWeaponModelSource
{
    GltfModel? Template(string templateName);

    AnimatorController? MotionController(string controllerName);
}
