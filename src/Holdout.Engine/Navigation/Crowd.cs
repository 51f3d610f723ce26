using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;
using Holdout.Engine.Threading;

namespace Holdout.Engine.Navigation;

/// <summary>
/// Moves every agent one step. Each steers towards its destination (straight when it sees it,
/// else down a shared flow field), gives way to the neighbours in front of it, is pushed apart
/// from those it still overlaps, and is then kept on the floor and off obstacles. The state
/// lives in arrays that grow with the number of agents and are reused every frame.
/// </summary>
internal sealed class Crowd
{
    /// <summary>Neighbours closer than their radii plus this are in contact.</summary>
    private const float ContactMargin = 0.05f;

    /// <summary>A field is looked for near the destination within half the way there, kept between these (metres).</summary>
    private const float MinFieldReach = 2f;
    private const float MaxFieldReach = 8f;

    /// <summary>A move is taken in steps of at most half the radius, so no thin obstacle is stepped through.</summary>
    private const float StepOfRadius = 0.5f;
    private const float MinStep = 0.02f;
    private const int MaxSteps = 64;

    /// <summary>Rounds of pushing overlapping pairs apart at most; a dense crowd needs several to settle.</summary>
    private const int SeparationRounds = 6;

    /// <summary>Rounds stop once no pair overlaps by more than this.</summary>
    private const float SettledOverlap = 0.05f;

    // The buckets a bucket meets: itself, then the four after it.
    private static readonly int[] forwardX = [0, 1, -1, 0, 1];
    private static readonly int[] forwardZ = [0, 0, 1, 1, 1];

    /// <summary>Agents a thread takes at a time: in the pair search and steering, in reading and in settling.</summary>
    private const int PairChunk = 128;
    private const int ReadChunk = 64;
    private const int SettleChunk = 64;

    private readonly PointBuckets hash = new();
    // How many agents that may move each bucket holds: a still agent need not look where none can.
    private int[] moversIn = [];
    private readonly PairSearch pairSearch;
    private readonly Reading reading;
    private readonly Settling settling;

    // Pairs of agents near enough to touch this frame, with the distance at which they touch.
    private int[] pairFirst = [];
    private int[] pairSecond = [];
    private float[] pairTouch = [];
    private int pairCount;

    private NavAgent[] live = [];
    private Vector2[] from = [];
    private Vector2[] to = [];
    private Vector2[] wanted = [];
    private float[] remaining = [];
    private Vector2[] lastVelocity = [];
    private float[] heights = [];
    private float[] radii = [];
    private bool[] mobile = [];

    // Read with the rest, for moving the agents' objects: whose world inverse a move uses, and
    // whether some agent hangs below another one's object.
    private float[] speeds = [];
    private bool[] active = [];
    private Transform?[] parents = [];
    private bool[] underAgent = [];
    private bool nested;

    // How each agent's steering went, and for one that walks down a field, its cell and goal.
    private Way[] ways = [];
    private int[] cells = [];
    private Vector2[] goals = [];

    public Crowd()
    {
        pairSearch = new PairSearch(this);
        reading = new Reading(this);
        settling = new Settling(this);
    }

    public void Step(NavGrid grid, FieldCache fields, List<NavAgent> agents, float dt)
    {
        int count = Gather(agents, out float largest, out float fastest);
        if (count == 0)
        {
            return;
        }
        // Pairs that may touch after this frame's move are found before anyone moves; two closing
        // on each other faster than the fastest agent walks touch a frame late and part then.
        float slack = ContactMargin + fastest * dt;
        hash.Build(from, count, grid.FloorMin, grid.FloorMax, 2f * largest + slack);
        CountMovers(count);
        // Each chunk of agents finds its pairs and steers in one go: neither needs the other.
        pairSearch.Slack = slack;
        pairSearch.Grid = grid;
        pairSearch.Dt = dt;
        pairSearch.Prepare(count);
        Workers.For(count, PairChunk, pairSearch);
        pairSearch.Grid = null!;
        GatherPairs(count);
        fields.BeginFrame();
        FollowFields(grid, fields, dt, count);
        GiveWay();
        for (int i = 0; i < count; i++)
        {
            to[i] = from[i] + wanted[i] * dt;
        }
        Separate();
        SettleAndPlace(grid, count, dt);
        // Nothing gone may be held on to.
        Array.Clear(live, 0, count);
    }

