using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

public enum SplinePathType { CatmullRom, Polyline }

/// <summary>
/// Moves its object along a path of world points at a speed in metres per second (game time).
/// A looping path is closed: after the last point it runs back to the first and on round.
/// <see cref="onEnd"/> is raised when the end is reached (on every lap of a loop).
/// </summary>
public sealed class SplineFollower : Behaviour, IUpdatable
{
    const int SamplesPerSegment = 16;

    public List<Vector3> points = [];
    public SplinePathType pathType = SplinePathType.CatmullRom;
    public float speed = 1f;
    public bool loop;
    public bool playOnAwake = true;

    /// <summary>Turns the object to face along the path.</summary>
    public bool followRotation = true;

    public GameEvent onEnd = new();

    [NonSerialized] Vector3[] built = [];
    [NonSerialized] bool builtLoop;
    [NonSerialized] SplinePathType builtType;
    [NonSerialized] float[] table = [];
    [NonSerialized] float distance;
    [NonSerialized] bool playing;
    [NonSerialized] bool everPlayed;

    public bool isPlaying => playing;

    /// <summary>Metres travelled along the path on the current pass.</summary>
    public float distanceTravelled => distance;

    /// <summary>Length of the path in metres.</summary>
    public float length
    {
        get { EnsureBuilt(); return table.Length == 0 ? 0f : table[^1]; }
    }

    /// <summary>0 at the start, 1 at the end.</summary>
    public float normalizedPosition
    {
        get { float l = length; return l > 0 ? distance / l : 0f; }
    }

    // Start, not wake: content sets the path and options right after adding the component.
    protected override void Start()
    {
        if (playOnAwake && !everPlayed) Play();
    }

    /// <summary>Starts or resumes; after the end of an open path it starts over.</summary>
    public void Play()
    {
        EnsureBuilt();
        if (!everPlayed || (!loop && distance >= length)) distance = 0f;
        everPlayed = true;
        playing = true;
        Place();
    }

    public void Pause() => playing = false;

    /// <summary>Back to the start of the path, keeping play or pause.</summary>
    public void Restart()
    {
        distance = 0f;
        everPlayed = true;
        EnsureBuilt();
        Place();
    }

    /// <summary>Point on the path at a distance from the start (wrapped on a loop, clamped otherwise).</summary>
    public Vector3 GetPointAtDistance(float d)
    {
        EnsureBuilt();
        if (built.Length == 0) return transform.position;
        if (built.Length == 1) return built[0];
        float len = table[^1];
        d = loop && len > 0 ? Wrap(d, len) : Math.Clamp(d, 0f, len);
        int lo = 0, hi = table.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (table[mid] <= d) lo = mid; else hi = mid;
        }
        float span = table[hi] - table[lo];
        float f = span > 1e-6f ? (d - table[lo]) / span : 0f;
        float u = (lo + f) / SamplesPerSegment;
        return Evaluate(u);
    }

    public void Update()
    {
        if (!playing) return;
        EnsureBuilt();
        float len = length;
        if (built.Length < 2 || len <= 0f)
        {
            Place();
            return;
        }
        distance += speed * Time.deltaTime;
        if (distance >= len)
        {
            if (loop) distance = Wrap(distance, len);
            else
            {
                distance = len;
                playing = false;
            }
            Place();
            onEnd.Invoke();
            return;
        }
        if (distance < 0f) distance = loop ? Wrap(distance, len) : 0f;
        Place();
    }

    static float Wrap(float d, float len)
    {
        d %= len;
        return d < 0 ? d + len : d;
    }

    void Place()
    {
        if (built.Length == 0) return;
        var p = GetPointAtDistance(distance);
        if (followRotation && built.Length > 1)
        {
            float len = table[^1];
            const float look = 0.05f;
            bool nearEnd = !loop && distance + look > len;
            var a = nearEnd ? GetPointAtDistance(distance - look) : p;
            var b = nearEnd ? p : GetPointAtDistance(distance + look);
            var dir = b - a;
            if (speed < 0) dir = -dir;
            if (dir.LengthSquared() > 1e-10f) transform.SetPositionAndRotation(p, MathUtil.LookRotation(dir, MathUtil.Up));
            else transform.position = p;
        }
        else transform.position = p;
    }

    // Path ----------------------------------------------------------------------

    void EnsureBuilt()
    {
        if (!Changed()) return;
        built = [.. points];
        builtLoop = loop;
        builtType = pathType;
        int segments = SegmentCount;
        table = new float[segments * SamplesPerSegment + 1];
        if (segments == 0)
        {
            table = built.Length == 1 ? [0f] : [];
            return;
        }
        var prev = Evaluate(0f);
        for (int i = 1; i < table.Length; i++)
        {
            var cur = Evaluate((float)i / SamplesPerSegment);
            table[i] = table[i - 1] + Vector3.Distance(prev, cur);
            prev = cur;
        }
    }

    bool Changed()
    {
        if (built.Length != points.Count || builtLoop != loop || builtType != pathType) return true;
        for (int i = 0; i < built.Length; i++)
            if (built[i] != points[i]) return true;
        return false;
    }

    int SegmentCount => built.Length < 2 ? 0 : (builtLoop ? built.Length : built.Length - 1);

    Vector3 Point(int i)
    {
        int n = built.Length;
        if (builtLoop) return built[((i % n) + n) % n];
        return built[Math.Clamp(i, 0, n - 1)];
    }

    /// <summary>Position at a path parameter: the integer part is the segment, the rest the way along it.</summary>
    Vector3 Evaluate(float u)
    {
        int segments = SegmentCount;
        if (segments == 0) return built.Length > 0 ? built[0] : Vector3.Zero;
        u = Math.Clamp(u, 0f, segments);
        int s = Math.Min((int)u, segments - 1);
        float f = u - s;
        var p1 = Point(s);
        var p2 = Point(s + 1);
        if (builtType == SplinePathType.Polyline) return Vector3.Lerp(p1, p2, f);
        // Open ends mirror the neighbour so the curve leaves the end points along the path.
        var p0 = builtLoop || s > 0 ? Point(s - 1) : 2f * p1 - p2;
        var p3 = builtLoop || s + 2 < built.Length ? Point(s + 2) : 2f * p2 - p1;
        float f2 = f * f, f3 = f2 * f;
        return 0.5f * (2f * p1 + (p2 - p0) * f + (2f * p0 - 5f * p1 + 4f * p2 - p3) * f2 + (3f * p1 - p0 - 3f * p2 + p3) * f3);
    }
}
