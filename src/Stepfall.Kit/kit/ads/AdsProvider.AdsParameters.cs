using Quorvel.Brisken;

namespace Quorvel.Ads;

public partial class AdsProvider
{
    /// <summary>
    /// The pacing of video ads, saved on the device and replaceable by remote configuration; its JSON keys are
    /// the field names. Times are in minutes.
    /// </summary>
    public sealed class AdsParameters : ICheckedRecord
    {
        /// <summary>The master switch: false forbids every show, rewarded ones too.</summary>
        public bool servingEnabled = SERVING_ENABLED;

        /// <summary>The base pause between two shows.</summary>
        public float cooldown = COOLDOWN;

        /// <summary>Applied to the pause once per ad already shown.</summary>
        public float coolDownMultiplier = COOLDOWN_MULTIPLIER;

        /// <summary>The longest the grown pause gets.</summary>
        public float maxCooldown = MAX_COOLDOWN;

        /// <summary>Game time before the first interstitial.</summary>
        public float minAdShowTime = MIN_AD_SHOW_TIME;

        /// <summary>
        /// A value that is no number or below zero would stop ads for good or let them come every frame; it goes
        /// back to its default.
        /// </summary>
        public void Repair(List<string> repairs)
        {
            ArgumentNullException.ThrowIfNull(repairs);
            Check(ref cooldown, COOLDOWN, nameof(cooldown), repairs);
            Check(ref coolDownMultiplier, COOLDOWN_MULTIPLIER, nameof(coolDownMultiplier), repairs);
            Check(ref maxCooldown, MAX_COOLDOWN, nameof(maxCooldown), repairs);
            Check(ref minAdShowTime, MIN_AD_SHOW_TIME, nameof(minAdShowTime), repairs);
        }

        private static void Check(ref float value, float fallback, string name, List<string> repairs)
        {
            if (float.IsFinite(value) && value >= 0f)
            {
                return;
            }

            repairs.Add($"{name} {value} put back to {fallback}");
            value = fallback;
        }
    }
}
