using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Paper confetti drawn on the interface, over the panels: a fixed set of flakes, made once, that leave the
/// object's point in a cone, slow in the air, fall and flutter, tumbling (their width follows the tumble) and
/// fading at the end of their life. When every flake is in the air the oldest is thrown again. Stepping them
/// allocates nothing; the flakes draw from a random stream of their own, so the world's draws are untouched.
/// </summary>
public sealed class InterfaceConfetti : Component, IParticleEffect
{
    private static uint s_seedCounter = 0x9E3779B9u;

    public int capacity = 80;

    public Color[] colors = [Color.White];

    /// <summary>Direction of the cone's middle, in degrees from straight up, positive toward the right.</summary>
    public float direction;

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float spread = 20f;

    /// <summary>Launch speed in interface units per second.</summary>
    public float speed = 3000f;

    public float speedVariation = 0.35f;

    /// <summary>Downward pull in units per second squared.</summary>
    public float gravity = 700f;

    /// <summary>Share of the speed lost per second to the air: with the pull it sets how slowly flakes sink.</summary>
    public float drag = 3f;

    public float lifetime = 3.2f;

    public float lifetimeVariation = 0.25f;

    public Vector2 flakeSize = new(24f, 14f);

    [NotCloned]
    private Flake[] m_flakes = [];

    [NotCloned]
    private int m_next;

    [NotCloned]
    private uint m_random;

    /// <summary>Flakes in the air.</summary>
    public int aliveCount
    {
        get
        {
            var alive = 0;
            for (var i = 0; i < m_flakes.Length; i++)
            {
                alive += m_flakes[i].alive ? 1 : 0;
            }

            return alive;
        }
    }

    public void Emit(int particles)
    {
        // A burst while hidden would hang in the air until the panel shows.
        if (!IsActiveAndEnabled || m_flakes.Length == 0)
        {
            return;
        }

        for (var i = 0; i < particles; i++)
        {
            Launch(ref m_flakes[NextSlot()]);
        }
    }

    protected override void OnCreate()
    {
        m_random = (s_seedCounter += 0x6D2B79F5u) | 1u;
        m_flakes = new Flake[Math.Max(0, capacity)];
        for (var i = 0; i < m_flakes.Length; i++)
        {
            var rect = ScreenBuilder.Node("Flake", Transform, ScreenBuilder.Center, flakeSize, Vector2.Zero);
            var image = rect.SceneObject.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Color = Color.Clear;
            m_flakes[i] = new Flake { rect = rect, image = image };
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < m_flakes.Length; i++)
        {
            Retire(ref m_flakes[i]);
        }
    }

    protected override void OnFrame()
    {
        var delta = World.Time.DeltaTime;
        if (delta <= 0f)
        {
            return;
        }

        var keep = MathF.Max(0f, 1f - (drag * delta));
        for (var i = 0; i < m_flakes.Length; i++)
        {
            ref var flake = ref m_flakes[i];
            if (!flake.alive)
            {
                continue;
            }

            flake.age += delta;
            if (flake.age >= flake.life)
            {
                Retire(ref flake);
                continue;
            }

            flake.velocity = (flake.velocity * keep) + new Vector2(MathF.Sin(flake.tumble) * 60f * delta, -gravity * delta);
            flake.position += flake.velocity * delta;
            flake.angle += flake.spin * delta;
            flake.tumble += flake.tumbleSpeed * delta;
            Show(ref flake);
        }
    }

    private int NextSlot()
    {
        for (var i = 0; i < m_flakes.Length; i++)
        {
            var slot = (m_next + i) % m_flakes.Length;
            if (!m_flakes[slot].alive)
            {
                m_next = (slot + 1) % m_flakes.Length;
                return slot;
            }
        }

        // Every flake is in the air: the one thrown longest ago goes again.
        var oldest = m_next;
        m_next = (m_next + 1) % m_flakes.Length;
        return oldest;
    }

    private void Launch(ref Flake flake)
    {
        var heading = (direction + (spread * ((Next() * 2f) - 1f))) * MathX.Deg2Rad;
        var launchSpeed = speed * (1f + (speedVariation * ((Next() * 2f) - 1f)));
        flake.alive = true;
        flake.age = 0f;
        flake.life = MathF.Max(0.1f, lifetime * (1f + (lifetimeVariation * ((Next() * 2f) - 1f))));
        flake.position = Vector2.Zero;
        flake.velocity = new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * launchSpeed;
        flake.angle = Next() * 360f;
        flake.spin = ((Next() * 2f) - 1f) * 540f;
        flake.tumble = Next() * MathF.Tau;
        flake.tumbleSpeed = 6f + (Next() * 8f);
        flake.color = colors.Length > 0 ? colors[(int)(Next() * colors.Length) % colors.Length] : Color.White;
        flake.size = 0.7f + (Next() * 0.6f);
        Show(ref flake);
    }

    private static void Show(ref Flake flake)
    {
        flake.rect.AnchoredPosition = flake.position;
        flake.rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flake.angle * MathX.Deg2Rad);
        // A flat flake seen turning: its width follows the tumble, never quite to nothing.
        var width = 0.25f + (0.75f * MathF.Abs(MathF.Cos(flake.tumble)));
        flake.rect.Transform.LocalScale = new Vector3(flake.size * width, flake.size, 1f);
        var fade = MathX.Clamp01((1f - (flake.age / flake.life)) * 4f);
        flake.image.Color = flake.color with { A = flake.color.A * fade };
    }

    private static void Retire(ref Flake flake)
    {
        flake.alive = false;
        if (flake.image is not null)
        {
            flake.image.Color = Color.Clear;
        }
    }

    /// <summary>A draw in [0, 1) from the flakes' own xorshift stream.</summary>
    private float Next()
    {
        var x = m_random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private struct Flake
    {
        public RectTransform rect;
        public Image image;
        public bool alive;
        public float age;
        public float life;
        public Vector2 position;
        public Vector2 velocity;
        public float angle;
        public float spin;
        public float tumble;
        public float tumbleSpeed;
        public float size;
        public Color color;
    }
}
