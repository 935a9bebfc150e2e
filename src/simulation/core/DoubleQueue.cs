/*
 * Holds pairs in two queues that move in lockstep: adding, removing and clearing touch both, so
 * entries at the same position belong together and Count can read the first queue alone.
 */
namespace GameLogics;

/// <summary>A queue of pairs kept in two parallel queues of the same length.</summary>
public sealed class DoubleQueue<TFirst, TSecond>
{
    private readonly Queue<TFirst> firstQueue = new();
    private readonly Queue<TSecond> secondQueue = new();

    public int Count => firstQueue.Count;

    public void Enqueue(TFirst first, TSecond second)
    {
        firstQueue.Enqueue(first);
        secondQueue.Enqueue(second);
    }

    public void Dequeue(out TFirst first, out TSecond second)
    {
        // On an empty queue this line throws before the second queue is touched, so the lengths
        // stay equal.
        first = firstQueue.Dequeue();
        second = secondQueue.Dequeue();
    }

    public void Peek(out TFirst first, out TSecond second)
    {
        first = firstQueue.Peek();
        second = secondQueue.Peek();
    }

    public TFirst PeekFirst() => firstQueue.Peek();

    public TSecond PeekSecond() => secondQueue.Peek();

    public void Clear()
    {
        firstQueue.Clear();
        secondQueue.Clear();
    }
}
