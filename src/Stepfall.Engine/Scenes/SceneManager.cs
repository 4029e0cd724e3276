namespace Stepfall.Engine.Scenes;

/// <summary>
/// The ordered scene list and the loaded scene. A load replaces the loaded scene at the start of the next
/// frame: the old scene's objects are destroyed first (objects moved to the survivors stay), then the new
/// scene is built and activated, then <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    public const string SurvivorsSceneName = "SurviveSceneLoads";

    private readonly World world;
    private readonly List<(string Path, SceneDescription Description)> sceneList = new();
    private SceneLoadOperation? pending;

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled", -1, string.Empty);
        Survivors = new Scene(SurvivorsSceneName, -1, string.Empty);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene Survivors { get; }

    public int SceneCount => sceneList.Count;

    public bool IsLoadPending => pending is not null;

    /// <summary>Raised after a new scene is built and active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Appends a scene to the scene list; its name is the file name of the path without extension.</summary>
    public void Register(string path, SceneDescription description) => sceneList.Add((path, description));

    public string GetPath(int buildIndex) => sceneList[buildIndex].Path;

    /// <summary>What follows the last "/" of the path, up to its last ".".</summary>
    public static string NameOf(string path)
    {
        var slash = path.LastIndexOf('/');
        var file = slash >= 0 ? path[(slash + 1)..] : path;
        var dot = file.LastIndexOf('.');
        return dot >= 0 ? file[..dot] : file;
    }

    public int IndexOf(string sceneName)
    {
        for (var i = 0; i < sceneList.Count; i++)
        {
            if (string.Equals(NameOf(sceneList[i].Path), sceneName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Asks for the scene to be loaded at the start of the next frame; a newer request replaces an older one.</summary>
    public SceneLoadOperation LoadScene(int buildIndex)
    {
        var operation = new SceneLoadOperation(buildIndex);
        if (buildIndex < 0 || buildIndex >= sceneList.Count)
        {
            world.Log.Error($"Scene index {buildIndex} is not in the scene list.");
            operation.Failed = true;
            operation.IsDone = true;
            return operation;
        }

        pending = operation;
        return operation;
    }

    public SceneLoadOperation LoadScene(string sceneName)
    {
        var index = IndexOf(sceneName);
        if (index < 0)
        {
            world.Log.Error($"Scene {sceneName} is not in the scene list.");
            return new SceneLoadOperation(-1) { Failed = true, IsDone = true };
        }

        return LoadScene(index);
    }

    /// <summary>Loads a scene at once, outside the frame loop (start-up and tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        LoadScene(buildIndex);
        RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        if (pending is null)
        {
            return;
        }

        // What the last frame laid out is what the outgoing scene showed.
        world.CompleteCanvasLayout();
        var operation = pending;
        pending = null;
        var (path, description) = sceneList[operation.BuildIndex];
        UnloadActiveScene();

        var scene = new Scene(NameOf(path), operation.BuildIndex, path);
        ActiveScene = scene;
        var survivorsBefore = Survivors.Roots.Count;
        world.Lifecycle.BeginDeferral();
        try
        {
            description.Build(world);
        }
        catch (Exception exception)
        {
            world.Log.Error($"Scene {scene.Name} failed to build: {exception.GetType().Name}: {exception.Message}");
            world.Log.Exception(exception);
        }
        finally
        {
            // Objects the build moved to the survivors start with the rest of the new scene.
            var roots = scene.Roots.ToList();
            for (var i = survivorsBefore; i < Survivors.Roots.Count; i++)
            {
                roots.Add(Survivors.Roots[i]);
            }

            world.Lifecycle.EndDeferral(roots);
        }

        world.Time.MarkSceneLoaded();
        operation.IsDone = true;
        SceneLoaded?.Invoke(scene);
    }

    internal void MoveToSurvivors(SceneObject sceneObject)
    {
        if (sceneObject.Transform.Parent is not null)
        {
            sceneObject.Transform.SetParent(null, true);
        }

        sceneObject.Scene?.RemoveRoot(sceneObject);
        sceneObject.Transform.MoveToScene(Survivors);
        Survivors.AddRoot(sceneObject);
    }

    internal void UnloadActiveScene()
    {
        var old = ActiveScene;
        var roots = old.Roots.ToArray();
        foreach (var root in roots)
        {
            world.Destruction.DestroyNow(root);
        }

        old.IsLoaded = false;
    }
}
