/*
 * Turns JSON into a RoomDefinition or into lists of room names, making the checks that one file
 * can answer alone; RoomLibrary makes those that need several. ReadRoom and ReadPools are the ways
 * in: each parses the text, then takes values through a Cursor that knows the file's display name,
 * so a fault at any depth becomes a RoomContentException with the field's path. ReadRoom settles
 * the height first, because pickups and obstacles are held to it. ReadObstacle builds a definition
 * without motion, and ReadBehaviour returns a copy with the motion added. No state is kept between
 * calls.
 */
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using System;
using Ninefold.Art;
using Ninefold.Obstacles;
using Ninefold.Platform.Rendering;

namespace Ninefold.Rooms;

/// <summary>
/// Reads one room file or the pools file into checked definitions. Anything it cannot use, including
/// a field it does not know (usually a typo), stops the read with the file, the field and the fault.
/// </summary>
internal static class RoomReader
{
    /// <summary>How far out a pickup may sit: a little inside the side walls, so the character can reach it.</summary>
    public const float WallInner = 2.69f;
    /// <summary>
    /// The limit for each side in Cursor.Size, 10 itself included.
    /// </summary>
    public const float MaxSize = 10f;
    /// <summary>
    /// The gap rule often stops a belt sooner. On a belt from -4 to 4, eight pieces get 1 unit
    /// each, so a piece must be narrower than 0.44 to leave more than 0.56.
    /// </summary>
    public const int MaxPieces = 8;
    /// <summary>The character's diameter: a conveyor's pieces must leave at least this between them.</summary>
    public const float CharacterDiameter = 0.56f;
    /// <summary>The longest chain, orbit radius or gate travel: more would leave the room.</summary>
    public const float MaxReach = 4f;
    /// <summary>
    /// Degrees to each side of straight down. Staying under 90 keeps the weight below its pivot.
    /// </summary>
    public const float MaxSwing = 80f;
    /// <summary>
    /// Degrees per second, so 360 is one round a second; it is compared without the sign.
    /// </summary>
    public const float MaxOrbit = 360f;
    /// <summary>
    /// The cap for pendulums and gates. RoomLanes takes 2 / speed as the seconds of a full round,
    /// so a rate of 3 gives about 0.67 seconds.
    /// </summary>
    public const float MaxRate = 3f;

    /// <summary>
    /// The parser refuses trailing commas and comments by default; these files are edited by hand
    /// and may have both.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// OnlyFields compares against these lists exactly, capitals included. A new field has to be
    /// added here as well as to the code that reads it, or files using it are refused.
    /// </summary>
    private static readonly string[] RoomFields = { "name", "idea", "height", "pickups", "obstacles" };
    private static readonly string[] PickupFields = { "coin", "shieldBottle", "powerUp", "collectors" };
    private static readonly string[] ObstacleFields = { "shape", "size", "points", "position", "rotation", "color", "behaviour" };

    /// <summary>
    /// The caller owns the returned document and must dispose it. Its elements are not usable after
    /// that, so the readers copy strings and numbers out first.
    /// </summary>
    public static JsonDocument Parse(string path, string display)
    {
        string text;
        try
        {
            // A missing file or folder arrives as an IOException too. Both catches keep the first
            // exception as the inner one.
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new RoomContentException(display, "", "cannot be read: " + e.Message, e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new RoomContentException(display, "", "cannot be read: " + e.Message, e);
        }
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new RoomContentException(display, "", $"is not valid JSON (line {line}): {FirstSentence(e.Message)}", e);
        }
    }

