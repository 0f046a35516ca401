namespace Tumblo.Engine;

/// <summary>Frame time as the host steps it.</summary>
public static class Time
{
    /// <summary>Seconds the current frame advanced.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Seconds since the process started, as the sum of frame times.</summary>
    public static double time { get; private set; }

    public static long frameCount { get; private set; }

    internal static void Advance(float dt)
    {
        deltaTime = dt;
        time += dt;
        frameCount++;
    }

    internal static void Reset()
    {
        deltaTime = 0;
        time = 0;
        frameCount = 0;
    }
}

/// <summary>Wall-clock UTC time; tests and hosts may move it.</summary>
public static class Clock
{
    public static Func<DateTime> Source = () => DateTime.UtcNow;
    public static DateTime UtcNow => Source();
}

/// <summary>The one random source of the game; seedable from the command line.</summary>
public static class Rng
{
    static Random random = new();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Uniform integer in [a, b); a when b is not above a.</summary>
    public static int Range(int a, int b) => b <= a ? a : random.Next(a, b);

    /// <summary>Uniform float in [a, b).</summary>
    public static float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);
}
