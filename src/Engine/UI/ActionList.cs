namespace Runner.Engine.UI;

/// <summary>
/// The actions run by a control (a button's clicks). Actions can be added, removed, cleared or
/// replaced by one "as its only action". Running the list works on a snapshot, so an action may
/// change the list; an action that throws is logged and the others still run. A copy of an
/// object starts with an empty list: actions belong to the live objects that added them.
/// </summary>
public sealed class ActionList : ICopiedByValue
{
    private readonly List<Action> actions = [];

    [NotCopied]
    private Action[] snapshot = new Action[4];

    private int running;

    public int Count => actions.Count;

    public void Add(Action action) => actions.Add(action);

    public bool Remove(Action action) => actions.Remove(action);

    public void RemoveAll() => actions.Clear();

    /// <summary>Replaces every action by this one.</summary>
    public void Set(Action action)
    {
        actions.Clear();
        actions.Add(action);
    }

    public bool Contains(Action action) => actions.Contains(action);

    public void Invoke(string owner = "")
    {
        int n = actions.Count;
        if (n == 0)
        {
            return;
        }

        // a nested run (an action running its own list again) gets its own snapshot
        var buffer = running == 0 ? snapshot : new Action[n];
        if (buffer.Length < n)
        {
            buffer = snapshot = new Action[Math.Max(n, snapshot.Length * 2)];
        }

        actions.CopyTo(buffer);
        running++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    buffer[i]();
                }
                catch (Exception e)
                {
                    Log.Error($"Action of '{owner}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            running--;
            Array.Clear(buffer, 0, n);
        }
    }
}

/// <summary>The actions run with a value (a toggle's changes); see <see cref="ActionList"/>.</summary>
public sealed class ActionList<T> : ICopiedByValue
{
    private readonly List<Action<T>> actions = [];

    [NotCopied]
    private Action<T>[] snapshot = new Action<T>[4];

    private int running;

    public int Count => actions.Count;

    public void Add(Action<T> action) => actions.Add(action);

    public bool Remove(Action<T> action) => actions.Remove(action);

    public void RemoveAll() => actions.Clear();

    public void Set(Action<T> action)
    {
        actions.Clear();
        actions.Add(action);
    }

    public void Invoke(T value, string owner = "")
    {
        int n = actions.Count;
        if (n == 0)
        {
            return;
        }

        var buffer = running == 0 ? snapshot : new Action<T>[n];
        if (buffer.Length < n)
        {
            buffer = snapshot = new Action<T>[Math.Max(n, snapshot.Length * 2)];
        }

        actions.CopyTo(buffer);
        running++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    buffer[i](value);
                }
                catch (Exception e)
                {
                    Log.Error($"Action of '{owner}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            running--;
            Array.Clear(buffer, 0, n);
        }
    }
}
