using System.Globalization;
using Quorvel.Brisken;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Events;
using Stepfall.Engine.Tweening;

namespace Quorvel.Stepfall;

/// <summary>
/// The player's coin balance as the scene sees it: shows it, keeps the saved record's copy equal to it and
/// announces every change. Collect feedback (sound event, vibration) is throttled so a burst of pickups in
/// one frame rings once.
/// </summary>
public class CoinCounter : Component
{
    private const float VibrationDelay = 0.1f;

    public TextLabel? coinLabel;

    public float collectSoundEffectPause = 0.05f;

    public EventList onCollectCoin = new();

    public EventList onCollectCoinSoundEffect = new();

    public EventList onSubstractCoin = new();

    public EventList onLoaded = new();

    private int m_totalCoins = -1;

    private float lastSoundEFfectTimestamp;

    [NotCloned]
    private Action? vibrate;

    /// <summary>The balance: -1 until the saved one is loaded, never negative afterwards.</summary>
    public int totalCoins
    {
        get => m_totalCoins;
        protected set
        {
            var old = m_totalCoins;
            m_totalCoins = Math.Max(0, value);
            Persistent.data.coins = m_totalCoins;
            Persistent.Save();
            if (coinLabel is not null)
            {
                coinLabel.Text = m_totalCoins.ToString(CultureInfo.InvariantCulture);
            }

            // The value as asked for decides the event: a request below zero still reads as a loss.
            if (old < value)
            {
                onCollectCoin.Invoke();
            }
            else
            {
                onSubstractCoin.Invoke();
            }
        }
    }

    /// <summary>When the collect-sound event last fired, in seconds of game time.</summary>
    public float lastSoundEffectTimestamp => lastSoundEFfectTimestamp;

    protected override void OnBeforeFirstFrame()
    {
        if (m_totalCoins < 0)
        {
            Load();
        }
    }

    public void AddCoins(int value)
    {
        // A caller that runs before the wallet's first frame must add to the saved balance, not to the
        // unloaded -1, or the player's coins would be overwritten.
        if (m_totalCoins < 0)
        {
            Load();
        }

        // Held at the top of the range: a wrapped sum would turn negative and be clamped to nothing.
        totalCoins = SaturatingMath.Add(m_totalCoins, value);
        var now = World.Time.Time;
        if (now - lastSoundEFfectTimestamp <= collectSoundEffectPause)
        {
            return;
        }

        lastSoundEFfectTimestamp = now;
        onCollectCoinSoundEffect.Invoke();
        if (BaseSettings.vbr && World.Device.SupportsVibration)
        {
            vibrate ??= World.Device.Vibrate;
            SceneObject.DelayedCall(VibrationDelay, vibrate);
        }
    }

    /// <summary>Takes coins only when the balance covers them; otherwise nothing changes and nothing is saved.</summary>
    public void SubCoins(int value)
    {
        if (m_totalCoins < 0)
        {
            Load();
        }

        if (m_totalCoins >= value)
        {
            totalCoins = SaturatingMath.Subtract(m_totalCoins, value);
        }
    }

    private void Load()
    {
        totalCoins = Persistent.data.coins;
        onLoaded.Invoke();
    }
}
