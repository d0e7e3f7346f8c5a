using System.Numerics;
using System.Text.Json.Nodes;
using Game.Content;
using Game.Content.Files;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace Game.Making;

/// <summary>Edits of what stands on the ground: props, the fight's enemies, walls and ally markers, the start and the bike.</summary>
public sealed partial class LevelDocument
{
    /// <summary>Shapes a prop may take, in the order a press cycles them.</summary>
    public static readonly string[] PropShapes = LevelFileReader.Shapes.Keys.ToArray();

    /// <summary>Colours a new prop cycles through (names of the palette).</summary>
    public static readonly string[] PropColours = ["barrel-orange", "crane-yellow", "container-blue", "container-green", "red-rock", "planks"];

    JsonObject? Fight => root["fight"] as JsonObject;

    JsonArray? List(ItemKind kind, bool make = false)
    {
        switch (kind)
        {
            case ItemKind.Prop:
            {
                if (root["scenery"] is not JsonObject s)
                {
                    if (!make) return null;
                    root["scenery"] = s = new JsonObject { ["preset"] = "canyon" };
                }
                if (s["props"] is JsonArray a) return a;
                if (!make) return null;
                s["props"] = a = new JsonArray();
                return a;
            }
            case ItemKind.Enemy: return Fight?["enemies"] as JsonArray;
            case ItemKind.Wall:
            {
                if (Fight is not { } f) return null;
                if (f["walls"] is JsonArray a) return a;
                if (!make) return null;
                f["walls"] = a = new JsonArray();
                return a;
            }
            case ItemKind.Ally: return Fight?["allies"] as JsonArray;
            case ItemKind.Checkpoint: return RoadCheckpoints(make);
            case ItemKind.Piece: return Pieces;
        }
        return null;
    }

    /// <summary>How many items of a kind the level has (the start and the bike: one each).</summary>
    public int Count(ItemKind kind) => kind switch
    {
        ItemKind.Start => root["start"] is JsonObject ? 1 : 0,
        ItemKind.Bike => root["bike"] is JsonObject ? 1 : 0,
        ItemKind.Level => 1,
        _ => List(kind)?.Count ?? 0,
    };

    /// <summary>The node holding an item's "at" (an ally marker is its point itself).</summary>
    JsonNode? PlaceNode(ItemRef item) => item.Kind switch
    {
        ItemKind.Start => root["start"]?["at"],
        ItemKind.Bike => root["bike"]?["at"],
        ItemKind.Ally => Item(item),
        ItemKind.Prop or ItemKind.Enemy or ItemKind.Wall => Item(item)?["at"],
        _ => null,
    };

    JsonNode? Item(ItemRef item) => List(item.Kind) is { } list && item.Index >= 0 && item.Index < list.Count ? list[item.Index] : null;

    /// <summary>Where an item stands, relative to the level's origin, or null for an item without a place.</summary>
    public Vector3? PositionOf(ItemRef item) => LevelJson.PointOf(PlaceNode(item));

    /// <summary>An item's heading in degrees (the start, the bike, an enemy, a prop).</summary>
    public float YawOf(ItemRef item) => (float)(LevelJson.NumberOf(YawHolder(item)?["yaw"]) ?? 0);

    JsonObject? YawHolder(ItemRef item) => item.Kind switch
    {
        ItemKind.Start => root["start"] as JsonObject,
        ItemKind.Bike => root["bike"] as JsonObject,
        ItemKind.Enemy or ItemKind.Prop => Item(item) as JsonObject,
        _ => null,
    };

    /// <summary>Puts an item somewhere else (the height it stands at is kept).</summary>
    public bool MoveTo(ItemRef item, Vector3 at)
    {
        var now = PositionOf(item);
        if (now == null) return false;
        var to = new Vector3(at.X, now.Value.Y, at.Z);
        if (Vector3.Distance(to, now.Value) < 0.005f) return false;
        return Edit("move " + item.Kind.ToString().ToLowerInvariant(), r =>
        {
            var point = LevelJson.Point(to);
            switch (item.Kind)
            {
                case ItemKind.Start: r["start"]!["at"] = point; break;
                case ItemKind.Bike: r["bike"]!["at"] = point; break;
                case ItemKind.Ally: List(ItemKind.Ally)![item.Index] = point; break;
                default: Item(item)!["at"] = point; break;
            }
        }, item);
    }

    public bool MoveBy(ItemRef item, Vector3 by) => PositionOf(item) is { } p && MoveTo(item, p + by);

