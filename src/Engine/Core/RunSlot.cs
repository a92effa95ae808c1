namespace Runner.Engine;

/// <summary>
/// A value kept per engine run, for state a class holds statically (its single instance, a
/// setting of the run): each <see cref="Runtime"/> has its own, so two runs never share it.
/// Read and written through <see cref="Runtime.Current"/>; outside any run a value of its own.
/// </summary>
public sealed class RunSlot<T> where T : class
{
    private T? detached;

    public T? Value
    {
        get => Runtime.Current is { } rt ? rt.SlotValue(this) as T : detached;
        set
        {
            if (Runtime.Current is { } rt)
            {
                rt.SetSlotValue(this, value);
            }
            else
            {
                detached = value;
            }
        }
    }
}