    public static RoomDefinition ReadRoom(string path, string display)
    {
        using JsonDocument doc = Parse(path, display);
        var c = new Cursor(display);
        JsonElement root = doc.RootElement;
        // Has to come before any field is looked up, because JsonElement throws its own exception,
        // without a field path, when asked for the properties of something that is not an object.
        c.RequireObject(root, "", "a room file holds one object");
        c.OnlyFields(root, "", RoomFields);

        string name = c.RequiredString(root, "name");
        // Trimming serves the test only. The name is kept as written, spaces included, and a pool
        // must spell it the same way.
        if (name.Trim().Length == 0)
        {
            throw c.Fail("name", "is empty; the room object needs a name");
        }
        // May be left out, but when present it must be text; a JSON null is refused.
        string idea = root.TryGetProperty("idea", out JsonElement ideaEl) ? c.String(ideaEl, "idea") : "";

        if (!root.TryGetProperty("height", out JsonElement heightEl))
        {
            throw c.Fail("height", "is missing; it places the room's end marker, where the next room starts");
        }
        float height = c.Number(heightEl, "height");
        // Written as a negation so that anything not greater than 0 fails, which would include
        // NaN.
        if (!(height > 0))
        {
            throw c.Fail("height", $"is {Fmt(height)}; the end marker must sit above the room's base (height > 0)");
        }
        if (height > 40)
        {
            throw c.Fail("height", $"is {Fmt(height)}; a room taller than 40 units cannot be right");
        }

        // Null means the room has no such pickup; for collectors an empty list means the same.
        Vector2? coin = null, bottle = null, powerUp = null;
        var collectors = new List<Vector2>();
        if (root.TryGetProperty("pickups", out JsonElement pickups))
        {
            c.RequireObject(pickups, "pickups", "must be an object");
            c.OnlyFields(pickups, "pickups", PickupFields);
            if (pickups.TryGetProperty("coin", out JsonElement el))
            {
                coin = c.PickupPosition(el, "pickups.coin", height);
            }
            if (pickups.TryGetProperty("shieldBottle", out el))
            {
                bottle = c.PickupPosition(el, "pickups.shieldBottle", height);
            }
            if (pickups.TryGetProperty("powerUp", out el))
            {
                powerUp = c.PickupPosition(el, "pickups.powerUp", height);
            }
            if (pickups.TryGetProperty("collectors", out el))
            {
                if (el.ValueKind != JsonValueKind.Array)
                {
                    throw c.Fail("pickups.collectors", "must be a list of [x, y] positions");
                }
                int i = 0;
                foreach (JsonElement p in el.EnumerateArray())
                {
                    collectors.Add(c.PickupPosition(p, $"pickups.collectors[{i}]", height));
                    i++;
                }
            }
        }

        // Comes after all pickups are read, so a misplaced pickup is reported before a mixture of
        // kinds.
        OneKindOfPickup(c, coin, bottle, powerUp, collectors.Count);

        var obstacles = new List<ObstacleDefinition>();
        // A missing list gives a room without obstacles, which passes here; RoomLibrary.Load
        // refuses it later for its open lanes.
        if (root.TryGetProperty("obstacles", out JsonElement list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw c.Fail("obstacles", "must be a list of obstacles");
            }
            int i = 0;
            foreach (JsonElement o in list.EnumerateArray())
            {
                // The position in the list goes into the field path and also into the definition
                // as its Index.
                obstacles.Add(ReadObstacle(c, o, $"obstacles[{i}]", i, height));
                i++;
            }
        }

        return new RoomDefinition
        {
            Name = name,
            File = display,
            Idea = idea,
            Height = height,
            Coin = coin,
            ShieldBottle = bottle,
            PowerUp = powerUp,
            Collectors = collectors,
            Obstacles = obstacles,
        };
    }

    /// <summary>
    /// The spawner brings back only the first kind of pickup a room has (a coin, else the shield bottle,
    /// else the power-up, else the score collectors): a second kind would be gone from the room's second pass on.
    /// </summary>
    private static void OneKindOfPickup(Cursor c, Vector2? coin, Vector2? bottle, Vector2? powerUp, int collectors)
    {
        // The first kind found, worded for the message. Once it is set, any further kind that is
        // present throws.
        string? kept = null;
        void Kind(bool present, string field, string what)
        {
            if (!present)
            {
                return;
            }
            if (kept != null)
            {
                throw c.Fail("pickups." + field,
                    $"the room also holds {kept}, and only that comes back when the room is placed again; give a room one kind of pickup");
            }
            kept = what;
        }
        // The calls follow the order in which the spawner picks, so the message names the kind
        // that would survive. A room with a coin and two collectors fails at pickups.collectors,
        // saying it also holds a coin. Several collectors alone count as one kind.
        Kind(coin != null, "coin", "a coin");
        Kind(bottle != null, "shieldBottle", "the shield bottle");
        Kind(powerUp != null, "powerUp", "a power-up");
        Kind(collectors > 0, "collectors", "score collectors");
    }

