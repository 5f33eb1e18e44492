/*
 * Pins the JSON shape of the player answers by turning each one into a compact text and comparing
 * it with an expected string. A case names a path and its shape; the test seeds a fresh player so
 * that the lists have rows, calls the path, and lets Shape and Write walk the answer recursively.
 * Because the result is one ordered string, a changed key, order or type shows up as a plain
 * string difference.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrune.Server.Tests.Players;

// The client reads these answers by their keys and JSON types; a key renamed, moved, dropped or retyped on the
// server's side breaks it, so the shape of each answer is pinned key by key, in the order the server writes them.
public sealed class AnswerShapeTests
{
    /// <summary>
    /// Shared by home/get and player/character/get, so both have to describe a character with
    /// identical keys in identical order.
    /// </summary>
    private const string Character =
        "{id:number,masterObjectId:number,attackAwakeningUnlocked:number,defenseAwakeningUnlocked:number," +
        "criticalAwakeningUnlocked:number,hpAwakeningUnlocked:number,spChargeAwakeningUnlocked:number,attackLevel:number," +
        "defenseLevel:number,hpLevel:number,spChargeLevel:number,criticalLevel:number,passiveSkillLevel:number," +
        "activeSkillLevel:number,potentialPassiveSkillLevel:number,potentialPassiveSkillEnergy:number,weaponId:number," +
        "createdAt:number,updatedAt:number}";

    private const string Weapon =
        "{id:number,masterWeaponId:number,level:number,exp:number,skillLevel:number,skillExp:number,isProtected:number," +
        "createdAt:number,updatedAt:number}";

    /// <summary>
    /// Closes each expected shape: error, message and meta come last, and meta has to be a JSON
    /// null.
    /// </summary>
    private const string Common = "error:number,message:string,meta:null";

    /// <summary>
    /// Booleans and empty lists are pinned by value: isSaleShop has to be false, and missions:[]
    /// fails as soon as the list has an element.
    /// </summary>
    public static TheoryData<string, string> Answers => new()
    {
        {
            "home/get",
            "{player:{name:string,comment:string,rank:number,exp:number,deckId:number,sc:number,gc:number,hc:number," +
            "basicTutorial:number,advancedTutorial:number},characters:[" + Character + "],characterDeck:[{id:number,characterIds:[number]}]," +
            "weapon:[" + Weapon + "],weaponMaterial:[{masterWeaponId:number,quantity:number}],material:[{masterItemId:number,quantity:number}]," +
            "item:[{masterItemId:number,quantity:number}],isSaleShop:false,announcement:{isShow:false},featureReleaseOff:[]," +
            "boost:{sc:number,scExpireAt:number,playerExp:number,playerExpExpireAt:number,characterEnhanceMaterial:number," +
            "characterEnhanceMaterialExpireAt:number,characterEvolveMaterial:number,characterEvolveMaterialExpireAt:number," +
            "weaponEvolveMaterial:number,weaponEvolveMaterialExpireAt:number,weaponEnhanceMaterial:number,weaponEnhanceMaterialExpireAt:number}," +
            "guild:{id:number,name:string,comment:string,playStyle:number,joinApproval:number,memberCount:number}," +
            "missions:[],missionBadge:{normalSum:number,dailySum:number,weeklySum:number,eventSum:number}," + Common + "}"
        },
        { "player/character/get", "{character:[" + Character + "]," + Common + "}" },
        { "player/weapon/get", "{weapon:[" + Weapon + "]," + Common + "}" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task An_answer_keeps_its_keys_their_order_and_their_JSON_types(string path, string shape)
    {
        await using var session = await PlayerSession.StartAsync();
        // The three inserts fill material, item and weaponMaterial. An empty list would be written
        // as [] and would not match the element shape expected here.
        session.SetMaterial(MasterTables.LevelMaterial, 2);
        session.Sql("INSERT INTO player_item (xuid, master_item_id, quantity) VALUES ($x, $i, 1)", ("$i", MasterTables.EvolveMaterial));
        session.Sql("INSERT INTO player_weapon_material (xuid, master_weapon_id, quantity) VALUES ($x, $w, 3)", ("$w", MasterTables.StarterWeapon));

        var answer = await session.Call(path);

        // Checked first, so that a refused call fails on its error code and not on a long shape
        // difference.
        Assert.Equal(0, answer["error"]!.GetValue<int>());
        Assert.Equal(shape, Shape(answer));
    }

    // Objects as {key:shape,...} in the written order, arrays by their first element, booleans by value.
    private static string Shape(JsonNode? node)
    {
        var text = new StringBuilder();
        Write(node, text);
        return text.ToString();
    }

    private static void Write(JsonNode? node, StringBuilder text)
    {
        switch (node)
        {
            case JsonObject obj:
                // Each value gets its own Shape call, so nesting needs no state:
                // {"a":1,"b":[true]} becomes {a:number,b:[true]}.
                text.Append('{').AppendJoin(',', obj.Select(p => p.Key + ":" + Shape(p.Value))).Append('}');
                break;
            case JsonArray array:
                // Elements after the first are not looked at, so a list whose rows differ in shape
                // is judged by its first row.
                text.Append('[').Append(array.Count == 0 ? string.Empty : Shape(array[0])).Append(']');
                break;
            // A JSON null is a null reference in this node model, so it has to be caught before
            // the default branch calls GetValueKind.
            case null:
                text.Append("null");
                break;
            default:
                text.Append(node.GetValueKind() switch
                {
                    JsonValueKind.Number => "number",
                    JsonValueKind.String => "string",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    var other => other.ToString(),
                });
                break;
        }
    }
}
