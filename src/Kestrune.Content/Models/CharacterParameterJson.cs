namespace Kestrune.Content.Models;

/// <summary>
/// Writes a character's parameter asset: the secondary-motion chains and colliders of the battle set, and empty
/// home-screen lists (an empty home list means the battle set serves the home screen too). Only scalar, text and
/// list fields are written; curves and vectors keep their defaults.
/// </summary>
public static class CharacterParameterJson
{
    public static byte[] Write()
    {
        var hair = HumanoidRig.PathOf(HumanoidRig.HairRoot);
        var head = HumanoidRig.PathOf("Head");
        return ContentJson.Write(json =>
        {
            json.WriteStartObject();
            json.WriteStartArray("springBone");
            json.WriteStartObject();
            json.WriteString("rootPath", hair);
            json.WriteNumber("updateRate", 60);
            json.WriteNumber("damping", 0.1);
            json.WriteNumber("elasticity", 0.1);
            json.WriteNumber("stiffness", 0.1);
            json.WriteNumber("inert", 0);
            json.WriteNumber("radius", 0.03);
            json.WriteNumber("endLength", 0.08);
            json.WriteStartArray("colliderIndexes");
            json.WriteNumberValue(0);
            json.WriteEndArray();
            json.WriteStartArray("exclusionPaths");
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteStartArray("springBoneCollider");
            json.WriteStartObject();
            json.WriteString("setBonePath", head);
            json.WriteNumber("radius", 0.13);
            json.WriteNumber("height", 0);
            json.WriteNumber("direction", 1);
            json.WriteNumber("bound", 0);
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteStartArray("springBoneForHome");
            json.WriteEndArray();
            json.WriteStartArray("springBoneColliderForHome");
            json.WriteEndArray();
            json.WriteEndObject();
        });
    }
}
