/*
 * Gathers the counts and problem texts of lanes running in parallel. Add and Problem change them
 * under one lock; Program reads the fields without it.
 */
namespace CrashChurn;

/// <summary>The churn's counts, shared by its lanes.</summary>
internal sealed class ChurnTally
{
    private readonly Lock _gate = new();

    public int Kills;
    public int KillsInPreparation;
    public int KillsInPlay;
    public int KillsLeavingTemporary;
    public int Losses;
    public int Failures;
    public int SavesSeen;
    public int Starts;
    public int TwinChecks;
    public int CachesDamaged;
    public int CachesDetected;
    public int CachesRebuilt;
    public int MaxTemporaries;
    public int FreshPreparations;
    public readonly List<string> Problems = new();

    public void Add(Action<ChurnTally> change)
    {
        lock (_gate) change(this);
    }

    public void Problem(string what, bool loss = false)
    {
        lock (_gate)
        {
            if (loss) Losses++;
            else Failures++;
            // Keeps the first 40 texts for the final report; later problems are still counted and
            // printed.
            if (Problems.Count < 40) Problems.Add(what);
            Console.WriteLine("  ! " + what);
        }
    }
}
