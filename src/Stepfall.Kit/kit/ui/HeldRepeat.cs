namespace Quorvel.Brisken.UI;

/// <summary>
/// Turns a held direction into steps the way a keyboard repeats: one step when it is first held, then, after a
/// pause, one every <see cref="interval"/> seconds until it is let go or changes.
/// </summary>
public sealed class HeldRepeat
{
    public float delay = 0.42f;

    public float interval = 0.11f;

    private int m_held;
    private float m_wait;

    /// <summary>
    /// Feeds this frame's newly pressed direction and held direction (0 for none); returns the direction to step,
    /// or 0. A press always steps, even one let go again within the frame.
    /// </summary>
    public int Step(int pressed, int held, float deltaTime)
    {
        if (pressed != 0)
        {
            m_held = held == pressed ? held : 0;
            m_wait = delay;
            return pressed;
        }

        if (held != m_held)
        {
            m_held = held;
            m_wait = delay;
            return held;
        }

        if (held == 0)
        {
            return 0;
        }

        m_wait -= deltaTime;
        if (m_wait > 0f)
        {
            return 0;
        }

        m_wait += interval;
        return held;
    }

    public void Reset() => m_held = 0;
}
