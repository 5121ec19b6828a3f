using Koralix.Protocol.Game;
using Koralix.Server.Rooms;

namespace Koralix.Server.Fish;

/// <summary>
/// The fish of one room: which are alive, and what comes next. It keeps the count between the
/// settings' MinFish and MaxFish (15 and 40): below the least it sends fish at once; above it
/// it aims at a target that wanders within the range, one group every half second or so. A group
/// is a single fish, a school (3 to 6 of one small kind on one path, slightly apart, one after
/// another) or a formation (a column or a vee of 5 to 7 crossing together); schools and formations
/// only while "KeyMulFish" is on. Kinds are picked with weight 1 / multiplier; speeds from the
/// kind's range. A share ("SpecialShare") of the single fish are special, at most one of each
/// special kind alive at a time. A fish is forgotten once its path must have ended. A freeze holds
/// every fish, those added meanwhile too, and sends none until it ends. Used by its room's thread only.
/// </summary>
internal sealed class FishDirector
{
    private static readonly FishKind[] Specials = FishKinds.Specials.ToArray();

    private readonly Random random;
    private readonly Dictionary<int, LiveFish> alive = new();
    private readonly List<int> expired = new();
    private int nextId;
    private int target;
    private long nextTargetMs;
    private long nextSpawnMs;

    public FishDirector(Random random)
    {
        this.random = random;
    }

    public int Count => alive.Count;

    /// <summary>Until when every fish stands still; <see cref="long.MinValue"/> when no freeze ever came.</summary>
    public long FrozenUntilMs { get; private set; } = long.MinValue;

    public bool IsFrozen(long nowMs) => nowMs < FrozenUntilMs;

    /// <summary>Every fish stands still for <paramref name="milliseconds"/> from <paramref name="nowMs"/> (a freeze already on is lengthened).</summary>
    public void Freeze(long nowMs, int milliseconds)
    {
        var until = Math.Max(FrozenUntilMs, nowMs + Math.Max(0, milliseconds));
        FrozenUntilMs = until;
        foreach (var fish in alive.Values)
        {
            fish.Hold(nowMs, until);
        }
    }

    public IEnumerable<LiveFish> Alive => alive.Values;

    public bool TryGet(int id, out LiveFish fish) => alive.TryGetValue(id, out fish!);

    /// <summary>Takes a caught fish out; false when it was not alive.</summary>
    public bool Remove(int id) => alive.Remove(id);

    /// <summary>
    /// The first fish of a new room: up to the least count at once, each already some way along its
    /// path, so the first player finds a populated aquarium.
    /// </summary>
    public void Fill(long nowMs, TableSettings settings, List<LiveFish> spawned)
    {
        var guard = 0;
        while (alive.Count < settings.MinFish && guard++ < 100)
        {
            SpawnGroup(nowMs, settings, spawned, headStart: true);
        }
    }

    /// <summary>Forgets the fish that have left and sends new ones as the counts call for.</summary>
    public void Tick(long nowMs, TableSettings settings, List<LiveFish> spawned)
    {
        Expire(nowMs);
        if (IsFrozen(nowMs))
        {
            return;
        }

        if (nowMs >= nextTargetMs)
        {
            target = settings.MinFish + random.Next(Math.Max(1, settings.MaxFish - settings.MinFish + 1));
            nextTargetMs = nowMs + 20_000 + random.Next(20_000);
        }

        var guard = 0;
        while (alive.Count < settings.MinFish && guard++ < 100)
        {
            SpawnGroup(nowMs, settings, spawned, headStart: false);
        }

        if (alive.Count < Math.Min(target, settings.MaxFish) && nowMs >= nextSpawnMs)
        {
            SpawnGroup(nowMs, settings, spawned, headStart: false);
            nextSpawnMs = nowMs + 400 + random.Next(1_000);
        }
    }

    /// <summary>Adds a fish planned elsewhere (a boss or its escort); it counts like any other.</summary>
    public LiveFish Add(FishPlan plan, long nowMs)
    {
        var fish = new LiveFish(NextId(), plan, nowMs);
        Enter(fish, nowMs);
        return fish;
    }

    /// <summary>A speed of <paramref name="kind"/> from its range.</summary>
    public float SpeedOf(FishKind kind) => kind.MinSpeed + (float)random.NextDouble() * (kind.MaxSpeed - kind.MinSpeed);

    private void Expire(long nowMs)
    {
        expired.Clear();
        foreach (var (id, fish) in alive)
        {
            if (fish.IsExpired(nowMs))
            {
                expired.Add(id);
            }
        }

        foreach (var id in expired)
        {
            alive.Remove(id);
        }
    }

    private void SpawnGroup(long nowMs, TableSettings settings, List<LiveFish> spawned, bool headStart)
    {
        var room = settings.MaxFish - alive.Count;
        if (room <= 0)
        {
            return;
        }

        var choice = settings.MulFish ? random.NextDouble() : 0;
        if (choice < 0.6 || room < 3)
        {
            var kind = PickSpecial(settings) ?? KindPicker.Ordinary.Pick(random);
            var path = PathGenerator.Wander(random, PathGenerator.EndMargin(kind, kind.Scale));
            Place([new FishPlan(kind, SpeedOf(kind), kind.Scale, path)], nowMs, headStart, spawned);
            return;
        }

        var schooling = KindPicker.Schooling.Pick(random);
        var speed = SpeedOf(schooling);
        var margin = PathGenerator.EndMargin(schooling, schooling.Scale);
        IReadOnlyList<FishPath> paths = choice < 0.85 || room < 5
            ? PathGenerator.School(random, Math.Min(room, 3 + random.Next(4)), margin, speed)
            : PathGenerator.Formation(random, Math.Min(room, 5 + random.Next(3)), margin, vee: random.Next(2) == 0);
        Place(paths.Select(p => new FishPlan(schooling, speed, schooling.Scale, p)).ToList(), nowMs, headStart, spawned);
    }

    private void Place(IReadOnlyList<FishPlan> plans, long nowMs, bool headStart, List<LiveFish> spawned)
    {
        // A head start puts the whole group some way along its path, as if it had entered earlier.
        var shortest = plans.Min(p => p.Path.Length / Math.Max(0.05f, p.Speed));
        var aheadMs = headStart ? (long)(random.NextDouble() * 0.6 * shortest * 1000) : 0;
        foreach (var plan in plans)
        {
            var fish = new LiveFish(NextId(), plan, nowMs - aheadMs);
            Enter(fish, nowMs);
            spawned.Add(fish);
        }
    }

    // a fish that comes while the others stand still waits where it enters until they swim again
    private void Enter(LiveFish fish, long nowMs)
    {
        if (IsFrozen(nowMs))
        {
            fish.Hold(nowMs, FrozenUntilMs);
        }

        alive.Add(fish.Id, fish);
    }

    /// <summary>A special kind for the next single fish, by the settings' share; none when the dice say no or every special swims already.</summary>
    private FishKind? PickSpecial(TableSettings settings)
    {
        if (settings.SpecialShare <= 0 || random.NextDouble() >= settings.SpecialShare)
        {
            return null;
        }

        var kind = Specials[random.Next(Specials.Length)];
        foreach (var fish in alive.Values)
        {
            if (fish.Kind.Special == kind.Special)
            {
                return null;
            }
        }

        return kind;
    }

    private int NextId()
    {
        // Ids run upward for the room's life; after 2^31 fish they start again at 1.
        nextId = nextId == int.MaxValue ? 1 : nextId + 1;
        return nextId;
    }
}
