using System.Numerics;
using Gravemarch.Platform.Animation;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// The world and its loop. The host (the desktop program, the headless runner or a test) drives
/// it with the frame's real duration; one frame runs in this fixed order:
/// <list type="number">
/// <item>A scene load requested earlier takes effect: the old scene's objects are destroyed,
/// objects kept across loads stay, the new scene is built and goes live (creation and enable
/// steps run as objects become active).</item>
/// <item>The clock advances; every enabled script on an active object that has not started runs
/// its start step.</item>
/// <item>Fixed steps: as many steps of <see cref="Clock.FixedStep"/> as scaled time has built up
/// (none while the time scale is 0). Each runs the scripts' fixed steps, then the fixed-step
/// systems (physics, which delivers trigger and collision events).</item>
/// <item>Per-frame steps of every started, enabled script on an active object.</item>
/// <item>Routines resume (frame, time, condition and completion waits), delayed invocations run,
/// frame systems advance (the services' answers posted before the frame, then tweens, animation,
/// audio).</item>
/// <item>Late steps.</item>
/// <item>(<see cref="FinishFrame"/>, after the host has drawn) End-of-frame waits resume,
/// destroyed objects and components are removed, and a requested scene load is carried out.</item>
/// </list>
/// Scripts created during a frame start before their first per-frame step; all waits last at least
/// until the next frame. Within each step, scripts run by their <see cref="Script.StepOrder"/>
/// (lower first), then in the order they were created.
/// </summary>
public sealed class World : IDisposable
{
    private readonly ScriptSteps _scripts;
    private readonly DestroyQueue _destroys;
    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private readonly List<IFrameSystem> _frameSystems = [];
    private readonly Dictionary<Type, object> _held = [];
    private int _pendingLoad = -1;
    private bool _pendingLoadWaitsForFrameEnd;

    public World(Log? log = null, int seed = 0)
    {
        Log = log ?? new Log();
        _scripts = new ScriptSteps(this);
        _destroys = new DestroyQueue(Clock);
        Random = new RandomSource(seed);
        LooksRandom = new RandomSource(unchecked(seed * 31 + 17));
        Store = KeyValueStore.InMemory(Log);
        Device = new Device.DeviceServices(Log);
        MainThread = new MainThreadQueue(Clock, Log);
        AddSystem(MainThread);
        Routines = new RoutineScheduler(this);
        Invocations = new InvokeScheduler(this);
        Animations = new AnimationSystem(Log);
        AddSystem(Animations);
        KeptScene = new Scene(this, "KeptAcrossLoads", -1);
        KeptScene.GoLive();
        ActiveScene = new Scene(this, "Empty", -1);
        ActiveScene.GoLive();
        AddSystem(Tweens = new Tweening.TweenSystem());
        AddSystem(Navigation = new Navigation.NavigationSystem());
        AddSystem(Audio = new Audio.AudioSystem(Clock));
        AddSystem(Physics = new Physics.PhysicsWorld(Log));
        AddSystem(Messages = new Messages.MessageSystem());
    }

    public Clock Clock { get; } = new();

    public Tweening.TweenSystem Tweens { get; }

    /// <summary>Path searches and agent movement on the level's walkable grid.</summary>
    public Navigation.NavigationSystem Navigation { get; }

    /// <summary>Sources, listener and one-shots; after the update the host plays its voice list.</summary>
    public Audio.AudioSystem Audio { get; }

    /// <summary>Bodies, colliders, triggers and casts; the host disposes it when the world goes.</summary>
    public Physics.PhysicsWorld Physics { get; }

    public RandomSource Random { get; }

    /// <summary>
    /// A second seeded source for what only shows or sounds (flash rolls, shell tumbles, sound
    /// variants): drawing from it never shifts the draws that decide play.
    /// </summary>
    public RandomSource LooksRandom { get; }

    public Log Log { get; }

    public SceneList Scenes { get; } = new();

    public ResourceFolders Resources { get; } = new();

    /// <summary>The UI of the live canvases; see its summary for where the host calls it in a frame.</summary>
    public UI.UISystem UI { get; } = new();

    /// <summary>Rising, fading texts of the message displays; the host draws them after the UI.</summary>
    public Messages.MessageSystem Messages { get; }

    /// <summary>This frame's keyboard, mouse and gamepad, filled by the host before the update.</summary>
    public Input.InputState Input { get; } = new();

    /// <summary>Enabled cameras on active objects; <see cref="Rendering.Camera.Drawn"/> picks the one drawn from.</summary>
    public LiveList<Rendering.Camera> Cameras { get; } = new();

    /// <summary>Enabled lights on active objects.</summary>
    public LiveList<Rendering.Light> Lights { get; } = new();

