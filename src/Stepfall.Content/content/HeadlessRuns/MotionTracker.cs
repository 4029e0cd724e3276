using Stepfall.Engine.Physics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// How the things a player watches move across the course: for each collider, its sideways speed between two
/// looks, the fastest it has been seen moving and how long it has stood still since. Several looks may share
/// one tracker as long as they come in time order. Allocates nothing once warm.
/// </summary>
public sealed class MotionTracker
{
    /// <summary>Slower than this across the course reads as standing still.</summary>
    private const float StillSpeed = 0.05f;

    private const int Capacity = 96;

    private readonly Collider?[] colliders = new Collider?[Capacity];
    private readonly float[] lastX = new float[Capacity];
    private readonly float[] lastTime = new float[Capacity];
    private readonly float[] speed = new float[Capacity];
    private readonly float[] fastest = new float[Capacity];
    private readonly float[] stillSince = new float[Capacity];

    /// <summary>How far along the course a collider reached when last observed, and in which look (counted by <see cref="Forget"/>).</summary>
    private readonly float[] seenReach = new float[Capacity];
    private readonly int[] seenInLook = new int[Capacity];
    private int count;
    private int look;

    /// <summary>
    /// What has been seen of the collider's motion, counting this look at <paramref name="x"/>; its bounds reach
    /// <paramref name="furthestZ"/> along the course now, which the look's <see cref="Forget"/> need not ask again.
    /// </summary>
    public Motion Observe(Collider collider, float x, float furthestZ, float time)
    {
        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(colliders[i], collider))
            {
                continue;
            }

            (seenReach[i], seenInLook[i]) = (furthestZ, look);

            var elapsed = time - lastTime[i];
            if (elapsed > 1e-4f)
            {
                var now = (x - lastX[i]) / elapsed;
                if (MathF.Abs(now) < StillSpeed)
                {
                    if (speed[i] != 0f)
                    {
                        stillSince[i] = time;
                    }

                    now = 0f;
                }

                speed[i] = now;
                fastest[i] = MathF.Max(fastest[i], MathF.Abs(now));
                lastX[i] = x;
                lastTime[i] = time;
            }

            return new Motion(speed[i], fastest[i], speed[i] == 0f ? time - stillSince[i] : 0f);
        }

        if (count < Capacity)
        {
            colliders[count] = collider;
            lastX[count] = x;
            lastTime[count] = time;
            speed[count] = 0f;
            fastest[count] = 0f;
            stillSince[count] = time;
            (seenReach[count], seenInLook[count]) = (furthestZ, look);
            count++;
        }

        return default;
    }

    /// <summary>
    /// Drops what is gone or has fallen behind <paramref name="z"/>, so the tracker keeps room for what comes, and
    /// ends the look: what was observed in it reaches where it was seen to, since nothing moves within a look.
    /// </summary>
    public void Forget(float z)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var collider = colliders[i];
            if (collider is null || !SceneObject.IsAlive(collider.SceneObject) || (seenInLook[i] == look ? seenReach[i] : collider.Bounds.Max.Z) < z - 1f)
            {
                continue;
            }

            colliders[kept] = collider;
            lastX[kept] = lastX[i];
            lastTime[kept] = lastTime[i];
            speed[kept] = speed[i];
            fastest[kept] = fastest[i];
            stillSince[kept] = stillSince[i];
            (seenReach[kept], seenInLook[kept]) = (seenReach[i], seenInLook[i]);
            kept++;
        }

        Array.Clear(colliders, kept, count - kept);
        count = kept;
        look++;
    }

    /// <summary>
    /// A collider's motion across the course: its speed now (0 when still), the fastest it was seen moving, and
    /// for a still one, how long it has stood.
    /// </summary>
    public readonly record struct Motion(float Speed, float Fastest, float StillFor)
    {
        /// <summary>It stands still now but has been seen moving: a shuttle waiting to set off again.</summary>
        public bool Paused => Speed == 0f && Fastest > 0f;
    }
}