    private static ObstacleDefinition ReadObstacle(Cursor c, JsonElement o, string at, int index, float height)
    {
        c.RequireObject(o, at, "must be an object");
        c.OnlyFields(o, at, ObstacleFields);

        string shapeName = c.RequiredString(o, "shape", at);
        if (!TryShape(shapeName, out ObstacleShape shape))
        {
            throw c.Fail(at + ".shape", $"unknown shape \"{shapeName}\"; use one of {ShapeNames}");
        }

        Vector2 size;
        IReadOnlyList<Vector2> outline = Array.Empty<Vector2>();
        // A polygon gets its size from its points, while the other shapes get their outline from
        // their size. Each branch refuses the other's field, so the two cannot disagree.
        if (shape == ObstacleShape.Polygon)
        {
            if (o.TryGetProperty("size", out _))
            {
                throw c.Fail(at + ".size", "a polygon takes its size from its points; remove size");
            }
            if (!o.TryGetProperty("points", out JsonElement pts))
            {
                throw c.Fail(at + ".points", "is missing; a polygon needs 3 to 8 points");
            }
            Vector2[] points = c.Points(pts, at + ".points");
            outline = points;
            // The farthest reach from the centre along each axis, doubled below into a box centred
            // on the obstacle's position. Points with x from -1 to 2 and y from 0 to 1 give hx 2
            // and hy 1, so the size is 4 by 2 although the shape itself is 3 wide.
            float hx = 0, hy = 0;
            foreach (Vector2 p in points)
            {
                hx = MathF.Max(hx, MathF.Abs(p.X));
                hy = MathF.Max(hy, MathF.Abs(p.Y));
            }
            size = new Vector2(2 * hx, 2 * hy);
            // A reach of 0 means that all points lie on one axis.
            if (hx <= 0 || hy <= 0)
            {
                throw c.Fail(at + ".points", "the outline has no area");
            }
        }
        else
        {
            if (o.TryGetProperty("points", out _))
            {
                throw c.Fail(at + ".points", $"only a polygon takes points, not a {shapeName}");
            }
            if (!o.TryGetProperty("size", out JsonElement sizeEl))
            {
                throw c.Fail(at + ".size", "is missing");
            }
            size = c.Size(sizeEl, at + ".size", shape);
            // RoomLanes measures a shape that is not round by this outline when it has points, and
            // by the four corners of its size otherwise.
            outline = ObstacleGeometry.Outline(shape, size);
        }

        if (!o.TryGetProperty("position", out JsonElement posEl))
        {
            throw c.Fail(at + ".position", "is missing; give [x, y] from the room's base, x centred on 0");
        }
        Vector2 position = c.Vector(posEl, at + ".position");
        // Tests the centre alone, edges included, so part of a shape may reach past the field. The
        // height test below works the same way.
        if (MathF.Abs(position.X) > MoveableObstacle.ConveyorEdge)
        {
            throw c.Fail(at + ".position", $"x {Fmt(position.X)} lies beyond the play field (-4 to 4)");
        }
        if (position.Y < 0 || position.Y > height)
        {
            throw c.Fail(at + ".position", $"y {Fmt(position.Y)} lies outside the room (0 to {Fmt(height)})");
        }

        // In degrees, and 0 when left out. Any finite number is taken as it is, without being
        // brought into one turn.
        float rotation = 0;
        if (o.TryGetProperty("rotation", out JsonElement rotEl))
        {
            rotation = c.Number(rotEl, at + ".rotation");
        }

        string colorName = c.RequiredString(o, "color", at);
        if (!ObstacleArt.TryGetColor(colorName, out Color color))
        {
            throw c.Fail(at + ".color", $"unknown colour \"{colorName}\"; use one of {string.Join(", ", ObstacleArt.ColorNames)}");
        }

        // Built before the behaviour is read, because some behaviours are checked against it: a
        // pendulum against its position, a conveyor against its size and rotation.
        var def = new ObstacleDefinition
        {
            Index = index,
            Shape = shape,
            Size = size,
            Position = position,
            Rotation = rotation,
            ColorName = colorName,
            Color = color,
            Outline = outline,
        };
        // Leaving behaviour out has the same result as giving the type none: the definition stays
        // as it was built.
        if (o.TryGetProperty("behaviour", out JsonElement b))
        {
            def = ReadBehaviour(c, b, at + ".behaviour", def);
        }
        return def;
    }

