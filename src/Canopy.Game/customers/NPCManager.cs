using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>
/// A passer-by walking back and forth along its waypoints: to the last one, a pause, back to the first, a pause,
/// and so on for as long as the game runs. It stops only at the two ends; the points between are walked through.
/// </summary>
public sealed class NPCManager : Behaviour
{
    public const string NoWaypointsMessage = "No waypoints assigned.";
    public const string SpeedParameter = "Speed";

    public List<Transform> waypoints = new();
    /// <summary>Metres from a waypoint at which it counts as reached.</summary>
    public float waypointTolerance = 0.5f;
    /// <summary>Starts standing on the first waypoint, heading for the second; otherwise walks from where it stands to the first.</summary>
    public bool warpToFirstPoint = true;
    /// <summary>Seconds of the pause at either end.</summary>
    public float pauseDuration = 2f;
    public NavMeshAgent? agent;
    public Animator? animator;
    public int currentIndex;
    public bool goingForward = true;
    public bool isWaiting;

    // The pause counts down in the frame update rather than in a routine started for each pause, so a passer-by
    // allocates nothing however long it walks; it waits the same scaled seconds.
    private float pauseLeft;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponentInChildren<Animator>();
        if (waypoints.Count == 0)
        {
            Engine.Log.Error(NoWaypointsMessage);
            Enabled = false;
            return;
        }
        if (agent == null)
        {
            Engine.Log.Error($"{Name}: a passer-by needs a navigation agent.");
            Enabled = false;
            return;
        }
        if (warpToFirstPoint)
        {
            agent.Warp(waypoints[0].Position);
            // A single point is both ends: the passer-by stays on it.
            currentIndex = waypoints.Count > 1 ? 1 : 0;
        }
        else currentIndex = 0;
        Head();
    }

    protected override void Update()
    {
        if (agent == null) return;
        animator?.SetFloat(SpeedParameter, agent.Velocity.Length());
        if (isWaiting)
        {
            pauseLeft -= Engine.Time.DeltaTime;
            if (pauseLeft <= 0f) EndPause();
            return;
        }
        if (agent.PathPending || waypoints.Count == 0) return;
        if (agent.RemainingDistance > waypointTolerance) return;
        if (currentIndex == 0 || currentIndex == waypoints.Count - 1) BeginPause();
        else
        {
            Advance();
            Head();
        }
    }

    private void BeginPause()
    {
        isWaiting = true;
        agent!.IsStopped = true;
        pauseLeft = pauseDuration;
    }

    private void EndPause()
    {
        agent!.IsStopped = false;
        Advance();
        Head();
        isWaiting = false;
    }

    /// <summary>The next waypoint: on to the end, then back to the start, and out again.</summary>
    private void Advance()
    {
        int count = waypoints.Count;
        if (count < 2)
        {
            currentIndex = 0;
            return;
        }
        if (goingForward)
        {
            currentIndex++;
            if (currentIndex >= count)
            {
                currentIndex = count - 2;
                goingForward = false;
            }
        }
        else
        {
            currentIndex--;
            if (currentIndex < 0)
            {
                currentIndex = 1;
                goingForward = true;
            }
        }
    }

    private void Head()
    {
        if (currentIndex >= 0 && currentIndex < waypoints.Count && waypoints[currentIndex] != null)
            agent!.SetDestination(waypoints[currentIndex].Position);
    }
}
