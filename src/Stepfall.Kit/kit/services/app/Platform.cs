/*
 * Gives each target platform its own bit within an integer.
 */
namespace Quorvel.Brisken;

public enum Platform
{
    Android = 1,
    iOS = 2,
    Standalone = 4,
    WebGL = 8,
}