    /// <summary>Turns an item by some degrees (a wall turns a quarter, swapping its length and depth).</summary>
    public bool Turn(ItemRef item, float degrees)
    {
        if (item.Kind == ItemKind.Wall)
        {
            if (Item(item) is not JsonObject w || LevelJson.PointOf(w["size"]) is not { } size) return false;
            return Edit("turn wall", _ => w["size"] = LevelJson.Point(new Vector3(size.Z, size.Y, size.X)), item);
        }
        if (YawHolder(item) is not { } o) return false;
        float yaw = ((YawOf(item) + degrees) % 360f + 360f) % 360f;
        return Edit("turn " + item.Kind.ToString().ToLowerInvariant(), _ => o["yaw"] = LevelJson.Number(yaw), item);
    }

    /// <summary>Takes a prop, an enemy, a wall or a road checkpoint out (a course piece: see RemovePiece).</summary>
    public bool Remove(ItemRef item)
    {
        if (item.Kind == ItemKind.Piece) return RemovePiece(item.Index);
        if (item.Kind == ItemKind.Checkpoint) return RemoveRoadCheckpoint(item.Index);
        if (item.Kind is not (ItemKind.Prop or ItemKind.Enemy or ItemKind.Wall) || List(item.Kind) is not { } list || item.Index < 0 || item.Index >= list.Count) return false;
        var next = list.Count > 1 ? new ItemRef(item.Kind, Math.Max(0, item.Index - 1)) : ItemRef.Level;
        return Edit("remove " + item.Kind.ToString().ToLowerInvariant(), _ =>
        {
            list.RemoveAt(item.Index);
            if (item.Kind == ItemKind.Enemy) SyncKillTarget();
        }, next);
    }

    // ---- Props ----

    /// <summary>A new prop of the level's own at a place, standing on the ground.</summary>
    public bool AddProp(Vector3 at)
    {
        int n = Count(ItemKind.Prop);
        if ((LastGoodLevel?.Props.Length ?? 0) >= ContentLimits.MaxProps) return false;
        string name = FreePropName();
        const float size = 1.6f;
        var prop = new JsonObject
        {
            ["name"] = name,
            ["shape"] = "cube",
            ["at"] = LevelJson.Point(new Vector3(at.X, size / 2, at.Z)),
            ["size"] = LevelJson.Point(new Vector3(size, size, size)),
            ["color"] = PropColours[n % PropColours.Length],
        };
        return Edit("add prop", _ => List(ItemKind.Prop, make: true)!.Add(prop), new ItemRef(ItemKind.Prop, n));
    }

    string FreePropName()
    {
        var taken = new HashSet<string>(LastGoodLevel?.Props.Select(p => p.Name) ?? []);
        foreach (var p in List(ItemKind.Prop) ?? []) taken.Add(LevelJson.TextOf(p?["name"]) ?? "");
        for (int k = 1; ; k++)
            if (!taken.Contains("Prop " + k)) return "Prop " + k;
    }

    /// <summary>The next shape for a prop.</summary>
    public bool CyclePropShape(int i)
    {
        if (Item(new ItemRef(ItemKind.Prop, i)) is not JsonObject p) return false;
        int k = Array.IndexOf(PropShapes, LevelJson.TextOf(p["shape"]));
        string next = PropShapes[(k + 1) % PropShapes.Length];
        return Edit("prop shape", _ => p["shape"] = next, new ItemRef(ItemKind.Prop, i));
    }

    /// <summary>Grows or shrinks a prop by a factor, standing it on the ground again.</summary>
    public bool ScaleProp(int i, float factor)
    {
        if (Item(new ItemRef(ItemKind.Prop, i)) is not JsonObject p || LevelJson.PointOf(p["size"]) is not { } size || LevelJson.PointOf(p["at"]) is not { } at) return false;
        var s = Vector3.Clamp(size * factor, new Vector3(0.2f), new Vector3(40f));
        return Edit("prop size", _ =>
        {
            p["size"] = LevelJson.Point(s);
            p["at"] = LevelJson.Point(new Vector3(at.X, at.Y - size.Y / 2 + s.Y / 2, at.Z));
        }, new ItemRef(ItemKind.Prop, i));
    }

    // ---- The fight ----

    /// <summary>An enemy of a kind enemies.json lists, at a place, facing the start.</summary>
    public bool AddEnemy(string kind, Vector3 at)
    {
        if (List(ItemKind.Enemy) is not { } list || !kinds.ContainsKey(kind) || list.Count >= ContentLimits.MaxEnemies) return false;
        var enemy = new JsonObject { ["kind"] = kind, ["at"] = LevelJson.Point(at with { Y = 0 }), ["yaw"] = LevelJson.Number(180) };
        return Edit("add " + kind, _ =>
        {
            list.Add(enemy);
            SyncKillTarget();
        }, new ItemRef(ItemKind.Enemy, list.Count));
    }

