using System.Collections.Generic;
using System.Numerics;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Rooms;

/// <summary>
/// Chains rooms above the character: three placed at a time in a regular run, recycling the lowest
/// each time its collider meets a room's top marker; five once, under the finish line, in the daily challenge.
/// </summary>
public sealed class ObjectSpawner : Behaviour
{
    public const string ShieldRoomName = "PowerupRoomShield";
    public const float FirstBase = -0.5f;

    public ObjectManager objectmanager = null!;
    public GameplayController gameplayController = null!;
    public float nextpanelposy;
    public int NumberOfRoomsInUsedRoom;
    public Vector3 newpositionRoom;
    public Vector3 powerUpPosition;
    public ChildCountInRoom? childCountInRoom;
    public GameObject? room;
    public GameObject? lastRoom;
    public int randomRoomAddInUsedRoom;
    public int firstRooms;
    public bool roomIsPowerupRoomShield;
    public int StartRandomRoomsNo;
    public GameObject FinishLine = null!;

    private List<Transform> Pool => objectmanager.MixedRoom;

    protected override void OnEnable()
    {
        if (TheGlobals.isContinueGame)
        {
            return;
        }
        if (TheGlobals.isDailyChallengeStart)
        {
            DailyStart();
        }
        else
        {
            RegularStart();
        }
    }

    private void RegularStart()
    {
        switch (Modes.Selected)
        {
            case GameMode.Normal:
                objectmanager.Merge(objectmanager.EasyRoom);
                StartRandomRoomsNo = 9;
                break;
            case GameMode.Intermediate:
                objectmanager.Merge(objectmanager.HardRoom);
                StartRandomRoomsNo = 7;
                break;
            case GameMode.Extreme:
                objectmanager.Merge(objectmanager.SuperHardRoom);
                StartRandomRoomsNo = 6;
                break;
        }
        if (GamePreferences.FirstTimeNormalMode == 0)
        {
            GamePreferences.FirstTimeNormalMode = 1;
            AddRoomsWhenGameStart();
        }
        else if (GamePreferences.FirstTimeIntermediateMode == 0)
        {
            GamePreferences.FirstTimeIntermediateMode = 1;
            AddRoomsWhenGameStart();
        }
        else if (GamePreferences.FirstTimeExtremeMode == 0)
        {
            GamePreferences.FirstTimeExtremeMode = 1;
            AddRoomsWhenGameStart();
        }
        else
        {
            GamePreferences.ObjectSpawnFirstTime = 1;
            AddFirstRoomWhenGameStart(10);
            for (int i = 0; i < 2; i++)
            {
                randomRoomAddInUsedRoom = GameRandom.Range(0, StartRandomRoomsNo);
                AddRoominUsedRoom();
            }
        }
        FitStartingRooms();
        objectmanager.Merge(objectmanager.PowerUpRoom);
    }

    private void DailyStart()
    {
        objectmanager.Merge(objectmanager.DailyChallengeRoom);
        // Every player climbs the same five rooms on the same date: the draws follow from the date
        // alone, not from the game's generator, which each player's history has moved on differently.
        SeededRandom day = DailyChallengeDay.Rooms(DailyChallengeDay.Date);
        PlaceFirstRoom(0, day.Range);
        for (int i = 0; i < 4; i++)
        {
            randomRoomAddInUsedRoom = day.Range(0, Pool.Count);
            AddRoominUsedRoom();
        }
        float moved = FitStartingRooms();
        FinishLine.transform.position += new Vector3(0, moved, 0);
    }

