namespace Runner.Engine;

/// <summary>Collects destructions asked for during a frame and carries them out at its end.</summary>
internal sealed class Destroyer(Runtime runtime)
{
    // room for a frame in which many things end at once (the bursts of a broken wall), so that
    // destroying them in play does not grow it
    private readonly List<EngineObject> queue = new(64);

    public void Enqueue(EngineObject o)
    {
        o.IsDestroyPending = true;
        if (o is SceneObject so)
        {
            MarkPending(so);
        }

        queue.Add(o);
    }

    private static void MarkPending(SceneObject o)
    {
        o.IsDestroyPending = true;
        foreach (var c in o.Transform.Children)
        {
            MarkPending(c.SceneObject);
        }
    }

    // one delegate for both kinds of destruction: a lambda per call site would be made the first
    // time that site runs, and a lone component is first destroyed in the middle of a run
    private static readonly Action<Component> DestroyHook = static x => x.CallDestroy();

    /// <summary>Destroys everything queued, including what the destroy hooks queue in turn.</summary>
    public void Flush()
    {
        for (int i = 0; i < queue.Count; i++)
        {
            switch (queue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }

        queue.Clear();
    }

    /// <summary>Destroys an object tree now: disable and destroy hooks, children first.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        o.IsDestroyPending = true;
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].SceneObject);
        }

        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 1; i--)
        {
            var c = comps[i];
            runtime.Deactivate(c);
        }

        // every destroy hook of the object runs while its sibling components can still be found
        for (int i = comps.Count - 1; i >= 1; i--)
        {
            var c = comps[i];
            if (c.Created && !c.IsDestroyed)
            {
                Runtime.Invoke(c, DestroyHook, "Destroy");
            }
        }

        for (int i = comps.Count - 1; i >= 1; i--)
        {
            comps[i].IsDestroyed = true;
            comps[i].IsDestroyPending = false;
        }

        o.Transform.IsDestroyed = true;
        if (o.Transform.Parent is { } p)
        {
            p.RemoveChildInternal(o.Transform);
            o.Transform.ClearParentInternal();
        }
        else
        {
            o.DetachFromRoots();
        }

        o.MarkDestroyedInternal();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        runtime.Deactivate(c);
        if (c.Created)
        {
            Runtime.Invoke(c, DestroyHook, "Destroy");
        }

        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        if (!c.SceneObject.IsDestroyed)
        {
            c.SceneObject.RemoveComponentInternal(c);
        }
    }
}
