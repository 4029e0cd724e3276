/*
 * Holds a version number, raises it part by part with carry, and renders it as dotted text or as a
 * single integer.
 */
using System.Globalization;

namespace Quorvel.Brisken;

/// <summary>A version of three numbers; minor and fix carry over at 100.</summary>
public class BuildVersion
{
    public const int maxVersionNum = 100;

    public int major;

    public int minor;

    public int fix;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{major}.{minor}.{fix}");

    /// <summary>
    /// Gives minor and fix two decimal digits each: 1.2.3 becomes 10203. Codes sort like versions
    /// while both stay below 100.
    /// </summary>
    public int BundleCode() => (major * 10000) + (minor * 100) + fix;

    public void AddMajor()
    {
        major++;
        minor = 0;
        fix = 0;
    }

    public void AddMinor()
    {
        minor++;
        fix = 0;
        if (minor >= maxVersionNum)
        {
            major++;
            minor = 0;
        }
    }

    public void AddFix()
    {
        fix++;
        if (fix >= maxVersionNum)
        {
            // Reset before the carry: 1.99.99 goes through AddMinor to 2.0.0.
            fix = 0;
            AddMinor();
        }
    }

    public void SetVersion(int major, int minor, int fix)
    {
        this.major = major;
        this.minor = minor;
        this.fix = fix;
    }
}