    public void AddRoomsWhenGameStart()
    {
        newpositionRoom = new Vector3(0, FirstBase, 0);
        PlaceFromPool(firstRooms);
        for (int n = 0; n < 2 && objectmanager.UsedRoom.Count > 0; n++)
        {
            NumberOfRoomsInUsedRoom = objectmanager.UsedRoom.Count - 1;
            lastRoom = objectmanager.UsedRoom[NumberOfRoomsInUsedRoom].gameObject;
            Transform t = lastRoom.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                Transform child = t.GetChild(i);
                if (child.gameObject.layer == Layers.RoomEnd)
                {
                    nextpanelposy = child.position.Y;
                }
            }
            newpositionRoom = new Vector3(0, nextpanelposy, 0);
            PlaceFromPool(firstRooms);
        }
    }

    public void AddFirstRoomWhenGameStart(int Room) => PlaceFirstRoom(Room, GameRandom.Range);

    /// <summary>Places a first room drawn by <paramref name="range"/> from the pool less its last <paramref name="Room"/> entries.</summary>
    private void PlaceFirstRoom(int Room, System.Func<int, int, int> range)
    {
        randomRoomAddInUsedRoom = range(0, Pool.Count - Room);
        newpositionRoom = new Vector3(0, FirstBase, 0);
        PlaceFromPool(randomRoomAddInUsedRoom);
    }

    /// <summary>Lowest an obstacle of the first room may be moved to: well clear above the waiting character.</summary>
    public const float FirstRoomFloor = -1.2f;
    /// <summary>The most the first room is lowered: further, and its climb would change.</summary>
    public const float FirstRoomMostDrop = 1f;
    /// <summary>How far clear of the band's edge a moved piece ends, above it or below.</summary>
    public const float BandMargin = 0.15f;

    /// <summary>
    /// The run's first frame shows no obstacle cut by the HUD band: the rooms placed at the start are moved by the least
    /// that leaves each of its obstacles wholly below the band's edge or wholly above it, down (the piece
    /// is then seen whole) by up to a unit while that keeps every piece clear of the waiting character,
    /// else up. They move together, so the chain stays joined; returns how far.
    /// </summary>
    private float FitStartingRooms()
    {
        starting.Clear();
        foreach (Transform r in objectmanager.UsedRoom)
        {
            ChildCountInRoom? c = r.gameObject.GetComponent<ChildCountInRoom>();
            if (c != null)
            {
                starting.AddRange(c.Obstacles);
            }
        }
        float edge = WorldFrame.BandEdgeAtStart;
        float lowest = float.MaxValue;
        for (int i = 0; i < starting.Count; i++)
        {
            lowest = System.MathF.Min(lowest, Extent(starting[i]).X);
        }
        if (!Cuts(starting, edge))
        {
            return 0;
        }
        float down = float.NaN, up = float.NaN;
        for (int i = 0; i < starting.Count; i++)
        {
            Vector2 e = Extent(starting[i]);
            // Down until this piece's top is under the edge, or up until its bottom is over it.
            float d = edge - BandMargin - e.Y, u = edge + BandMargin - e.X;
            if (d < 0 && d >= -FirstRoomMostDrop && lowest + d >= FirstRoomFloor && !Cuts(starting, edge - d) && (float.IsNaN(down) || d > down))
            {
                down = d;
            }
            if (u > 0 && !Cuts(starting, edge - u) && (float.IsNaN(up) || u < up))
            {
                up = u;
            }
        }
        // There is always a lift: the one that takes the lowest piece over the edge takes them all.
        float best = float.IsNaN(down) ? up : down;
        foreach (Transform r in objectmanager.UsedRoom)
        {
            // Switched off and on again where it now stands: movers take their start from there.
            r.gameObject.SetActive(false);
            r.position += new Vector3(0, best, 0);
            r.gameObject.SetActive(true);
        }
        return best;
    }

    private readonly List<Transform> starting = new();

    /// <summary>Whether some obstacle spans the height <paramref name="line"/> where it stands now.</summary>
    private static bool Cuts(List<Transform> obstacles, float line)
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            Vector2 e = Extent(obstacles[i]);
            if (e.X < line && e.Y > line)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>An obstacle's lowest and highest world y (x and y of the result) as its collider lies.</summary>
    private static Vector2 Extent(Transform obstacle)
    {
        Collider2D? c = obstacle.gameObject.GetComponent<Collider2D>();
        if (c == null)
        {
            return new Vector2(obstacle.position.Y, obstacle.position.Y);
        }
        Bounds2D b = c.bounds;
        return new Vector2(b.min.Y, b.max.Y);
    }

    /// <summary>Moves pool entry <paramref name="index"/> to <see cref="newpositionRoom"/>, switches it on and places it.</summary>
    private void PlaceFromPool(int index)
    {
        if (index < 0 || index >= Pool.Count)
        {
            // The content check keeps pools large enough; an empty pool places nothing rather than failing mid-run.
            return;
        }
        Transform r = Pool[index];
        r.position = newpositionRoom;
        r.gameObject.SetActive(true);
        objectmanager.UsedRoom.Add(r);
        Pool.RemoveAt(index);
    }

    public void GetNewPositionForNextRoom()
    {
        if (objectmanager.UsedRoom.Count == 0)
        {
            return;
        }
        NumberOfRoomsInUsedRoom = objectmanager.UsedRoom.Count - 1;
        lastRoom = objectmanager.UsedRoom[NumberOfRoomsInUsedRoom].gameObject;
        childCountInRoom = lastRoom.GetComponent<ChildCountInRoom>();
        nextpanelposy = childCountInRoom!.EndCollider!.transform.position.Y;
        newpositionRoom = new Vector3(0, nextpanelposy, 0);
    }

    public void AddRoominUsedRoom()
    {
        if (randomRoomAddInUsedRoom < 0 || randomRoomAddInUsedRoom >= Pool.Count || objectmanager.UsedRoom.Count == 0)
        {
            return;
        }
        GetNewPositionForNextRoom();
        Transform r = Pool[randomRoomAddInUsedRoom];
        r.position = newpositionRoom;
        r.gameObject.SetActive(true);
        objectmanager.UsedRoom.Add(r);
        room = r.gameObject;
        childCountInRoom = room.GetComponent<ChildCountInRoom>();
        ChildCountInRoom? c = childCountInRoom;
        if (c != null)
        {
            if (c.Coin != null)
            {
                c.Coin.SetActive(true);
            }
            else if (c.PowerUpShilded != null)
            {
                float x = GameRandom.Range(-1.5f, 1.5f);
                powerUpPosition = new Vector3(x, nextpanelposy + 4, 0);
                c.PowerUpShilded.transform.position = powerUpPosition;
                c.PowerUpShilded.SetActive(true);
            }
            else if (c.PowerupCollector != null)
            {
                c.PowerupCollector.SetActive(true);
            }
            else
            {
                foreach (Transform collector in c.Collector)
                {
                    collector.gameObject.SetActive(true);
                }
            }
            foreach (Transform obstacle in c.Obstacles)
            {
                obstacle.gameObject.SetActive(true);
            }
        }
        Pool.RemoveAt(randomRoomAddInUsedRoom);
        if (TheGlobals.isDailyChallengeStart)
        {
            SetFinishLineForDailyChallengeComplete();
        }
    }

    public void RandomRoom()
    {
        // Bounded redraws: a pool of nothing but shield rooms must not hang the game; the content check refuses one anyway.
        for (int attempt = 0; attempt < 64; attempt++)
        {
            randomRoomAddInUsedRoom = GameRandom.Range(0, Pool.Count - 1);
            foreach (Transform placed in objectmanager.UsedRoom)
            {
                if (placed.gameObject.name == ShieldRoomName)
                {
                    roomIsPowerupRoomShield = true;
                }
            }
            if (!gameplayController.PowerUpRing.activeSelf && !roomIsPowerupRoomShield)
            {
                break;
            }
            roomIsPowerupRoomShield = false;
            if (randomRoomAddInUsedRoom >= Pool.Count || Pool[randomRoomAddInUsedRoom].gameObject.name != ShieldRoomName)
            {
                break;
            }
            if (attempt == 63)
            {
                randomRoomAddInUsedRoom = FirstNonShieldRoom();
            }
        }
        AddRoominUsedRoom();
    }

    private int FirstNonShieldRoom()
    {
        for (int i = 0; i < Pool.Count - 1; i++)
        {
            if (Pool[i].gameObject.name != ShieldRoomName)
            {
                return i;
            }
        }
        return -1;
    }

    public void RemoveFromUsedRoom()
    {
        if (objectmanager.UsedRoom.Count == 0)
        {
            return;
        }
        Transform lowest = objectmanager.UsedRoom[0];
        lowest.gameObject.SetActive(false);
        Pool.Add(lowest);
        objectmanager.UsedRoom.RemoveAt(0);
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => Recycle(collision.gameObject);

    protected override void OnTriggerEnter2D(Collider2D other) => Recycle(other.gameObject);

    private void Recycle(GameObject other)
    {
        if (other.layer != Layers.RoomEnd || TheGlobals.isDailyChallengeStart)
        {
            return;
        }
        RemoveFromUsedRoom();
        RandomRoom();
    }

    public void SetFinishLineForDailyChallengeComplete()
    {
        GetNewPositionForNextRoom();
        FinishLine.transform.position = newpositionRoom;
    }
}
