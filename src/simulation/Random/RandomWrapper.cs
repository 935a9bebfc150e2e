// A utility over the platform generator; the simulation never calls it.
#pragma warning disable RS0030
namespace GameLogics;

/// <summary>A seedable generator with integer, grid-float and positive draws.</summary>
public sealed class RandomWrapper
{
    public const int floatMultiplier = 10000;
    public const int MaxValue = 10000000;

    private System.Random _rand;

    public RandomWrapper() => _rand = new System.Random();

    public RandomWrapper(int seed) => _rand = new System.Random(seed);

    public void SetSeed(int seed) => _rand = new System.Random(seed);

    /// <summary>from + a uniform integer in [0, to - from); a width of 0 gives from.</summary>
    public int Range(int from, int to) => from + _rand.Next(0, to - from);

    /// <summary>A value on the 0.0001 grid between from and to, both ends included.</summary>
    public float Range(float from, float to)
    {
        float lo = MathF.Floor(from * floatMultiplier);
        float hi = MathF.Floor(to * floatMultiplier);
        int width = (int)(hi - lo) + 1;
        return (lo + _rand.Next(0, width)) / floatMultiplier;
    }

    public int NextPositive() => _rand.Next(0, MaxValue);
}

/// <summary>A weighted picker: the first value wins one outcome more than its weight.</summary>
public sealed class RandomHelper<T>
{
    public struct ValueNode
    {
        public T value;
        public int weight;
    }

    private readonly List<ValueNode> _values = new();
    private readonly RandomWrapper _rand = new();
    private int _fullWeight;

    public IReadOnlyList<ValueNode> Values => _values;

    public void AddValue(T value, int weight)
    {
        _values.Add(new ValueNode { value = value, weight = weight });
        _fullWeight += weight;
    }

    public void Clear()
    {
        _values.Clear();
        _fullWeight = 0;
    }

    public void RemoveValueAt(int i)
    {
        _fullWeight -= _values[i].weight;
        _values.RemoveAt(i);
    }

    public void SetSeed(int seed) => _rand.SetSeed(seed);

    public T GetRandom() => Pick(_rand.Range(0, _fullWeight + 1));

    /// <summary>The value chosen by the draw a in [0, total weight].</summary>
    public T Pick(int a)
    {
        for (int i = 0; i < _values.Count; i++)
        {
            a -= _values[i].weight;
            if (a <= 0)
            {
                return _values[i].value;
            }
        }
        return _values[0].value;
    }

    /// <summary>Streak guard: forces the success value after too many misses in a row.</summary>
    public static bool ProcessRandom(ref T valueToProcess, T successValue, ref int lastSuccess, int lastSuccessRefValues)
    {
        if (EqualityComparer<T>.Default.Equals(valueToProcess, successValue))
        {
            lastSuccess = 0;
        }
        else
        {
            lastSuccess++;
        }
        if (lastSuccess >= lastSuccessRefValues)
        {
            valueToProcess = successValue;
            lastSuccess = 0;
            return true;
        }
        return false;
    }
}
