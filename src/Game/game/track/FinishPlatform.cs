using Runner.Engine;

/// <summary>The trigger at the end of the second finish: the level is won and the chest opens.</summary>
public sealed class FinishPlatform : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Bone>() is not null || other.GetComponentInParent<Avatar>() is not { } a)
        {
            return;
        }

        a.SendEvent(Avatar.Event.Win);
        a.SendEvent(Avatar.Event.Win);
        if (GetComponentInParent<Finish2>() is { } finish)
        {
            finish.OpenChest();
        }
        else
        {
            Log.Error($"Finish platform '{Name}' lies outside a second finish; there is no chest to open");
        }
    }
}