    private static ObstacleDefinition ReadBehaviour(Cursor c, JsonElement b, string at, ObstacleDefinition d)
    {
        c.RequireObject(b, at, "must be an object with a type");
        // Read before the other fields, since the type decides which are allowed. Each case then
        // passes its own list to OnlyFields, so a field that belongs to another type is refused,
        // not ignored.
        string type = c.RequiredString(b, "type", at);
        switch (type)
        {
            case "none":
                c.OnlyFields(b, at, "type");
                return d;
            // The two types share their fields and differ in the patterns they accept and the kind
            // they store.
            case "mover":
            case "vertical":
            {
                c.OnlyFields(b, at, "type", "pattern", "speed");
                string name = c.RequiredString(b, "pattern", at);
                bool vertical = type == "vertical";
                if (!TryName(name, out MoverPattern pattern))
                {
                    throw c.Fail(at + ".pattern", $"unknown pattern \"{name}\"; use one of {(vertical ? VerticalPatterns : MoverPatterns)}");
                }
                // These two are proper names of the enum, so TryName lets them through and they
                // must be turned away here. A conveyor sets them from its direction.
                if (pattern is MoverPattern.LeftToRight or MoverPattern.RightToLeft)
                {
                    throw c.Fail(at + ".pattern", $"\"{name}\" is a conveyor's pattern; use a behaviour of type conveyor with a direction");
                }
                if (vertical && pattern is not (MoverPattern.TopToDown or MoverPattern.DownToTop))
                {
                    throw c.Fail(at + ".pattern", $"a vertical mover goes TopToDown or DownToTop, not {name}; use a mover for the other paths");
                }
                float speed = c.RequiredNumber(b, "speed", at);
                // No upper limit applies here; MaxRate holds for pendulums and gates, which go
                // through Rate.
                if (speed < 0)
                {
                    throw c.Fail(at + ".speed", $"is {Fmt(speed)}; a speed is 0 or more");
                }
                return Copy(d, vertical ? ObstacleBehaviour.Vertical : ObstacleBehaviour.Mover, pattern, speed, 0, 0);
            }
            case "rotator":
            {
                c.OnlyFields(b, at, "type", "degreesPerSecond");
                float dps = c.RequiredNumber(b, "degreesPerSecond", at);
                // 1080 degrees a second is three turns. The sign is dropped for this test but kept
                // in the definition, and 0 is allowed.
                if (MathF.Abs(dps) > 1080)
                {
                    throw c.Fail(at + ".degreesPerSecond", $"is {Fmt(dps)}; more than three turns a second cannot be followed by eye");
                }
                return Copy(d, ObstacleBehaviour.Rotator, default, 0, dps, 0);
            }
            case "conveyor":
            {
                c.OnlyFields(b, at, "type", "direction", "pieces");
                string dir = c.RequiredString(b, "direction", at);
                MoverPattern pattern = dir switch
                {
                    "right" => MoverPattern.LeftToRight,
                    "left" => MoverPattern.RightToLeft,
                    _ => throw c.Fail(at + ".direction", $"unknown direction \"{dir}\"; use right or left"),
                };
                if (!b.TryGetProperty("pieces", out JsonElement pe))
                {
                    throw c.Fail(at + ".pieces", "is missing; say how many pieces ride the belt");
                }
                // The kind is tested first because TryGetInt32 throws on anything but a number. A
                // value such as 2.5 is a number but fails the conversion.
                if (pe.ValueKind != JsonValueKind.Number || !pe.TryGetInt32(out int pieces))
                {
                    throw c.Fail(at + ".pieces", "must be a whole number");
                }
                // Also keeps 0 out of the division below.
                if (pieces < 1 || pieces > MaxPieces)
                {
                    throw c.Fail(at + ".pieces", $"is {pieces}; a belt carries 1 to {MaxPieces} pieces");
                }
                // Each piece has an equal share of the belt, and what its own width leaves over is
                // the gap. On a belt from -4 to 4, four pieces 1 wide leave 8 / 4 - 1 = 1, which
                // passes; eight pieces 0.5 wide leave 0.5, which fails.
                float gap = 2 * MoveableObstacle.ConveyorEdge / pieces - BeltWidth(d);
                if (gap <= CharacterDiameter)
                {
                    throw c.Fail(at + ".pieces", $"{pieces} pieces leave gaps of {Fmt(gap)} on the belt; the character needs more than {Fmt(CharacterDiameter)}");
                }
                return Copy(d, ObstacleBehaviour.Conveyor, pattern, 0, 0, pieces);
            }
            case "pendulum":
            {
                c.OnlyFields(b, at, "type", "length", "swing", "speed");
                float length = c.RequiredNumber(b, "length", at);
                if (!(length > 0) || length > MaxReach)
                {
                    throw c.Fail(at + ".length", $"is {Fmt(length)}; a chain is more than 0 and at most {Fmt(MaxReach)} long");
                }
                float swing = c.RequiredNumber(b, "swing", at);
                if (!(swing > 0) || swing > MaxSwing)
                {
                    throw c.Fail(at + ".swing", $"is {Fmt(swing)}; a pendulum swings more than 0 and at most {Fmt(MaxSwing)} degrees to each side");
                }
                float speed = Rate(c, b, at);
                // The weight hangs lowest when straight down, at the pivot's y minus the length. A
                // pivot at 1.5 with a length of 2 puts it at -0.5 and is refused; a pivot at 2
                // puts it at 0 and passes.
                if (d.Position.Y - length < 0)
                {
                    throw c.Fail(at + ".length", $"hangs the weight {Fmt(length)} below its pivot at y {Fmt(d.Position.Y)}, under the room's base");
                }
                return d with { Behaviour = ObstacleBehaviour.Pendulum, Length = length, Swing = swing, Speed = speed };
            }
            case "orbit":
            {
                c.OnlyFields(b, at, "type", "radius", "degreesPerSecond", "startAngle");
                float radius = c.RequiredNumber(b, "radius", at);
                if (!(radius > 0) || radius > MaxReach)
                {
                    throw c.Fail(at + ".radius", $"is {Fmt(radius)}; an orbit's radius is more than 0 and at most {Fmt(MaxReach)}");
                }
                float dps = c.RequiredNumber(b, "degreesPerSecond", at);
                if (MathF.Abs(dps) > MaxOrbit)
                {
                    throw c.Fail(at + ".degreesPerSecond", $"is {Fmt(dps)}; more than one round a second on a path that wide cannot be dodged");
                }
                // Optional and 0 by default; any finite angle is accepted.
                float start = b.TryGetProperty("startAngle", out JsonElement sa) ? c.Number(sa, at + ".startAngle") : 0f;
                return d with { Behaviour = ObstacleBehaviour.Orbit, Radius = radius, DegreesPerSecond = dps, StartAngle = start };
            }
            case "gate":
            {
                c.OnlyFields(b, at, "type", "open", "speed", "phase");
                if (!b.TryGetProperty("open", out JsonElement oe))
                {
                    throw c.Fail(at + ".open", "is missing; give [x, y], the way from the closed place (the position) to the open one");
                }
                Vector2 open = c.Vector(oe, at + ".open");
                // This is an offset from the closed place, not a position, and its straight length
                // is what counts. [3, 3] is refused because it is about 4.24 long, although each
                // part is below 4.
                if (open.Length() < 0.2f || open.Length() > MaxReach)
                {
                    throw c.Fail(at + ".open", $"moves the gate {Fmt(open.Length())}; a gate opens by 0.2 to {Fmt(MaxReach)}");
                }
                float phase = b.TryGetProperty("phase", out JsonElement ph) ? c.Number(ph, at + ".phase") : 0f;
                // 1 is left out because it would be the same point of the cycle as 0.
                if (phase < 0 || phase >= 1)
                {
                    throw c.Fail(at + ".phase", $"is {Fmt(phase)}; a phase is a share of the cycle, from 0 up to 1");
                }
                return d with { Behaviour = ObstacleBehaviour.Gate, Open = open, Speed = Rate(c, b, at), Phase = phase };
            }
            default:
                // The list of types is written by hand, so a new case must be added to it as well.
                throw c.Fail(at + ".type", $"unknown behaviour \"{type}\"; use one of none, mover, vertical, rotator, conveyor, pendulum, orbit, gate");
        }
    }

