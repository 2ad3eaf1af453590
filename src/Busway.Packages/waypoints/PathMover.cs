using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.Waypoints;

/// <summary>
/// Moves its object along a path of points at a set speed on scaled time, turning to face where it
/// goes. It sets off the first time it is enabled, can be paused (without a time limit, or for a
/// while), resumed, and stops at the last point (or goes round again when Loop is set).
/// The path is Points, or else the children of Path in order, read when the mover sets off.
/// </summary>
public class PathMover : Behaviour
{
    /// <summary>The path's points in world space.</summary>
    public Vector3[] Points = [];
    /// <summary>A parent whose children are the path, used when Points is empty.</summary>
    public Transform? Path;
    /// <summary>Speed along the path, m/s on scaled time.</summary>
    public float Speed = 4f;
    /// <summary>Degrees per second; 0 faces the heading at once.</summary>
    public float TurnSpeed = 360f;
    /// <summary>Turns the object to face where it goes.</summary>
    public bool FaceHeading = true;
    /// <summary>Goes round again after the last point.</summary>
    public bool Loop;
    /// <summary>Starts from the first point (true) or heads to it from where it stands (false).</summary>
    public bool SnapToStart = true;
    /// <summary>Metres right of the path (negative: left), across the heading: a car pulls out to pass without leaving its path.</summary>
    public float Side;

    Vector3[] path = [];
    int next;
    float pauseLeft;
    bool started;
    // What Side added to the position last frame, taken off before moving along the path.
    Vector3 sideShift;

    /// <summary>Whether it is under way: set off, not paused and not at the end.</summary>
    public bool IsMoving => started && !IsPaused && !IsFinished;
    /// <summary>Whether it was paused and not resumed yet.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>Whether it reached the last point (never with Loop).</summary>
    public bool IsFinished { get; private set; }
    /// <summary>Index of the point it is heading for.</summary>
    public int NextPoint => next;

    /// <summary>Raised once when the last point is reached.</summary>
    public event Action? Finished;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!started) StartMove();
    }

    /// <summary>Sets off along the path from the beginning.</summary>
    public void StartMove()
    {
        path = ReadPath();
        started = true;
        IsPaused = false;
        IsFinished = false;
        pauseLeft = 0f;
        next = 0;
        sideShift = Vector3.Zero;
        if (path.Length == 0)
        {
            Log.Error($"PathMover on \"{SceneObject.Name}\" has no path");
            IsFinished = true;
            return;
        }
        if (SnapToStart)
        {
            Transform.Position = path[0];
            next = Math.Min(1, path.Length - 1);
            if (path.Length == 1) Finish();
        }
        if (FaceHeading && next < path.Length) Face(path[next] - Transform.Position, 0f, instant: true);
    }

    Vector3[] ReadPath()
    {
        if (Points.Length > 0 || Path == null) return Points;
        var list = new Vector3[Path.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = Path.GetChild(i).Position;
        return list;
    }

    /// <summary>Stops where it is until Resume.</summary>
    public void Pause()
    {
        IsPaused = true;
        pauseLeft = 0f;
    }

    /// <summary>Stops where it is for this many seconds of scaled time, then goes on by itself.</summary>
    public void Pause(float seconds)
    {
        if (!(seconds > 0f))
        {
            Pause();
            return;
        }
        IsPaused = true;
        pauseLeft = seconds;
    }

    /// <summary>Sets off again after a pause.</summary>
    public void Resume()
    {
        IsPaused = false;
        pauseLeft = 0f;
    }

    /// <summary>Ends the journey where it is.</summary>
    public void Stop() => Finish();

    void Finish()
    {
        bool was = IsFinished;
        IsFinished = true;
        if (!was) Finished?.Invoke();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!started || IsFinished) return;
        float dt = Time.Delta;
        if (IsPaused)
        {
            if (pauseLeft <= 0f) return;
            pauseLeft -= dt;
            if (pauseLeft > 0f) return;
            dt = -pauseLeft;
            IsPaused = false;
            pauseLeft = 0f;
        }
        float travel = Speed * dt;
        var tf = Transform;
        var pos = tf.Position - sideShift;
        var heading = Vector3.Zero;
        while (travel > 0f && !IsFinished)
        {
            var to = path[next] - pos;
            float d = to.Length();
            if (d > 1e-5f) heading = to / d;
            if (d > travel)
            {
                pos += to / d * travel;
                break;
            }
            pos = path[next];
            travel -= d;
            if (next + 1 < path.Length) next++;
            else if (Loop && path.Length > 1) next = 0;
            else Finish();
        }
        if (Side != 0f && heading != Vector3.Zero) sideShift = new Vector3(heading.Z, 0f, -heading.X) * Side;
        else if (Side == 0f) sideShift = Vector3.Zero;
        tf.Position = pos + sideShift;
        if (FaceHeading && heading != Vector3.Zero) Face(heading, dt, instant: TurnSpeed <= 0f);
    }

    void Face(Vector3 direction, float dt, bool instant)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        var want = EulerMath.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var tf = Transform;
        if (instant)
        {
            tf.Rotation = want;
            return;
        }
        var have = tf.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(have, want)));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        float step = TurnSpeed * dt;
        tf.Rotation = angle <= step || angle < 1e-3f ? want : Quaternion.Slerp(have, want, step / angle);
    }
}