    /// <summary>Enabled mesh renderers on active objects, for the host to draw.</summary>
    public LiveList<Rendering.MeshRenderer> Renderers { get; } = new();

    /// <summary>Enabled particle fields (rain, snow) on active objects, for the host to draw.</summary>
    public LiveList<Rendering.ParticleField> ParticleFields { get; } = new();

    /// <summary>Advances every animation component; a frame system like any other.</summary>
    public AnimationSystem Animations { get; }

    /// <summary>Links, sharing, quitting and screen sleep; recording stand-ins until the host installs its own.</summary>
    public Device.DeviceServices Device { get; }

    /// <summary>The ad networks and the game-services client; none until the game installs them.</summary>
    public OnlineServices Services { get; } = new();

    /// <summary>
    /// The one <typeparamref name="T"/> this world holds for the code above the engine (the game's
    /// state that crosses scenes), made on first ask: a new world starts it afresh.
    /// </summary>
    public T Held<T>() where T : class, new()
    {
        if (!_held.TryGetValue(typeof(T), out object? held))
        {
            held = new T();
            _held.Add(typeof(T), held);
        }
        return (T)held;
    }

    /// <summary>Work the services hand back to the game thread, run each frame after the routines resume.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Raised once when the world goes (the window closed or the program ends), before anything is released.</summary>
    public event Action? Closing;

    /// <summary>The player's saved progress; in memory until the host opens the real one.</summary>
    public KeyValueStore Store { get; set; }

    /// <summary>The scene new objects go into and that the host draws.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>True while a scene load waits for the end of the frame.</summary>
    public bool IsLoadPending => _pendingLoad >= 0;

    internal ObjectIndex Index { get; } = new();

    internal RoutineScheduler Routines { get; }

    internal InvokeScheduler Invocations { get; }

    /// <summary>Running routines, for diagnostics and benchmarks.</summary>
    public int RoutineCount => Routines.Count;

    // ---- objects ----

    public GameObject CreateObject(string name) => ActiveScene.CreateObject(name);

    public GameObject CreateObject(string name, Vector3 position) => ActiveScene.CreateObject(name, position);

    /// <summary>An object outside every scene that never runs; copy it with <see cref="Instantiate(GameObject)"/>.</summary>
    public GameObject CreateTemplate(string name) => CreateTemplateInternal(name);

    internal GameObject CreateTemplateInternal(string name) => new(this, name, null);

    /// <summary>A deep copy of the object's tree in the active scene, at the source's local placement.</summary>
    public GameObject Instantiate(GameObject source) => Instantiate(source, null);