    /// <summary>A cycle's rate: 0 or more, and slow enough to be read.</summary>
    private static float Rate(Cursor c, JsonElement b, string at)
    {
        float speed = c.RequiredNumber(b, "speed", at);
        if (speed < 0 || speed > MaxRate)
        {
            throw c.Fail(at + ".speed", $"is {Fmt(speed)}; a speed is 0 to {Fmt(MaxRate)}");
        }
        return speed;
    }

    /// <summary>How much of the belt one piece takes, turned as it is.</summary>
    private static float BeltWidth(ObstacleDefinition d)
    {
        // The width of a turned box along x: each side adds its share, by cosine and sine. A box
        // of 2 by 1 turned 45 degrees takes 1.41 + 0.71 = 2.12 of the belt, and one turned 90
        // degrees takes 1.
        float r = d.Rotation * MathF.PI / 180f;
        return MathF.Abs(d.Size.X * MathF.Cos(r)) + MathF.Abs(d.Size.Y * MathF.Sin(r));
    }

    /// <summary>
    /// Sets all five motion fields at once, so callers pass 0 for those their kind does not use.
    /// The definition passed in stays unchanged, as a with expression makes a copy.
    /// </summary>
    private static ObstacleDefinition Copy(ObstacleDefinition d, ObstacleBehaviour kind, MoverPattern pattern, float speed, float dps, int pieces) =>
        d with { Behaviour = kind, Pattern = pattern, Speed = speed, DegreesPerSecond = dps, Pieces = pieces };

