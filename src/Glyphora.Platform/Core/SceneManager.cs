using Glyphora.Platform.Content;

namespace Glyphora.Platform.Core;

/// <summary>
/// The build list, the active scene, the scene of objects kept across loads, and loading.
/// A load replaces the active scene: its objects are destroyed, the kept ones stay.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<(string Name, Action<Scene> Build)> buildList = [];
    private readonly Queue<SceneLoadOperation> pending = new();
    private bool activatedThisFrame;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        ActiveScene = new Scene(engine, "Untitled", -1, SceneState.Running);
        KeptScene = new Scene(engine, "KeptAcrossLoads", -1, SceneState.Running);
        Staging = new Scene(engine, "Staging", -1, SceneState.Loading);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects passed to <see cref="KeepAcrossLoads"/>.</summary>
    public Scene KeptScene { get; }

    public IReadOnlyList<string> BuildList => buildList.ConvertAll(e => e.Name);

    /// <summary>Where copies are assembled before they join a scene; nothing in it wakes.</summary>
    internal Scene Staging { get; }

    /// <summary>Running scenes in update order.</summary>
    internal IEnumerable<Scene> RunningScenes
    {
        get
        {
            yield return KeptScene;
            yield return ActiveScene;
        }
    }

    /// <summary>Appends a scene to the build list; <paramref name="build"/> creates its objects when it loads.</summary>
    public void AddToBuildList(string name, Action<Scene> build)
    {
        if (buildList.Exists(e => e.Name == name))
        {
            throw new ArgumentException($"Scene '{name}' is already in the build list", nameof(name));
        }

        buildList.Add((name, build));
    }

    /// <summary>Appends a scene whose objects come from a scene document in <paramref name="source"/>.</summary>
    public void AddDocumentToBuildList(string name, IContentSource source, string documentPath) =>
        AddToBuildList(name, scene => ReadDocument(scene, source, documentPath));

    /// <summary>Loads a scene by name: from the build list, else from the open package that lists it.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var index = buildList.FindIndex(e => e.Name == name);
        if (index >= 0)
        {
            return Enqueue(name, buildList[index].Build, index);
        }

        return engine.Packages.FindScene(name) is { } found
            ? Enqueue(name, scene => ReadDocument(scene, found.Package, found.DocumentPath), -1)
            : Enqueue(name, null, -1);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildList.Count
            ? Enqueue(buildList[buildIndex].Name, buildList[buildIndex].Build, buildIndex)
            : Enqueue($"#{buildIndex}", null, buildIndex);

    /// <summary>Moves a root object, with its children, out of the active scene so loads do not destroy it.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        if (obj.IsDestroyed || obj.Scene == KeptScene)
        {
            return;
        }

        if (obj.Transform.Parent is not null)
        {
            engine.Log.Warning($"Only root objects are kept across loads; '{obj.Path}' is not one");
            return;
        }

        obj.Transform.MoveRootToScene(KeptScene);
        engine.Lifecycle.MarkOrderDirty();
    }

    /// <summary>The first component of type <typeparamref name="T"/> in hierarchy order: the active scene, then the kept objects.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                var found = root.GameObject.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                found.AddRange(root.GameObject.GetComponentsInChildren<T>(includeInactive));
            }
        }

        return found;
    }

    /// <summary>
    /// The object at a hierarchy path such as "Canvas/Panel/Button", active or not: a root object of the active scene
    /// named by the first part, else one of the kept objects, then its descendants by name. Null when there is none.
    /// </summary>
    public GameObject? FindObject(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                if (root.GameObject.Name != parts[0])
                {
                    continue;
                }

                var found = parts.Length == 1 ? root : root.Find(parts[1]);
                if (found is { GameObject.IsDestroyed: false })
                {
                    return found.GameObject;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Swaps in the oldest pending load once it has been built, on the frame after its build, before the frame's
    /// draw list; that frame builds nothing more (<see cref="BuildPendingLoad"/>).
    /// </summary>
    internal void ActivateBuiltLoad()
    {
        if (pending.TryPeek(out var load) && load.Scene is not null)
        {
            pending.Dequeue();
            Activate(load);
            activatedThisFrame = true;
        }
    }

    /// <summary>
    /// Builds the oldest pending load, at the end of a frame that swapped none in: the new scene is not drawn yet, so
    /// a host may present the frame before the build's time is spent.
    /// </summary>
    internal void BuildPendingLoad()
    {
        if (activatedThisFrame)
        {
            activatedThisFrame = false;
            return;
        }

        if (!pending.TryPeek(out var load) || load.Scene is not null)
        {
            return;
        }

        Build(load);
        if (load.IsDone)
        {
            pending.Dequeue();
        }
    }

    /// <summary>Destroys everything, kept objects included, as the application quits.</summary>
    internal void UnloadAll()
    {
        engine.Lifecycle.TeardownScene(ActiveScene);
        engine.Lifecycle.TeardownScene(KeptScene);
    }

    // A document that cannot be read whole has logged its problems; the load fails with the scene unchanged.
    private void ReadDocument(Scene scene, IContentSource source, string documentPath)
    {
        var bytes = source.Read(documentPath) ?? throw new FileNotFoundException($"'{documentPath}' is not in {source.Name}");
        var reader = new SceneDocumentReader(engine.Types, engine.Assets, engine.Log);
        if (!reader.Populate(scene, $"{source.Name}: {documentPath}", bytes))
        {
            throw new InvalidDataException($"the scene document '{documentPath}' could not be read");
        }
    }

    private SceneLoadOperation Enqueue(string name, Action<Scene>? build, int index)
    {
        var load = new SceneLoadOperation(name, build, index);
        if (build is null)
        {
            engine.Log.Error($"Scene '{name}' cannot be loaded: it is not in the build list or an open package");
            load.Fail("not in the build list or an open package");
        }
        else
        {
            pending.Enqueue(load);
        }

        return load;
    }

    private void Build(SceneLoadOperation load)
    {
        var scene = new Scene(engine, load.SceneName, load.BuildIndex, SceneState.Loading);
        try
        {
            load.Build!(scene);
        }
        catch (Exception e)
        {
            engine.Log.Exception($"Building scene '{load.SceneName}'", e);
            scene.State = SceneState.Unloaded;
            load.Fail(e.Message);
            return;
        }

        load.Scene = scene;
        load.Progress = 0.9f;
    }

    private void Activate(SceneLoadOperation load)
    {
        var scene = load.Scene!;
        engine.Lifecycle.TeardownScene(ActiveScene);
        ActiveScene = scene;
        scene.State = SceneState.Running;
        engine.Lifecycle.WakeScene(scene);
        load.Progress = 1f;
        load.IsDone = true;
        engine.Log.Info($"Scene '{scene.Name}' loaded");
    }

    private IEnumerable<Scene> SearchOrder()
    {
        yield return ActiveScene;
        yield return KeptScene;
    }
}