    /// <summary>
    /// Takes in the agents whose objects are active: where they are, how big, whether they may
    /// move. Each is read where it stands, shared between the threads, and the inactive ones'
    /// gaps are then closed in agent order.
    /// </summary>
    private int Gather(List<NavAgent> agents, out float largest, out float fastest)
    {
        if (live.Length < agents.Count)
        {
            Grow(Math.Max(64, agents.Count * 2));
        }
        // The parents first, on this thread: a parent that several agents share, if it moved,
        // works out its world matrix here and not on several threads at once.
        for (int k = 0; k < agents.Count; k++)
        {
            _ = agents[k].transform.parent?.WorldMatrix;
        }
        reading.Agents = agents;
        Workers.For(agents.Count, ReadChunk, reading);
        reading.Agents = null!;
        int count = 0;
        largest = 0f;
        fastest = 0f;
        nested = false;
        for (int k = 0; k < agents.Count; k++)
        {
            if (!active[k])
            {
                continue;
            }
            live[count] = agents[k];
            from[count] = from[k];
            heights[count] = heights[k];
            radii[count] = radii[k];
            mobile[count] = mobile[k];
            lastVelocity[count] = lastVelocity[k];
            parents[count] = parents[k];
            nested |= underAgent[k];
            largest = MathF.Max(largest, radii[count]);
            if (mobile[count] && speeds[k] > fastest)
            {
                fastest = speeds[k];
            }
            count++;
        }
        Array.Clear(parents, count, agents.Count - count);
        return count;
    }

    /// <summary>Reads agent k of the list into place k; only the agent's own velocity is written.</summary>
    private void Read(NavAgent agent, int k)
    {
        active[k] = agent.sceneObject.activeInHierarchy;
        if (!active[k])
        {
            return;
        }
        var t = agent.transform;
        var p = t.position;
        if (!agent.enabled)
        {
            agent.Velocity = Vector2.Zero;
        }
        from[k] = new Vector2(p.X, p.Z);
        heights[k] = p.Y;
        radii[k] = agent.WorldRadius;
        mobile[k] = agent.enabled;
        lastVelocity[k] = agent.Velocity;
        speeds[k] = agent.speed;
        parents[k] = t.parent;
        underAgent[k] = false;
        for (var above = t.parent; above is not null; above = above.parent)
        {
            if (above.sceneObject.GetComponent<NavAgent>() is not null)
            {
                underAgent[k] = true;
                break;
            }
        }
    }

    /// <summary>
    /// Walks every moving agent to its new place and moves its object there. Apart, each object
    /// writes only its own tree, so an agent's object is moved as soon as it settled, on all
    /// threads, their parents' world inverses made first; an agent carried by another agent's
    /// object must move after it, so then the objects are moved in turn once all have settled.
    /// </summary>
    private void SettleAndPlace(NavGrid grid, int count, float dt)
    {
        if (!nested)
        {
            Transform? made = null;
            for (int i = 0; i < count; i++)
            {
                var parent = parents[i];
                if (mobile[i] && parent is not null && parent != made)
                {
                    parent.InverseTransformPoint(Vector3.Zero);
                    made = parent;
                }
            }
        }
        settling.Grid = grid;
        settling.Dt = dt;
        settling.Place = !nested;
        Workers.For(count, SettleChunk, settling);
        settling.Grid = null!;
        if (nested)
        {
            for (int i = 0; i < count; i++)
            {
                if (mobile[i])
                {
                    Place(i, dt);
                }
            }
        }
        Array.Clear(parents, 0, count);
    }

