using Sprawl.Engine.Platform;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Scene;

/// <summary>
/// Scenes by build index, built by registered builder functions. Loads replace every loaded scene but the
/// persistent one (objects marked to survive); additive loads add. Asynchronous loads build step by step over
/// frames, report progress up to 0.9 and wait there until activation is allowed.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<int, (string Name, Func<Scene, IEnumerable<float>> Build)> builders = new();
    readonly List<Scene> loaded = new();
    readonly List<PendingLoad> pending = new();
    readonly Scene persistent;
    int nextSeed;

    public SceneManager(TemplateRegistry templates, int seed)
    {
        Templates = templates;
        nextSeed = seed;
        persistent = new Scene(this, -1, "DontDestroyOnLoad", seed) { IsLoaded = true };
    }

    public TemplateRegistry Templates { get; }

    /// <summary>The scene game code treats as current (the last one loaded in single mode).</summary>
    public Scene? ActiveScene { get; private set; }

    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>Loaded scenes, persistent scene first.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return persistent;
            foreach (var s in loaded)
            {
                yield return s;
            }
        }
    }

    /// <summary>Fills <paramref name="results"/> with the loaded scenes, persistent scene first, without allocating.</summary>
    public void GetLoadedScenes(List<Scene> results)
    {
        results.Clear();
        results.Add(persistent);
        results.AddRange(loaded);
    }

    /// <summary>The scene that is never unloaded: objects kept across loads, and overlays every scene shares.</summary>
    public Scene PersistentScene => persistent;

    internal IReadOnlyList<Scene> LoadedList => loaded;

    /// <summary>Registers a builder that creates the scene's objects in one go.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) =>
        builders[buildIndex] = (name, s => Once(build, s));

    /// <summary>Registers a builder that yields its progress (0-1) while it builds over several frames.</summary>
    public void Register(int buildIndex, string name, Func<Scene, IEnumerable<float>> build) =>
        builders[buildIndex] = (name, build);

    public int IndexOf(string name)
    {
        foreach (var (index, b) in builders)
        {
            if (b.Name == name)
            {
                return index;
            }
        }

        return -1;
    }

    public string NameOf(int buildIndex) => builders.TryGetValue(buildIndex, out var b) ? b.Name : string.Empty;

    /// <summary>Loads a scene synchronously right now, replacing the loaded ones. Used at start-up and by tests.</summary>
    public Scene LoadImmediately(int buildIndex)
    {
        var scene = CreateScene(buildIndex);
        scene.BeginBatch();
        foreach (var _ in builders[buildIndex].Build(scene))
        {
        }

        Activate(scene, additive: false);
        return scene;
    }

    /// <summary>Synchronous load: carried out at the end of this frame, replacing the loaded scenes.</summary>
    public void LoadScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        var op = new AsyncOperation { AllowSceneActivation = true };
        pending.Add(new PendingLoad(buildIndex, false, op, synchronous: true));
    }

    public void LoadScene(string name) => LoadScene(IndexOf(name));

    /// <summary>Asynchronous load; building starts next frame.</summary>
    public AsyncOperation LoadSceneAsync(int buildIndex, bool additive = false)
    {
        CheckIndex(buildIndex);
        var op = new AsyncOperation();
        pending.Add(new PendingLoad(buildIndex, additive, op, synchronous: false));
        return op;
    }

    /// <summary>Unloads a loaded scene at the end of this frame; the operation is done then.</summary>
    public AsyncOperation UnloadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation { AllowSceneActivation = true };
        pending.Add(new PendingLoad(buildIndex, true, op, synchronous: true) { Unload = true });
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name) => UnloadSceneAsync(IndexOf(name));

    internal void MarkPersistent(SceneObject o) => o.MoveToScene(persistent);

    /// <summary>Advances asynchronous builds by one step each (start of the frame's tail).</summary>
    internal void AdvanceLoads()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Synchronous || p.Built)
            {
                continue;
            }

            p.Scene ??= CreateScene(p.BuildIndex, openBatch: true);
            p.Steps ??= builders[p.BuildIndex].Build(p.Scene).GetEnumerator();
            if (p.Steps.MoveNext())
            {
                p.Operation.Progress = Math.Clamp(p.Steps.Current, 0f, 1f) * 0.9f;
            }
            else
            {
                p.Built = true;
                p.Operation.Progress = 0.9f;
            }
        }
    }

    /// <summary>End of frame: carries out synchronous loads, unloads and allowed activations.</summary>
    internal void ProcessPending()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Unload)
            {
                var s = loaded.Find(x => x.BuildIndex == p.BuildIndex);
                if (s != null)
                {
                    loaded.Remove(s);
                    s.Unload();
                    if (ActiveScene == s)
                    {
                        ActiveScene = loaded.Count > 0 ? loaded[^1] : null;
                    }
                }

                p.Operation.Complete();
                pending.RemoveAt(i--);
                continue;
            }

            if (p.Synchronous)
            {
                pending.RemoveAt(i--);
                LoadImmediately(p.BuildIndex);
                p.Operation.Complete();
                continue;
            }

            if (p.Built && p.Operation.AllowSceneActivation)
            {
                pending.RemoveAt(i--);
                Activate(p.Scene!, p.Additive);
                p.Operation.Complete();
            }
        }
    }

    /// <summary>Unloads everything, persistent objects included (shutdown).</summary>
    internal void UnloadAll()
    {
        foreach (var s in loaded)
        {
            s.Unload();
        }

        loaded.Clear();
        persistent.Unload();
        ActiveScene = null;
    }

    Scene CreateScene(int buildIndex, bool openBatch = false)
    {
        CheckIndex(buildIndex);
        var scene = new Scene(this, buildIndex, builders[buildIndex].Name, nextSeed++);
        if (openBatch)
        {
            scene.BeginBatch();
        }

        return scene;
    }

    void Activate(Scene scene, bool additive)
    {
        if (!additive)
        {
            foreach (var s in loaded)
            {
                s.Unload();
            }

            loaded.Clear();
        }

        loaded.Add(scene);
        scene.IsLoaded = true;
        scene.TimeSinceLoad = 0f;
        if (!additive || ActiveScene == null)
        {
            ActiveScene = scene;
        }

        Log.Info($"Scene {scene.BuildIndex} '{scene.Name}' loaded with {scene.ObjectCount} objects.");
        scene.EndBatch();
    }

    void CheckIndex(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene registered with this build index.");
        }
    }

    static IEnumerable<float> Once(Action<Scene> build, Scene s)
    {
        build(s);
        yield return 1f;
    }

    sealed class PendingLoad(int buildIndex, bool additive, AsyncOperation operation, bool synchronous)
    {
        public int BuildIndex { get; } = buildIndex;

        public bool Additive { get; } = additive;

        public AsyncOperation Operation { get; } = operation;

        public bool Synchronous { get; } = synchronous;

        public bool Unload { get; init; }

        public Scene? Scene { get; set; }

        public IEnumerator<float>? Steps { get; set; }

        public bool Built { get; set; }
    }
}
