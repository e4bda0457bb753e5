/*
 * Drives objects and behaviours through create, enable, start, disable and destroy, and keeps the
 * three hook lists in step with which behaviours are running. RefreshActivation compares an
 * object's wanted state with its current one and, on a difference, collects the affected subtree
 * into a list and works through it. RefreshBehaviour alone changes a behaviour's Running flag, and
 * it registers or unregisters the behaviour at that moment. Newly registered behaviours wait for
 * RunPendingStarts, and queued destructions wait for FlushDestroys. State flags are set before the
 * matching hook is called, because a hook may call back into this class.
 */
namespace Ropewall.Engine;

/// <summary>
/// Activation, enabling, starting and destroying of objects and behaviours, and the per-step hook lists.
/// An object that becomes active has every component in its subtree created (scene-tree order) before
/// any of them is enabled; starts follow before the next frame or physics step.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine engine;
    /// <summary>
    /// Behaviours registered but not yet started; their StartQueued flag keeps each from being
    /// added twice.
    /// </summary>
    private readonly List<Behaviour> pendingStarts = new();
    /// <summary>
    /// The starts being run now. OnStart hooks may add to pendingStarts, which could not be
    /// enumerated at the same time.
    /// </summary>
    private readonly List<Behaviour> startBatch = new();
    private readonly List<GameObject> destroyQueue = new();

    // Lists for the objects of a destroyed tree, kept for the next destruction; one per nested destruction.
    private readonly Stack<List<GameObject>> spareDoomedLists = new();
    /// <summary>
    /// Components have no pending flag, so QueueDestroy searches this list to keep duplicates out.
    /// </summary>
    private readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Emptied walk lists waiting for reuse by RentWalk.
    /// </summary>
    private readonly Stack<List<GameObject>> spareWalks = new();

    public Lifecycle(GameEngine engine)
    {
        this.engine = engine;
        // The number is the list's index into Behaviour.HookSlots, so each list needs its own; two
        // sharing one would overwrite each other's positions.
        PhysicsStep = new HookList(0);
        Frame = new HookList(1);
        LateFrame = new HookList(2);
    }

    public HookList PhysicsStep { get; }

    public HookList Frame { get; }

    public HookList LateFrame { get; }

    public void RefreshActivation(GameObject root)
    {
        var parent = root.Transform.Parent;
        // An object that is on by itself but sits under an inactive parent stays inactive; a
        // parentless one depends on its own flag alone.
        var shouldBeActive = root.ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (shouldBeActive == root.ActiveInHierarchy || root.IsDestroyed)
        {
            return;
        }

        if (shouldBeActive)
        {
            Activate(root);
        }
        else
        {
            Deactivate(root);
        }
    }

    /// <summary>
    /// GameObject.AddComponent calls this for an object that is already active, so creating and
    /// enabling follow each other directly instead of in two passes over a subtree.
    /// </summary>
    public void ActivateComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Create(behaviour);
            // OnCreate may have switched the object off again.
            if (component.GameObject.ActiveInHierarchy)
            {
                RefreshBehaviour(behaviour);
            }
        }
        else
        {
            component.OnHierarchyActivated();
        }
    }

    public void RefreshBehaviour(Behaviour behaviour)
    {
        // Created keeps OnEnabled from reaching a behaviour whose creation has not begun, for
        // instance one further along in the same activation pass.
        var shouldRun = behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy && !behaviour.IsDestroyed && behaviour.Created;
        if (shouldRun == behaviour.Running)
        {
            return;
        }

        if (shouldRun)
        {
            // Set before the hook runs: if OnEnabled deactivates its own object, the nested call
            // finds Running true, unregisters the behaviour and calls OnDisabled.
            behaviour.Running = true;
            Register(behaviour);
            Call(behaviour, HookSite.OnEnabled, static b => b.OnEnabled());
        }
        else
        {
            behaviour.Running = false;
            Unregister(behaviour);
            Call(behaviour, HookSite.OnDisabled, static b => b.OnDisabled());
        }
    }

    public void RunPendingStarts()
    {
        // Starts may create objects whose own starts join this same pass.
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var behaviour in startBatch)
            {
                // Cleared even when the start is skipped. A behaviour disabled before its turn
                // leaves the queue unstarted, and Register queues it again when it is next
                // enabled.
                behaviour.StartQueued = false;
                if (behaviour.Running && !behaviour.Started)
                {
                    // Set before the hook, so an OnStart that throws is not repeated, and one that
                    // disables and re-enables the behaviour does not queue a second start.
                    behaviour.Started = true;
                    Call(behaviour, HookSite.OnStart, static b => b.OnStart());
                }
            }

            startBatch.Clear();
        }
    }

    /// <summary>
    /// The object stays alive and active until FlushDestroys; DestroyPending makes repeated
    /// requests harmless.
    /// </summary>
    public void QueueDestroy(GameObject target)
    {
        if (target.IsDestroyed || target.DestroyPending)
        {
            return;
        }

        target.DestroyPending = true;
        destroyQueue.Add(target);
    }

    public void QueueDestroy(Component target)
    {
        if (target is Transform)
        {
            throw new InvalidOperationException("A transform goes with its object: destroy the object instead.");
        }

        if (!target.IsDestroyed && !componentDestroyQueue.Contains(target))
        {
            componentDestroyQueue.Add(target);
        }
    }

    /// <summary>
    /// Components go before objects. Both loops read Count afresh, so entries that hooks append to
    /// the list being worked through are handled in the same pass. A component queued while the
    /// objects are being destroyed waits for the next flush, since its loop is already over.
    /// </summary>
    public void FlushDestroys()
    {
        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyComponent(componentDestroyQueue[i]);
        }

        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
    }

    public void DestroyNow(GameObject target)
    {
        // Reached when a parent and its child were both queued: destroying the parent marks the
        // child too, and the child's own entry then ends here.
        if (target.IsDestroyed)
        {
            return;
        }

        if (target.ActiveInHierarchy)
        {
            // Done while the object still hangs in the tree, so OnDisabled hooks can still reach
            // the parents.
            Deactivate(target);
        }

        target.Transform.DetachFromParentForDestroy();
        var doomed = spareDoomedLists.Count > 0 ? spareDoomedLists.Pop() : new List<GameObject>();
        CollectAll(target, doomed);
        // The whole subtree is marked before any OnDestroyed hook runs, so a hook that activates
        // or queues one of these objects gets no effect.
        foreach (var gameObject in doomed)
        {
            gameObject.IsDestroyed = true;
        }

        foreach (var gameObject in doomed)
        {
            var components = gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                Finish(components[i]);
            }
        }

        doomed.Clear();
        spareDoomedLists.Push(doomed);
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // Set first because RefreshBehaviour then works out that the behaviour must not run, which
        // takes it off the hook lists and calls OnDisabled.
        component.IsDestroyed = true;
        if (component is Behaviour behaviour)
        {
            engine.Routines.StopAll(behaviour);
            RefreshBehaviour(behaviour);
        }
        else if (component.GameObject.ActiveInHierarchy)
        {
            component.OnHierarchyDeactivated();
        }

        Finish(component);
        // Comes last, so the component is still in its object's list while its hooks run.
        component.GameObject.DetachComponent(component);
    }

    /// <summary>
    /// The last step for a component, whether it goes alone or with its object. A behaviour that
    /// was never created, because its object was never active, gets no OnDestroyed.
    /// </summary>
    private void Finish(Component component)
    {
        component.IsDestroyed = true;
        component.OnDestroyedInternal();
        if (component is Behaviour { Created: true } behaviour)
        {
            Call(behaviour, HookSite.OnDestroyed, static b => b.OnDestroyed());
        }
    }

    /// <summary>
    /// Hooks are called through here so that an exception is caught and handed to engine.Faults
    /// with the behaviour and the hook's site. The lambdas passed in are static and take the
    /// behaviour as an argument, so they capture nothing.
    /// </summary>
    private void Call(Behaviour behaviour, HookSite site, Action<Behaviour> hook)
    {
        try
        {
            hook(behaviour);
        }
        catch (Exception e)
        {
            engine.Faults.Report(behaviour, site, e);
        }
    }

    private void Activate(GameObject root)
    {
        var objects = RentWalk();
        CollectActivating(root, objects);
        try
        {
            ActivateCollected(objects);
        }
        finally
        {
            ReturnWalk(objects);
        }
    }

    private void ActivateCollected(List<GameObject> objects)
    {
        // All flags are set before the first hook, so an OnCreate that searches its children with
        // GetComponentInChildren already finds them active.
        foreach (var gameObject in objects)
        {
            gameObject.ActiveInHierarchy = true;
        }

        // Creation may deactivate objects again (a second single-instance manager does), so each step re-checks.
        foreach (var gameObject in objects)
        {
            if (!gameObject.ActiveInHierarchy)
            {
                continue;
            }

            var components = gameObject.Components;
            // An index loop, because OnCreate may add components to the object and that would
            // break an enumerator.
            for (var i = 0; i < components.Count && gameObject.ActiveInHierarchy; i++)
            {
                var component = components[i];
                if (component is Behaviour behaviour)
                {
                    Create(behaviour);
                }
                else
                {
                    component.OnHierarchyActivated();
                }
            }
        }

        // Behaviours that AddComponent already enabled during the creation pass are left alone by
        // RefreshBehaviour, as their state matches.
        foreach (var gameObject in objects)
        {
            var components = gameObject.Components;
            for (var i = 0; i < components.Count && gameObject.ActiveInHierarchy; i++)
            {
                if (components[i] is Behaviour behaviour)
                {
                    RefreshBehaviour(behaviour);
                }
            }
        }
    }

    private void Deactivate(GameObject root)
    {
        var objects = RentWalk();
        // Must run before any flag is cleared, since CollectActive stops at inactive objects.
        CollectActive(root, objects);
        try
        {
            DeactivateCollected(objects);
        }
        finally
        {
            ReturnWalk(objects);
        }
    }

    private void DeactivateCollected(List<GameObject> objects)
    {
        // With the flags cleared first, RefreshBehaviour below finds that each behaviour should
        // stop.
        foreach (var gameObject in objects)
        {
            gameObject.ActiveInHierarchy = false;
        }

        foreach (var gameObject in objects)
        {
            var components = gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is Behaviour behaviour)
                {
                    // Routines end with their object's activity, not with the behaviour's enabled flag.
                    engine.Routines.StopAll(behaviour);
                    RefreshBehaviour(behaviour);
                }
                else
                {
                    component.OnHierarchyDeactivated();
                }
            }
        }
    }

    /// <summary>A list for one activation walk; hooks may start walks of their own meanwhile, so each takes its own.</summary>
    private List<GameObject> RentWalk() => spareWalks.Count > 0 ? spareWalks.Pop() : new List<GameObject>();

    private void ReturnWalk(List<GameObject> objects)
    {
        objects.Clear();
        spareWalks.Push(objects);
    }

    /// <summary>
    /// Runs OnCreate once in a behaviour's life; later activations go straight to enabling. Created
    /// is set before the hook, so an activation started inside OnCreate does not run it again.
    /// </summary>
    private void Create(Behaviour behaviour)
    {
        if (behaviour.Created || behaviour.IsDestroyed)
        {
            return;
        }

        behaviour.Created = true;
        Call(behaviour, HookSite.OnCreate, static b => b.OnCreate());
    }

    /// <summary>
    /// Adds the behaviour only to the lists its Hooks flags name: Frame and LateFrame together give
    /// two entries and none in PhysicsStep.
    /// </summary>
    private void Register(Behaviour behaviour)
    {
        var hooks = behaviour.Hooks;
        if ((hooks & BehaviourHooks.PhysicsStep) != 0)
        {
            PhysicsStep.Add(behaviour);
        }

        if ((hooks & BehaviourHooks.Frame) != 0)
        {
            Frame.Add(behaviour);
        }

        if ((hooks & BehaviourHooks.LateFrame) != 0)
        {
            LateFrame.Add(behaviour);
        }

        // Started stays true once set, so enabling a behaviour again does not start it again.
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            pendingStarts.Add(behaviour);
        }
    }

    /// <summary>
    /// Asks all three lists without looking at Hooks; HookList.Remove ignores a behaviour whose
    /// slot is negative.
    /// </summary>
    private void Unregister(Behaviour behaviour)
    {
        PhysicsStep.Remove(behaviour);
        Frame.Remove(behaviour);
        LateFrame.Remove(behaviour);
    }

    /// <summary>
    /// Tests ActiveSelf because ActiveInHierarchy is still false here. With B and C under A, and C
    /// switched off, the list is A, B; whatever lies under C is left out with it. The caller has
    /// already checked the root.
    /// </summary>
    private static void CollectActivating(GameObject gameObject, List<GameObject> into)
    {
        into.Add(gameObject);
        var node = gameObject.Transform;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                CollectActivating(child, into);
            }
        }
    }

    /// <summary>
    /// Leaves out branches that are already inactive, so their components are not told of a second
    /// deactivation.
    /// </summary>
    private static void CollectActive(GameObject gameObject, List<GameObject> into)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        into.Add(gameObject);
        var node = gameObject.Transform;
        for (var i = 0; i < node.ChildCount; i++)
        {
            CollectActive(node.GetChild(i).GameObject, into);
        }
    }

    /// <summary>
    /// Takes inactive objects as well, since destruction covers the whole subtree, and lists
    /// parents before children.
    /// </summary>
    private static void CollectAll(GameObject gameObject, List<GameObject> into)
    {
        into.Add(gameObject);
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectAll(transform.GetChild(i).GameObject, into);
        }
    }
}
