using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>Where the road finder runs its build and search jobs, and how a job waits.</summary>
public interface IRoadWorkerJobs
{
    void Queue(Action job);

    /// <summary>Blocks the calling worker for the given time.</summary>
    void Sleep(TimeSpan time);
}

/// <summary>Short jobs on the process thread pool; a failing job is logged, never left to end the process.</summary>
public sealed class ThreadPoolRoadWorkerJobs : IRoadWorkerJobs
{
    public static ThreadPoolRoadWorkerJobs Shared { get; } = new();

    public void Queue(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        ThreadPool.QueueUserWorkItem(static state =>
        {
            try
            {
                state();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Road worker job");
            }
        }, job, preferLocal: false);
    }

    public void Sleep(TimeSpan time) => Thread.Sleep(time);
}