    /// <summary>
    /// The velocity the agent wants: towards its destination, or the nearest reachable place to
    /// it; left is how far that goal lies in a straight line. An agent that must walk down a
    /// flow field it does not hold any more is left for <see cref="FollowFields"/>, as the
    /// shared fields change only in agent order.
    /// </summary>
    private Vector2 Steer(NavGrid grid, int i, float dt, out float left)
    {
        var agent = live[i];
        var p = from[i];
        left = 0f;
        ways[i] = Way.Set;
        if (!agent.HasDestination || !(agent.speed > 0f))
        {
            return Vector2.Zero;
        }
        // An agent pushed into an obstacle's clearance finds its way from the nearest open cell.
        int here = grid.Escape(grid.CellAt(p));
        if (here < 0)
        {
            return Vector2.Zero;
        }
        var wanted = new Vector2(agent.destination.X, agent.destination.Z);
        int destinationCell = grid.CellAt(wanted);
        int region = grid.RegionOf(here);
        if (destinationCell != agent.DestinationCell || region != agent.Region)
        {
            // A destination inside an obstacle, off the floor or in an area closed to this agent
            // gives way to the nearest cell the agent can reach.
            agent.DestinationCell = destinationCell;
            agent.Region = region;
            agent.TargetCell = grid.NearestInRegion(destinationCell, region);
            agent.Field = null;
        }
        int targetCell = agent.TargetCell;
        if (targetCell < 0)
        {
            return Vector2.Zero;
        }
        var goal = targetCell == destinationCell ? wanted : grid.NearestPointIn(targetCell, wanted);
        left = Vector2.Distance(p, goal);
        int cell = grid.CellAt(p);
        if (cell != agent.SightFrom || targetCell != agent.SightTo)
        {
            // Seen from where it stands; walking the seen line keeps it seen until another cell is entered.
            agent.SightFrom = cell;
            agent.SightTo = targetCell;
            agent.InSight = here == targetCell || grid.Sees(p, goal);
        }
        var aim = goal;
        if (!agent.InSight)
        {
            goals[i] = goal;
            cells[i] = here;
            // The field it holds, if still the one it took, leads on; the rest needs the cache.
            var field = agent.Field;
            if (field is null || field.Stamp != agent.FieldStamp)
            {
                ways[i] = Way.Find;
                return Vector2.Zero;
            }
            int next = field.Downhill(grid, here);
            if (next < 0 && field.Goal != targetCell)
            {
                ways[i] = Way.Find;
                return Vector2.Zero;
            }
            ways[i] = Way.Held;
            if (next >= 0)
            {
                aim = grid.Centre(next);
            }
        }
        return Towards(aim, goal, p, agent.speed, dt);
    }

