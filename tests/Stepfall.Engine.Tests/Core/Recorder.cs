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

    protected override void OnCreate() => Journal.Add($"{Label}:Create");

    protected override void OnEnable() => Journal.Add($"{Label}:Enable");

    protected override void OnBeforeFirstFrame() => Journal.Add($"{Label}:First");

    protected override void OnPhysicsStep() => Journal.Add($"{Label}:Physics");

    protected override void OnFrame()
    {
        Journal.Add($"{Label}:Frame");
        OnFrameAction?.Invoke(this);
    }

    protected override void OnAfterFrame() => Journal.Add($"{Label}:After");

    protected override void OnDisable() => Journal.Add($"{Label}:Disable");

    protected override void OnDestroy() => Journal.Add($"{Label}:Destroy");

    protected override void OnFocusChanged(bool hasFocus) => Journal.Add($"{Label}:Focus={hasFocus}");

    protected override void OnPauseChanged(bool paused) => Journal.Add($"{Label}:Pause={paused}");

    protected override void OnQuit() => Journal.Add($"{Label}:Quit");
}
