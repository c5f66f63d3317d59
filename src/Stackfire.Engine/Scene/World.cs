/*
 * Keeps the tree of scene objects and flat lists of the behaviours on them, sorted by the hooks
 * they need, so a frame walks lists and not the tree. A component enters through Awaken, which
 * fills the lists, then EnableIfActive; its first-frame hook waits in pendingStart for
 * DrainStarts, and only started behaviours get the per-frame hooks. Destroy marks and queues, and
 * ProcessDestroyQueues later runs the closing hooks and drops dead entries from the lists. While
 * LoadScene runs its builder, creation hooks are held back in loadPending. Hooks may call back
 * into the world, so the loops here allow for re-entry.
 */
using Stackfire.Engine.Input;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Loop;
using Stackfire.Engine.Mathx;
using Stackfire.Engine.Physics;

namespace Stackfire.Engine.Scene;

/// <summary>
/// The loaded scene and the hub of the engine's services. Owns every object, calls the behaviours'
/// hooks in the order <see cref="Runtime"/> asks for, and defers destruction to the end of the frame.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> roots = new();
    /// <summary>
    /// Filled in Awaken, like the four lists below, so they hold behaviours in creation order.
    /// Destroyed entries stay in them until a removal pass, so a walk must check each entry's
    /// state.
    /// </summary>
    private readonly List<Behaviour> allBehaviours = new();
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> fixedList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<Behaviour> pendingStart = new();
    // Set when a behaviour may have become ready to start (it joined, or it was enabled): until then the waiting
    // list, mostly pooled objects lying inactive, holds nothing new to start and is not walked.
    private bool startsDue;
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Components made while a scene is being built; LoadScene wakes and enables them once the
    /// builder has returned.
    /// </summary>
    private readonly List<Component> loadPending = new();
    /// <summary>
    /// Shared as a stack: each user notes the count, appends its components above it, walks them by
    /// index and cuts back to the noted count. If an outer call holds entries 0 to 4 and a hook
    /// instantiates an object, the inner call uses 5 upwards and leaves 0 to 4 alone.
    /// </summary>
    private readonly List<Component> hookScratch = new();
    private readonly Dictionary<Type, object> services = new();
    /// <summary>
    /// Sorted by Order, lowest first; SetService keeps it so.
    /// </summary>
    private readonly List<IWorldSystem> systems = new();
    private int nextCreationIndex;
    private bool loading;
    private bool listsNeedCompaction;

    public World(ulong seed = 1, Log? log = null)
    {
        Log = log ?? new Log();
        // A log that already has a frame source keeps it, so a log passed to a second world goes
        // on counting by the first one's frames.
        Log.FrameSource ??= () => Time.FrameCount;
        Random = new RandomService(seed);
        Routines = new RoutineRunner(this);
    }

    public EngineTime Time { get; } = new();

    public Log Log { get; }

    public RandomService Random { get; }

    public InputState Input { get; } = new();

    public RoutineRunner Routines { get; }

    /// <summary>Tests want a faulty hook to fail loudly; the desktop game logs it and plays on.</summary>
    public bool RethrowHookExceptions { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// Changes whenever what a walk of the scene finds may change: an object joins, leaves, moves to another
    /// parent, is activated or deactivated, or a component is added, removed, enabled or disabled. A tool that
    /// searches the scene every frame can keep its answer while this stays the same.
    /// </summary>
    public int StructureVersion { get; private set; }

    /// <summary>
    /// Compare the version for equality only: one operation may raise it several times.
    /// </summary>
    internal void StructureChanged() => StructureVersion++;

    internal IReadOnlyList<IWorldSystem> Systems => systems;

    /// <summary>Set through <see cref="Runtime.Observer"/>; sees each behaviour's frame hooks.</summary>
    internal IFrameObserver? FrameObserver { get; set; }

    // ---- services ----

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// The new service is stored only after create returns, so GetService for the same type still
    /// gives null inside create.
    /// </summary>
    public T GetOrCreateService<T>(Func<World, T> create) where T : class
    {
        var existing = GetService<T>();
        if (existing != null)
            return existing;
        var made = create(this);
        SetService(made);
        return made;
    }

    /// <summary>
    /// The key is the type argument, not the object's runtime type: a service set under an
    /// interface is found only by asking for that interface. Setting a type again replaces the old
    /// service and takes it out of the systems list.
    /// </summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (services.TryGetValue(typeof(T), out var old) && old is IWorldSystem oldSystem)
            systems.Remove(oldSystem);
        services[typeof(T)] = service;
        if (service is IWorldSystem system && !systems.Contains(system))
        {
            // Walks back from the end past larger orders only, so systems of equal order stay in
            // the order they were set. Adding order 10 to 0, 10, 20 stops at index 2 and gives 0,
            // 10, 10, 20.
            int at = systems.Count;
            while (at > 0 && systems[at - 1].Order > system.Order)
                at--;
            systems.Insert(at, system);
        }
    }

    // ---- objects ----

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (parent != null && parent.World != this)
            throw new InvalidOperationException($"{parent.GameObject.Name} is not in this world.");
        var go = new GameObject(name, this) { IsLive = true };
        go.Transform.SetParentInternal(parent);
        // Comes after the parent is set, so that the result reflects the object's place in the
        // tree.
        go.RefreshActiveInHierarchy();
        return go;
    }

    public GameObject Instantiate(Prefab prefab) => Instantiate(prefab, prefab.Position, prefab.Rotation);

    public GameObject Instantiate(Prefab prefab, Transform? parent) => Instantiate(prefab, prefab.Position, prefab.Rotation, parent, keepLocalPose: true);

    /// <summary>Makes a fresh copy of the prefab at a world pose; its creation and enable hooks run before this returns.</summary>
    public GameObject Instantiate(Prefab prefab, Vec3 position, Quat rotation, Transform? parent = null) =>
        Instantiate(prefab, position, rotation, parent, keepLocalPose: false);

    /// <summary>
    /// The order matters: the copy joins the world, then its parent, then takes its pose, since a
    /// world pose can only be turned into a local one once the parent is known. Hooks come last, so
    /// Awake sees the object placed and with its active state settled.
    /// </summary>
    private GameObject Instantiate(Prefab prefab, Vec3 position, Quat rotation, Transform? parent, bool keepLocalPose)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (parent != null && parent.World != this)
            throw new InvalidOperationException($"{parent.GameObject.Name} is not in this world.");
        var root = prefab.Build();
        Adopt(root);
        root.Transform.SetParentInternal(parent);
        if (keepLocalPose)
            root.Transform.SetLocalPositionAndRotation(position, rotation);
        else
            root.Transform.SetPositionAndRotation(position, rotation);
        root.RefreshActiveInHierarchy();
        RunCreationHooks(root);
        return root;
    }

    private void Adopt(GameObject go)
    {
        go.World = this;
        go.IsLive = true;
        for (int i = 0; i < go.ChildCount; i++)
            Adopt(go.GetChild(i));
    }

    /// <summary>
    /// Every Awake in the new tree runs before its first enabling pass, so OnEnable can count on
    /// the other new components being awake. During a scene load both passes are left to LoadScene,
    /// which applies the same order to the whole scene.
    /// </summary>
    private void RunCreationHooks(GameObject root)
    {
        int start = hookScratch.Count;
        CollectComponents(root, hookScratch);
        if (loading)
        {
            for (int i = start; i < hookScratch.Count; i++)
                loadPending.Add(hookScratch[i]);
        }
        else
        {
            for (int i = start; i < hookScratch.Count; i++)
                Awaken(hookScratch[i]);
            for (int i = start; i < hookScratch.Count; i++)
                EnableIfActive(hookScratch[i]);
        }
        hookScratch.RemoveRange(start, hookScratch.Count - start);
    }

    /// <summary>
    /// An object's own components come before its children's, which makes parents wake, enable,
    /// disable and get OnDestroy ahead of their children.
    /// </summary>
    private static void CollectComponents(GameObject go, List<Component> into)
    {
        into.AddRange(go.components);
        for (int i = 0; i < go.ChildCount; i++)
            CollectComponents(go.GetChild(i), into);
    }

    internal void OnComponentAdded(Component c)
    {
        StructureVersion++;
        if (loading)
        {
            loadPending.Add(c);
            return;
        }
        Awaken(c);
        EnableIfActive(c);
    }

    /// <summary>
    /// Attaches any component to the world; only a behaviour not yet awoken goes on to the lists
    /// and its Awake.
    /// </summary>
    private void Awaken(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.OnAttachedToWorld(this);
        if (c is not Behaviour b || b.awoken)
            return;
        // Set before the hook runs, so a nested call cannot wake it twice. It also joins the lists
        // before its Awake, so a behaviour it creates there gets a higher index and a later place.
        b.awoken = true;
        b.creationIndex = nextCreationIndex++;
        allBehaviours.Add(b);
        // A behaviour joins a per-frame list only when its type's hook table names that hook, so
        // the others cost nothing each frame.
        var hooks = HookTable.For(b.GetType());
        if (hooks.Update)
            updateList.Add(b);
        if (hooks.FixedUpdate)
            fixedList.Add(b);
        if (hooks.LateUpdate)
            lateList.Add(b);
        pendingStart.Add(b);
        startsDue = true;
        Guard(b, Hook.Awake);
    }

    /// <summary>
    /// Safe to call whenever something may have become active: enableCalled lets OnEnable run once
    /// until the matching OnDisable. The state is read at this moment, so a behaviour switched off
    /// by an earlier Awake is skipped.
    /// </summary>
    private void EnableIfActive(Component c)
    {
        if (c is Behaviour b && b.awoken && !b.enableCalled && !b.IsDestroyed && b.Enabled && b.GameObject.ActiveInHierarchy)
        {
            b.enableCalled = true;
            startsDue = true;
            Guard(b, Hook.OnEnable);
        }
    }

    /// <summary>
    /// The counterpart of EnableIfActive: a behaviour that never got OnEnable gets no OnDisable.
    /// The flag is cleared first, so a nested request does nothing, and its routines are stopped
    /// before the hook runs.
    /// </summary>
    private void DisableIfEnabled(Behaviour b)
    {
        if (!b.enableCalled)
            return;
        b.enableCalled = false;
        Routines.StopAll(b);
        Guard(b, Hook.OnDisable);
    }

    /// <summary>
    /// Handles this object's own components only, not those of its children.
    /// </summary>
    internal void OnActiveInHierarchyChanged(GameObject go, bool active)
    {
        StructureVersion++;
        if (!go.IsLive || go.IsDestroyed)
            return;
        // Copy: a hook may add components to this very object.
        int start = hookScratch.Count;
        hookScratch.AddRange(go.components);
        for (int i = start; i < hookScratch.Count; i++)
        {
            if (hookScratch[i] is not Behaviour b)
                continue;
            if (active)
                EnableIfActive(b);
            else
                DisableIfEnabled(b);
        }
        hookScratch.RemoveRange(start, hookScratch.Count - start);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        StructureVersion++;
        // Before Awake there is nothing to do: the enabling pass that follows creation reads
        // Enabled itself.
        if (!b.IsAttached || !b.GameObject.IsLive || !b.awoken)
            return;
        if (b.Enabled)
            EnableIfActive(b);
        else
            DisableIfEnabled(b);
    }

    /// <summary>The object and its subtree leave at the end of this frame; until then they are still found.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyPending || go.IsDestroyed)
            return;
        if (go.World != this)
            throw new InvalidOperationException($"{go.Name} is not in this world.");
        // The whole subtree is marked but only its top is queued. A later request for a child
        // finds it already pending and returns, while a child requested earlier is in the queue
        // ahead of its parent.
        MarkPending(go);
        destroyQueue.Add(go);
    }

    /// <summary>Removes one component at the end of this frame; destroying a transform destroys its object.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyPending || component.IsDestroyed)
            return;
        if (component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }
        component.IsDestroyPending = true;
        componentDestroyQueue.Add(component);
    }

    private static void MarkPending(GameObject go)
    {
        go.IsDestroyPending = true;
        foreach (var c in go.components)
            c.IsDestroyPending = true;
        for (int i = 0; i < go.ChildCount; i++)
            MarkPending(go.GetChild(i));
    }

    /// <summary>End of frame: pending destructions happen, in request order; their hooks may request more.</summary>
    internal void ProcessDestroyQueues()
    {
        // Both loops read Count on each turn, so requests that hooks add to the list being walked
        // are handled in the same pass.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
            DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
            DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        // Hooks of the objects just destroyed may have queued components after that queue was
        // emptied, so another round takes them now and not a frame later.
        if (componentDestroyQueue.Count > 0)
            ProcessDestroyQueues();
        if (listsNeedCompaction)
            CompactLists();
    }

    /// <summary>
    /// The component may already be gone along with its object, hence the first check. Its closing
    /// hooks run while it is still attached and not yet marked destroyed.
    /// </summary>
    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        StructureVersion++;
        if (c is Behaviour b)
        {
            DisableIfEnabled(b);
            if (b.awoken)
                Guard(b, Hook.OnDestroy);
            listsNeedCompaction = true;
        }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentInternal(c);
    }

    /// <summary>
    /// Destroys the subtree in separate passes: every OnDisable, then every OnDestroy, then the
    /// flags. No component taken with the tree is marked destroyed by this call until all those
    /// hooks have run. Behaviours that never woke get no OnDestroy.
    /// </summary>
    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        StructureVersion++;
        int start = hookScratch.Count;
        CollectComponents(go, hookScratch);
        for (int i = start; i < hookScratch.Count; i++)
        {
            if (hookScratch[i] is Behaviour b)
                DisableIfEnabled(b);
        }
        for (int i = start; i < hookScratch.Count; i++)
        {
            if (hookScratch[i] is Behaviour b && b.awoken && !b.IsDestroyed)
                Guard(b, Hook.OnDestroy);
        }
        for (int i = start; i < hookScratch.Count; i++)
        {
            hookScratch[i].IsDestroyPending = true;
            hookScratch[i].IsDestroyed = true;
        }
        hookScratch.RemoveRange(start, hookScratch.Count - start);

        if (go.Transform.Parent == null)
            roots.Remove(go);
        else
            go.Transform.DetachFromParentOnDestroy();
        MarkDestroyed(go);
        listsNeedCompaction = true;
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyPending = true;
        go.IsDestroyed = true;
        for (int i = 0; i < go.ChildCount; i++)
            MarkDestroyed(go.GetChild(i));
    }

    /// <summary>
    /// Keeps the survivors in order, so creation order still decides who is called first.
    /// </summary>
    private void CompactLists()
    {
        allBehaviours.RemoveAll(static b => b.IsDestroyed);
        updateList.RemoveAll(static b => b.IsDestroyed);
        fixedList.RemoveAll(static b => b.IsDestroyed);
        lateList.RemoveAll(static b => b.IsDestroyed);
        pendingStart.RemoveAll(static b => b.IsDestroyed);
        listsNeedCompaction = false;
    }

    /// <summary>
    /// Marks the topmost ancestor, because LoadScene looks only at roots; keeping a child therefore
    /// keeps its whole tree.
    /// </summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var root = go;
        while (root.Transform.Parent != null)
            root = root.Transform.Parent.GameObject;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>
    /// Replaces the scene: every object not marked to survive leaves now, the builder makes the new scene,
    /// then every creation hook runs, then every enable hook. First-frame hooks run at the next frame.
    /// </summary>
    public void LoadScene(Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (loading)
            throw new InvalidOperationException("A scene is already being loaded.");
        // Goes backwards because DestroyNow removes roots from the list. A hook may remove others
        // too, so the index is checked again: if five roots shrink to two while i is 4, then 3 and
        // 2 are passed over.
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].SurvivesSceneLoad)
                DestroyNow(roots[i]);
        }
        CompactLists();

        loading = true;
        try
        {
            build(this);
        }
        finally
        {
            loading = false;
        }

        // Copied and cleared before any hook runs, because a hook may load another scene and fill
        // the list again. Loading is already off here, so components those hooks add wake at once.
        var created = loadPending.ToArray();
        loadPending.Clear();
        foreach (var c in created)
            Awaken(c);
        foreach (var c in created)
            EnableIfActive(c);
    }

    internal void AddRoot(GameObject go)
    {
        StructureVersion++;
        if (!roots.Contains(go))
            roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        StructureVersion++;
        roots.Remove(go);
    }

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    /// <summary>The first component of type T on an active object, searching roots in order, depth first.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn<T>(roots[i]);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// An inactive object hides its whole subtree, and a disabled behaviour is passed over. An
    /// object waiting for destruction still counts, as only IsDestroyed is tested.
    /// </summary>
    private static T? FindIn<T>(GameObject go) where T : class
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return null;
        foreach (var c in go.components)
        {
            if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.Enabled))
                return t;
        }
        for (int i = 0; i < go.ChildCount; i++)
        {
            var found = FindIn<T>(go.GetChild(i));
            if (found != null)
                return found;
        }
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var root in roots)
            root.GetComponentsInChildren(results);
    }

    /// <summary>
    /// Unlike FindFirst, this also finds inactive objects. With duplicate names the first in root
    /// order wins, a parent before its children.
    /// </summary>
    public GameObject? FindByName(string name)
    {
        foreach (var root in roots)
        {
            var found = FindByName(root, name);
            if (found != null)
                return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (go.IsDestroyed)
            return null;
        if (go.Name == name)
            return go;
        for (int i = 0; i < go.ChildCount; i++)
        {
            var found = FindByName(go.GetChild(i), name);
            if (found != null)
                return found;
        }
        return null;
    }

    // ---- the frame, as Runtime drives it ----

    internal void RunFixedUpdates()
    {
        // The count is taken once, so behaviours added by these hooks wait for the next pass.
        // State is checked at each one's turn, so one disabled by an earlier hook is skipped.
        int n = fixedList.Count;
        for (int i = 0; i < n; i++)
        {
            var b = fixedList[i];
            if (b.started && b.IsActiveAndEnabled)
                ObservedHook(b, Hook.FixedUpdate, FramePhase.FixedUpdate);
        }
    }

    /// <summary>Runs first-frame hooks until none is left; starts made by starts run in the same drain.</summary>
    internal void DrainStarts()
    {
        bool any = startsDue;
        while (any)
        {
            any = false;
            // Cleared before the walk, so a behaviour that wakes or is enabled during it sets the
            // flag again for the next drain.
            startsDue = false;
            int n = pendingStart.Count;
            for (int i = 0; i < n; i++)
            {
                var b = pendingStart[i];
                if (b.started || b.IsDestroyed || !b.IsActiveAndEnabled)
                    continue;
                // Set before the hook, so a Start that fails is not tried again. If A's Start
                // creates B, the first pass starts A, the second starts B and the third finds
                // nothing and ends the drain. Inactive ones stay in the list.
                b.started = true;
                any = true;
                Guard(b, Hook.Start);
            }
            if (any)
                pendingStart.RemoveAll(static b => b.started || b.IsDestroyed);
        }
    }

    internal void RunUpdates()
    {
        int n = updateList.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updateList[i];
            if (b.started && b.IsActiveAndEnabled)
                ObservedHook(b, Hook.Update, FramePhase.Update);
        }
    }

    internal void RunLateUpdates()
    {
        int n = lateList.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateList[i];
            if (b.started && b.IsActiveAndEnabled)
                ObservedHook(b, Hook.LateUpdate, FramePhase.LateUpdate);
        }
    }

    /// <summary>
    /// Needs no Start first: a behaviour that is awake and active hears of the pause even before
    /// its first frame.
    /// </summary>
    public void ApplicationPause(bool paused)
    {
        int n = allBehaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = allBehaviours[i];
            if (b.IsActiveAndEnabled)
                HookGuard.Run(this, nameof(Behaviour.OnApplicationPause), b, (b, paused), static s => s.b.OnApplicationPause(s.paused));
        }
    }

    // ---- contacts, sent by the physics service ----

    internal void SendTriggerEnter(GameObject target, Collider other) => SendContact(target, Hook.OnTriggerEnter, other, null);

    internal void SendTriggerStay(GameObject target, Collider other) => SendContact(target, Hook.OnTriggerStay, other, null);

    internal void SendTriggerExit(GameObject target, Collider other) => SendContact(target, Hook.OnTriggerExit, other, null);

    internal void SendCollisionEnter(GameObject target, Collision c) => SendContact(target, Hook.OnCollisionEnter, null, c);

    internal void SendCollisionStay(GameObject target, Collision c) => SendContact(target, Hook.OnCollisionStay, null, c);

    internal void SendCollisionExit(GameObject target, Collision c) => SendContact(target, Hook.OnCollisionExit, null, c);

    /// <summary>Calls one contact hook on every live behaviour of the object; a faulty one does not stop the rest.</summary>
    private void SendContact(GameObject target, Hook hook, Collider? other, Collision? collision)
    {
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.awoken || !b.IsActiveAndEnabled)
                continue;
            HookGuard.Run(this, HOOK_NAMES[(int)hook], b, (b, hook, other, collision), static s =>
            {
                switch (s.hook)
                {
                    case Hook.OnTriggerEnter: s.b.OnTriggerEnter(s.other!); break;
                    case Hook.OnTriggerStay: s.b.OnTriggerStay(s.other!); break;
                    case Hook.OnTriggerExit: s.b.OnTriggerExit(s.other!); break;
                    case Hook.OnCollisionEnter: s.b.OnCollisionEnter(s.collision!); break;
                    case Hook.OnCollisionStay: s.b.OnCollisionStay(s.collision!); break;
                    default: s.b.OnCollisionExit(s.collision!); break;
                }
            });
        }
    }

    private void ObservedHook(Behaviour b, Hook hook, FramePhase phase)
    {
        // Read once, so Enter and Leave reach the same observer even if the hook swaps it.
        var observer = FrameObserver;
        if (observer == null)
        {
            Guard(b, hook);
            return;
        }
        observer.Enter(phase, b);
        Guard(b, hook);
        observer.Leave(phase, b);
    }

    /// <summary>
    /// Handles the lifecycle and frame hooks; contact hooks have no case here and go through
    /// SendContact. The lambda is static and captures nothing, so the behaviour and hook travel in
    /// the state tuple.
    /// </summary>
    private void Guard(Behaviour b, Hook hook) =>
        HookGuard.Run(this, HOOK_NAMES[(int)hook], b, (b, hook), static s =>
        {
            switch (s.hook)
            {
                case Hook.Awake: s.b.Awake(); break;
                case Hook.OnEnable: s.b.OnEnable(); break;
                case Hook.OnDisable: s.b.OnDisable(); break;
                case Hook.Start: s.b.Start(); break;
                case Hook.Update: s.b.Update(); break;
                case Hook.FixedUpdate: s.b.FixedUpdate(); break;
                case Hook.LateUpdate: s.b.LateUpdate(); break;
                case Hook.OnDestroy: s.b.OnDestroy(); break;
            }
        });

    // The hooks' names for failure lines, made once.
    private static readonly string[] HOOK_NAMES = Enum.GetNames<Hook>();

    /// <summary>
    /// The values index HOOK_NAMES, so they must run from zero without gaps: FixedUpdate is 5 and
    /// HOOK_NAMES[5] is its name. A new hook also needs its case in Guard or SendContact, where an
    /// unlisted one would fall to OnCollisionExit.
    /// </summary>
    private enum Hook
    {
        Awake,
        OnEnable,
        OnDisable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDestroy,
        OnTriggerEnter,
        OnTriggerStay,
        OnTriggerExit,
        OnCollisionEnter,
        OnCollisionStay,
        OnCollisionExit,
    }
}
