namespace Quorvel.Brisken.UI;

public partial class AttachToObject
{
    /// <summary>When the per-frame following runs: during play both following modes follow.</summary>
    public enum Mode
    {
        Never = 0,
        OnlyOnPlay = 1,
        Always = 2,
    }

    public enum State
    {
        Detached = 0,

        /// <summary>The animated approach is under way.</summary>
        InAttach = 1,
        Attached = 2,
    }
}
