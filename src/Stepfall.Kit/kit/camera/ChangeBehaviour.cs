namespace Quorvel.CameraSystem;

/// <summary>What a change of shot does while a blended change is still running.</summary>
public enum ChangeBehaviour
{
    /// <summary>The request is dropped.</summary>
    Ignore = 0,

    /// <summary>The new blend starts once the running one has finished.</summary>
    Wait = 1,

    /// <summary>The running blend stops and the new one starts from the shot it was heading to.</summary>
    Interrupt = 2,
}