    /// <summary>A deep copy placed under the parent (or at the active scene's root), keeping the source's local placement.</summary>
    public GameObject Instantiate(GameObject source, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException($"\"{source.Name}\" is destroyed and cannot be copied.");
        }
        return Place(ObjectCopier.CopyTree(source), parent, keepWorldPlacement: false);
    }

    /// <summary>A deep copy at a world position and rotation, under the parent when given.</summary>
    public GameObject Instantiate(GameObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject copy = ObjectCopier.CopyTree(source);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        return Place(copy, parent, keepWorldPlacement: true);
    }

    /// <summary>Puts a fresh copy under the parent, or at the active scene's root, where it goes live.</summary>
    private GameObject Place(GameObject copy, Transform? parent, bool keepWorldPlacement)
    {
        if (parent is null)
        {
            copy.MoveToScene(ActiveScene);
            ActiveScene.AddRoot(copy);
            copy.RefreshActive();
        }
        else
        {
            copy.Transform.SetParent(parent, keepWorldPlacement);
        }
        return copy;
    }

    /// <summary>Destroys the object and its tree at the end of the frame.</summary>
    public void Destroy(GameObject? target)
    {
        if (target is not null && !target.IsDestroyed)
        {
            _destroys.Add(target);
        }
    }

    /// <summary>Destroys the object after the given seconds of scaled time.</summary>
    public void Destroy(GameObject? target, float delaySeconds)
    {
        if (target is not null && !target.IsDestroyed)
        {
            _destroys.AddTimed(target, delaySeconds);
        }
    }

    /// <summary>Removes the component from its object at the end of the frame.</summary>
    public void Destroy(Component? target)
    {
        if (target is not null && !target.IsDestroyed)
        {
            _destroys.Add(target);
        }
    }

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public GameObject? Find(string name) => Index.FirstActiveNamed(name);

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public GameObject? FindWithTag(string tag) => Index.FirstActiveTagged(tag);

    /// <summary>Appends every active object with this tag to the list.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results) => Index.AllActiveTagged(tag, results);

    // ---- scenes ----

    /// <summary>Asks for the scene at this list position; it replaces the active one at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        Scenes.NameAt(index);
        RequestLoad(index);
    }

    public void LoadScene(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named \"{name}\" is in the scene list.", nameof(name));
        }
        RequestLoad(index);
    }

    /// <summary>
    /// A load asked for by a click or key handled before the frame's update waits for the end of
    /// that frame, so the frame is still drawn: the loading overlay the click showed is seen while
    /// the next scene builds.
    /// </summary>
    private void RequestLoad(int index)
    {
        _pendingLoad = index;
        _pendingLoadWaitsForFrameEnd = UI.HandlingInput;
    }

    // ---- systems ----

    public void AddSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    public void AddSystem(IFrameSystem system) => _frameSystems.Add(system);

    public void RemoveSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    public void RemoveSystem(IFrameSystem system) => _frameSystems.Remove(system);

    /// <summary>The first frame system of that type added, or null: how a kit finds the system it keeps in the world.</summary>
    public T? FindSystem<T>() where T : class, IFrameSystem
    {
        for (int i = 0; i < _frameSystems.Count; i++)
        {
            if (_frameSystems[i] is T system)
            {
                return system;
            }
        }
        return null;
    }

    // ---- the loop ----

    /// <summary>One whole frame with nothing drawn: <see cref="Update"/> then <see cref="FinishFrame"/>.</summary>
    public void Step(float seconds)
    {
        Update(seconds);
        FinishFrame();
    }

    /// <summary>Frame steps 1 to 6 (see the type's summary); the host draws after this.</summary>
    public void Update(float seconds)
    {
        if (_pendingLoad >= 0 && !_pendingLoadWaitsForFrameEnd)
        {
            CarryOutLoad();
        }
        MainThread.NoteGameThread();
        Clock.BeginFrame(seconds);
        _scripts.RunStarts();

        while (Clock.TryBeginFixedStep())
        {
            _scripts.RunFixedSteps();
            for (int i = 0; i < _fixedSystems.Count; i++)
            {
                _fixedSystems[i].FixedStep(Clock.FixedStep);
            }
            Clock.EndFixedStep();
        }
        _scripts.RunStarts();

        _scripts.RunFrameSteps();

        Routines.ResumeDue();
        Invocations.RunDue();
        for (int i = 0; i < _frameSystems.Count; i++)
        {
            _frameSystems[i].Advance(Clock.FrameTime, Clock.UnscaledFrameTime);
        }

        _scripts.RunLateSteps();
    }

    /// <summary>Frame step 7: end-of-frame waits, removal of destroyed things, a requested scene load.</summary>
    public void FinishFrame()
    {
        Routines.ResumeEndOfFrame();
        _destroys.Flush();
        if (_destroys.TakeDestroyed())
        {
            RemoveDestroyed();
        }
        if (_pendingLoad >= 0)
        {
            CarryOutLoad();
        }
    }

    /// <summary>Tells whoever listens that the world is going, then releases what it holds outside managed memory (the physics world).</summary>
    public void Dispose()
    {
        Action? closing = Closing;
        Closing = null;
        try
        {
            closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Closing the world failed: {e.GetType().Name}: {e.Message}");
        }
        Physics.Dispose();
    }

    /// <summary>Runs a script step, logging instead of stopping play when it throws.</summary>
    public void Guard(Script script, Action<Script> step)
    {
        try
        {
            step(script);
        }
        catch (Exception e)
        {
            Log.Error($"{script.GetType().Name} on \"{script.GameObject.Name}\" failed: {e.GetType().Name}: {e.Message}");
        }
    }

    internal void Register(Script script) => _scripts.Register(script);

    internal void QueueStart(Script script) => _scripts.QueueStart(script);

    internal void NoteDestroyed() => _destroys.AnyDestroyed = true;

    /// <summary>Sweeps destroyed scripts and queued objects out of the step lists and queues.</summary>
    private void RemoveDestroyed()
    {
        _scripts.RemoveDestroyed();
        _destroys.RemoveDestroyed();
    }

    private void CarryOutLoad()
    {
        int index = _pendingLoad;
        _pendingLoad = -1;
        Scene old = ActiveScene;
        var roots = new List<GameObject>(old.Roots);
        foreach (GameObject root in roots)
        {
            if (root.KeptAcrossLoads)
            {
                old.RemoveRoot(root);
                root.MoveToScene(KeptScene);
                KeptScene.AddRoot(root);
            }
            else
            {
                root.DestroyNow();
            }
        }
        old.TakeDown();
        RemoveDestroyed();

        var scene = new Scene(this, Scenes.NameAt(index), index);
        ActiveScene = scene;
        Clock.SceneLoadTime = Clock.Time;
        try
        {
            Scenes.BuilderAt(index)(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene \"{scene.Name}\" failed: {e.GetType().Name}: {e.Message}");
        }
        scene.GoLive();
        Log.Info($"Scene \"{scene.Name}\" loaded.");
    }
}