    /// <summary>The enemy's kind, or null.</summary>
    public string? EnemyKindOf(int i) => LevelJson.TextOf(Item(new ItemRef(ItemKind.Enemy, i))?["kind"]);

    /// <summary>Gives an enemy the next (or previous) kind of the registry.</summary>
    public bool CycleEnemyKind(int i, int by = 1)
    {
        if (Item(new ItemRef(ItemKind.Enemy, i)) is not JsonObject e || kinds.Count == 0) return false;
        var names = EnemyKinds;
        int k = Math.Max(0, names.ToList().IndexOf(LevelJson.TextOf(e["kind"]) ?? ""));
        string next = names[((k + by) % names.Count + names.Count) % names.Count];
        return Edit("enemy kind", _ =>
        {
            e["kind"] = next;
            SyncKillTarget();
        }, new ItemRef(ItemKind.Enemy, i));
    }

    /// <summary>How an enemy dies, by its name in level files ("animation" when the file leaves it out).</summary>
    public string EnemyDeathOf(int i) => LevelJson.TextOf(Item(new ItemRef(ItemKind.Enemy, i))?["death"]) ?? "animation";

    /// <summary>Gives an enemy the next (or previous) way of dying the level files know.</summary>
    public bool CycleEnemyDeath(int i, int by = 1)
    {
        if (Item(new ItemRef(ItemKind.Enemy, i)) is not JsonObject e) return false;
        var names = LevelFileReader.Deaths.Keys.ToList();
        int k = Math.Max(0, names.IndexOf(EnemyDeathOf(i)));
        string next = names[((k + by) % names.Count + names.Count) % names.Count];
        return Edit("enemy death", _ =>
        {
            if (next == "animation") e.Remove("death");
            else e["death"] = next;
            SyncKillTarget();
        }, new ItemRef(ItemKind.Enemy, i));
    }

    /// <summary>A fight level is won by its kill target: kept at every enemy whose death counts, as the enemies change.</summary>
    void SyncKillTarget()
    {
        if (Kind != LevelKind.Fight || List(ItemKind.Enemy) is not { } list) return;
        int counting = 0;
        foreach (var e in list)
        {
            string death = LevelJson.TextOf(e?["death"]) ?? "animation";
            bool status = kinds.TryGetValue(LevelJson.TextOf(e?["kind"]) ?? "", out var k) && k.Ai == EnemyAi.Status;
            if (status || death != "ragdoll-only") counting++;
        }
        root["killTarget"] = counting;
    }

    /// <summary>A wall on the ground at a place: 8 m long along x, or along z.</summary>
    public bool AddWall(Vector3 at, bool alongX = true)
    {
        if (Fight == null || Count(ItemKind.Wall) >= ContentLimits.MaxWalls) return false;
        int n = Count(ItemKind.Wall);
        var wall = new JsonObject
        {
            ["at"] = LevelJson.Point(new Vector3(at.X, 1.5f, at.Z)),
            ["size"] = LevelJson.Point(alongX ? new Vector3(8, 3, 0.4f) : new Vector3(0.4f, 3, 8)),
        };
        return Edit("add wall", _ => List(ItemKind.Wall, make: true)!.Add(wall), new ItemRef(ItemKind.Wall, n));
    }

    /// <summary>Makes a wall longer or shorter along its length, from 1 m to 200 m.</summary>
    public bool StretchWall(int i, float by)
    {
        if (Item(new ItemRef(ItemKind.Wall, i)) is not JsonObject w || LevelJson.PointOf(w["size"]) is not { } s) return false;
        var size = s.X >= s.Z ? s with { X = Math.Clamp(s.X + by, 1f, 200f) } : s with { Z = Math.Clamp(s.Z + by, 1f, 200f) };
        return Edit("wall length", _ => w["size"] = LevelJson.Point(size), new ItemRef(ItemKind.Wall, i));
    }

    /// <summary>A wall's size, or null.</summary>
    public Vector3? WallSize(int i) => LevelJson.PointOf(Item(new ItemRef(ItemKind.Wall, i))?["size"]);

    /// <summary>A prop's size, or null.</summary>
    public Vector3? PropSize(int i) => LevelJson.PointOf(Item(new ItemRef(ItemKind.Prop, i))?["size"]);
}
