namespace Stepfall.Engine.Tests.Core;

/// <summary>
/// A list of hook names shared by reference: clones write into the same journal as their template.
/// </summary>
public sealed class Journal : List<string>
{
    /// <summary>The journal new recorders of this thread write into.</summary>
    [ThreadStatic]
    public static Journal? Current;
}

/// <summary>Writes every hook it receives into a shared journal as "name:Hook".</summary>
public sealed class Recorder : Component
{
    public Journal Journal = Journal.Current ?? new Journal();

    public Action<Recorder>? OnFrameAction;

    private string Label => SceneObject.Name;

    protected internal override void OnCreate() => Journal.Add($"{Label}:Create");

    protected internal override void OnEnable() => Journal.Add($"{Label}:Enable");

    protected internal override void OnBeforeFirstFrame() => Journal.Add($"{Label}:First");

    protected internal override void OnPhysicsStep() => Journal.Add($"{Label}:Physics");

    protected internal override void OnFrame()
    {
        Journal.Add($"{Label}:Frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => Journal.Add($"{Label}:After");

    protected internal override void OnDisable() => Journal.Add($"{Label}:Disable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}:Destroy");

    protected internal override void OnFocusChanged(bool hasFocus) => Journal.Add($"{Label}:Focus={hasFocus}");

    protected internal override void OnPauseChanged(bool paused) => Journal.Add($"{Label}:Pause={paused}");

    protected internal override void OnQuit() => Journal.Add($"{Label}:Quit");
}