    /// <summary>
    /// Finishes the steering of the agents that walk down a flow field, in agent order, as the
    /// shared fields are marked and rebuilt in that order: a held field still unchanged at the
    /// agent's turn is marked as walked, any other field is looked up or built now.
    /// </summary>
    private void FollowFields(NavGrid grid, FieldCache fields, float dt, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var way = ways[i];
            if (way == Way.Set)
            {
                continue;
            }
            var agent = live[i];
            var field = agent.Field;
            if (way == Way.Held && field!.Stamp == agent.FieldStamp)
            {
                fields.Touch(field);
                continue;
            }
            var goal = goals[i];
            int next = Downhill(grid, fields, agent, cells[i]);
            wanted[i] = Towards(next >= 0 ? grid.Centre(next) : goal, goal, from[i], agent.speed, dt);
        }
    }

    /// <summary>The velocity that walks from p towards aim at speed, arriving at the goal rather than stepping past it.</summary>
    private static Vector2 Towards(Vector2 aim, Vector2 goal, Vector2 p, float speed, float dt)
    {
        var way = aim - p;
        float distance = way.Length();
        if (distance < 1e-5f)
        {
            return Vector2.Zero;
        }
        float travel = aim == goal ? MathF.Min(speed * dt, distance) : speed * dt;
        return way * (travel / (distance * dt));
    }

    /// <summary>
    /// The next cell down the shared field the agent follows, looked up again only when its
    /// target or the field changes. An agent that reached a nearby field's goal without seeing
    /// its own target takes the field of the target itself.
    /// </summary>
    private static int Downhill(NavGrid grid, FieldCache fields, NavAgent agent, int here)
    {
        var field = agent.Field;
        if (field is not null && field.Stamp == agent.FieldStamp)
        {
            fields.Touch(field);
        }
        else
        {
            float metres = grid.CellDistance(here, agent.TargetCell) * grid.CellSize;
            int reach = (int)(Math.Clamp(0.5f * metres, MinFieldReach, MaxFieldReach) / grid.CellSize);
            field = Hold(agent, fields.Find(grid, agent.TargetCell, reach));
        }
        int next = field?.Downhill(grid, here) ?? -1;
        if (next < 0 && field is not null && field.Goal != agent.TargetCell)
        {
            next = Hold(agent, fields.Exact(grid, agent.TargetCell))?.Downhill(grid, here) ?? -1;
        }
        return next;
    }

    private static FlowField? Hold(NavAgent agent, FlowField? field)
    {
        agent.Field = field;
        agent.FieldStamp = field?.Stamp ?? 0;
        return field;
    }

    /// <summary>
    /// Takes out of each wanted velocity what would run into a neighbour in contact faster than
    /// that neighbour moved away last frame, so a crowd queues and flows round instead of
    /// pressing together. Against a neighbour that may not move (a disabled agent) with the
    /// goal beyond it, the part taken out turns sideways instead, so the agent walks round it
    /// rather than waiting behind it. Both agents of a pair are dealt with at once, along their
    /// shared line.
    /// </summary>
    private void GiveWay()
    {
        var at = from;
        var want = wanted;
        var last = lastVelocity;
        var moves = mobile;
        var size = radii;
        var left = remaining;
        var first = pairFirst;
        var second = pairSecond;
        var touching = pairTouch;
        for (int k = 0; k < pairCount; k++)
        {
            int i = first[k], j = second[k];
            var d = at[j] - at[i];
            float contact = touching[k] + ContactMargin;
            float sq = d.LengthSquared();
            if (sq >= contact * contact || sq < 1e-12f)
            {
                continue;
            }
            float inverse = MathF.ReciprocalSqrtEstimate(sq);
            var n = d * inverse;
            float apart = sq * inverse;
            want[i] = Yield(want[i], n, last[j], !moves[j] && left[i] > apart + size[j]);
            want[j] = Yield(want[j], -n, last[i], !moves[i] && left[j] > apart + size[i]);
        }
    }

    /// <summary>
    /// A velocity given way to a neighbour in direction n that moved at its velocity last
    /// frame, turned round it when it stands in the way of a goal beyond.
    /// </summary>
    private static Vector2 Yield(Vector2 v, Vector2 n, Vector2 neighbour, bool goRound)
    {
        float closing = Vector2.Dot(v, n) - MathF.Max(Vector2.Dot(neighbour, n), 0f);
        if (closing <= 0f)
        {
            return v;
        }
        if (!goRound)
        {
            return v - closing * n;
        }
        // Round the side it leans to already; dead ahead, round its right.
        var side = n.X * v.Y - n.Y * v.X > 0f ? new Vector2(-n.Y, n.X) : new Vector2(n.Y, -n.X);
        return v + closing * (side - n);
    }

    /// <summary>
    /// Puts the pairs each chunk of agents found one after another, in the chunks' order: the
    /// same list, in the same order, however many threads searched.
    /// </summary>
    private void GatherPairs(int count)
    {
        int chunks = (count + PairChunk - 1) / PairChunk;
        int total = 0;
        for (int c = 0; c < chunks; c++)
        {
            total += pairSearch.Lists[c].Count;
        }
        if (total > pairFirst.Length)
        {
            GrowPairs(Math.Max(total, 2 * pairFirst.Length));
        }
        int at = 0;
        for (int c = 0; c < chunks; c++)
        {
            var list = pairSearch.Lists[c];
            Array.Copy(list.First, 0, pairFirst, at, list.Count);
            Array.Copy(list.Second, 0, pairSecond, at, list.Count);
            Array.Copy(list.Touch, 0, pairTouch, at, list.Count);
            at += list.Count;
        }
        pairCount = total;
    }

    private void CountMovers(int count)
    {
        if (moversIn.Length < hash.Buckets)
        {
            moversIn = new int[hash.Buckets];
        }
        Array.Clear(moversIn, 0, hash.Buckets);
        for (int i = 0; i < count; i++)
        {
            if (mobile[i])
            {
                moversIn[hash.BucketOf(i)]++;
            }
        }
    }

    /// <summary>Lists every pair of agents start to end - 1 with a later agent within touching distance plus the slack, at least one of which may move.</summary>
    private void FindPairs(int start, int end, float slack, PairList list)
    {
        // Arrays in locals: the loop stores pairs, which would make every field be read again.
        var at = from;
        var size = radii;
        var moves = mobile;
        var movers = moversIn;
        var first = list.First;
        var second = list.Second;
        var touching = list.Touch;
        int found = 0;
        for (int i = start; i < end; i++)
        {
            var p = at[i];
            float near = size[i] + slack;
            bool moving = moves[i];
            int x = hash.ColumnOf(i), z = hash.RowOf(i);
            // The agent meets the later agents of its own bucket and everyone in the four buckets
            // after it, so every pair is looked at once. Two still agents make no pair: a still one
            // passes over buckets where no agent may move, such as a heap of idle agents put aside.
            for (int side = 0; side < 5; side++)
            {
                int bx = x + forwardX[side], bz = z + forwardZ[side];
                if (bx < 0 || bx >= hash.Columns || bz >= hash.Rows || (!moving && movers[hash.Bucket(bx, bz)] == 0))
                {
                    continue;
                }
                foreach (int j in hash.In(bx, bz))
                {
                    float reach = near + size[j];
                    if ((side == 0 && j <= i) || !(moving || moves[j]) || (at[j] - p).LengthSquared() >= reach * reach)
                    {
                        continue;
                    }
                    if (found == first.Length)
                    {
                        list.Grow();
                        first = list.First;
                        second = list.Second;
                        touching = list.Touch;
                    }
                    first[found] = i;
                    second[found] = j;
                    touching[found] = reach - slack;
                    found++;
                }
            }
        }
        list.Count = found;
    }

    /// <summary>
    /// Pushes overlapping pairs apart, round after round until the crowd has settled: each by
    /// half, or the whole push to one when the other may not move.
    /// </summary>
    private void Separate()
    {
        var at = to;
        var moves = mobile;
        var first = pairFirst;
        var second = pairSecond;
        var touching = pairTouch;
        bool overlapping = true;
        for (int round = 0; round < SeparationRounds && overlapping; round++)
        {
            overlapping = false;
            for (int k = 0; k < pairCount; k++)
            {
                int i = first[k], j = second[k];
                var d = at[j] - at[i];
                float touch = touching[k];
                float sq = d.LengthSquared();
                if (sq >= touch * touch)
                {
                    continue;
                }
                // Two agents on the same spot part in a direction that differs from pair to pair.
                float inverse = sq > 1e-12f ? MathF.ReciprocalSqrtEstimate(sq) : 0f;
                var n = inverse > 0f ? d * inverse : new Vector2(MathF.Cos(i + 2.4f * j), MathF.Sin(i + 2.4f * j));
                float overlap = touch - sq * inverse;
                overlapping |= overlap > SettledOverlap;
                var push = n * (moves[i] && moves[j] ? 0.5f * overlap : overlap);
                if (moves[i])
                {
                    at[i] -= push;
                }
                if (moves[j])
                {
                    at[j] += push;
                }
            }
        }
    }

    /// <summary>Walks the agent to its new place in short steps, kept on the floor and off obstacles; the place is left in to.</summary>
    private void Settle(NavGrid grid, int i)
    {
        var start = from[i];
        var move = to[i] - start;
        float r = radii[i];
        int steps = Math.Clamp((int)MathF.Ceiling(move.Length() / MathF.Max(r * StepOfRadius, MinStep)), 1, MaxSteps);
        var part = move / steps;
        var p = start;
        for (int s = 0; s < steps; s++)
        {
            p += part;
            grid.Resolve(ref p, r);
        }
        to[i] = p;
    }

    /// <summary>Moves the agent's object to where it settled.</summary>
    private void Place(int i, float dt)
    {
        var start = from[i];
        var p = to[i];
        var agent = live[i];
        agent.Velocity = (p - start) / dt;
        if (p != start)
        {
            agent.transform.position = new Vector3(p.X, heights[i], p.Y);
        }
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref live, capacity);
        Array.Resize(ref from, capacity);
        Array.Resize(ref to, capacity);
        Array.Resize(ref wanted, capacity);
        Array.Resize(ref remaining, capacity);
        Array.Resize(ref lastVelocity, capacity);
        Array.Resize(ref heights, capacity);
        Array.Resize(ref radii, capacity);
        Array.Resize(ref mobile, capacity);
        Array.Resize(ref speeds, capacity);
        Array.Resize(ref active, capacity);
        Array.Resize(ref parents, capacity);
        Array.Resize(ref underAgent, capacity);
        Array.Resize(ref ways, capacity);
        Array.Resize(ref cells, capacity);
        Array.Resize(ref goals, capacity);
        GrowPairs(Math.Max(pairFirst.Length, 16 * capacity));
    }

    private void GrowPairs(int capacity)
    {
        Array.Resize(ref pairFirst, capacity);
        Array.Resize(ref pairSecond, capacity);
        Array.Resize(ref pairTouch, capacity);
    }

    /// <summary>The pairs one chunk of agents found.</summary>
    private sealed class PairList
    {
        // A packed crowd has several pairs an agent, so a list seldom grows during play.
        public int[] First = new int[16 * PairChunk];
        public int[] Second = new int[16 * PairChunk];
        public float[] Touch = new float[16 * PairChunk];
        public int Count;

        public void Grow()
        {
            Array.Resize(ref First, First.Length * 2);
            Array.Resize(ref Second, Second.Length * 2);
            Array.Resize(ref Touch, Touch.Length * 2);
        }
    }

    /// <summary>
    /// The pair search, a chunk of agents at a time, each chunk into a list of its own, and the
    /// chunk's steering but for the lookups of flow fields.
    /// </summary>
    private sealed class PairSearch(Crowd crowd) : IParallelWork
    {
        public PairList[] Lists = [];
        public float Slack;
        public NavGrid Grid = null!;
        public float Dt;

        public void Run(int start, int end)
        {
            crowd.FindPairs(start, end, Slack, Lists[start / PairChunk]);
            for (int i = start; i < end; i++)
            {
                crowd.remaining[i] = 0f;
                crowd.wanted[i] = Vector2.Zero;
                crowd.ways[i] = Way.Set;
                if (crowd.mobile[i])
                {
                    crowd.wanted[i] = crowd.Steer(Grid, i, Dt, out crowd.remaining[i]);
                }
            }
        }

        public void Prepare(int count)
        {
            int chunks = (count + PairChunk - 1) / PairChunk;
            if (Lists.Length < chunks)
            {
                int old = Lists.Length;
                Array.Resize(ref Lists, chunks);
                for (int c = old; c < chunks; c++)
                {
                    Lists[c] = new PairList();
                }
            }
        }
    }

    /// <summary>How an agent's steering stands after the shared part.</summary>
    private enum Way : byte
    {
        /// <summary>Its velocity is set.</summary>
        Set,

        /// <summary>It walks down the field it held, which must still be unchanged at its turn.</summary>
        Held,

        /// <summary>It needs a field looked up or built.</summary>
        Find,
    }

    /// <summary>Every agent of the list read where it stands.</summary>
    private sealed class Reading(Crowd crowd) : IParallelWork
    {
        public List<NavAgent> Agents = null!;

        public void Run(int start, int end)
        {
            for (int k = start; k < end; k++)
            {
                crowd.Read(Agents[k], k);
            }
        }
    }

    /// <summary>Every moving agent's walk to its new place, and with Place the move of its object there.</summary>
    private sealed class Settling(Crowd crowd) : IParallelWork
    {
        public NavGrid Grid = null!;
        public float Dt;
        public bool Place;

        public void Run(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                if (crowd.mobile[i])
                {
                    crowd.Settle(Grid, i);
                    if (Place)
                    {
                        crowd.Place(i, Dt);
                    }
                }
            }
        }
    }
}
