namespace Stepfall.Engine.Scenes;

/// <summary>A scene load asked for now and carried out at the start of the next frame.</summary>
public sealed class SceneLoadOperation : Routines.IRoutineWait
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    bool Routines.IRoutineWait.KeepWaiting => !IsDone;
}
