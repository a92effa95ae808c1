using Orvane.Visual.Buttons;
using Runner.Engine;

namespace Orvane.Meta.Storefront;

/// <summary>One set of payment buttons, named after the currency it pays with ("None": nothing to pay).</summary>
public sealed class ButtonHubStateShop
{
    public const string NoneState = "None";

    /// <summary>The state's buttons: paths of objects below the hub.</summary>
    public List<string> buttonHandlers = [];

    /// <summary>The currency item this state pays with; its name is the state's name.</summary>
    public int currencyId = -1;

    public string? collectibleConfig;

    public string StateName => string.IsNullOrEmpty(collectibleConfig) ? NoneState : collectibleConfig;

    public void Show(Transform hub, bool on)
    {
        foreach (var path in buttonHandlers)
        {
            hub.Find(path)?.SceneObject.SetActive(on);
        }
    }
}

/// <summary>Shows the payment buttons of one state at a time.</summary>
public sealed class ButtonHubShop : Component
{
    public List<ButtonHubStateShop> states = [];

    [NotCopied]
    private ButtonHubStateShop? curState;

    public string? CurrentState => curState?.StateName;

    public void Show(string stateName)
    {
        ButtonHubStateShop? found = null;
        foreach (var s in states)
        {
            if (s.StateName == stateName)
            {
                found = s;
                break;
            }
        }

        if (found is null || found == curState)
        {
            return;
        }

        curState?.Show(Transform, false);
        curState = found;
        curState.Show(Transform, true);
    }

    public void Hide()
    {
        curState?.Show(Transform, false);
        curState = null;
    }

    protected override void OnCreate()
    {
        // nothing shows until a page picks its state
        foreach (var s in states)
        {
            s.Show(Transform, false);
        }
    }
}