    /// <summary>The pools file: every pool named once, each a list of room names.</summary>
    public static Dictionary<RoomPool, List<string>> ReadPools(string path, string display)
    {
        using JsonDocument doc = Parse(path, display);
        var c = new Cursor(display);
        JsonElement root = doc.RootElement;
        c.RequireObject(root, "", "the pools file holds one object of room lists");
        var result = new Dictionary<RoomPool, List<string>>();
        foreach (JsonProperty p in root.EnumerateObject())
        {
            // An unknown pool stops the read, so a misspelt name is reported as such before the
            // missing pool is noticed.
            if (!TryName(p.Name, out RoomPool pool))
            {
                throw c.Fail(p.Name, $"unknown pool; the pools are {string.Join(", ", Enum.GetNames<RoomPool>())}");
            }
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                throw c.Fail(p.Name, "must be a list of room names");
            }
            var names = new List<string>();
            int i = 0;
            foreach (JsonElement e in p.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String)
                {
                    throw c.Fail($"{p.Name}[{i}]", "must be a room's name, in quotes");
                }
                // The order is kept, as it becomes the order of the pool. Whether a room of that
                // name exists is for RoomLibrary.Load to check.
                names.Add(e.GetString()!);
                i++;
            }
            result[pool] = names;
        }
        // Lets RoomLibrary index the result by any pool without testing for it. An empty list
        // passes here and meets the minimum sizes there.
        foreach (RoomPool pool in Enum.GetValues<RoomPool>())
        {
            if (!result.ContainsKey(pool))
            {
                throw c.Fail(pool.ToString(), "is missing; every pool must be listed, even if empty");
            }
        }
        return result;
    }

    /// <summary>Exactly one of the enum's names: no numbers, no lists, no other spelling.</summary>
    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        foreach (T v in Enum.GetValues<T>())
        {
            if (v.ToString() == name)
            {
                value = v;
                return true;
            }
        }
        // For RoomPool the default is EasyRoom, a real pool, so callers must go by the returned
        // bool and not by the value.
        value = default;
        return false;
    }

    private static bool TryShape(string name, out ObstacleShape shape)
    {
        // The names are matched exactly, in lower case. A new shape needs a case here and a place
        // in ShapeNames, which the error message shows.
        switch (name)
        {
            case "box": shape = ObstacleShape.Box; return true;
            case "circle": shape = ObstacleShape.Circle; return true;
            case "triangle": shape = ObstacleShape.Triangle; return true;
            case "polygon": shape = ObstacleShape.Polygon; return true;
            case "saw": shape = ObstacleShape.Saw; return true;
            case "bar": shape = ObstacleShape.Bar; return true;
            case "chevron": shape = ObstacleShape.Chevron; return true;
            default: shape = default; return false;
        }
    }

    private const string ShapeNames = "box, circle, triangle, polygon, saw, bar, chevron";
    /// <summary>
    /// Leaves out LeftToRight and RightToLeft, which a mover may not use.
    /// </summary>
    private const string MoverPatterns = "TopToDown, DownToTop, LTToRB, RTToLB, LToR, RTOL";
    private const string VerticalPatterns = "TopToDown, DownToTop";

    /// <summary>
    /// At most three decimals and always a point, whatever the machine's language: 2.50 becomes
    /// "2.5" and 3 becomes "3". RoomLanes uses it for its messages too.
    /// </summary>
    internal static string Fmt(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private static string FirstSentence(string message)
    {
        // Keeps what stands before " Path:", or the whole message when that is not found or is at
        // the very start.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>Reads values while knowing which file it is in, so every failure can say where.</summary>
    private readonly struct Cursor
    {
        /// <summary>
        /// The display name for messages, such as "rooms/name.json", not a path to open.
        /// </summary>
        private readonly string file;

        public Cursor(string file) => this.file = file;

        /// <summary>
        /// Returns the exception instead of throwing it. The throw then stands at the call, where
        /// the compiler can see that the path ends, and it can also be used inside a switch
        /// expression.
        /// </summary>
        public RoomContentException Fail(string field, string problem) => new(file, field, problem);

        public void RequireObject(JsonElement e, string at, string problem)
        {
            // An empty field path makes the message speak of the file as a whole.
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail(at, problem);
            }
        }

        public void OnlyFields(JsonElement e, string at, params string[] known)
        {
            // Stops at the first unknown field in the file's order. At the top level the path is
            // the bare name, deeper down it is joined, as in "obstacles[2].colour".
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (Array.IndexOf(known, p.Name) < 0)
                {
                    string where = at.Length == 0 ? p.Name : at + "." + p.Name;
                    throw Fail(where, $"unknown field; the fields here are {string.Join(", ", known)}");
                }
            }
        }

        public string RequiredString(JsonElement e, string name, string at = "")
        {
            // The empty default of at serves fields at the top level; others get a path such as
            // "obstacles[2].shape".
            string where = at.Length == 0 ? name : at + "." + name;
            if (!e.TryGetProperty(name, out JsonElement v))
            {
                throw Fail(where, "is missing");
            }
            return String(v, where);
        }

        public string String(JsonElement v, string where)
        {
            // A JSON null has a kind of its own and fails here, so GetString below cannot return
            // null.
            if (v.ValueKind != JsonValueKind.String)
            {
                throw Fail(where, "must be text in quotes");
            }
            return v.GetString()!;
        }

        public float RequiredNumber(JsonElement e, string name, string at)
        {
            if (!e.TryGetProperty(name, out JsonElement v))
            {
                throw Fail(at + "." + name, "is missing");
            }
            return Number(v, at + "." + name);
        }

        public float Number(JsonElement v, string where)
        {
            // The kind comes first because TryGetSingle throws on other kinds. A number too large
            // for a float, such as 1e39, can come out as infinity, and the last test refuses it.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            {
                throw Fail(where, "must be a number");
            }
            return f;
        }

        public Vector2 Vector(JsonElement v, string where)
        {
            // Exactly two entries. The kind is tested before the length, since GetArrayLength
            // throws on anything but an array.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            {
                throw Fail(where, "must be [x, y]");
            }
            return new Vector2(Number(v[0], where + "[0]"), Number(v[1], where + "[1]"));
        }

        public Vector2 PickupPosition(JsonElement v, string where, float height)
        {
            Vector2 p = Vector(v, where);
            // Both limits include their ends, so a pickup may sit at x 2.69, on the base or at the
            // very top. The height passed in has already been checked by ReadRoom.
            if (MathF.Abs(p.X) > WallInner)
            {
                throw Fail(where, $"x {Fmt(p.X)} lies too close to a side wall; pickups stay within ±{Fmt(WallInner)}");
            }
            if (p.Y < 0 || p.Y > height)
            {
                throw Fail(where, $"y {Fmt(p.Y)} lies outside the room (0 to {Fmt(height)})");
            }
            return p;
        }

        public Vector2 Size(JsonElement v, string where, ObstacleShape shape)
        {
            Vector2 s;
            // One number stands for both sides: 0.5 gives 0.5 by 0.5, which is how a circle or saw
            // can name its diameter.
            if (v.ValueKind == JsonValueKind.Number)
            {
                float d = Number(v, where);
                s = new Vector2(d, d);
            }
            else
            {
                s = Vector(v, where);
            }
            if (!(s.X > 0) || !(s.Y > 0))
            {
                throw Fail(where, $"is {Fmt(s.X)} by {Fmt(s.Y)}; both sides must be more than 0");
            }
            if (s.X > MaxSize || s.Y > MaxSize)
            {
                throw Fail(where, $"is {Fmt(s.X)} by {Fmt(s.Y)}; nothing in a room is wider or taller than {Fmt(MaxSize)}");
            }
            // Runs for the pair form in effect, as a single number gives equal sides. RoomLanes
            // relies on this when it takes half of Size.X as a round shape's reach.
            if ((shape == ObstacleShape.Circle || shape == ObstacleShape.Saw) && s.X != s.Y)
            {
                throw Fail(where, $"a {(shape == ObstacleShape.Saw ? "saw" : "circle")} is round: give one diameter, not {Fmt(s.X)} by {Fmt(s.Y)}");
            }
            return s;
        }

        public Vector2[] Points(JsonElement v, string where)
        {
            if (v.ValueKind != JsonValueKind.Array)
            {
                throw Fail(where, "must be a list of [x, y] points");
            }
            int n = v.GetArrayLength();
            // Counted before any point is read, so a list of the wrong length is reported as that
            // and not as a fault in one point.
            if (n < 3 || n > 8)
            {
                throw Fail(where, $"has {n} points; a polygon has 3 to 8");
            }
            var pts = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                pts[i] = Vector(v[i], $"{where}[{i}]");
            }
            // Gets the points in the file's order and answers with the fault's text, or null when
            // the outline can be used.
            string? fault = ObstacleGeometry.ConvexFault(pts);
            if (fault != null)
            {
                throw Fail(where, fault);
            }
            return pts;
        }
    }
}
